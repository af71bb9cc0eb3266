using System.Numerics;
using Kavrin.Ads;
using Kavrin.Boosters;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Lives;
using Kavrin.Platform;
using Kavrin.Puzzle;
using Kavrin.UI;
using Velmora.PuzzleProgressionMenu;
using Velmora.UI;

namespace Velmora.Core;

/// <summary>
/// The menus as the game flow sees them: switches between the gameplay screen and the main menu,
/// wires every panel's buttons at start-up and turns each press into an event for the game flow,
/// runs the rewarded-video offers whose reward it grants or hands on, and relays the settings
/// switches as one record. A reference the scene should have set but did not is written to the
/// engine log once and its step is skipped; the flow never stops on a missing panel. This file holds
/// its references, start-up and settings; the gameplay screen, the result panels with their offers,
/// and the main menu each have a file of their own (UIManager.Gameplay, .Results, .MainMenu).
/// </summary>
public partial class UIManager : Manager<UIManager>
{
    public enum MenuState
    {
        Gameplay = 0,
        MainMenu = 1,
    }

    public const string c_HoleUnlockPlacement = "rv_unlock_hole";
    public const string c_RevivePlacement = "rv_revive_extra_slots";
    public const string c_WinMultiplierPlacement = "rv_win_reward_multiplier";

    /// <summary>How long after the main menu shows its start button begins to open.</summary>
    public const float c_StartButtonDelay = 1f;

    public MenuState m_MenuState;
    public SettingsData m_SettingsData = SettingsData.AllOn;

    /// <summary>Result panels draw at the next value; the settings window sits at this one.</summary>
    public int c_PopUpOverrideSortingIndex = 400;

    public bool m_IsActivateBossLevelSystem;
    public ConfirmationPanel? m_BossStartPanel;
    public ButtonPanel? m_SkipPanel;
    public MessagePanel? m_BossLevelSkippedPanel;

    public SoftCurrencyPanel? m_SoftCurrencyPanel;
    public ButtonPanel? m_LivesPanel;
    public SettingsPanel? m_SettingsPanel;
    public LevelPanel? m_LevelPanel;
    public ButtonPanel? m_RestartPanel;
    public HardLevelPanel? m_HardLevelPanel;
    public ButtonPanel? m_HomeButton;
    public WinPanel? m_WinPanel;
    public FailPanel? m_FailPanel;

    /// <summary>Offered when the lives display is tapped and when Play, Retry or Restart is refused for want of a life.</summary>
    public LivesRefillPanel? m_LivesRefillPanel;
    public TimeCounterPanel? m_TimeCounterPanel;
    public PowerUpsPanel? m_PowerUpsPanel;

    /// <summary>The start-up cover, when the scene has one.</summary>
    public LoadingScene? LoadingCover;
    public ConfirmationPanel? m_HoleUnlockPanel;

    /// <summary>Asked before a Restart or a Home that would take a life; optional: without them the press goes ahead.</summary>
    public ConfirmationPanel? m_RestartQuestionPanel;
    public ConfirmationPanel? m_LeaveQuestionPanel;

    /// <summary>Whether restarting or leaving the level now takes a life; the game flow answers it. Never, while unset.</summary>
    public Func<bool>? m_CostsLife;

    /// <summary>The locked hole whose offer was tapped last; the one a watched video unlocks.</summary>
    public HoleUnlockRV? m_LatestHoleUnlockRV;
    public LivesManager? m_LivesManager;
    public BottomButton? m_MainMenu_HomeButton;
    public BottomButton? m_MainMenu_LeaderboardButton;

    /// <summary>The main menu's levels tab, which opens the level path.</summary>
    public BottomButton? m_MainMenu_LevelsButton;
    public ProgressionMenuController? m_ProgressionMenuController;

    /// <summary>Where the level path reads the catalogue; without it the path shows only the loop's levels.</summary>
    public LevelManager? m_LevelManager;

    /// <summary>The main menu's own gear: the same settings window the gameplay screen's gear opens.</summary>
    public UIButton? m_MainMenu_SettingsButton;
    public SceneObject? m_MainMenuCanvas;
    public StartFromMetaPanel? m_StartLevelFromMetaButton;

    /// <summary>The main menu side bar's entry into the target range.</summary>
    public UIButton? m_RangeButton;
    public UIPanel? m_Leaderboard;
    public bool m_IsRewarded;

    /// <summary>Where every video offer is asked for; the scene builder sets the real one.</summary>
    public IRewardedVideoService m_RewardedVideo = UnavailableRewardedVideo.Instance;

    /// <summary>The taps' vibration, handed over by the scene builder; without it, the scene's own.</summary>
    public HapticManager? m_HapticManager;

    private HapticManager? SceneHaptics => m_HapticManager ?? HapticManager.In(Scene);

