namespace Kavrin.Audio.Synthesis;

/// <summary>How loud and how bright a clip is, in dB below full scale (a full-scale sine has an RMS of −3 dBFS).</summary>
public readonly record struct Loudness(float Seconds, float PeakDb, float RmsDb, float LoudestDb, float HighShare)
{
    /// <summary>The window over which <see cref="LoudestDb"/> is taken: about how long the ear sums a short sound.</summary>
    public const float WindowSeconds = 0.1f;

    /// <summary>Frequencies above this count as highs in <see cref="HighShare"/>.</summary>
    public const float HighHz = 6000f;

    public static Loudness Measure(float[] samples, int sampleRate)
    {
        var peak = 0f;
        double sum = 0;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s * (double)s;
        }
        var window = Math.Max(1, (int)(WindowSeconds * sampleRate));
        double loudest = 0, run = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            run += samples[i] * (double)samples[i];
            if (i >= window) run -= samples[i - window] * (double)samples[i - window];
            loudest = Math.Max(loudest, run);
        }
        var high = Biquad.HighPass(HighHz);
        var high2 = Biquad.HighPass(HighHz);
        double highSum = 0;
        foreach (var s in samples)
        {
            var h = high2.Process(high.Process(s));
            highSum += h * (double)h;
        }
        return new Loudness(
            samples.Length / (float)sampleRate,
            Db(peak),
            Db(Math.Sqrt(sum / Math.Max(1, samples.Length))),
            Db(Math.Sqrt(loudest / Math.Min(window, Math.Max(1, samples.Length)))),
            sum > 0 ? (float)(highSum / sum) : 0f);
    }

    public static float Db(double amplitude) => amplitude > 0 ? (float)(20 * Math.Log10(amplitude)) : float.NegativeInfinity;
}
