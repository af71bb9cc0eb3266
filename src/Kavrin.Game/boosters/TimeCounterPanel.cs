using Kavrin.Engine;
using System.Collections;
using System.Globalization;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;
using Kavrin.Engine.UI;
using Kavrin.UI;
using Velmora.Core;
using Velmora.UI;

namespace Kavrin.Boosters;

/// <summary>
/// The level's countdown as minutes and seconds. In the last ten seconds it ticks, pulses and
/// changes colour; the extra-time booster freezes it behind a frost overlay for the rest of the level.
/// </summary>
public class TimeCounterPanel : UIPanel
{
    public const float WarningSeconds = 10f;
    public const float FreezeFadeInSeconds = 0.6f;
    public const float FreezeFadeOutSeconds = 0.3f;

    public Text? m_Text;
    public Color m_InitialColor = new(1f, 1f, 1f, 1f);
    public Color m_PulseColor = Color.FromHex("#FF4D4D");
    public UIPulseAnimation? m_UIPulseAnimation;
    public bool m_PulseInitiated;
    public OpacityGroup? m_FreezeEffect;
    public bool m_IsCountingDown;

    /// <summary>Asked every frame whether the countdown may count; none means always. Time the player cannot play is not taken from them.</summary>
    public Func<bool>? CanCount;

    // Every text a countdown can show below 100 minutes, made when a countdown starts, so the
    // running clock changes its label without making a string each second.
    private const int CachedSeconds = 100 * 60;
    private static readonly string?[] s_ShownTexts = new string?[CachedSeconds];

    private ValueTween? _frostFade;
    private int _shownSeconds = -1;

    // Subscribers belong to the scene, so two scenes never hear each other's events.
    private sealed class Subscribers
    {
        public Action? OnOutOfTime;
    }

    private Subscribers? Listeners => Scene.State.Find<Subscribers>();

    /// <summary>Raised when a countdown reaches zero, never by a stop. Shared by every panel of the process.</summary>
    public static event Action? OnOutOfTime
    {
        add => SceneState.Of(value).Get<Subscribers>().OnOutOfTime += value;
        remove => SceneState.Of(value).Get<Subscribers>().OnOutOfTime -= value;
    }

    /// <summary>
    /// Starts or restarts a countdown. It counts from one second more so that the full time is what
    /// the first second shows. Runs only while the panel's object is active.
    /// </summary>
    public void Initialize(float seconds)
    {
        ResetPulse();
        StopAllRoutines();
        PrepareTexts(seconds + 1f);
        StartRoutine(CountDownSequence(seconds + 1f));
        m_IsCountingDown = true;
        HideFrost();
    }

    public void StopCountDown(bool useEffect)
    {
        ResetPulse();
        StopAllRoutines();
        m_IsCountingDown = false;
        if (useEffect) ShowFrost();
        else HideFrost();
    }

    public bool IsCountingDown() => m_IsCountingDown;

    /// <summary>
    /// Shows a time (never below zero) and starts the warning the first time the shown time is ten
    /// seconds or less. The test is on the whole seconds the player reads, so the warning always
    /// starts on "00:10"; a test on the exact remainder would hit 10.0 only by luck of the frame
    /// times and start on "00:09" nearly always.
    /// </summary>
    public void SetTime(float seconds)
    {
        var t = Math.Max(seconds, 0f);
        // The text changes once a second; formatting it every frame would make a string a frame.
        var shown = (int)MathF.Floor(t);
        if (m_Text != null && (shown != _shownSeconds || m_Text.Value.Length == 0))
        {
            _shownSeconds = shown;
            m_Text.Value = TextOf(shown);
        }
        if (MathF.Floor(t) <= WarningSeconds && !m_PulseInitiated)
        {
            m_PulseInitiated = true;
            AudioManager.PlayOneShot("TickTock");
            m_UIPulseAnimation?.InitiatePulse();
            if (m_Text != null) m_Text.Color = m_PulseColor;
        }
    }

    public void ResetPulse()
    {
        m_PulseInitiated = false;
        m_UIPulseAnimation?.KillPulse();
        if (m_Text != null) m_Text.Color = m_InitialColor;
    }

    /// <summary>Counts down on scaled frame time, so a time scale of 0 holds the clock.</summary>
    public IEnumerator CountDownSequence(float seconds)
    {
        var t = seconds;
        while (t > 0f)
        {
            if (CanCount?.Invoke() ?? true) t -= Scene.Clock.DeltaTime;
            SetTime(t);
            yield return null;
        }
        SetTime(0f);
        m_IsCountingDown = false;
        Listeners?.OnOutOfTime?.Invoke();
    }

    /// <summary>"mm:ss" with at least two digits each; 100 minutes and more show all their digits.</summary>
    public static string Format(float seconds)
    {
        var t = Math.Max(seconds, 0f);
        var minutes = (int)MathF.Floor(t / 60f);
        var wholeSeconds = (int)MathF.Floor(t % 60f);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + wholeSeconds.ToString("00", CultureInfo.InvariantCulture);
    }

    // The texts are the same for every panel and scene, and a reference write is atomic, so panels
    // of parallel scenes may fill the table side by side.
    private static void PrepareTexts(float seconds)
    {
        var last = Math.Min(CachedSeconds - 1, (int)MathF.Ceiling(Math.Clamp(seconds, 0f, CachedSeconds)));
        for (var s = 0; s <= last; s++) s_ShownTexts[s] ??= Format(s);
    }

    private static string TextOf(int wholeSeconds) =>
        wholeSeconds < CachedSeconds ? s_ShownTexts[wholeSeconds] ??= Format(wholeSeconds) : Format(wholeSeconds);

    private void ShowFrost()
    {
        AudioManager.PlayOneShot("Freeze");
        if (m_FreezeEffect == null) return;
        _frostFade?.Kill();
        m_FreezeEffect.Object.SetActive(true);
        m_FreezeEffect.Alpha = 0f;
        _frostFade = m_FreezeEffect.FadeTo(1f, FreezeFadeInSeconds);
    }

    private void HideFrost()
    {
        if (m_FreezeEffect == null || !m_FreezeEffect.Object.ActiveSelf) return;
        _frostFade?.Kill();
        var frost = m_FreezeEffect;
        _frostFade = frost.FadeTo(0f, FreezeFadeOutSeconds).WhenCompleted(() => frost.Object.SetActive(false));
    }
}
