using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Velmora.UI;

/// <summary>An on/off switch: the knob sits right when on and at the mirrored place left when off.</summary>
public class UILever : UIButton
{
    public Color m_ActiveColor = Color.FromHex("#4CD964");
    public Color m_DeActiveColor = Color.FromHex("#B8BDC7");
    public RectTransform? m_ToggleLever;
    public Image? m_ToggleBackground;

    public void SetOnOff(bool turnOn)
    {
        if (m_ToggleBackground != null) m_ToggleBackground.Color = turnOn ? m_ActiveColor : m_DeActiveColor;
        if (m_ToggleLever == null) return;
        var position = m_ToggleLever.AnchoredPosition;
        var x = position.X;
        if (turnOn ? x <= 0f : x > 0f) x = -x;
        m_ToggleLever.AnchoredPosition = position with { X = x };
    }
}
