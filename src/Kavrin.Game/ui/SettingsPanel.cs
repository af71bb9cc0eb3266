using Kavrin.Core;
using Kavrin.Engine.UI;
using Velmora.Core;
using Velmora.UI;
using Kavrin.Platform;

namespace Kavrin.UI;

/// <summary>
/// The heads-up settings button and the window it opens, with the haptics, sound and music switches.
/// The switches keep no state of their own: they read and write the haptics library's switch and
/// the audio groups, so whatever set those last is what the window shows and toggles from.
/// </summary>
public class SettingsPanel : UIPanel
{
    /// <summary>Above the other panels while open; the result panels still draw above it.</summary>
    public const int WindowDrawingOrder = 400;

    /// <summary>The privacy pop-up draws above the raised window.</summary>
    public const int PrivacyDrawingOrder = 410;

    public UIPanel? m_SettingsWindow;
    public UILever? m_HapticsLever;
    public UILever? m_SoundLever;
    public UILever? m_MusicLever;
    public UIButton? m_CloseButton;
    public UIButton? m_SettingsButton;
    public UIButton? m_PrivacyButton;
    public Text? m_VersionText;

    /// <summary>What the privacy entry opens; without it the entry does nothing.</summary>
    public MessagePanel? m_PrivacyPopUp;

    /// <summary>The sounds and vibrations the switches act on, handed over by the scene builder; without them, the scene's own.</summary>
    public AudioManager? m_AudioManager;
    public HapticManager? m_HapticManager;

    private AudioManager? SceneAudio => m_AudioManager ?? AudioManager.In(Scene);
    private HapticManager? SceneHaptics => m_HapticManager ?? HapticManager.In(Scene);

    /// <summary>Whether the sound switch is on: the sound group the panel acts on is heard.</summary>
    public bool SoundOn => SceneAudio?.SoundEnabled ?? false;

    /// <summary>The sizes the interface button steps through, as factors of the size as laid out.</summary>
    public static readonly float[] c_UiScales = [1f, 1.25f, 1.5f];

    /// <summary>Steps the interface's size; its label shows the size in per cent.</summary>
    public UIButton? m_UiScaleButton;
    public Text? m_UiScaleText;

    /// <summary>Gives the size to every canvas of the game; the scene builder hands it over.</summary>
    public Action<float>? m_ApplyUiScale;

    /// <summary>The interface's size now, as a factor.</summary>
    public float UiScale { get; private set; } = 1f;

    public event Action<float>? OnUiScaleSet;

    public event Action<bool>? OnHapticSet;
    public event Action<bool>? OnSoundSet;
    public event Action<bool>? OnMusicSet;

    /// <summary>True when the window opens, false when it closes; see <see cref="CloseSettingsPanel"/> for the closed case.</summary>
    public event Action<bool>? OnPanelActive;

    protected override void OnStarted()
    {
        m_CloseButton?.AddListener(CloseSettingsPanel);
        m_SettingsButton?.AddListener(OpenSettingsPanel);
        m_HapticsLever?.AddListener(ToggleHaptic);
        m_SoundLever?.AddListener(ToggleSound);
        m_MusicLever?.AddListener(ToggleMusic);
        m_UiScaleButton?.AddListener(StepUiScale);
        m_SettingsWindow?.GetTransparentBackgroundController()?.AddListener(CloseSettingsPanel);
        m_PrivacyButton?.AddListener(OnPrivacyPressed);
        m_PrivacyPopUp?.m_OkButton?.AddListener(ClosePrivacyPopUp);
        m_PrivacyPopUp?.GetTransparentBackgroundController()?.AddListener(ClosePrivacyPopUp);
        if (m_VersionText != null) m_VersionText.Value = "v" + Scene.Application.Version;
    }

    /// <summary>Opens only the settings button; the window waits for the player.</summary>
    public override void OpenPanel(bool _IsImmediate = false, Action? _OnOpened = null, float _Delay = 0f)
    {
        m_SettingsButton?.OpenPanel(_IsImmediate, _OnOpened, _Delay);
    }

    /// <summary>Closes the button and the window, animated; the arguments are not used and nothing is raised.</summary>
    public override void ClosePanel(bool _IsImmediate = false, Action? _OnClosed = null)
    {
        m_SettingsButton?.ClosePanel();
        m_SettingsWindow?.ClosePanel();
        // A pop-up over the window would otherwise be left floating over whatever comes next.
        if (m_PrivacyPopUp != null && m_PrivacyPopUp.IsActive()) m_PrivacyPopUp.ClosePanel();
    }

