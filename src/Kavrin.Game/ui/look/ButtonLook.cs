using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// A button's live colours and its dimmed ones: a button that cannot do what it says (too few coins)
/// must not look as alive as one that can, even while it stays pressable to say why.
/// </summary>
public sealed class ButtonLook : Component
{
    public Image? m_Face;
    public Image? m_Lip;
    public ButtonPressFeedback? m_Feedback;
    public Color m_LiveFace;
    public Color m_LiveLip;
    public Color m_DimFace;
    public Color m_DimLip;

    public bool IsDimmed { get; private set; }

    public void SetDimmed(bool dimmed)
    {
        IsDimmed = dimmed;
        var face = dimmed ? m_DimFace : m_LiveFace;
        if (m_Face != null) m_Face.Color = face;
        if (m_Lip != null) m_Lip.Color = dimmed ? m_DimLip : m_LiveLip;
        m_Feedback?.SetRestColor(face);
    }
}
