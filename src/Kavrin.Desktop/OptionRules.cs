using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Kavrin.Desktop;

/// <summary>
/// Checks on option values, with messages a player reads: the parser's own name the .NET type a
/// value failed to become, which means nothing to someone who typed <c>--frames ten</c>.
/// </summary>
internal static class OptionRules
{
    public static void RequirePositive(Option<int?> option) => WholeNumber(option, 1, "a positive whole number");

    /// <summary>A whole number of at least <paramref name="minimum"/>.</summary>
    public static void WholeNumber(Option<int?> option, int minimum, string what) =>
        option.CustomParser = result => ParseWhole(option.Name, result, minimum, what);

    public static void WholeNumber(Option<int> option) => WholeNumber(option, int.MinValue, "a whole number");

    /// <summary>A whole number of at least <paramref name="minimum"/>; the option's default stands when it is not given.</summary>
    public static void WholeNumber(Option<int> option, int minimum, string what) =>
        option.CustomParser = result => ParseWhole(option.Name, result, minimum, what) ?? 0;

    /// <summary>A positive, finite number of seconds (of <paramref name="what"/>), at most <paramref name="maximum"/>.</summary>
    public static void Seconds(Option<double?> option, double maximum, string what) =>
        option.CustomParser = result =>
        {
            var text = Single(result);
            if (text == null) return null;
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value > 0) || !double.IsFinite(value))
                result.AddError($"{option.Name} must be a positive number of seconds, not \"{text}\".");
            else if (value > maximum)
                result.AddError(string.Create(CultureInfo.InvariantCulture, $"{option.Name} is at most {maximum} s {what}, not {text}."));
            else return value;
            return null;
        };

    /// <summary>A positive number of seconds, at most <paramref name="maximum"/>.</summary>
    public static void Seconds(Option<float?> option, float maximum) =>
        option.CustomParser = result =>
        {
            var text = Single(result);
            if (text == null) return null;
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value > 0f) || !float.IsFinite(value))
                result.AddError($"{option.Name} must be a positive number of seconds, not \"{text}\".");
            else if (value > maximum)
                result.AddError(string.Create(CultureInfo.InvariantCulture, $"{option.Name} is at most {maximum} s of game time, not {text}."));
            else return value;
            return null;
        };

    /// <summary>Refuses an empty or blank value, which would otherwise quietly mean the default.</summary>
    public static void RequireText(Option<string> option, string what) =>
        option.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
                result.AddError($"{option.Name} needs {what}.");
        });

    private static int? ParseWhole(string name, ArgumentResult result, int minimum, string what)
    {
        var text = Single(result);
        if (text == null) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= minimum) return value;
        result.AddError($"{name} must be {what}, not \"{text}\".");
        return null;
    }

    private static string? Single(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
}
