using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.Boosters;

/// <summary>
/// A booster's guide card: it fades in and out rather than popping like the other panels, and lets
/// every tap through to the board and the bar under it.
/// </summary>
public class PowerUpGuideUI : UIPanel
{
    public const float c_FadeDuration = 0.5f;

    public OpacityGroup? m_OpacityGroup;

    public override void OpenPanel(bool _IsImmediate = false, Action? _OnOpened = null, float _Delay = 0f)
    {
        SetActive(true);
        if (m_OpacityGroup == null)
        {
            _OnOpened?.Invoke();
            return;
        }
        Scene.Tweens.Kill(m_OpacityGroup);
        m_OpacityGroup.FadeTo(Scene, 1f, c_FadeDuration).WithTarget(m_OpacityGroup).WhenCompleted(() => _OnOpened?.Invoke());
    }

    public override void ClosePanel(bool _IsImmediate = false, Action? _OnClosed = null)
    {
        if (!Object.ActiveSelf)
        {
            _OnClosed?.Invoke();
            return;
        }
        if (m_OpacityGroup == null)
        {
            SetActive(false);
            _OnClosed?.Invoke();
            return;
        }
        Scene.Tweens.Kill(m_OpacityGroup);
        m_OpacityGroup.FadeTo(Scene, 0f, c_FadeDuration).WithTarget(m_OpacityGroup).WhenCompleted(() =>
        {
            SetActive(false);
            _OnClosed?.Invoke();
        });
    }

    /// <summary>Gone at once, with no fade: a level start clears what the last level left open.</summary>
    public void Hide()
    {
        if (m_OpacityGroup != null)
        {
            Scene.Tweens.Kill(m_OpacityGroup);
            m_OpacityGroup.Alpha = 0f;
        }
        SetActive(false);
    }
}
