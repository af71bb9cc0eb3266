using System.Collections;
using System.Numerics;
using Kavrin.Core;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Platform;
using Kavrin.Puzzle;
using Kavrin.Services;
using Kavrin.Tutorial;
using Kavrin.UI;
using Velmora.Core;

namespace Kavrin.Flow;

/// <summary>
/// The core of the game flow: loads the progress, starts the services and the interface, loads and
/// starts levels, runs the win, fail, revive, restart, next-level and main-menu sequences, keeps the
/// coins and the play time, reports the level's life to analytics and saves the progress. A level
/// kind wires its own puzzle to it in a subclass.
/// </summary>
public abstract class GameManager : Manager<GameManager>, IPlayerRecords
{
    public const int c_TargetFrameRate = 75;
    public const float c_WinDelay = 0.5f;
    public const float c_ReviewDelay = 0.5f;
    public const float c_FailDelay = 1f;
    public const float c_NextLevelDelay = 1f;
    public const float c_MetaFromWinDelay = 1f;
    public const int c_FloatingCoinCount = 5;
    public const float c_FloatingCoinCameraDistance = 5f;

    public LevelManager m_LevelManager = null!;
    public UIManager m_UIManager = null!;
    public SaveLoadManager m_SaveLoadManager = null!;
    public InputManager m_InputManager = null!;
    public SDKEventManager m_SDKEventManager = null!;
    public SDKManager m_SDKManager = null!;
    public VMRProjectDebugger m_VMRProjectDebugger = null!;
    public ConfettiController? m_ConfettiController;
    public CameraController? m_CameraController;

    /// <summary>The win, fail and sale sounds and vibrations, handed over by the scene builder; without them, the scene's own.</summary>
    public AudioManager? m_AudioManager;
    public HapticManager? m_HapticManager;

    protected AudioManager? SceneAudio => m_AudioManager ?? AudioManager.In(Scene);
    protected HapticManager? SceneHaptics => m_HapticManager ?? HapticManager.In(Scene);
    public TutorialData[] m_TutorialData = [];
    public int m_TutorialIndex = -1;
    public int m_SubLevel;
    public RoutineHandle? m_FailSequence;
    public GameData m_GameData = null!;
    public float m_FocusTime;
    public int m_ReviveCost = 200;
    public GameState m_GameState;

    private RoutineHandle? m_WinSequence;
    private RoutineHandle? m_NextLevelSequence;
    private RoutineHandle? m_MetaSequence;

    // A chapter's credit is on the record but the win sequence has not saved it yet.
    private bool m_WinCreditUnsaved;

    // The coins the last win credited, until a watched multiply video has topped them up to the multiplied reward.
    private int? m_UnmultipliedWinReward;

    // Play time is counted only while the window has the focus: time spent away is not play.
    private bool m_HasFocus = true;

    public TutorialManager? m_TutorialManager => TutorialManager.In(Scene);
    public FloatingMoney3D? m_FloatingMoney3D => FloatingMoney3D.In(Scene);
    public ReviewPromt? m_ReviewPrompt => ReviewPromt.In(Scene);

    private double Now => Scene.Clock.Time;

    /// <summary>
    /// The level being played, as an index from 0: the puzzle's is the record's; a level kind with a
    /// progress of its own keeps it apart, while the coins stay the record's.
    /// </summary>
    protected virtual int PlayLevel
    {
        get => m_GameData.Level;
        set => m_GameData.Level = value;
    }

    /// <summary>Sets the level without telling its listeners.</summary>
    protected virtual void SetPlayLevelQuietly(int level) => m_GameData.level = level;

    /// <summary>Whether the game opens on the main menu instead of straight into the stored level (coming back from another scene).</summary>
    public bool m_StartInMainMenu;

    private int PlaySeconds => (int)GetPlayTime();

    // ---------------------------------------------------------------- life

    protected override void OnCreated()
    {
        base.OnCreated();
        m_HasFocus = Scene.Application.HasFocus;
        m_FocusTime = (float)Now;
    }

    protected override void OnEnabled()
    {
        m_UIManager.OnRestart += OnRestart;
        m_UIManager.OnSettingsChanged += OnSettingsChanged;
        m_UIManager.OnNextLevel += OnNextLevel;
        m_UIManager.OnSettingsActive += OnSettingsActive;
        m_UIManager.OnLevelStartFromMainMenu += LevelStartFromMainMenu;
        m_UIManager.OnRevive += OnRevive;
        m_UIManager.OnOpenMainMenu += OpenMainMenuMenu;
        m_UIManager.OnOpenMainMenuRewarded += OpenMainMenuMenuWithRewards;
        m_VMRProjectDebugger.OnDebugNextLevel += DebugNextLevel;
        m_VMRProjectDebugger.OnDebugPreviousLevel += DebugPreviousLevel;
        // At the first enabling the record is not loaded yet, so the skipper gets none.
        m_VMRProjectDebugger.Initialize(m_GameData);
    }

