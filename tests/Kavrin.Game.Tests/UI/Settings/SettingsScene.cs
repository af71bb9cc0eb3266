/*
 * Builds a small scene around one SettingsPanel, so that a test can press its controls and read
 * back what they caused. The constructor works in a fixed order: the scene, the optional managers,
 * the window with its canvas and parts, then the panel, and last a single frame. The parts come
 * before the panel because its wiring callback copies them into the panel's fields. Opener, Sound,
 * Pad, Active and Sets collect what was asked for or raised, and a test reads them afterwards.
 * Disposing unloads the scene.
 */
using Kavrin.Game.Tests.Fakes;
using Kavrin.Engine.App;
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.UI;
using Kavrin.Platform;
using Kavrin.UI;
using Velmora.Core;
using Velmora.UI;

namespace Kavrin.Game.Tests.UI.Settings;

/// <summary>A settings panel wired as the scene builder wires it, with an audio and a haptics manager beside it; started.</summary>
internal sealed class SettingsScene : IDisposable
{
    public const int DefaultOrder = 30;

    public SettingsScene(bool withManagers = true)
    {
        // The recorders have property initializers, which run before this constructor body, so
        // Opener, Sound and Pad already exist when they are handed over here.
        Ui = new UiScene(new ApplicationInfo { UrlOpener = Opener, Log = new MemoryLog() });
        if (withManagers)
        {
            Audio = Ui.Scene.CreateObject("audio").AddComponent<AudioManager>();
            Sound.Install(Audio);
            Haptics = Ui.Scene.CreateObject("haptics").AddComponent<HapticManager>();
            Haptics.m_Library = new DesktopHapticsLibrary(Pad);
            // These tests count what the window asks for, not the gap between vibrations.
            Haptics.s_HapticInterval = 0f;
        }
        WindowCanvas = Ui.Scene.CreateObject("settings canvas").AddComponent<Canvas>();
        WindowCanvas.DrawingOrder = DefaultOrder;

        var backdropImage = Ui.Rect("backdrop").Object.AddComponent<Image>();
        BackdropButton = backdropImage.Object.AddComponent<Button>();
        var backdrop = Ui.Element<TransparentBackgroundController>("backdrop controller", c =>
        {
            c.m_Background = backdropImage;
            c.m_Button = BackdropButton;
        });
        Window = Ui.Element<UIPanel>("window", w =>
        {
            w.m_ParentCanvas = WindowCanvas;
            w.m_TransparentBackgroundController = backdrop;
        }, WindowCanvas.Object);
        HapticsLever = Lever("haptics");
        SoundLever = Lever("sound");
        MusicLever = Lever("music");
        CloseButton = Ui.Button("close", Window.Object);
        SettingsButton = Ui.Button("settings button");
        PrivacyButton = Ui.Button("privacy", Window.Object);
        VersionText = Ui.Label("version", Window.Object);
        // Hidden before the panel is made, so the panel meets a closed window when it is created
        // and in its first frame.
        Window.SetActive(false);

        Panel = Ui.Element<SettingsPanel>("settings", p =>
        {
            p.m_SettingsWindow = Window;
            p.m_HapticsLever = HapticsLever;
            p.m_SoundLever = SoundLever;
            p.m_MusicLever = MusicLever;
            p.m_CloseButton = CloseButton;
            p.m_SettingsButton = SettingsButton;
            p.m_PrivacyButton = PrivacyButton;
            p.m_VersionText = VersionText;
        });
        // Attached before the first frame, so whatever the panel raises in that frame is recorded
        // too; events raised while Element creates it come too early for these lists.
        Panel.OnPanelActive += Active.Add;
        Panel.OnHapticSet += value => Sets.Add(("haptics", value));
        Panel.OnSoundSet += value => Sets.Add(("sound", value));
        Panel.OnMusicSet += value => Sets.Add(("music", value));
        Ui.Step();
    }

    public RecordingUrlOpener Opener { get; } = new();
    public UiScene Ui { get; }
    public AudioManager? Audio { get; }
    public RecordingSoundPlayer Sound { get; } = new();
    public HapticManager? Haptics { get; }
    public RecordingHapticsPlayer Pad { get; } = new();
    public Canvas WindowCanvas { get; }
    public Button BackdropButton { get; }
    public UIPanel Window { get; }
    public UILever HapticsLever { get; }
    public UILever SoundLever { get; }
    public UILever MusicLever { get; }
    public UIButton CloseButton { get; }
    public UIButton SettingsButton { get; }
    public UIButton PrivacyButton { get; }
    public Text VersionText { get; }
    public SettingsPanel Panel { get; }

    public List<bool> Active { get; } = new();
    public List<(string Switch, bool Value)> Sets { get; } = new();

    /// <summary>
    /// Needs a scene made with managers: without them Haptics is null and this read throws.
    /// </summary>
    public DesktopHapticsLibrary Library => (DesktopHapticsLibrary)Haptics!.m_Library;

    public int Taps => Sound.RequestedSounds.Count(s => s == "ButtonTap");

    public int SoftImpacts => Pad.Presets.Count(h => h == Kavrin.Platform.Haptics.SoftImpact);

    public void Dispose() => Ui.Scene.Unload();

    /// <summary>
    /// The background is a separate object under the window, made first so the callback can hand it
    /// over. The button goes on the lever's own object inside that callback, so both fields are set
    /// before the lever's creation step runs.
    /// </summary>
    private UILever Lever(string name)
    {
        var background = Ui.Rect(name + " background", Window.Object).Object.AddComponent<Image>();
        return Ui.Element<UILever>(name, l =>
        {
            l.m_Button = l.Object.AddComponent<Button>();
            l.m_ToggleBackground = background;
        }, Window.Object);
    }
}
