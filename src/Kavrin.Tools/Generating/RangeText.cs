namespace Kavrin.Tools.Generating;

internal static class RangeText
{
    /// <summary>"a..b" as its two ends; "a" as a range of one value.</summary>
    public static (string Low, string High) Split(string text)
    {
        var t = text.Trim();
        var at = t.IndexOf("..", StringComparison.Ordinal);
        return at < 0 ? (t, t) : (t[..at].Trim(), t[(at + 2)..].Trim());
    }
}