    protected override void OnDisabled()
    {
        m_UIManager.OnRestart -= OnRestart;
        m_UIManager.OnSettingsChanged -= OnSettingsChanged;
        m_UIManager.OnNextLevel -= OnNextLevel;
        m_UIManager.OnSettingsActive -= OnSettingsActive;
        m_UIManager.OnLevelStartFromMainMenu -= LevelStartFromMainMenu;
        m_UIManager.OnRevive -= OnRevive;
        m_UIManager.OnOpenMainMenu -= OpenMainMenuMenu;
        m_UIManager.OnOpenMainMenuRewarded -= OpenMainMenuMenuWithRewards;
        m_VMRProjectDebugger.OnDebugNextLevel -= DebugNextLevel;
        m_VMRProjectDebugger.OnDebugPreviousLevel -= DebugPreviousLevel;
    }

    protected override void OnStarted() => Initialize();

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus)
        {
            m_FocusTime = (float)Now;
            m_HasFocus = true;
            return;
        }
        // A second loss without a gain in between adds nothing: that time was already counted.
        if (m_GameData != null) SaveGameData();
        m_HasFocus = false;
    }

    // A normal quit keeps what is on screen: a win shown but not yet saved, and the play time up to now.
    protected override void OnApplicationQuit()
    {
        if (m_GameData != null) SaveGameData();
    }

    /// <summary>Moves the play time since the focus came back into the record, so the record holds the running total.</summary>
    private void BankPlayTime()
    {
        if (m_GameData == null || !m_HasFocus) return;
        var now = (float)Now;
        m_GameData.playTime += now - m_FocusTime;
        m_GameData.playerStats = m_GameData.playerStats.WithPlay(Today, now - m_FocusTime);
        m_FocusTime = now;
    }

    // ---------------------------------------------------------------- start-up and saving

    protected virtual void Initialize()
    {
        LoadGameData();
        m_SDKManager.Initialize();
        m_UIManager.SetSettingsData(m_GameData.SettingsData);
        m_UIManager.Initialize(false, m_GameData);
        m_InputManager.SetEnabled(false);
        Scene.Application.MultiTouchEnabled = false;
        Scene.Application.TargetFrameRate = c_TargetFrameRate;
        m_GameState = GameState.PreStart;
        LoadLevel(StartLevel, false, true, -1f);
    }

    public void LoadGameData()
    {
        m_GameData = m_SaveLoadManager.LoadGameData();
        m_GameData.version = "v" + Scene.Application.Version;
    }

    /// <summary>Writes the record, with the play time up to now in it.</summary>
    protected virtual void SaveGameData()
    {
        BankPlayTime();
        m_SaveLoadManager.SaveGameData(m_GameData);
    }

    /// <summary>Total play time in seconds: what was saved plus the stretch since the focus came back.</summary>
    IGameData? IPlayerRecords.Record => m_GameData;

    public float GetPlayTime() => m_GameData.playTime + (m_HasFocus ? (float)Now - m_FocusTime : 0f);

    PlayerStats IPlayerRecords.Stats => m_GameData?.playerStats ?? default;

    int IPlayerRecords.BoostersUsed => m_GameData?.levelGameplayData.boostersUsed ?? 0;

    public float GetLongestDay() =>
        m_GameData.playerStats.WithPlay(Today, m_HasFocus ? (float)Now - m_FocusTime : 0f).longestDaySeconds;

    private string Today => PlayerStats.DayOf(Scene.WallClock.Now);

    // ---------------------------------------------------------------- levels

    protected virtual void LoadLevel(Action _OnLoaded, bool isReload, bool _IsInstant, float _OverrideLerpDuration)
    {
        if (isReload)
        {
            m_LevelManager.ReloadLevel();
            _OnLoaded();
            return;
        }
        m_LevelManager.LoadLevel(PlayLevel, m_SubLevel, () =>
        {
            if (m_LevelManager.GetCurrentGameLevel() is { m_IsHardLevel: true })
                m_UIManager.m_HardLevelPanel?.ActivateHardLevelPopUp();
            var level = m_LevelManager.GetCurrentLevelObject();
            if (level?.GetLevelCameraTransform() is { } placement && m_CameraController != null)
                m_CameraController.SetCameraProperties(placement, level.GetLevelCameraFOV(), false, _OverrideLerpDuration);
            _OnLoaded();
        }, _IsInstant);
    }

    /// <summary>Reloads the current chapter from its first sub-level.</summary>
    protected virtual bool ReloadLevel()
    {
        StopFlowSequences();
        m_SubLevel = 0;
        LoadLevel(StartLevel, true, true, -1f);
        return true;
    }

    protected virtual void StartLevel()
    {
        m_TutorialManager?.StopAll();
        m_UnmultipliedWinReward = null;
        m_InputManager.SetEnabled(true);
        m_UIManager.SetLevelText(PlayLevel, IsCurrentLevelHard(), true, m_SubLevel, m_LevelManager.GetMaxSubLevelCount());
        ShowBalance();
        m_UIManager.OpenAllPanels();
        m_GameState = GameState.Started;
        m_SDKEventManager.LevelStarted(PlayLevel + 1, m_SubLevel + 1, PlaySeconds, m_GameData.SoftCurrency, m_GameData.attemptNumber);
    }

    /// <summary>True while another sub-level of the current chapter follows this one.</summary>
    public bool HasNextLevel() => m_SubLevel + 1 < m_LevelManager.GetMaxSubLevelCount();

    private bool IsCurrentLevelHard() => m_LevelManager.GetCurrentGameLevel()?.m_IsHardLevel ?? false;

    // ---------------------------------------------------------------- win and fail

    protected virtual void LevelWin()
    {
        if (m_GameState == GameState.Win) return;
        m_GameState = GameState.Win;
        m_FailSequence?.Stop();
        m_FailSequence = null;
        m_WinSequence?.Stop();
        m_WinSequence = StartRoutine(WinSequence());
    }

    private IEnumerator WinSequence()
    {
        var isCompletedSubLevel = HasNextLevel();
        m_GameData.playerStats = m_GameData.playerStats with { boardsCleared = m_GameData.playerStats.boardsCleared + 1 };
        if (!isCompletedSubLevel) m_GameData.playerStats = m_GameData.playerStats.WithLevelWon();
        m_InputManager.SetEnabled(false);
        m_TutorialManager?.StopAll();
        yield return Wait.Seconds(c_WinDelay);

        if (!isCompletedSubLevel) m_UIManager.CloseAllPanels();
        m_SDKEventManager.LevelCompleted(PlayLevel + 1, m_SubLevel + 1, PlaySeconds, m_GameData.SoftCurrency, m_GameData.attemptNumber);

        if (isCompletedSubLevel)
        {
            m_SubLevel += 1;
            LoadLevel(StartLevel, false, false, -1f);
            SaveGameData();
            yield break;
        }

        var reward = m_LevelManager.GetCurrentGameLevel()?.m_CurrencyReward ?? 0;
        PlayLevel = Math.Min(PlayLevel + 1, GameDataRepair.c_MaxLevel);
        m_GameData.attemptNumber = 0;
        m_GameData.SoftCurrency = GameDataRepair.AddCurrency(m_GameData.SoftCurrency, reward);
        m_UnmultipliedWinReward = reward;
        m_SubLevel = 0;
        m_WinCreditUnsaved = true;
        m_UIManager.ShowHideLevelWinPanel(true, false, false, reward, 0);
        m_ConfettiController?.StartPlay();
        SceneAudio?.PlayAudioOneShot("Win");
        SceneHaptics?.SetVibrationSequence(Haptics.Success, 0f);
        yield return Wait.Seconds(c_ReviewDelay);

        m_ReviewPrompt?.ShowReview();
        m_WinCreditUnsaved = false;
        SaveGameData();
    }

    /// <summary>
    /// Stops every sequence a new transition takes over from: a win that would go on to load the next
    /// sub-level or show its panel, a fail about to show its panel, a next level or a main-menu exit
    /// still waiting. A chapter credit the stopped win had not saved yet is saved now, so it is never lost.
    /// </summary>
    protected void StopFlowSequences()
    {
        ForgetLevelInput();
        m_WinSequence?.Stop();
        m_WinSequence = null;
        m_FailSequence?.Stop();
        m_FailSequence = null;
        m_NextLevelSequence?.Stop();
        m_NextLevelSequence = null;
        m_MetaSequence?.Stop();
        m_MetaSequence = null;
        if (!m_WinCreditUnsaved) return;
        m_WinCreditUnsaved = false;
        m_ReviewPrompt?.ShowReview();
        SaveGameData();
    }

    /// <summary>
    /// A level is being left: whatever the player had begun on it (a lifted pin, a waiting booster)
    /// belongs to it and must not carry over to the next one.
    /// </summary>
    protected virtual void ForgetLevelInput()
    {
    }

    protected virtual void LevelFail()
    {
        if (m_GameState != GameState.Started) return;
        m_TutorialManager?.StopAll();
        m_GameState = GameState.Fail;
        m_GameData.playerStats = m_GameData.playerStats.WithRunBroken();
        m_FailSequence = StartRoutine(FailSequence());
    }

    private IEnumerator FailSequence()
    {
        m_InputManager.SetEnabled(false);
        yield return Wait.Seconds(c_FailDelay);
        SceneAudio?.PlayAudioOneShot("Fail");
        m_UIManager.CloseAllPanels();
        m_UIManager.ShowHideLevelFailPanel(true, true, 1, m_ReviveCost, m_GameData.SoftCurrency, true, FailReason.out_of_slots);
    }

    // ---------------------------------------------------------------- the player's requests

    protected virtual void OnRevive(int _ReviveCost, ReviveType _ReviveType)
    {
        RemoveCoin(_ReviveCost);
        // The revive report takes the stored index as it is, not counted from 1.
        m_SDKEventManager.ReviveUsed(PlayLevel, 1, _ReviveType.ToString());
        m_SDKEventManager.LevelStep(PlayLevel + 1, m_SubLevel + 1, PlaySeconds, m_GameData.attemptNumber);
        m_GameState = GameState.Started;
        m_UIManager.ActivateGameplayMenu(true);
        m_InputManager.SetEnabled(true);
        var spent = _ReviveType == ReviveType.RV
            ? ProductDescription.Item("rv", 1)
            : ProductDescription.Currency("coin", "soft", _ReviveCost);
        m_SDKEventManager.EconomyEvent("revive_purchased", spent, ProductDescription.Item("revive", 1));
    }

    protected virtual void OnRestart()
    {
        StopFlowSequences();
        m_TutorialManager?.StopAll();
        m_GameData.attemptNumber += 1;
        ShowBalance();
        m_SDKEventManager.LevelFailed(PlayLevel + 1, m_SubLevel + 1, PlaySeconds, m_GameData.attemptNumber);
        m_SDKEventManager.LevelRestarted(PlayLevel + 1, m_SubLevel + 1, PlaySeconds, m_GameData.attemptNumber);
        m_SubLevel = 0;
        // The failed attempt and the new one are both counted.
        m_GameData.attemptNumber += 1;
        SaveGameData();
        m_UIManager.CloseAllPanels();
        LoadLevel(StartLevel, false, true, -1f);
    }

    protected virtual void OnNextLevel()
    {
        StopFlowSequences();
        m_NextLevelSequence = StartRoutine(NextLevelSequence());
    }

    private IEnumerator NextLevelSequence()
    {
        // The coins leave first, so the counter knows to count up as they land.
        FlyCoins(m_UIManager.GetWinButtonPosition());
        ShowBalance();
        yield return Wait.Seconds(c_NextLevelDelay);
        m_UIManager.ShowHideLevelWinPanel(false, false, false, 0, 0);
        LoadLevel(StartLevel, false, true, -1f);
    }

    public void OpenMainMenuMenu(bool _IsBuildingSequence) => OpenMainMenuMenu(_IsBuildingSequence, 0, 0, false);

    /// <summary>
    /// A watched multiply video: the win already credited its reward, so only the rest of the multiplied
    /// coins are added, once per win; they fly to the counter on the way to the main menu.
    /// </summary>
    public void OpenMainMenuMenuWithRewards((int, int) _Rewards)
    {
        if (m_UnmultipliedWinReward is { } credited && _Rewards.Item1 > credited)
        {
            m_GameData.SoftCurrency = GameDataRepair.AddCurrency(m_GameData.SoftCurrency, _Rewards.Item1 - credited);
            m_SDKEventManager.SetSoftCurrencyData(m_GameData.SoftCurrency);
            SaveGameData();
        }
        m_UnmultipliedWinReward = null;
        OpenMainMenuMenu(true, _Rewards.Item1, _Rewards.Item2, true);
    }

    /// <summary>Leaves the level for the main menu. The reward amounts are not credited here; the multiply video's path credits them first.</summary>
    public virtual void OpenMainMenuMenu(bool _IsBuildingSequence, int _CurrencyReward, int _SodaReward, bool _IsMultiplied)
    {
        StopFlowSequences();
        if (_IsBuildingSequence)
        {
            var origin = _IsMultiplied ? m_UIManager.GetWinButtonMultipliedPosition() : m_UIManager.GetWinButtonPosition();
            StartMetaSequence(OpenMetaWorldMenuFromWinSequence(true, c_MetaFromWinDelay, origin));
            return;
        }

        m_TutorialManager?.StopAll();
        m_UIManager.ActivateGameplayMenu(false);
        m_SubLevel = 0;
        m_GameData.attemptNumber += 1;
        SaveGameData();
        m_SDKEventManager.LevelRestarted(PlayLevel + 1, 1, PlaySeconds, m_GameData.attemptNumber);
        m_UIManager.CloseAllPanels();
        m_UIManager.ActivateMetaMenu(true, PlayLevel + 1);
        StartMetaSequence(OpenMetaWorldMenuFromWinSequence(false, 0f, m_UIManager.GetWinButtonPosition()));
    }

    private void StartMetaSequence(IEnumerator sequence)
    {
        StopFlowSequences();
        m_MetaSequence = StartRoutine(sequence);
    }

    public IEnumerator OpenMetaWorldMenuFromWinSequence(bool _IsBuildingSequence, float _Delay, Vector3 _MoneyButtonPosition)
    {
        m_InputManager.SetEnabled(false);
        if (_IsBuildingSequence)
        {
            FlyCoins(_MoneyButtonPosition);
            // The chapter's reward was credited without the counter hearing of it: it counts up as the coins land.
            ShowBalance();
        }
        yield return Wait.Seconds(_Delay);
        // The win's confetti belongs to the board: over the main menu it would hang like dust.
        m_ConfettiController?.StopPlay();
        if (_IsBuildingSequence) m_UIManager.ActivateGameplayMenu(false);
        m_LevelManager.UnloadPreviousLevel(static () => { }, true);
    }

    public void LevelStartFromMainMenu()
    {
        StopFlowSequences();
        LoadLevel(StartLevel, false, false, -1f);
        m_InputManager.SetEnabled(true);
        m_UIManager.SetLevelText(PlayLevel, IsCurrentLevelHard(), false, 0, 1);
        ShowBalance();
        m_UIManager.ActivateMetaMenu(false, PlayLevel + 1);
        m_UIManager.ActivateGameplayMenu(true);
    }

    public void OnSettingsActive(bool active)
    {
        // The main menu's gear opens the same window: behind the menu there is no level to pause or resume.
        if (m_UIManager.m_MenuState == UIManager.MenuState.MainMenu) return;
        m_GameState = active ? GameState.Paused : GameState.Started;
        m_InputManager.SetEnabled(!active);
    }

    protected virtual void OnSettingsChanged(SettingsData settingsData)
    {
        m_GameData.SettingsData = settingsData;
        SaveGameData();
    }

    // ---------------------------------------------------------------- coins

    protected virtual void AddCoin(int amount)
    {
        m_GameData.SoftCurrency = GameDataRepair.AddCurrency(m_GameData.SoftCurrency, amount);
        CoinsChanged();
    }

    /// <summary>Takes coins; taking more than the balance takes all of it.</summary>
    protected virtual void RemoveCoin(int amount)
    {
        m_GameData.SoftCurrency = GameDataRepair.AddCurrency(m_GameData.SoftCurrency, -amount);
        CoinsChanged();
    }

    private void CoinsChanged()
    {
        ShowBalance();
        m_SDKEventManager.SetSoftCurrencyData(m_GameData.SoftCurrency);
        SaveGameData();
    }

    private void ShowBalance() => m_UIManager.m_SoftCurrencyPanel?.SetLevelSoftCurrency(m_GameData.SoftCurrency);

    private void FlyCoins(Vector3 origin)
    {
        m_FloatingMoney3D?.Create3DFloatingMoneyCall(c_FloatingCoinCount, origin, false, 0f, true, null, c_FloatingCoinCameraDistance);
        SceneAudio?.PlayAudioOneShot("Sell");
    }

    // ---------------------------------------------------------------- debug level skip

    public void DebugNextLevel()
    {
        m_GameState = GameState.Win;
        PlayLevel = Math.Min(PlayLevel + 1, GameDataRepair.c_MaxLevel);
        m_GameData.attemptNumber = 0;
        // A new level starts at its chapter's first sub-level, as every other way into a level does.
        m_SubLevel = 0;
        SaveGameData();
        m_InputManager.SetEnabled(false);
        OnNextLevel();
    }

    /// <summary>One level back: two down without telling anyone, then the usual step forward, so listeners only hear the final level.</summary>
    public void DebugPreviousLevel()
    {
        if (PlayLevel < 1) return;
        SetPlayLevelQuietly(PlayLevel - 2);
        DebugNextLevel();
    }
}
