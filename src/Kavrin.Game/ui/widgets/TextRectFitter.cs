using Kavrin.Engine;
using Kavrin.Engine.UI;

namespace Kavrin.UI;

/// <summary>
/// Widens a label's rect to its number of characters, each taken as wide as the digit 0 at the
/// label's size, plus padding and never below a minimum: it suits number labels, whose digits are
/// all about that wide. The engine sends no text-changed notice, so a change of the label's text is
/// noticed in the late step, after every-frame code has written it and before the frame is drawn.
/// </summary>
public sealed class TextRectFitter : Component
{
    public Text? m_Text;
    public float m_Padding;
    public float m_MinSize;
    public RectTransform? m_RectTr;
    public float m_CharWidth;
    public int m_TextLength;

    private string? _seenValue;

    protected override void OnCreated() => m_RectTr ??= GetComponent<RectTransform>();

    protected override void OnEnabled()
    {
        m_Text ??= GetComponent<Text>();
        m_RectTr ??= GetComponent<RectTransform>();
        if (m_Text == null) return;

        var current = m_Text.Value;
        m_TextLength = m_Text.PlainText.Length;
        m_Text.Value = "0";
        m_CharWidth = m_Text.PreferredWidth + 0.001f;
        m_Text.Value = current;
        _seenValue = current;
        Resize();
    }

    protected override void OnDisabled() => _seenValue = null;

    protected override void OnLateUpdate()
    {
        if (m_Text == null || ReferenceEquals(_seenValue, m_Text.Value)) return;
        _seenValue = m_Text.Value;
        var length = m_Text.PlainText.Length;
        if (length == m_TextLength) return;
        m_TextLength = length;
        Resize();
    }

    /// <summary>Sets the rect's width to max(min size, char width × length + padding), keeping its anchors.</summary>
    public void Resize()
    {
        if (m_RectTr == null) return;
        var width = MathF.Max(m_MinSize, m_CharWidth * m_TextLength + m_Padding);
        // The anchors span part of the parent; the size delta makes up the rest of the width.
        var span = m_RectTr.Size.X - m_RectTr.SizeDelta.X;
        m_RectTr.SizeDelta = m_RectTr.SizeDelta with { X = width - span };
    }
}
