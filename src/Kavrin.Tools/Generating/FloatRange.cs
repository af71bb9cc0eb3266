/*
 * Holds a closed interval of doubles that can be tested, drawn from and read from text. TryParse
 * refuses reversed or non-finite ends, but the constructor checks nothing, so ranges built in code
 * must keep Min at or below Max themselves.
 */
using System.Globalization;
using Kavrin.Engine.App;

namespace Kavrin.Tools.Generating;

/// <summary>A range of numbers, both ends included; written "0.3" or "0.1..0.5".</summary>
public readonly record struct FloatRange(double Min, double Max)
{
    public static FloatRange Exactly(double value) => new(value, value);

    public bool Contains(double value) => value >= Min && value <= Max;

    public float Draw(GameRandom random) => random.Range((float)Min, (float)Max);

    /// <summary>
    /// On failure the range stays 0..0 and problem says why; on success problem is null.
    /// </summary>
    public static bool TryParse(string text, out FloatRange range, out string? problem)
    {
        range = default;
        problem = null;
        var (a, b) = RangeText.Split(text);
        // The finite test matters because parsing accepts NaN, which would slip past the order
        // check below: comparisons with NaN are false.
        if (!double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var min)
            || !double.TryParse(b, NumberStyles.Float, CultureInfo.InvariantCulture, out var max)
            || !double.IsFinite(min) || !double.IsFinite(max))
        {
            problem = $"\"{text}\" is not a number or a range such as 0.1..0.5";
            return false;
        }
        if (min > max)
        {
            problem = $"\"{text}\": the low end is above the high end";
            return false;
        }
        range = new FloatRange(min, max);
        return true;
    }

    public override string ToString() => Min == Max
        ? Min.ToString(CultureInfo.InvariantCulture)
        : $"{Min.ToString(CultureInfo.InvariantCulture)}..{Max.ToString(CultureInfo.InvariantCulture)}";
}
