/*
 * Moves an icon between a resting and a raised height and shows or hides its highlight to match.
 * Initialize records the resting height and snaps to a state; SetSelected then works from that
 * height, either at once or with one tween for the icon and one for the highlight.
 */
using Kavrin.Engine;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;

namespace Velmora.UI;

/// <summary>
/// An icon that rises and shows a highlight behind it while selected. Interface positions live in
/// the rect's anchored position, so "height" here is the icon's anchored y in canvas units.
/// </summary>
public class UIIcon : Component
{
    public float m_InitialPositionY;
    public float m_SelectPositionYDiff = 60f;
    public float m_Duration = 0.2f;
    public RectTransform? m_Icon;
    public OpacityGroup? m_BackgroundSelected;

    protected override void OnCreated() => Initialize(false);

    public void Initialize(bool _IsSelected)
    {
        // Takes the current height as the resting one, so call it only while the icon is at rest.
        if (m_Icon != null) m_InitialPositionY = m_Icon.AnchoredPosition.Y;
        SetSelected(_IsSelected, true);
    }

    public void SetSelected(bool _IsSelected, bool _SetInstant)
    {
        // Measured from the resting height, so repeated selects don't add up: resting at 10,
        // selected is 70 and deselected is 10 again.
        var target = m_InitialPositionY + (_IsSelected ? m_SelectPositionYDiff : 0f);
        if (_SetInstant)
        {
            if (m_Icon != null) m_Icon.AnchoredPosition = m_Icon.AnchoredPosition with { Y = target };
            if (m_BackgroundSelected != null)
            {
                m_BackgroundSelected.Object.SetActive(_IsSelected);
                if (_IsSelected) m_BackgroundSelected.Alpha = 1f;
            }
            return;
        }

        if (m_Icon != null)
        {
            var icon = m_Icon;
            // Stops the earlier move, found through WithTarget, so two tweens don't both write y.
            Scene.Tweens.Kill(icon);
            Tweens.Float(Scene, () => icon.AnchoredPosition.Y, y => icon.AnchoredPosition = icon.AnchoredPosition with { Y = y }, target, m_Duration)
                .WithEase(Ease.OutBack)
                .WithTarget(icon);
        }

        if (m_BackgroundSelected == null) return;
        var highlight = m_BackgroundSelected;
        if (_IsSelected)
        {
            highlight.Object.SetActive(true);
            highlight.Alpha = 0f;
        }
        Scene.Tweens.Kill(highlight);
        Tweens.Float(Scene, () => highlight.Alpha, a => highlight.Alpha = a, _IsSelected ? 1f : 0f, m_Duration)
            .WithTarget(highlight)
            .WhenCompleted(() =>
            {
                // Hidden only once faded out; a select before then kills this tween.
                if (!_IsSelected) highlight.Object.SetActive(false);
            });
    }
}
