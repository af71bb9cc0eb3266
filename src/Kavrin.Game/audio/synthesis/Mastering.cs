namespace Kavrin.Audio.Synthesis;

/// <summary>The last steps of every clip: effects are brought to one loudness, the music sits well under them.</summary>
internal static class Mastering
{
    /// <summary>Loudest 100 ms of every effect, so short taps and long jingles sound about as loud.</summary>
    public const float EffectLoudestDb = -15f;
    public const float EffectPeakCapDb = -1.5f;

    /// <summary>Average level of the music over its whole loop, far enough under the effects to stay behind them.</summary>
    public const float MusicRmsDb = -27f;
    public const float MusicPeakCapDb = -8f;

    public static void FinishEffect(Track t, float roomWet)
    {
        if (roomWet > 0) new Room(0.75f, 0.5f).Apply(t, roomWet);
        FadeEnd(t.Samples, Track.Frames(0.008));
        var m = Loudness.Measure(t.Samples, Track.SampleRate);
        Scale(t.Samples, MathF.Min(EffectLoudestDb - m.LoudestDb, EffectPeakCapDb - m.PeakDb));
    }

    public static void FinishMusic(Track t)
    {
        LowPassLooped(t, 4200f);
        new Room().Apply(t, 0.5f);
        var m = Loudness.Measure(t.Samples, Track.SampleRate);
        Scale(t.Samples, MathF.Min(MusicRmsDb - m.RmsDb, MusicPeakCapDb - m.PeakDb));
    }

    // Run over the loop once to settle the filter, then again for real, so the seam is filtered like any other sample.
    private static void LowPassLooped(Track t, float cutoff)
    {
        var filter = Biquad.LowPass(cutoff);
        var s = t.Samples;
        for (var i = 0; i < s.Length; i++) filter.Process(s[i]);
        for (var i = 0; i < s.Length; i++) s[i] = filter.Process(s[i]);
    }

    private static void FadeEnd(float[] s, int frames)
    {
        frames = Math.Min(frames, s.Length);
        for (var i = 0; i < frames; i++) s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / frames);
    }

    private static void Scale(float[] s, float db)
    {
        if (float.IsInfinity(db) || float.IsNaN(db)) return;
        var gain = MathF.Pow(10f, db / 20f);
        for (var i = 0; i < s.Length; i++) s[i] *= gain;
    }
}
