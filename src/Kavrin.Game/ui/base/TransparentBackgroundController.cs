using System.Collections;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;

namespace Velmora.UI;

/// <summary>
/// The dimmed backdrop under a pop-up. It fades on a smoothstep curve, always fades in from clear,
/// and takes taps (a tap outside the window) only once it has fully faded in.
/// </summary>
public class TransparentBackgroundController : Component
{
    private readonly List<Action> _listeners = new();

    /// <summary>The backdrop's colour as authored; its alpha is the backdrop's full opacity.</summary>
    public Color m_BackgroundColor;

    public RoutineHandle? m_FadeRoutine;
    public Image? m_Background;
    public Button? m_Button;

    protected override void OnCreated()
    {
        if (m_Background == null) return;
        m_BackgroundColor = m_Background.Color;
        m_Background.Object.SetActive(false);
        // The backdrop takes taps only once it has fully faded in, the first fade-in included.
        if (m_Button != null) m_Button.Interactable = false;
    }

    /// <summary>Fades in or out over <paramref name="_Duration"/>. Every caller blocks taps; the flag is kept as data.</summary>
    public void SetTransparentBackground(bool _IsActive, float _Duration, bool _BlockRaycast)
    {
        var target = _IsActive ? m_BackgroundColor.A : 0f;
        m_FadeRoutine?.Stop();
        m_FadeRoutine = null;
        // A fade-in restarts from clear, so it refuses taps until it is done as well.
        if (m_Button != null) m_Button.Interactable = false;
        m_FadeRoutine = StartRoutine(Fade(target, _Duration));
    }

    private IEnumerator Fade(float target, float duration)
    {
        if (m_Background == null) yield break;
        if (target != 0f) m_Background.Color = m_BackgroundColor with { A = 0f };
        m_Background.Object.SetActive(true);
        var start = m_Background.Color.A;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var u = elapsed / duration;
            var s = Math.Clamp(u * u * (3f - 2f * u), 0f, 1f);
            m_Background.Color = m_BackgroundColor with { A = start + s * (target - start) };
            elapsed += Scene.Clock.DeltaTime;
            yield return null;
        }
        m_Background.Color = m_BackgroundColor with { A = target };
        if (target == 0f) m_Background.Object.SetActive(false);
        else if (m_Button != null) m_Button.Interactable = true;
        m_FadeRoutine = null;
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (m_Button == null) return;
        m_Button.Clicked += listener;
        _listeners.Add(listener);
    }

    public void RemoveListeners()
    {
        if (m_Button != null)
            foreach (var listener in _listeners) m_Button.Clicked -= listener;
        _listeners.Clear();
    }

    public void SetInteractibility(bool _Isinteractable)
    {
        if (m_Button != null) m_Button.Interactable = _Isinteractable;
    }
}