    public event Action? OnRestart;
    public event Action? OnSkip;
    public event Action<bool>? OnSettingsActive;
    public event Action<SettingsData>? OnSettingsChanged;
    public event Action? OnNextLevel;
    public event Action<bool>? OnStartBossLevel;
    public event Action<int, ReviveType>? OnRevive;
    public event Action? OnLevelStartFromMainMenu;

    /// <summary>The player asked for the target range from the main menu's side bar.</summary>
    public event Action? OnOpenRange;
    public event Action<bool>? OnOpenMainMenu;
    public event Action<(int, int)>? OnOpenMainMenuRewarded;

    private readonly HashSet<string> _reportedMissing = new();
    private SettingsPanel? _subscribedSettings;
    private FailPanel? _subscribedFail;

    private IGameData? _gameData;
    private List<GameLevel>? _pathLevels;

    // A revive or retry is taken once per showing of the fail panel: its buttons stay tappable while
    // it shrinks away, and a quick second tap would otherwise pay for a second revive.
    private bool _failChoiceTaken;

    /// <summary>Increments the result counter and gives the new value; assigning does nothing.</summary>
    public int m_PopUpOverrideSortingIndex
    {
        get => ++c_PopUpOverrideSortingIndex;
        set { }
    }

    // ---------------------------------------------------------------- life

    protected override void OnStarted()
    {
        if (m_SettingsPanel != null)
        {
            _subscribedSettings = m_SettingsPanel;
            m_SettingsPanel.OnHapticSet += OnHapticSet;
            m_SettingsPanel.OnSoundSet += OnSoundSet;
            m_SettingsPanel.OnMusicSet += OnMusicSet;
            m_SettingsPanel.OnUiScaleSet += OnUiScaleSet;
            m_SettingsPanel.OnPanelActive += OnSettingsActivated;
        }
        HoleUnlockRV.OnRequestUnlockHoleRV += HoleRVPressed;
    }

    protected override void OnDestroyed()
    {
        if (_subscribedSettings != null)
        {
            _subscribedSettings.OnHapticSet -= OnHapticSet;
            _subscribedSettings.OnSoundSet -= OnSoundSet;
            _subscribedSettings.OnMusicSet -= OnMusicSet;
            _subscribedSettings.OnUiScaleSet -= OnUiScaleSet;
            _subscribedSettings.OnPanelActive -= OnSettingsActivated;
            _subscribedSettings = null;
        }
        if (_subscribedFail != null)
        {
            _subscribedFail.OnRevive -= Revive;
            _subscribedFail = null;
        }
        HoleUnlockRV.OnRequestUnlockHoleRV -= HoleRVPressed;
        base.OnDestroyed();
    }

    // ---------------------------------------------------------------- settings

    public void SetSettingsData(SettingsData settingsData)
    {
        m_SettingsData = settingsData;
        if (!Has(m_SettingsPanel, nameof(m_SettingsPanel))) return;
        m_SettingsPanel!.SetHaptics(settingsData.hapticsEnabled);
        m_SettingsPanel.SetSound(settingsData.soundEnabled);
        m_SettingsPanel.SetMusic(settingsData.musicEnabled);
        m_SettingsPanel.SetUiScale(settingsData.UiScale);
    }

    private void OnUiScaleSet(float scale)
    {
        if (m_SettingsData.UiScale == scale) return;
        m_SettingsData.uiScale = scale;
        OnSettingsChanged?.Invoke(m_SettingsData);
    }

    private void OnHapticSet(bool enabled)
    {
        m_SettingsData.hapticsEnabled = enabled;
        OnSettingsChanged?.Invoke(m_SettingsData);
    }

    private void OnSoundSet(bool enabled)
    {
        m_SettingsData.soundEnabled = enabled;
        OnSettingsChanged?.Invoke(m_SettingsData);
    }

    private void OnMusicSet(bool enabled)
    {
        m_SettingsData.musicEnabled = enabled;
        OnSettingsChanged?.Invoke(m_SettingsData);
    }

    private void OnSettingsActivated(bool active) => OnSettingsActive?.Invoke(active);

    // ---------------------------------------------------------------- start-up

    public void Initialize(bool showTutorial, IGameData gameData)
    {
        _gameData = gameData;
        if (Has(m_LevelPanel, nameof(m_LevelPanel)))
        {
            Open(m_LevelPanel!);
            m_LevelPanel!.SetLevelText(gameData.Level);
        }
        SetLevelSoftCurrency(gameData.SoftCurrency);
        ShowHideRestartPanel(true);
        ShowHideSettingsPanel(true);
        ShowHideLevelWinPanel(false, false, false, 0, 0);
        ShowHideLevelFailPanel(false, false, 0, 0, 0, true, FailReason.out_of_slots);

        if (Has(m_FailPanel, nameof(m_FailPanel)) && _subscribedFail == null)
        {
            m_FailPanel!.Initialize();
            m_FailPanel.OnRevive += Revive;
            _subscribedFail = m_FailPanel;
        }

        WireButtons();
    }

