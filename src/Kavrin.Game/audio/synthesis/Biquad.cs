/*
 * Factories and setters turn a frequency and q into coefficients through Angle and Set, and
 * Process then filters one sample at a time. The last two inputs and outputs live in the struct
 * itself, so a copy carries on with its own state; keep one filter in one variable per signal and
 * feed it samples in order.
 */
namespace Kavrin.Audio.Synthesis;

/// <summary>A second-order filter (the usual cookbook forms) for colouring noise and taking the edge off highs.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float cutoff, float q = 0.707f)
    {
        var f = new Biquad();
        f.SetLowPass(cutoff, q);
        return f;
    }

    public static Biquad BandPass(float centre, float q)
    {
        var f = new Biquad();
        f.SetBandPass(centre, q);
        return f;
    }

    public static Biquad HighPass(float cutoff, float q = 0.707f)
    {
        var (w, alpha) = Angle(cutoff, q);
        var cos = MathF.Cos(w);
        var f = new Biquad();
        f.Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return f;
    }

    /// <summary>Retunes without clearing the state, so a sweep glides instead of clicking.</summary>
    public void SetLowPass(float cutoff, float q = 0.707f)
    {
        var (w, alpha) = Angle(cutoff, q);
        var cos = MathF.Cos(w);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetBandPass(float centre, float q)
    {
        var (w, alpha) = Angle(centre, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * MathF.Cos(w), 1 - alpha);
    }

    public float Process(float x)
    {
        // The stored values are still those of the previous two samples here, so the shifts below
        // must come after this sum, older value first.
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    /// <summary>
    /// The clamp keeps the angle below half a turn, where the formulas hold, so a sweep may
    /// overshoot at either end. q must be above zero because it divides.
    /// </summary>
    private static (float W, float Alpha) Angle(float frequency, float q)
    {
        var w = 2 * MathF.PI * Math.Clamp(frequency, 10f, Track.SampleRate * 0.45f) / Track.SampleRate;
        return (w, MathF.Sin(w) / (2 * q));
    }

    /// <summary>
    /// Dividing by a0 here spares Process that division on every sample.
    /// </summary>
    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
