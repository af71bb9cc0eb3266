using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// An icon that shows one glyph while a flag is on and another while it is off (the speaker of the
/// sound switch). It reads the flag while shown, so it never needs telling.
/// </summary>
public sealed class FlagIcon : Component
{
    public Image? m_Image;
    public int m_OnGlyph;
    public int m_OffGlyph;
    public Func<bool>? m_Flag;

    protected override void OnEnabled() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        if (m_Image == null || m_Flag == null) return;
        m_Image.IconCodePoint = m_Flag() ? m_OnGlyph : m_OffGlyph;
    }
}
