using Kavrin.Engine.UI;

namespace Velmora.InGameVFX;

/// <summary>A game log with an icon beside its text.</summary>
public sealed class GameLogWithIcon : GameLogMessageBase
{
    public Image? m_gameLogImage;

    /// <summary>The text as for every game log, then the icon (a glyph of the icon font).</summary>
    public void Initialize(string text, int sprite)
    {
        Initialize(text);
        if (m_gameLogImage != null) m_gameLogImage.IconCodePoint = sprite;
    }
}
