namespace Kavrin.Desktop;

/// <summary>
/// Holds the window to a frame rate by deadlines on one timeline: each frame is due one period after
/// the last was due, not after it ended, so the few tenths of a millisecond that a sleep oversleeps
/// are taken back on the next frame instead of adding up (a per-frame wait settles below the target).
/// </summary>
public sealed class FramePacer
{
    private double _due = double.NaN;
    private int _frameRate;

    /// <summary>Frames per second aimed for; zero or less runs unpaced.</summary>
    public int FrameRate
    {
        get => _frameRate;
        set
        {
            if (value == _frameRate) return;
            _frameRate = value;
            _due = double.NaN;
        }
    }

    /// <summary>
    /// How long to wait, at <paramref name="now"/> (seconds on a steady clock), before the next frame.
    /// A frame later than a whole period starts a fresh timeline: the lost frames are not hurried through.
    /// </summary>
    public double WaitBeforeNextFrame(double now)
    {
        if (_frameRate <= 0) return 0;
        var period = 1.0 / _frameRate;
        _due = double.IsNaN(_due) || now - _due > period ? now + period : _due + period;
        return Math.Max(0, _due - now);
    }
}
