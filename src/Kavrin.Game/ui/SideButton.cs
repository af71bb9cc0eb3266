using System.Collections;
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;
using Velmora.Core;
using Velmora.UI;
using Kavrin.Platform;

namespace Kavrin.UI;

/// <summary>
/// A side bar that slides out and back along a curve, with one of its open and close buttons shown
/// at a time. Taps on the bar are refused while it moves.
/// </summary>
public class SideButton : Component
{
    public RoutineHandle? m_OpenCloseRoutine;
    public UIButton? m_OpenButton;
    public UIButton? m_CloseButton;

    /// <summary>
    /// The canvas's hit tester: an opacity group over the bar. Switching off both its raycast
    /// blocking and its interactable flag makes the interface ray test pass through the bar.
    /// </summary>
    public OpacityGroup? m_HitTester;

    public RectTransform? m_MovingBar;
    public RectTransform? m_OpenTarget;
    public float m_PanelOpenDuration = 0.3f;
    public AnimationCurve? m_PanelOpenCurve;

    // Subscribers belong to the scene, so two scenes never hear each other's events.
    private sealed class Subscribers
    {
        public Action? OnSliceSelected;
    }

    /// <summary>Closes every side bar. Nothing in the game raises it; scene wiring may.</summary>
    public static event Action? OnSliceSelected
    {
        add => SceneState.Of(value).Get<Subscribers>().OnSliceSelected += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnSliceSelected -= value;
    }

    /// <summary>Closes every side bar of the current scene that is listening.</summary>
    public static void RaiseSliceSelected() => SceneState.Current?.Find<Subscribers>()?.OnSliceSelected?.Invoke();

    protected override void OnStarted()
    {
        m_OpenButton?.AddListener(OpenSideButton);
        m_CloseButton?.AddListener(CloseSideButton);
        OpenSideButton();
        OnSliceSelected += CloseSideButton;
    }

    protected override void OnDestroyed() => OnSliceSelected -= CloseSideButton;

    public void OpenSideButton()
    {
        Feedback();
        m_OpenButton?.SetActive(false);
        m_CloseButton?.SetActive(true);
        Slide(m_OpenTarget?.AnchoredPosition ?? Vector2.Zero);
    }

    public void CloseSideButton()
    {
        Feedback();
        m_OpenButton?.SetActive(true);
        m_CloseButton?.SetActive(false);
        Slide(Vector2.Zero);
    }

    private static void Feedback()
    {
        HapticManager.SetVibration(Haptics.MediumImpact, 0f);
        AudioManager.PlayOneShot("ButtonTap");
    }

    private void Slide(Vector2 target)
    {
        SetHitTester(false);
        m_OpenCloseRoutine?.Stop();
        m_OpenCloseRoutine = StartRoutine(SlideRoutine(target));
    }

    private IEnumerator SlideRoutine(Vector2 target)
    {
        // A zero-second wait started before this frame's routines would end in the same frame;
        // the slide is meant to begin on the next one, so it waits one frame outright.
        yield return null;
        if (m_MovingBar != null)
        {
            var start = m_MovingBar.AnchoredPosition;
            var elapsed = 0f;
            while (elapsed < m_PanelOpenDuration)
            {
                var c = Math.Clamp(m_PanelOpenCurve?.Evaluate(elapsed / m_PanelOpenDuration) ?? elapsed / m_PanelOpenDuration, 0f, 1f);
                m_MovingBar.AnchoredPosition = start + (target - start) * c;
                elapsed += Scene.Clock.DeltaTime;
                yield return null;
            }
            m_MovingBar.AnchoredPosition = target;
        }
        SetHitTester(true);
        m_OpenCloseRoutine = null;
    }

    private void SetHitTester(bool on)
    {
        if (m_HitTester == null) return;
        m_HitTester.BlocksRaycasts = on;
        m_HitTester.Interactable = on;
    }
}
