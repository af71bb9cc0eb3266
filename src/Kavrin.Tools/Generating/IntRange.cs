/*
 * Keeps a low and a high bound together, reading them from text, testing values against them and
 * drawing from between them; only TryParse checks their order, so code that constructs a range
 * directly must keep Min at or below Max.
 */
using System.Globalization;
using Kavrin.Engine.App;

namespace Kavrin.Tools.Generating;

/// <summary>A whole-number range, both ends included; written "3" or "2..5".</summary>
public readonly record struct IntRange(int Min, int Max)
{
    public static IntRange Exactly(int value) => new(value, value);

    public bool Contains(int value) => value >= Min && value <= Max;

    /// <summary>
    /// Max is passed without adding one, so this relies on Next including its upper bound.
    /// </summary>
    public int Draw(GameRandom random) => random.Next(Min, Max);

    public static bool TryParse(string text, out IntRange range, out string? problem)
    {
        range = default;
        problem = null;
        var (a, b) = RangeText.Split(text);
        if (!int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out var min)
            || !int.TryParse(b, NumberStyles.Integer, CultureInfo.InvariantCulture, out var max))
        {
            problem = $"\"{text}\" is not a whole number or a range such as 2..5";
            return false;
        }
        // Equal ends pass: "4..4" is accepted and prints back as "4", while "5..2" is refused and
        // leaves range at its default.
        if (min > max)
        {
            problem = $"\"{text}\": the low end is above the high end";
            return false;
        }
        range = new IntRange(min, max);
        return true;
    }

    public override string ToString() => Min == Max ? Min.ToString(CultureInfo.InvariantCulture) : $"{Min}..{Max}";
}
