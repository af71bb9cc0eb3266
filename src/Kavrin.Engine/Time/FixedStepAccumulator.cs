namespace Kavrin.Engine.Time;

/// <summary>
/// Turns frame time into a whole number of fixed physics steps. Time left over waits for the next
/// frame; a frame that is behind by more than the cap drops the whole steps beyond it (keeping
/// the fraction), so one slow frame cannot make the next one slower still.
/// </summary>
internal struct FixedStepAccumulator
{
    private double _accumulated;

    /// <summary>Adds a frame's scaled time and returns how many steps of length <paramref name="step"/> to run now.</summary>
    public int Take(float frameSeconds, double step, int cap)
    {
        if (!(step > 0)) return 0;
        if (frameSeconds > 0f) _accumulated += frameSeconds;
        // A frame exactly one step long must not lose its step to rounding.
        var due = (long)Math.Floor((_accumulated + step * 1e-4) / step);
        if (due <= 0) return 0;
        _accumulated = Math.Max(0, _accumulated - due * step);
        return (int)Math.Min(due, Math.Max(0, cap));
    }
}