    private void WireButtons()
    {
        Wire(m_RestartPanel?.m_Button, nameof(m_RestartPanel), RestartPressed);
        Wire(m_WinPanel?.m_NextLevelButton, nameof(m_WinPanel) + ".m_NextLevelButton", () =>
        {
            ActivateWinButton(false);
            NextLevel();
        });
        Wire(m_WinPanel?.m_OpenMetaButton, nameof(m_WinPanel) + ".m_OpenMetaButton", () =>
        {
            ActivateWinButton(false);
            OpenMetaOnLevelWin();
        });
        Wire(m_WinPanel?.m_MultiplyRewardsButton, nameof(m_WinPanel) + ".m_MultiplyRewardsButton", TryOpenMetaWithRVRewards);
        Wire(m_FailPanel?.m_RetryButton, nameof(m_FailPanel) + ".m_RetryButton", RestartButtonPressed);
        Wire(m_BossStartPanel?.m_OkButton, nameof(m_BossStartPanel) + ".m_OkButton", () =>
        {
            m_BossStartPanel!.ClosePanel();
            StartBossLevel(true);
        });
        Wire(m_BossStartPanel?.m_CancelButton, nameof(m_BossStartPanel) + ".m_CancelButton", () =>
        {
            m_BossStartPanel!.ClosePanel();
            StartBossLevel(false);
        });
        Wire(m_SkipPanel?.m_Button, nameof(m_SkipPanel), Skip);
        Wire(m_BossLevelSkippedPanel?.m_OkButton, nameof(m_BossLevelSkippedPanel) + ".m_OkButton", () =>
        {
            m_BossLevelSkippedPanel!.ClosePanel();
            NextLevel();
        });
        if (m_FailPanel?.m_HomeButton != null) Wire(m_FailPanel.m_HomeButton, nameof(m_FailPanel) + ".m_HomeButton", HomeButtonPressedOnFail);
        Wire(m_HomeButton?.m_Button, nameof(m_HomeButton), HomePressed);
        WireQuestion(m_RestartQuestionPanel, nameof(m_RestartQuestionPanel), Restart);
        WireQuestion(m_LeaveQuestionPanel, nameof(m_LeaveQuestionPanel), LeaveForMainMenu);
        if (m_LivesPanel != null) Wire(m_LivesPanel.m_Button, nameof(m_LivesPanel), LifeUIButtonPressed);
        if (m_HoleUnlockPanel != null)
        {
            Wire(m_HoleUnlockPanel.m_CancelButton, nameof(m_HoleUnlockPanel) + ".m_CancelButton", () => m_HoleUnlockPanel.ClosePanel());
            Wire(m_HoleUnlockPanel.m_OkButton, nameof(m_HoleUnlockPanel) + ".m_OkButton", HoleRVRequested);
        }
        Wire(m_StartLevelFromMetaButton?.m_Button, nameof(m_StartLevelFromMetaButton), DisableMetaMenu);
        if (m_RangeButton != null) Wire(m_RangeButton, nameof(m_RangeButton), RangeButtonPressed);
        Wire(m_MainMenu_HomeButton, nameof(m_MainMenu_HomeButton), MainMenu_HomeButtonPressed);
        Wire(m_MainMenu_LeaderboardButton, nameof(m_MainMenu_LeaderboardButton), MainMenu_LeaderboardButtonPressed);
        if (m_MainMenu_LevelsButton != null) Wire(m_MainMenu_LevelsButton, nameof(m_MainMenu_LevelsButton), MainMenu_LevelsButtonPressed);
        if (m_MainMenu_SettingsButton != null) Wire(m_MainMenu_SettingsButton, nameof(m_MainMenu_SettingsButton), MainMenu_SettingsButtonPressed);
    }

    private void WireQuestion(ConfirmationPanel? question, string name, Action onYes)
    {
        if (question == null) return;
        Wire(question.m_OkButton, name + ".m_OkButton", () =>
        {
            question.ClosePanel();
            onYes();
        });
        Wire(question.m_CancelButton, name + ".m_CancelButton", () =>
        {
            SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
            question.ClosePanel();
        });
    }

    // ---------------------------------------------------------------- helpers

    private static void Open(UIPanel panel) => panel.OpenPanel(false, -1);

    private void ShowHide(UIPanel? panel, string name, bool show)
    {
        if (!Has(panel, name)) return;
        if (show) Open(panel!);
        else panel!.ClosePanel();
    }

    private void Wire(UIButton? button, string name, Action handler)
    {
        if (Has(button, name)) button!.AddListener(handler);
    }

    /// <summary>True when the reference is set; a missing one is written to the log the first time it is needed.</summary>
    private bool Has<T>(T? reference, string name) where T : class
    {
        if (reference != null) return true;
        if (_reportedMissing.Add(name)) Scene.Log.Error($"{Object.Name}: {name} is not set; its step is skipped");
        return false;
    }
}
