namespace Kavrin.Engine.Time;

/// <summary>
/// The scene's one clock. Everything that waits, tweens or counts down reads it;
/// nothing in the game reads the wall clock behind its back.
/// </summary>
public sealed class Clock
{
    /// <summary>Engine time: scaled seconds since the scene started.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled seconds of the frame under way.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the scene started, ignoring the time scale.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>
    /// Seconds of the frame under way, ignoring the time scale: the length the host ticked the frame
    /// with (a fixed step headless, the measured interval in the window), not a reading of the wall clock.
    /// </summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames completed so far; the frame under way has this number.</summary>
    public long FrameCount { get; private set; }

    private float _timeScale = 1f;

    /// <summary>Factor applied to engine time. 0 pauses waits, tweens, countdowns and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 120f;

    /// <summary>At most this many physics steps run in one frame, so a slow frame cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    internal void Advance(float unscaledSeconds)
    {
        if (unscaledSeconds < 0f || float.IsNaN(unscaledSeconds)) unscaledSeconds = 0f;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * _timeScale;
        UnscaledTime += unscaledSeconds;
        Time += DeltaTime;
        FrameCount++;
    }
}
