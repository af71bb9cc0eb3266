/*
 * Switches one tab between its selected and unselected look. Initialize records the icon's centre
 * height and applies the first state at once; SetSelected can then be called with animation.
 * SetSelected handles input, drawing order, height and name, and leaves the highlight's fade to
 * SetSelectedAlpha. The height tween is tagged with the rect and the fade with the group, so each
 * can be killed without touching the other.
 */
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// One tab of the main menu's bottom bar. The selected tab cannot be pressed again, draws above its
/// neighbours and shows a taller highlight with its name.
/// </summary>
public class BottomButton : UIButton
{
    private const int c_SelectedOrder = 301;
    private const int c_DefaultOrder = 300;

    private float _initialIconHeight;

    public float m_SelectPositionYDiff = 60f;
    public float m_Duration = 0.2f;
    public float m_DefaultBackgroundHeight = 250f;
    public RectTransform? m_DefaultIcon;
    public Text? m_NameText;
    public OpacityGroup? m_SelectedCanvas;
    public RectTransform? m_SelectedRect;
    public Canvas? m_Canvas;

    public void Initialize(bool _IsSelected)
    {
        if (m_DefaultIcon != null) _initialIconHeight = m_DefaultIcon.GetWorldRect().Center.Y;
        SetSelected(_IsSelected, true);
    }

    public void SetSelected(bool _IsSelected, bool _SetInstant)
    {
        SetInteractibility(!_IsSelected);
        if (m_Canvas != null) m_Canvas.DrawingOrder = _IsSelected ? c_SelectedOrder : c_DefaultOrder;
        // With the default fields a selected tab aims for 250 + 60 = 310 and an unselected one for
        // 250.
        var target = m_DefaultBackgroundHeight + (_IsSelected ? m_SelectPositionYDiff : 0f);

        if (_SetInstant)
        {
            m_NameText?.Object.SetActive(_IsSelected);
            if (m_SelectedRect != null) SetHeight(m_SelectedRect, target);
            SetSelectedAlpha(_IsSelected ? 1f : 0f, true);
            return;
        }

        // The name appears as growth starts, but on deselection it goes only when the shrink
        // completes.
        if (_IsSelected) m_NameText?.Object.SetActive(true);
        if (m_SelectedRect != null)
        {
            // The local keeps the callbacks on the rect that tags the tween, even if the field is
            // reassigned meanwhile.
            var rect = m_SelectedRect;
            Scene.Tweens.Kill(rect);
            Tweens.Float(Scene, () => rect.SizeDelta.Y, h => SetHeight(rect, h), target, m_Duration)
                .WithTarget(rect)
                .WhenCompleted(() =>
                {
                    SetHeight(rect, target);
                    if (!_IsSelected) m_NameText?.Object.SetActive(false);
                });
        }
        else if (!_IsSelected)
        {
            // With no rect there is no tween to wait for, so the name goes at once.
            m_NameText?.Object.SetActive(false);
        }
        SetSelectedAlpha(_IsSelected ? 1f : 0f, false);
    }

    public void SetSelectedAlpha(float _TargetAlpha, bool _IsInstant)
    {
        if (m_SelectedCanvas == null) return;
        var group = m_SelectedCanvas;
        var duration = _IsInstant ? 0f : m_Duration;
        // An inactive group would not show its fade-in, so it is activated before the tween, not
        // in Finish.
        if (_TargetAlpha == 1f) group.Object.SetActive(true);
        Scene.Tweens.Kill(group);
        // A zero or negative m_Duration also lands here and finishes within the call.
        if (duration <= 0f)
        {
            Finish();
            return;
        }
        Tweens.Float(Scene, () => group.Alpha, a => group.Alpha = a, _TargetAlpha, duration)
            .WithTarget(group)
            .WhenCompleted(Finish);

        void Finish()
        {
            if (_TargetAlpha == 0f) group.Object.SetActive(false);
            group.Alpha = _TargetAlpha;
        }
    }

    /// <summary>The icon's height in canvas units when the tab was last initialised.</summary>
    public float InitialIconHeight => _initialIconHeight;

    private static void SetHeight(RectTransform rect, float height) => rect.SizeDelta = rect.SizeDelta with { Y = height };
}
