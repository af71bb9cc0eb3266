using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Velmora.InGameVFX;

/// <summary>A framed line of text over the game, sized to its text; the effects component fades it in and out.</summary>
public class GameLogMessageBase : Component
{
    public OpacityGroup? m_gameLogOpacityGroup;
    public RectTransform? m_gameLogRect;
    public Text? m_gameLogText;

    /// <summary>Puts the text in, invisible, sized to it, ready for <see cref="InGameVFXManager.Show"/>.</summary>
    public void Initialize(string text)
    {
        if (m_gameLogOpacityGroup != null) m_gameLogOpacityGroup.Alpha = 0f;
        if (m_gameLogText != null)
        {
            m_gameLogText.Value = text;
            if (m_gameLogRect != null)
                m_gameLogRect.SizeDelta = TextBoxSize.For(m_gameLogText, m_gameLogRect.Canvas?.Rect.Width ?? Scene.Screen.Width);
        }
        m_gameLogOpacityGroup?.Object.SetActive(true);
    }
}
