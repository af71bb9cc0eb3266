namespace Kavrin.Audio.Synthesis;

/// <summary>
/// A mono mix buffer. A looping track wraps: whatever rings past its end is added at its start,
/// so the last sample runs on into the first as if the music had always been playing.
/// </summary>
internal sealed class Track
{
    public const int SampleRate = 44100;

    public Track(int frames, bool wraps)
    {
        Samples = new float[frames];
        Wraps = wraps;
    }

    public float[] Samples { get; }
    public bool Wraps { get; }
    public int Length => Samples.Length;

    public static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate);

    public void Add(int index, float value)
    {
        if (Wraps)
        {
            index %= Samples.Length;
            if (index < 0) index += Samples.Length;
            Samples[index] += value;
        }
        else if ((uint)index < (uint)Samples.Length) Samples[index] += value;
    }

    /// <summary>
    /// A writing position that moves one sample per <see cref="Writer.Add"/>: a voice adds its samples
    /// in order without an index sum or a wrap test of its own.
    /// </summary>
    public Writer At(int start, int length, out int count)
    {
        if (Wraps)
        {
            start %= Samples.Length;
            if (start < 0) start += Samples.Length;
            count = Math.Min(length, Samples.Length);
        }
        else count = Math.Max(0, Math.Min(length, Samples.Length - start));
        return new Writer(Samples, start);
    }

    public struct Writer(float[] samples, int at)
    {
        private int _at = at;

        public void Add(float value)
        {
            samples[_at] += value;
            if (++_at == samples.Length) _at = 0;
        }
    }

    /// <summary>Adds another track's samples, scaled, from a start frame.</summary>
    public void Mix(Track other, float gain, int start = 0)
    {
        var src = other.Samples;
        for (var i = 0; i < src.Length; i++) Add(start + i, src[i] * gain);
    }
}
