using System.Numerics;
using Kavrin.Ads;
using Kavrin.Audio;
using Kavrin.Boosters;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Lives;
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
/// engine log once and its step is skipped; the flow never stops on a missing panel.
/// </summary>
public class UIManager : Manager<UIManager>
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
    public UIPanel? m_Leaderboard;
    public bool m_IsRewarded;

    /// <summary>Where every video offer is asked for; the scene builder sets the real one.</summary>
    public IRewardedVideoService m_RewardedVideo = UnavailableRewardedVideo.Instance;

    public event Action? OnRestart;
    public event Action? OnSkip;
    public event Action<bool>? OnSettingsActive;
    public event Action<SettingsData>? OnSettingsChanged;
    public event Action? OnNextLevel;
    public event Action<bool>? OnStartBossLevel;
    public event Action<int, ReviveType>? OnRevive;
    public event Action? OnLevelStartFromMainMenu;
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
        Wire(m_RestartPanel?.m_Button, nameof(m_RestartPanel), Restart);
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
        Wire(m_HomeButton?.m_Button, nameof(m_HomeButton), () =>
        {
            OnOpenMainMenu?.Invoke(false);
            HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        });
        if (m_LivesPanel != null) Wire(m_LivesPanel.m_Button, nameof(m_LivesPanel), LifeUIButtonPressed);
        if (m_HoleUnlockPanel != null)
        {
            Wire(m_HoleUnlockPanel.m_CancelButton, nameof(m_HoleUnlockPanel) + ".m_CancelButton", () => m_HoleUnlockPanel.ClosePanel());
            Wire(m_HoleUnlockPanel.m_OkButton, nameof(m_HoleUnlockPanel) + ".m_OkButton", HoleRVRequested);
        }
        Wire(m_StartLevelFromMetaButton?.m_Button, nameof(m_StartLevelFromMetaButton), DisableMetaMenu);
        Wire(m_MainMenu_HomeButton, nameof(m_MainMenu_HomeButton), MainMenu_HomeButtonPressed);
        Wire(m_MainMenu_LeaderboardButton, nameof(m_MainMenu_LeaderboardButton), MainMenu_LeaderboardButtonPressed);
        if (m_MainMenu_LevelsButton != null) Wire(m_MainMenu_LevelsButton, nameof(m_MainMenu_LevelsButton), MainMenu_LevelsButtonPressed);
        if (m_MainMenu_SettingsButton != null) Wire(m_MainMenu_SettingsButton, nameof(m_MainMenu_SettingsButton), MainMenu_SettingsButtonPressed);
    }

    // ---------------------------------------------------------------- the gameplay screen

    // The level in play is hard: its label shows whenever the gameplay screen does.
    private bool _isHardLevel;

    public void ActivateGameplayMenu(bool _IsActive)
    {
        if (_IsActive)
        {
            m_MenuState = MenuState.Gameplay;
            ShowHideSettingsPanel(true);
            ShowHideLevelPanel(true);
            if (m_SoftCurrencyPanel != null) Open(m_SoftCurrencyPanel);
            OpenLivesPanel(gameplay: true);
            OpenBoostersPanel(() => m_SoftCurrencyPanel?.SetGameplayPosition());
            // Back in play (after a revive, say): a hard level's label comes back with the rest.
            if (_isHardLevel) m_HardLevelPanel?.SetupHardLevelText(true);
            return;
        }

        m_LivesPanel?.ClosePanel();
        m_WinPanel?.ClosePanel();
        ShowHideSettingsPanel(false);
        ShowHideLevelPanel(false);
        m_SoftCurrencyPanel?.ClosePanel();
        m_PowerUpsPanel?.ClosePanel();
        m_HardLevelPanel?.SetupHardLevelText(false);
    }

    /// <summary>
    /// The boosters panel's open is what brings the coin counter back to its gameplay place; without the
    /// panel the counter moves at once, or a counter that went to the main menu would stay there.
    /// </summary>
    private void OpenBoostersPanel(Action onOpened)
    {
        if (m_PowerUpsPanel == null) onOpened();
        else m_PowerUpsPanel.OpenPanel(false, -1, onOpened);
    }

    public void OpenAllPanels()
    {
        ShowHideSettingsPanel(true);
        ShowHideLevelPanel(true);
        ShowHideRestartPanel(true);
        ShowHideCoinPanel(true);
    }

    public void CloseAllPanels()
    {
        if (m_WinPanel != null && m_WinPanel.IsActive()) m_WinPanel.ClosePanel();
        if (m_FailPanel != null && m_FailPanel.IsActive()) m_FailPanel.ClosePanel();
        // The window's own close, even when the window is already shut: the panel then reports it as
        // opening, so the flow stays paused behind the result that follows.
        if (m_SettingsPanel != null && m_SettingsPanel.IsActive()) m_SettingsPanel.CloseSettingsPanel();
        m_HardLevelPanel?.SetupHardLevelText(false);
    }

    public void SetLevelText(int index, bool _IsHardLevel, bool _IsChaptered, int subLevelIndex, int maxSubLevelCount)
    {
        _isHardLevel = _IsHardLevel;
        if (Has(m_LevelPanel, nameof(m_LevelPanel)))
        {
            m_LevelPanel!.SetLevelText(index);
            if (_IsChaptered) m_LevelPanel.SetSubLevel(subLevelIndex, maxSubLevelCount);
        }
        if (_IsHardLevel && Has(m_HardLevelPanel, nameof(m_HardLevelPanel))) m_HardLevelPanel!.SetupHardLevelText(true);
    }

    public void SetLevelSoftCurrency(int coin)
    {
        if (Has(m_SoftCurrencyPanel, nameof(m_SoftCurrencyPanel))) m_SoftCurrencyPanel!.SetLevelSoftCurrency(coin);
    }

    public void ShowHardLevelPopUp()
    {
        if (Has(m_HardLevelPanel, nameof(m_HardLevelPanel))) m_HardLevelPanel!.ActivateHardLevelPopUp();
    }

    public void ShowHideLevelPanel(bool show) => ShowHide(m_LevelPanel, nameof(m_LevelPanel), show);

    public void ShowHideCoinPanel(bool show) => ShowHide(m_SoftCurrencyPanel, nameof(m_SoftCurrencyPanel), show);

    public void ShowHideSettingsPanel(bool show) => ShowHide(m_SettingsPanel, nameof(m_SettingsPanel), show);

    public void ShowHideRestartPanel(bool show) => ShowHide(m_RestartPanel, nameof(m_RestartPanel), show);

    /// <summary>Opens the refill panel over whatever is showing, a result panel included; or closes it.</summary>
    public void ShowHideLivesRefillPanel(bool show)
    {
        if (m_LivesRefillPanel == null) return;
        if (!show)
        {
            if (m_LivesRefillPanel.IsActive()) m_LivesRefillPanel.ClosePanel();
            return;
        }
        m_LivesManager?.StartCountdown();
        m_LivesRefillPanel.OpenPanel(false, m_PopUpOverrideSortingIndex);
    }

    private void OpenLivesPanel(bool gameplay)
    {
        if (m_LivesPanel == null) return;
        if (m_LivesPanel is LivesPanel lives)
        {
            if (gameplay) lives.SetGameplayPosition();
            else lives.SetMainMenuPosition();
        }
        Open(m_LivesPanel);
    }

    // ---------------------------------------------------------------- result panels

    public void ShowHideLevelWinPanel(bool show, bool isOpenMeta, bool showMultiplier, int cashReward, int sodaReward)
    {
        if (!Has(m_WinPanel, nameof(m_WinPanel))) return;
        if (!show)
        {
            m_WinPanel!.ClosePanel();
            return;
        }
        m_WinPanel!.SetRewards(cashReward, sodaReward);
        m_WinPanel.InitializeContinueButton(isOpenMeta, showMultiplier);
        m_WinPanel.OpenPanel(false, m_PopUpOverrideSortingIndex);
    }

    public void ShowHideLevelFailPanel(bool show, bool _CanRevive, int _AvailableRevives, int _ReviveCost, int _Currency,
        bool _IsDefaultFailReason, FailReason _FailReason)
    {
        if (!Has(m_FailPanel, nameof(m_FailPanel))) return;
        if (!show)
        {
            m_FailPanel!.ClosePanel();
            return;
        }
        _failChoiceTaken = false;
        m_FailPanel!.OpenPanel(false, m_PopUpOverrideSortingIndex);
        m_FailPanel.InitializeRevivePanel(_CanRevive, _AvailableRevives, _ReviveCost, _Currency, _IsDefaultFailReason, _FailReason);
    }

    public void InitializeRevivePanel(bool _CanRevive, int _AvailableRevives, int _ReviveCost, int _Currency,
        bool _IsDefaultFailReason, FailReason _FailReason)
    {
        if (Has(m_FailPanel, nameof(m_FailPanel)))
            m_FailPanel!.InitializeRevivePanel(_CanRevive, _AvailableRevives, _ReviveCost, _Currency, _IsDefaultFailReason, _FailReason);
    }

    public void ActivateWinButton(bool _IsActive)
    {
        if (!Has(m_WinPanel, nameof(m_WinPanel))) return;
        m_WinPanel!.m_NextLevelButton?.SetInteractibility(_IsActive);
        m_WinPanel.m_OpenMetaButton?.SetInteractibility(_IsActive);
    }

    /// <summary>The screen point where the win panel's coins start.</summary>
    public Vector3 GetWinButtonPosition() => FloatingCashOrigin();

    public Vector3 GetWinButtonMultipliedPosition() => FloatingCashOrigin();

    private Vector3 FloatingCashOrigin()
    {
        if (m_WinPanel?.m_FloatingCashOrigin is not { } origin)
        {
            Has<WinPanel>(null, nameof(m_WinPanel) + ".m_FloatingCashOrigin");
            return Vector3.Zero;
        }
        // The coins fly from a screen point (pixels from the bottom left): the floating coins turn
        // it into a world point in front of their own camera.
        var centre = origin.GetScreenRect().Center;
        return new Vector3(centre.X, centre.Y, 0f);
    }

    // ---------------------------------------------------------------- level timer

    public void InitializeTimeCounterPanel(float time)
    {
        if (!Has(m_TimeCounterPanel, nameof(m_TimeCounterPanel))) return;
        Open(m_TimeCounterPanel!);
        m_TimeCounterPanel!.Initialize(time);
    }

    public void StopTimeCounter(bool useEffect)
    {
        if (Has(m_TimeCounterPanel, nameof(m_TimeCounterPanel))) m_TimeCounterPanel!.StopCountDown(useEffect);
    }

    /// <summary>
    /// True while something lies over the board that the player must wait out or answer: the start-up
    /// cover, the hard-level banner, or a booster's purchase or unlock pop-up.
    /// </summary>
    public bool IsPlayCovered() => LoadingCover is { IsShowing: true } || IsPopUpOverBoard();

    /// <summary>True while the hard-level banner or a booster's purchase or unlock pop-up lies over the board.</summary>
    public bool IsPopUpOverBoard() => m_HardLevelPanel is { IsPopUpShowing: true } || m_PowerUpsPanel is { IsPopUpShowing: true };

    public bool IsTimeCounterActive() => m_TimeCounterPanel != null && m_TimeCounterPanel.IsCountingDown();

    // ---------------------------------------------------------------- boss level and hole unlock

    public void ShowHideBossLevelStartPanel(bool show) => ShowHide(m_BossStartPanel, nameof(m_BossStartPanel), show);

    public void ShowHideSkipPanel(bool show) => ShowHide(m_SkipPanel, nameof(m_SkipPanel), show);

    public void ShowHideBossLevelSkippedPanel(bool show)
    {
        ShowHide(m_BossLevelSkippedPanel, nameof(m_BossLevelSkippedPanel), show);
        if (show) ShowHideSkipPanel(false);
    }

    public void ShowHideHoleUnlockPanel(bool show, bool isImmediate)
    {
        if (m_HoleUnlockPanel == null) return;
        if (show) m_HoleUnlockPanel.OpenPanel(isImmediate, -1);
        else m_HoleUnlockPanel.ClosePanel(isImmediate);
    }

    /// <summary>A locked hole's offer was tapped: the question opens for the hole that asked last.</summary>
    public void HoleRVPressed(HoleUnlockRV _HoleUnlockRV)
    {
        m_LatestHoleUnlockRV = _HoleUnlockRV;
        ShowHideHoleUnlockPanel(true, false);
    }

    /// <summary>The video offer of the hole-unlock question; no haptic of its own.</summary>
    public void HoleRVRequested() => ShowRewardedOffer(c_HoleUnlockPlacement, () =>
    {
        // The hole asked for may have gone with its level while the video played.
        if (m_LatestHoleUnlockRV is { IsDestroyed: false } hole) hole.OnHoleUnlockedByRV();
        m_HoleUnlockPanel?.ClosePanel();
    });

    // ---------------------------------------------------------------- the main menu

    public void ActivateMetaMenu(bool _IsActive, int _Level)
    {
        if (_IsActive)
        {
            if (Has(m_MainMenuCanvas, nameof(m_MainMenuCanvas))) m_MainMenuCanvas!.SetActive(true);
            m_MenuState = MenuState.MainMenu;
            if (Has(m_MainMenu_HomeButton, nameof(m_MainMenu_HomeButton))) m_MainMenu_HomeButton!.OpenPanel(false, static () => { });
            if (Has(m_MainMenu_LeaderboardButton, nameof(m_MainMenu_LeaderboardButton)))
                m_MainMenu_LeaderboardButton!.OpenPanel(false, static () => { });
            m_MainMenu_LevelsButton?.OpenPanel(false, static () => { });
            m_MainMenu_SettingsButton?.OpenPanel(false, static () => { });
            m_MainMenu_HomeButton?.Initialize(true);
            m_MainMenu_LeaderboardButton?.Initialize(false);
            m_MainMenu_LevelsButton?.Initialize(false);
            ShowHideStartLevelFromMainMenuButtonPanel(true, _Level, false, false, 0, c_StartButtonDelay);
            OpenLivesPanel(gameplay: false);
            if (Has(m_SoftCurrencyPanel, nameof(m_SoftCurrencyPanel)))
                m_SoftCurrencyPanel!.OpenPanel(false, -1, () => m_SoftCurrencyPanel.SetMainMenuPosition());
            return;
        }

        if (m_MainMenu_HomeButton != null)
        {
            var home = m_MainMenu_HomeButton;
            home.ClosePanel(false, () =>
            {
                home.SetSelected(false, true);
                m_MainMenuCanvas?.SetActive(false);
            });
        }
        else m_MainMenuCanvas?.SetActive(false);
        if (m_MainMenu_LeaderboardButton != null)
        {
            var leaderboard = m_MainMenu_LeaderboardButton;
            leaderboard.ClosePanel(false, () => leaderboard.SetSelected(false, true));
        }
        if (m_MainMenu_LevelsButton != null)
        {
            var levels = m_MainMenu_LevelsButton;
            levels.ClosePanel(false, () => levels.SetSelected(false, true));
        }
        m_MainMenu_SettingsButton?.ClosePanel();
        // The path is a page of the menu: it goes with it (and its icons with it).
        if (m_ProgressionMenuController != null) ShowHideProgressionMenu(false, null, 0);
        ShowHideStartLevelFromMainMenuButtonPanel(false, _Level, false, false, 0, 0f);
        m_LivesPanel?.ClosePanel();
        m_SoftCurrencyPanel?.ClosePanel();
    }

    public void ShowHideStartLevelFromMainMenuButtonPanel(bool show, int _Level, bool _IsImmediate, bool _ShowNextBuildLevel,
        int _NextBuildLevel, float _Delay)
    {
        if (!Has(m_StartLevelFromMetaButton, nameof(m_StartLevelFromMetaButton))) return;
        if (!show)
        {
            m_StartLevelFromMetaButton!.ClosePanel(_IsImmediate);
            return;
        }
        m_StartLevelFromMetaButton!.Initialize(_Level, _ShowNextBuildLevel, _NextBuildLevel);
        m_StartLevelFromMetaButton.OpenPanel(_IsImmediate, -1, null, _Delay);
    }

    public void MainMenu_HomeButtonPressed()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        m_MainMenu_LeaderboardButton?.SetSelected(false, false);
        m_MainMenu_LevelsButton?.SetSelected(false, false);
        m_MainMenu_HomeButton?.SetSelected(true, false);
        CloseMainMenuPages();
        // −1 keeps the level the start button showed last.
        ShowHideStartLevelFromMainMenuButtonPanel(true, -1, false, false, 0, 0f);
    }

    public void MainMenu_LeaderboardButtonPressed()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        m_MainMenu_HomeButton?.SetSelected(false, false);
        m_MainMenu_LevelsButton?.SetSelected(false, false);
        m_MainMenu_LeaderboardButton?.SetSelected(true, false);
        CloseMainMenuPages();
        m_Leaderboard?.OpenPanel(true, -1);
    }

    /// <summary>The levels tab: the path of levels, scrolled to the one the player is on.</summary>
    public void MainMenu_LevelsButtonPressed()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        m_MainMenu_HomeButton?.SetSelected(false, false);
        m_MainMenu_LeaderboardButton?.SetSelected(false, false);
        m_MainMenu_LevelsButton?.SetSelected(true, false);
        CloseMainMenuPages();
        // The catalogue does not change while the game runs, so its stops are worked out once.
        _pathLevels ??= m_LevelManager != null ? ProgressionMenuController.LevelsOf(m_LevelManager.GetGameLevels()) : new List<GameLevel>();
        ShowHideProgressionMenu(true, _pathLevels, (_gameData?.Level ?? 0) + 1);
    }

    /// <summary>The main menu's gear opens the settings window itself: the menu has no gear of the gameplay screen's to show.</summary>
    public void MainMenu_SettingsButtonPressed()
    {
        if (Has(m_SettingsPanel, nameof(m_SettingsPanel))) m_SettingsPanel!.OpenSettingsPanel();
    }

    public void ShowHideProgressionMenu(bool show, IReadOnlyList<GameLevel>? _Levels, int _CurrentLevel)
    {
        if (!Has(m_ProgressionMenuController, nameof(m_ProgressionMenuController))) return;
        if (show) m_ProgressionMenuController!.EnableProgressionMenu(_Levels ?? [], _CurrentLevel);
        else m_ProgressionMenuController!.DisableProgressionMenu();
    }

    private void CloseMainMenuPages()
    {
        m_StartLevelFromMetaButton?.ClosePanel(true);
        m_Leaderboard?.ClosePanel(true);
        if (m_ProgressionMenuController != null) ShowHideProgressionMenu(false, null, 0);
    }

    /// <summary>The main menu's start button: goes ahead unless a lives manager says no life is left.</summary>
    public void DisableMetaMenu()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        if (m_LivesManager != null && m_LivesManager.lives <= 0)
        {
            ShowNoLives(m_LivesManager);
            return;
        }
        OnLevelStartFromMainMenu?.Invoke();
    }

    // ---------------------------------------------------------------- button handlers

    public void Restart()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        OnRestart?.Invoke();
    }

    public void Skip()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        OnSkip?.Invoke();
    }

    public void NextLevel()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        OnNextLevel?.Invoke();
    }

    public void StartBossLevel(bool _Start)
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        OnStartBossLevel?.Invoke(_Start);
    }

    public void OpenMetaOnLevelWin()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        OnOpenMainMenu?.Invoke(true);
    }

    /// <summary>The lives display: tapping it opens the refill panel.</summary>
    public void LifeUIButtonPressed()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        ShowHideLivesRefillPanel(true);
    }

    /// <summary>The fail panel's home: the level is given up for the main menu, with or without a life left.</summary>
    public void HomeButtonPressedOnFail()
    {
        if (_failChoiceTaken) return;
        _failChoiceTaken = true;
        m_FailPanel?.ClosePanel();
        OnOpenMainMenu?.Invoke(false);
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
    }

    /// <summary>The fail panel's retry: only with a lives manager that has a life left.</summary>
    public void RestartButtonPressed()
    {
        if (_failChoiceTaken || m_LivesManager == null) return;
        if (m_LivesManager.lives < 1)
        {
            ShowNoLives(m_LivesManager);
            return;
        }
        _failChoiceTaken = true;
        m_FailPanel?.ClosePanel();
        Restart();
    }

    /// <summary>A refused start is never silent: the refill panel shows the wait for the next life and the ways to get one now.</summary>
    public void ShowNoLives(LivesManager lives)
    {
        lives.StartCountdown();
        if (m_LivesRefillPanel == null)
        {
            Scene.Log.Warning($"No lives left, next life in {lives.RemainingTimeString}, and no {nameof(m_LivesRefillPanel)} to offer more.");
            return;
        }
        if (!m_LivesRefillPanel.Object.ActiveInHierarchy) ShowHideLivesRefillPanel(true);
    }

    /// <summary>The fail panel's revive choice.</summary>
    public void Revive(int _ReviveCost, ReviveType _ReviveType)
    {
        if (_failChoiceTaken) return;
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        switch (_ReviveType)
        {
            case ReviveType.RV:
                ShowRewardedOffer(c_RevivePlacement, () =>
                {
                    if (_failChoiceTaken) return;
                    _failChoiceTaken = true;
                    m_FailPanel?.ClosePanel();
                    OnRevive?.Invoke(_ReviveCost, _ReviveType);
                });
                break;
            case ReviveType.Currency:
                _failChoiceTaken = true;
                m_FailPanel?.ClosePanel();
                OnRevive?.Invoke(_ReviveCost, ReviveType.Currency);
                break;
        }
    }

    /// <summary>The win panel's multiply button.</summary>
    public void TryOpenMetaWithRVRewards()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        ShowRewardedOffer(c_WinMultiplierPlacement, () =>
        {
            ActivateWinButton(false);
            OnOpenMainMenuRewarded?.Invoke(m_WinPanel?.GetCurrentMultipliedReward() ?? (0, 0));
        });
    }

    /// <summary>
    /// The one pattern of every video offer: the reward callback only marks the reward, and the close
    /// step grants it, so a video that is skipped, fails or never shows leaves the screen as it was.
    /// </summary>
    private void ShowRewardedOffer(string placement, Action grant)
    {
        m_IsRewarded = false;
        m_RewardedVideo.ShowRewarded(placement, () => m_IsRewarded = true, () =>
        {
            if (!m_IsRewarded) return;
            m_IsRewarded = false;
            grant();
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
