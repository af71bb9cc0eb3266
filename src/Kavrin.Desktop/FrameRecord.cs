using System.Diagnostics;
using System.Globalization;

namespace Kavrin.Desktop;

/// <summary>
/// What a window run's frames cost, said in one line when the window closes: how many frames were
/// shown, the interval between shown frames (median, 99th percentile, worst), how long after the
/// process started the first one was on screen, and per frame the game's own update and drawing on
/// the main thread (and the meshes it handed to GL) beside the whole process's CPU (on software GL most of it is the rasteriser's
/// threads). Intervals go into fixed bins, so recording a frame allocates nothing however long the run.
/// </summary>
public sealed class FrameRecord
{
    /// <summary>Bin width: a hundredth of a millisecond, finer than any interval worth telling apart.</summary>
    private const double BinSeconds = 1e-5;

    /// <summary>Intervals up to a quarter of a second are binned; longer ones share the last bin, which reads as the worst (kept exactly).</summary>
    private const int BinCount = 25_000;

    private readonly int[] _bins = new int[BinCount];
    private double _lastShown = double.NaN;
    private double _worst;
    private long _intervals;
    private long _updateTicks;
    private long _drawTicks;
    private long _meshes;
    private long _ticked;

    /// <summary>Frames shown so far.</summary>
    public long Shown { get; private set; }

    /// <summary>Frames the game ran, shown or not (a fast-forwarded script shows only some).</summary>
    public long Ticked => _ticked;

    /// <summary>Seconds from the process's start to the first frame on screen; NaN until then.</summary>
    public double FirstFrameSeconds { get; private set; } = double.NaN;

    /// <summary>The process's CPU time over the run, set by <see cref="Finish"/>.</summary>
    public TimeSpan ProcessCpu { get; private set; }

    private TimeSpan _cpuAtStart;

    /// <summary>Starts the run's CPU count; call before the first frame.</summary>
    public void Start(TimeSpan processCpu) => _cpuAtStart = processCpu;

    /// <summary>A frame the game ran: its update and its drawing in <see cref="Stopwatch"/> ticks, and the meshes it drew.</summary>
    public void Ran(long updateTicks, long drawTicks, long meshes = 0)
    {
        _ticked++;
        _updateTicks += updateTicks;
        _drawTicks += drawTicks;
        _meshes += meshes;
    }

    /// <summary>A frame was presented at <paramref name="now"/> (seconds on a steady clock).</summary>
    public void FrameShown(double now)
    {
        Shown++;
        if (!double.IsNaN(_lastShown))
        {
            var interval = now - _lastShown;
            var bin = (int)Math.Min(BinCount - 1, Math.Max(0, interval / BinSeconds));
            _bins[bin]++;
            _intervals++;
            if (interval > _worst) _worst = interval;
        }
        _lastShown = now;
    }

    /// <summary>The first frame is on screen, <paramref name="sinceProcessStart"/> after the process began.</summary>
    public void FirstFrame(double sinceProcessStart) => FirstFrameSeconds = sinceProcessStart;

    /// <summary>Ends the run's CPU count.</summary>
    public void Finish(TimeSpan processCpu) => ProcessCpu = processCpu - _cpuAtStart;

    /// <summary>The interval below which a share <paramref name="quantile"/> (0 to 1) of the intervals fall, in seconds; NaN without two frames.</summary>
    public double Interval(double quantile)
    {
        if (_intervals == 0) return double.NaN;
        // The smallest interval with at least that share at or below it (nearest rank).
        var rank = Math.Max(1, (long)Math.Ceiling(quantile * _intervals));
        long seen = 0;
        for (var i = 0; i < BinCount; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return i == BinCount - 1 ? _worst : Math.Min((i + 0.5) * BinSeconds, _worst);
        }
        return _worst;
    }

    /// <summary>The longest interval between two shown frames, in seconds; 0 without two frames.</summary>
    public double Worst => _worst;

    /// <summary>The mean update of a frame the game ran, in milliseconds.</summary>
    public double UpdateMilliseconds => Mean(_updateTicks);

    /// <summary>The mean drawing (the calls our renderer makes, not the rasterising they start) of a frame, in milliseconds.</summary>
    public double DrawMilliseconds => Mean(_drawTicks);

    private double Mean(long ticks) => _ticked == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / _ticked;

    /// <summary>The line the window logs when it closes.</summary>
    public string Summary()
    {
        var drawn = _ticked == Shown ? "" : $" ({_ticked} run, the rest fast-forwarded)";
        var cpu = Shown == 0 ? 0 : ProcessCpu.TotalMilliseconds / Shown;
        var meshes = Shown == 0 ? 0 : (double)_meshes / Shown;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {Shown} shown{drawn}; interval median {Ms(Interval(0.5))}, p99 {Ms(Interval(0.99))}, worst {Ms(_worst)}; " +
            $"first frame {FirstFrameSeconds:0.000} s after start; a frame: game update {UpdateMilliseconds:0.00} ms, drawing {DrawMilliseconds:0.00} ms ({meshes:0.0} meshes), process CPU {cpu:0.0} ms");
    }

    private static string Ms(double seconds) =>
        double.IsNaN(seconds) ? "-" : string.Create(CultureInfo.InvariantCulture, $"{seconds * 1000:0.0} ms");
}
