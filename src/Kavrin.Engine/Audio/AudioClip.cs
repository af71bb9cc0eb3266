namespace Kavrin.Engine.Audio;

/// <summary>
/// A sound held in memory as float samples (−1 to 1), interleaved by channel. A clip may also be
/// made from a length and a renderer: its samples are made the first time they are read, so a run
/// that never plays it aloud (headless, no sound device) never pays for them.
/// </summary>
public sealed class AudioClip
{
    private volatile float[]? _samples;
    private Func<float[]>? _render;
    private readonly int _frameCount;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        _frameCount = samples.Length / channels;
    }

    /// <summary>A clip whose samples the renderer makes on first read; it must return frameCount × channels samples.</summary>
    public AudioClip(string name, int frameCount, int sampleRate, int channels, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        Name = name;
        _render = render;
        SampleRate = sampleRate;
        Channels = channels;
        _frameCount = frameCount;
    }

    public string Name { get; }

    /// <summary>The samples; a rendered clip makes them here once (safe from any thread).</summary>
    public float[] Samples => _samples ?? RenderOnce();

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Whether the samples exist yet (always for a clip made from samples).</summary>
    public bool IsRendered => _samples != null;

    public int FrameCount => _frameCount;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    private float[] RenderOnce()
    {
        lock (this)
        {
            if (_samples != null) return _samples;
            var samples = _render!();
            if (samples.Length != _frameCount * Channels)
                throw new InvalidOperationException($"clip '{Name}' rendered {samples.Length} samples, expected {_frameCount * Channels}");
            _samples = samples;
            _render = null;
            return samples;
        }
    }

    public override string ToString() => Name;
}
