namespace Kavrin.Engine.UI;

/// <summary>
/// A label's straight per-character layout, the starting point of modifiers that move characters
/// (curved text): one quad per visible character, and for each the baseline of its line. Reused
/// between layouts so re-laying a label every time its text changes makes no garbage.
/// </summary>
public sealed class TextGlyphLayout
{
    /// <summary>How far up its line cell the baseline sits, as a fraction of the line height; the rest of the cell is for ascenders.</summary>
    public const float BaselineFraction = 0.25f;

    private readonly List<GlyphQuad> _quads = new(16);
    private readonly List<float> _baselines = new(16);

    /// <summary>The quads in text order, whitespace and line breaks left out.</summary>
    public IReadOnlyList<GlyphQuad> Quads => _quads;

    /// <summary>The baseline y of the line of each quad (same index), in the quads' frame.</summary>
    public IReadOnlyList<float> Baselines => _baselines;

    /// <summary>The height of one line in canvas units.</summary>
    public float LineHeight { get; internal set; }

    public int Count => _quads.Count;

    internal void Clear()
    {
        _quads.Clear();
        _baselines.Clear();
        LineHeight = 0f;
    }

    internal void Add(GlyphQuad quad, float baseline)
    {
        _quads.Add(quad);
        _baselines.Add(baseline);
    }
}
