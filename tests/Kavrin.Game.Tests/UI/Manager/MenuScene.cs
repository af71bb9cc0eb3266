using Kavrin.Platform;
using Kavrin.Game.Tests.Fakes;
using Kavrin.Audio;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Storage;
using Kavrin.Lives;
using Kavrin.UI;
using Velmora.Core;

namespace Kavrin.Game.Tests.UI.Manager;

/// <summary>
/// The UI manager on its own: the bare panels, the sound and haptic recorders, a keyboard, and every
/// event the manager raises written down in order. Started and initialised as the game flow does it
/// (settings first, then the start-up wiring), then run for a second so every open has finished.
/// </summary>
internal sealed class MenuScene : IDisposable
{
    public const float Frame = 1f / 75f;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "kavrin-menu-tests", Guid.NewGuid().ToString("N"));

    public MenuScene(int level = 4, int coins = 300, int? lives = null, SettingsData? settings = null)
    {
        Scene = TestScenes.New(Log);
        Scene.Input.Feed = Keys;
        Scene.Screen.Width = 1080;
        Scene.Screen.Height = 1920;
        using (Scene.BeginBuild())
        {
            var feedback = Scene.CreateObject("Feedback");
            Audio = feedback.AddComponent<AudioManager>();
            Sound.Install(Audio);
            Haptic = feedback.AddComponent<HapticManager>();
            Haptic.m_Library = new DesktopHapticsLibrary(Pad);
            // These tests count what the buttons ask for, not the gap between vibrations.
            Haptic.s_HapticInterval = 0f;
        }
        Kit = new MenuKit(Scene);
        using (Scene.BeginBuild())
        {
            Keyboard = Scene.CreateObject("Keyboard").AddComponent<UIKeyboard>();
            Keyboard.m_UIManager = UI;
            if (lives is { } count)
            {
                Lives = Scene.CreateObject("Lives").AddComponent<LivesManager>();
                Lives.m_Preferences = new Preferences(_dataDir, Log);
                Lives.m_LivesRefillPanel = Kit.LivesRefill;
            }
        }
        if (Lives != null)
        {
            Lives.lives = lives!.Value;
            UI.m_LivesManager = Lives;
        }

        UI.OnRestart += () => Events.Add("restart");
        UI.OnSkip += () => Events.Add("skip");
        UI.OnNextLevel += () => Events.Add("next level");
        UI.OnSettingsActive += active => Events.Add("settings active " + active);
        UI.OnSettingsChanged += data => Changes.Add(data);
        UI.OnStartBossLevel += start => Events.Add("boss " + start);
        UI.OnRevive += (cost, type) => Events.Add($"revive {cost} {type}");
        UI.OnLevelStartFromMainMenu += () => Events.Add("start from main menu");
        UI.OnOpenMainMenu += fromWin => Events.Add("main menu " + fromWin);
        UI.OnOpenMainMenuRewarded += pair => Events.Add($"main menu rewarded {pair.Item1} {pair.Item2}");

        Scene.Tick(Frame);
        UI.SetSettingsData(settings ?? SettingsData.AllOn);
        UI.Initialize(false, new GameData { Level = level, SoftCurrency = coins });
        Run(1f);
        Events.Clear();
        Changes.Clear();
    }

    public MemoryLog Log { get; } = new();
    public Scene Scene { get; }
    public ScriptedInputFeed Keys { get; } = new();
    public MenuKit Kit { get; }
    public UIManager UI => Kit.UI;
    public ScriptedRewardedVideo Video => Kit.Video;
    public AudioManager Audio { get; }
    public RecordingSoundPlayer Sound { get; } = new();
    public HapticManager Haptic { get; }
    public RecordingHapticsPlayer Pad { get; } = new();
    public UIKeyboard Keyboard { get; }
    public LivesManager? Lives { get; }
    public List<string> Events { get; } = new();
    public List<SettingsData> Changes { get; } = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Tick(Frame);
    }

    /// <summary>Whole frames until at least <paramref name="seconds"/> of engine time have passed.</summary>
    public void Run(float seconds)
    {
        var end = Scene.Clock.Time + seconds - 1e-6;
        while (Scene.Clock.Time < end) Scene.Tick(Frame);
    }

    /// <summary>A key's action in a frame of its own.</summary>
    public void Press(GameAction action)
    {
        Keys.PressAction(action);
        Step();
    }

    public int HapticCount(Haptics kind) => Pad.Presets.Count(h => h == kind);

    public void Dispose()
    {
        Scene.Unload();
        try
        {
            if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
