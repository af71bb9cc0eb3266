/*
 * Ties the OK button's interactability to opening and closing the pop-up; SetText and
 * InitTextHolder act on the message separately, so callers invoke them themselves.
 */
using System.Numerics;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>A pop-up with a message and an optional OK button that the UI manager wires.</summary>
public class MessagePanel : UIPanel
{
    private const float c_TextHolderDuration = 0.3f;

    public UIButton? m_OkButton;
    public RectTransform? m_TextHolder;
    public Text? m_Text;

    public override void OpenPanel(bool _IsImmediate = false, Action? _OnOpened = null, float _Delay = 0f)
    {
        base.OpenPanel(_IsImmediate, _OnOpened, _Delay);
        m_OkButton?.SetInteractibility(true);
    }

    public override void ClosePanel(bool _IsImmediate = false, Action? _OnClosed = null)
    {
        base.ClosePanel(_IsImmediate, _OnClosed);
        // Runs right after the close is requested, without waiting for _OnClosed, so OK is already
        // off during an animated close.
        m_OkButton?.SetInteractibility(false);
    }

    public void SetText(string _Text)
    {
        if (m_Text != null) m_Text.Value = _Text;
    }

    public void InitTextHolder()
    {
        if (m_TextHolder == null) return;
        var holder = m_TextHolder.Transform;
        // Stops a pop still running from an earlier call, which would otherwise write the same
        // scale as the new one.
        Scene.Tweens.Kill(holder);
        m_TextHolder.Object.SetActive(true);
        holder.LocalScale = Vector3.Zero;
        holder.ScaleTo(Vector3.One, c_TextHolderDuration).WithEase(Ease.OutBack);
    }
}