    public void OpenSettingsPanel()
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        SceneAudio?.PlayAudioOneShot("ButtonTap");
        OnPanelActive?.Invoke(!IsWindowActive());
        m_SettingsWindow?.OpenPanel(false, WindowDrawingOrder);
        m_SettingsButton?.SetActive(false);
        m_CloseButton?.SetInteractibility(true);
    }

    /// <summary>
    /// Closes the window. The event carries the negation of the window's visibility as it was, so a
    /// close of a window that was already closed reports true; the game flow relies on that pairing.
    /// </summary>
    public void CloseSettingsPanel()
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        SceneAudio?.PlayAudioOneShot("ButtonTap");
        OnPanelActive?.Invoke(!IsWindowActive());
        m_SettingsWindow?.ClosePanel();
        m_SettingsButton?.SetActive(true);
        m_CloseButton?.SetInteractibility(false);
    }

    public void ToggleHaptic() => SetHaptics(!(SceneHaptics?.m_Library?.HapticsEnabled ?? false));

    public void ToggleSound() => SetSound(!SoundOn);

    public void ToggleMusic() => SetMusic(!(SceneAudio?.MusicEnabled ?? false));

    /// <summary>
    /// The confirmation goes straight to the library, past the manager's gap: switching on is felt
    /// at once, and switching off asks for a warning the now-silent library does not play.
    /// </summary>
    public void SetHaptics(bool enabled)
    {
        m_HapticsLever?.SetOnOff(enabled);
        if (SceneHaptics?.m_Library is { } library)
        {
            library.HapticsEnabled = enabled;
            library.PlayPreset(enabled ? Haptics.Success : Haptics.Warning);
        }
        OnHapticSet?.Invoke(enabled);
    }

    public void SetSound(bool enabled)
    {
        m_SoundLever?.SetOnOff(enabled);
        if (SceneAudio is { } audio) audio.SoundEnabled = enabled;
        OnSoundSet?.Invoke(enabled);
    }

    public void SetMusic(bool enabled)
    {
        m_MusicLever?.SetOnOff(enabled);
        if (SceneAudio is { } audio) audio.MusicEnabled = enabled;
        if (enabled) SceneAudio?.PlayAudio("MainMusic", true);
        OnMusicSet?.Invoke(enabled);
    }

    /// <summary>The next size of <see cref="c_UiScales"/>, after the largest the first again.</summary>
    public void StepUiScale()
    {
        var next = Array.FindIndex(c_UiScales, s => s > UiScale + 1e-3f);
        SetUiScale(c_UiScales[next < 0 ? 0 : next]);
    }

    public void SetUiScale(float scale)
    {
        UiScale = new SettingsData(true, true, true, scale).UiScale;
        if (m_UiScaleText != null) m_UiScaleText.Value = $"{MathF.Round(UiScale * 100f)} %";
        m_ApplyUiScale?.Invoke(UiScale);
        OnUiScaleSet?.Invoke(UiScale);
    }

    public void SetExperimentBucket(string _Bucket)
    {
        if (m_VersionText != null) m_VersionText.Value = "v" + Scene.Application.Version + _Bucket;
    }

    /// <summary>Only absolute http and https addresses are opened; anything else is refused and logged by the application.</summary>
    public void OpenURL(string _URL) => Scene.Application.OpenUrl(_URL);

    private bool IsWindowActive() => m_SettingsWindow != null && m_SettingsWindow.IsActive();

    private void OnPrivacyPressed()
    {
        if (m_PrivacyPopUp == null) return;
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        SceneAudio?.PlayAudioOneShot("ButtonTap");
        m_PrivacyPopUp.OpenPanel(false, PrivacyDrawingOrder);
    }

    /// <summary>Closes the privacy pop-up, leaving the settings window open under it.</summary>
    public void ClosePrivacyPopUp()
    {
        if (m_PrivacyPopUp == null || !m_PrivacyPopUp.IsActive()) return;
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        SceneAudio?.PlayAudioOneShot("ButtonTap");
        m_PrivacyPopUp.ClosePanel();
    }
}
