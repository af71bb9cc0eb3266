using System.Numerics;

namespace Kavrin.Engine.UI;

/// <summary>Measures plain text (tags already removed; '\n' breaks lines) in canvas units.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, string fontName, float fontSize);
}
