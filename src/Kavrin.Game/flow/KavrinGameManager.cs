using System.Collections;
using System.Numerics;
using Kavrin.Boosters;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Lives;
using Kavrin.Platform;
using Kavrin.Puzzle;
using Kavrin.Tutorial;
using Velmora.Core;

namespace Kavrin.Flow;

/// <summary>
/// The game manager of the pin puzzle: the general flow plus what the puzzle needs around it. It
/// carries out the moves the puzzle input reports, runs the boosters, lets the level's tutorial
/// filter taps, counts the level down, keeps the booster counts and counters in the record, and takes
/// a life for every attempt given up.
/// </summary>
public class KavrinGameManager : GameManager
{
    /// <summary>The tap that armed a remove booster must not also cancel it.</summary>
    public const float c_BoosterDisableDelay = 0.15f;

    /// <summary>Every revive gives this countdown, whatever the level's own limit.</summary>
    public const float c_ReviveTime = 60f;

    /// <summary>Coins per life when lives are bought.</summary>
    public const int c_CoinsPerLife = 15;

    /// <summary>What a tap the tutorial did not want is told.</summary>
    public const string c_RefusedTapHint = "Tap where the hand points";

    /// <summary>How long the ring stays closed on the target after a refused tap.</summary>
    public const float c_RefusedCircleDuration = 0.6f;

    public Action<bool>? m_OnUseRemovePin;
    public Action<bool>? m_OnUseRemovePaper;
    public PowerUpsPanel? m_PowerUpPanel;
    public WinController? m_WinController;

    /// <summary>The lives; optional: without it no life is ever taken.</summary>
    public LivesManager? m_LivesManager;
    public OverlayCameraController? m_OverlayCameraController;
    public bool canDisable;

    private bool m_Subscribed;

    // A pin has been moved since the attempt began (its chapter's first sub-level started).
    private bool m_AttemptHasMoves;

    // The level was lost and not revived. Kept apart from the state, which reads Paused behind the fail panel.
    private bool m_AttemptLost;
    private bool m_OutOfTimeWhilePaused;
    private RoutineHandle? m_TutorialRoutine;
    private RoutineHandle? m_BoosterDisableRoutine;

    public BoardManager? m_BoardManager => BoardManager.In(Scene);

    private KavrinInputManager? PuzzleInput => m_InputManager as KavrinInputManager;

    protected override void OnCreated()
    {
        base.OnCreated();
        // A duplicate has just been told to go: it must not hear events meant for the real one.
        if (In(Scene) != this) return;
        KavrinInputManager.OnTryClickOnPin += OnTryClickOnPin;
        KavrinInputManager.OnClickNull += OnEmptyInput;
        KavrinInputManager.OnRelocatePin += RelocatePin;
        KavrinInputManager.OnSelectPin += SelectPin;
        KavrinInputManager.OnDeselectPin += DeselectPin;
        KavrinInputManager.OnSelectRemovePaper += SelectRemovePaper;
        KavrinInputManager.OnSelectRemovePin += SelectRemovePin;
        BoardManager.OnLevelCleared += LevelWin;
        TimeCounterPanel.OnOutOfTime += OnOutOfTimeFail;
        LevelObject.OnLevelLoaded += OnLevelLoaded;
        m_Subscribed = true;
    }

    protected override void OnDestroyed()
    {
        // The events are process-wide: a manager of a scene that is gone would otherwise still
        // answer the next scene's taps and levels.
        if (m_Subscribed)
        {
            KavrinInputManager.OnTryClickOnPin -= OnTryClickOnPin;
            KavrinInputManager.OnClickNull -= OnEmptyInput;
            KavrinInputManager.OnRelocatePin -= RelocatePin;
            KavrinInputManager.OnSelectPin -= SelectPin;
            KavrinInputManager.OnDeselectPin -= DeselectPin;
            KavrinInputManager.OnSelectRemovePaper -= SelectRemovePaper;
            KavrinInputManager.OnSelectRemovePin -= SelectRemovePin;
            BoardManager.OnLevelCleared -= LevelWin;
            TimeCounterPanel.OnOutOfTime -= OnOutOfTimeFail;
            LevelObject.OnLevelLoaded -= OnLevelLoaded;
        }
        m_Subscribed = false;
        base.OnDestroyed();
    }

    /// <summary>
    /// Start-up as the base does it, except that multi-touch is left as the platform set it, and the
    /// service start-up is finished once the first level has been asked for.
    /// </summary>
    protected override void Initialize()
    {
        LoadGameData();
        FinishLivesPurchase();
        m_SDKManager.Initialize();
        m_UIManager.SetSettingsData(m_GameData.SettingsData);
        m_UIManager.Initialize(false, m_GameData);
        // After the record is loaded: the refill panel asks it for the coins and the free refills.
        m_LivesManager?.Initialize(OnGetCurrency, OnPurchaseLives, OnUseFreeLives, OnGetFreeLivesLeft);
        m_InputManager?.SetEnabled(false);
        Scene.Application.TargetFrameRate = c_TargetFrameRate;
        m_GameState = GameState.PreStart;
        if (m_StartInMainMenu) OpenMainMenuOnStart();
        else LoadLevel(StartLevel, false, true, -1f);
        m_SDKManager.PostInitialize();
    }

    /// <summary>
    /// The side bar's way into the target range, from the main menu only: the record is saved with
    /// the play time so far, then the host puts the range's scene in place of this one.
    /// </summary>
    public void OpenRange()
    {
        if (m_UIManager.m_MenuState != UIManager.MenuState.MainMenu) return;
        StopFlowSequences();
        m_InputManager?.SetEnabled(false);
        SaveGameData();
        Scene.Application.SceneSwitch.Request(SceneKinds.Range);
    }

    /// <summary>Back from another scene: the main menu, with no level behind it until the player starts one.</summary>
    private void OpenMainMenuOnStart()
    {
        m_UIManager.CloseAllPanels();
        m_UIManager.ActivateMetaMenu(true, m_GameData.Level + 1);
    }

    /// <summary>
    /// A lives purchase the last run paid for in the save but ended before storing its lives is
    /// finished now, before the lives start counting; then the save forgets it.
    /// </summary>
    private void FinishLivesPurchase()
    {
        if (m_SaveLoadManager.PendingLivesPurchase is not { } pending) return;
        m_LivesManager?.FinishPurchase(pending);
        m_SaveLoadManager.PendingLivesPurchase = null;
        SaveGameData();
    }

    /// <summary>The payment of a lives purchase, its save written with the lives it pays for (see <see cref="LivesPurchase"/>).</summary>
    private void SavePayment(Action pay)
    {
        m_SaveLoadManager.PendingLivesPurchase = m_LivesManager?.PurchaseInProgress;
        try
        {
            pay();
        }
        finally
        {
            // The file keeps it until the next save; a start that reads it finds the lives already stored and leaves them.
            m_SaveLoadManager.PendingLivesPurchase = null;
        }
    }

    /// <summary>The level has finished appearing: the board attaches its pins and counts its papers.</summary>
    protected virtual void OnLevelLoaded() => m_BoardManager?.Initialize();

    protected override void StartLevel()
    {
        // The next sub-level of a chapter goes on with the same attempt; its first one begins a new one.
        if (m_SubLevel == 0) m_AttemptHasMoves = false;
        m_AttemptLost = false;
        base.StartLevel();
        m_PowerUpPanel?.Initialize(m_GameData.PowerUpData, m_GameData.Level, OnUsePowerUp, OnPurchase, OnGetCurrency);
        TryStartTutorial();
        StartLevelTimer();
        FindWinController()?.Initialize();
        m_BoardManager?.SetupMaterials();
    }

    /// <summary>The board exit of the level in place; levels bring their own, so it is looked up at every start.</summary>
    private WinController? FindWinController()
    {
        if (m_WinController != null && !m_WinController.IsDestroyed) return m_WinController;
        var level = m_LevelManager.GetCurrentLevelObject();
        m_WinController = level?.Object.GetComponentInChildren<WinController>();
        return m_WinController;
    }

    /// <summary>The base revive, then a fresh countdown of <see cref="c_ReviveTime"/> whatever the level's own limit.</summary>
    protected override void OnRevive(int _ReviveCost, ReviveType _ReviveType)
    {
        m_AttemptLost = false;
        base.OnRevive(_ReviveCost, _ReviveType);
        m_UIManager.InitializeTimeCounterPanel(c_ReviveTime);
    }

    // ---------------------------------------------------------------- level timer

    /// <summary>A level with a time limit above 0 counts down from it; one without has no timer.</summary>
    private void StartLevelTimer()
    {
        m_OutOfTimeWhilePaused = false;
        var limit = m_LevelManager.GetTimeLimit();
        if (limit > 0f)
        {
            m_UIManager.InitializeTimeCounterPanel(limit);
            return;
        }
        // A countdown left from the previous level would otherwise run out here and fail a level
        // that has no limit at all.
        StopLevelTimer();
        m_UIManager.m_TimeCounterPanel?.ClosePanel(true);
    }

    /// <summary>
    /// Stops a running countdown when the level it timed is over: won, restarted or left. The time
    /// that is left no longer means anything, and running out on the win panel or in the main menu
    /// must not fail the level that follows.
    /// </summary>
    private void StopLevelTimer()
    {
        if (m_UIManager.IsTimeCounterActive()) m_UIManager.StopTimeCounter(false);
    }

    /// <summary>
    /// A time-out that arrives while the game is paused (the countdown holds behind the settings
    /// window, but may reach zero on the very frame it opens) fails the level as soon as play resumes,
    /// instead of being dropped and leaving the level to go on with no countdown at all.
    /// </summary>
    public void OnOutOfTimeFail()
    {
        if (m_GameState == GameState.Paused)
        {
            m_OutOfTimeWhilePaused = true;
            return;
        }
        LevelFail();
    }

    private void OnResumeAfterTimeOut(bool _IsActive)
    {
        if (_IsActive || !m_OutOfTimeWhilePaused) return;
        m_OutOfTimeWhilePaused = false;
        LevelFail();
    }

    /// <summary>The main menu has no countdown to show: the timer stops and goes until the next timed level starts.</summary>
    private void OnLeaveForMainMenu(bool _IsBuildingSequence)
    {
        // Home is never refused: an attempt given up takes a life when there is one to take.
        if (!_IsBuildingSequence && GivesUpAttempt())
        {
            m_LivesManager?.ConsumeLife();
            m_GameData.playerStats = m_GameData.playerStats.WithRunBroken();
        }
        m_AttemptHasMoves = false;
        m_AttemptLost = false;
        m_OutOfTimeWhilePaused = false;
        StopLevelTimer();
        m_UIManager.m_TimeCounterPanel?.ClosePanel();
    }

    /// <summary>The countdown counts only while the level can be played: not behind the settings window, a pop-up or question over the board, or the start-up cover.</summary>
    public bool CanCountDown() => m_GameState == GameState.Started && !m_UIManager.IsPlayCovered();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (m_UIManager.m_TimeCounterPanel is { } timer) timer.CanCount ??= CanCountDown;
        if (m_PowerUpPanel != null)
        {
            m_PowerUpPanel.OnCountsChanged = OnBoosterCountsChanged;
            m_PowerUpPanel.m_HoldGuides ??= HoldsBoosterGuides;
        }
        m_UIManager.m_CostsLife ??= CostsLife;
        m_UIManager.OnOpenMainMenu += OnLeaveForMainMenu;
        m_UIManager.OnSettingsActive += OnResumeAfterTimeOut;
        m_UIManager.OnOpenRange += OpenRange;
    }

    protected override void OnDisabled()
    {
        m_UIManager.OnOpenMainMenu -= OnLeaveForMainMenu;
        m_UIManager.OnSettingsActive -= OnResumeAfterTimeOut;
        m_UIManager.OnOpenRange -= OpenRange;
        base.OnDisabled();
    }

    /// <summary>The base save, with the booster counts copied into the record first (once the panel has had a level to count for).</summary>
    protected override void SaveGameData()
    {
        if (m_PowerUpPanel is { IsInitialized: true } panel) m_GameData.PowerUpData = panel.GetPowerUpData();
        base.SaveGameData();
    }

    /// <summary>
    /// A booster count changed (used, bought, unlocked): it is saved at once, so a restart or a crash
    /// neither gives back a booster that was spent nor hands out an unlock a second time.
    /// </summary>
    private void OnBoosterCountsChanged() => SaveGameData();

    protected override void AddCoin(int amount)
    {
        base.AddCoin(amount);
        m_PowerUpPanel?.UpdateAffordabilities();
    }

    protected override void RemoveCoin(int amount)
    {
        base.RemoveCoin(amount);
        m_PowerUpPanel?.UpdateAffordabilities();
    }

    /// <summary>
    /// Restarting gives the attempt up once a pin has moved or the level was lost, and that costs a
    /// life; without one the restart is refused and the refill panel says why.
    /// </summary>
    protected override void OnRestart()
    {
        if (GivesUpAttempt() && m_LivesManager != null && !m_LivesManager.ConsumeLife())
        {
            m_UIManager.ShowNoLives(m_LivesManager);
            return;
        }
        if (GivesUpAttempt()) m_GameData.playerStats = m_GameData.playerStats.WithRunBroken();
        StopLevelTimer();
        base.OnRestart();
    }

    /// <summary>
    /// Whether leaving or restarting now gives up an attempt: the level was lost, or a pin was moved
    /// in it. A win never does, and neither does a level left before its first move.
    /// </summary>
    public bool GivesUpAttempt() => m_GameState != GameState.Win && (m_AttemptLost || m_AttemptHasMoves);

    /// <summary>Whether a Restart or Home now would take a life: an attempt given up while a life can be taken (none is while they are unlimited).</summary>
    public bool CostsLife() => GivesUpAttempt() && m_LivesManager is { HasInfiniteLives: false, lives: > 0 };

    protected override void LevelFail()
    {
        base.LevelFail();
        if (m_GameState == GameState.Fail) m_AttemptLost = true;
    }


    protected override void LevelWin()
    {
        m_OutOfTimeWhilePaused = false;
        StopLevelTimer();
        base.LevelWin();
    }

    // ---------------------------------------------------------------- pin moves

    /// <summary>
    /// The lifted pin goes with its level; a booster waiting for a target is cancelled, not spent; a
    /// tutorial step still waiting for its delay is dropped, or it would show over the main menu.
    /// </summary>
    protected override void ForgetLevelInput()
    {
        PuzzleInput?.ResetSelected();
        m_TutorialRoutine?.Stop();
        m_TutorialRoutine = null;
        m_TutorialIndex = -1;
        ShownTutorialStep = null;
        if (m_OnUseRemovePin is { } onPin)
        {
            ResetRemovePin();
            onPin(false);
        }
        if (m_OnUseRemovePaper is { } onPaper)
        {
            ResetRemovePaper();
            onPaper(false);
        }
    }

    public void SelectPin(Pin pin) => pin.SelectPin();

    public void DeselectPin(Pin pin) => pin.DeselectPin(0);

    public void RelocatePin(Pin pin, BoardHole hole)
    {
        m_AttemptHasMoves = true;
        m_BoardManager?.RelocatePin(pin, hole);
    }

    /// <summary>
    /// Puts a lifted pin back down exactly as a tap on nothing would (the tutorial may refuse it, a
    /// waiting booster is cancelled); for a cancel key or button that has no screen point. False when
    /// no pin is lifted or the tutorial refused.
    /// </summary>
    public bool CancelLiftedPin()
    {
        if (PuzzleInput is not { m_SelectedPin: { } pin } input || !input.IsActiveAndEnabled) return false;
        if (!OnTrySelectItem(pin.Transform)) return false;
        OnEmptyInput();
        DeselectPin(pin);
        input.ResetSelected();
        return true;
    }

    // ---------------------------------------------------------------- boosters

    /// <summary>A booster button asks for a use; the report goes out whatever the booster then does.</summary>
    public void OnUsePowerUp(PowerUpUI powerUp, Action<bool> onUse) => OnUsePowerUp(powerUp.m_Type, onUse);

    /// <summary>A use of a booster of the given type, as its button would ask for it.</summary>
    public void OnUsePowerUp(PowerUpType type, Action<bool> onUse)
    {
        switch (type)
        {
            case PowerUpType.remove_pin: OnUseRemovePin(onUse); break;
            case PowerUpType.remove_paper: OnUseRemovePaper(onUse); break;
            case PowerUpType.extra_time: OnUseTimeFreezePowerUp(onUse); break;
        }
        m_SDKEventManager.PowerUpUsed(m_GameData.Level + 1, m_GameData.attemptNumber, type.ToString());
    }

    /// <summary>Extra time freezes a running countdown; with none running the booster is declined and not spent.</summary>
    public void OnUseTimeFreezePowerUp(Action<bool> onUse)
    {
        if (!m_UIManager.IsTimeCounterActive())
        {
            onUse(false);
            return;
        }
        m_UIManager.StopTimeCounter(true);
        onUse(true);
        var counters = m_GameData.levelGameplayData;
        counters.boostersUsed += 1;
        counters.timeFreezeUsed += 1;
        m_GameData.levelGameplayData = counters;
    }

    public void OnUseRemovePin(Action<bool> onUse)
    {
        m_OnUseRemovePin = onUse;
        if (m_OverlayCameraController != null && PuzzleInput != null)
        {
            m_OverlayCameraController.SetCullingMask(PuzzleInput.m_PinLayer);
            m_OverlayCameraController.SetActivate(true);
        }
        if (PuzzleInput != null) PuzzleInput.m_IsRemovePinActive = true;
        m_BoosterDisableRoutine?.Stop();
        m_BoosterDisableRoutine = StartRoutine(BoosterDisableDelay());
    }

    public void OnUseRemovePaper(Action<bool> onUse)
    {
        m_OnUseRemovePaper = onUse;
        if (m_OverlayCameraController != null && PuzzleInput != null)
        {
            m_OverlayCameraController.SetCullingMask(PuzzleInput.m_PaperLayer);
            m_OverlayCameraController.SetActivate(true);
        }
        if (PuzzleInput != null) PuzzleInput.m_IsRemovePaperActive = true;
        m_BoosterDisableRoutine?.Stop();
        m_BoosterDisableRoutine = StartRoutine(BoosterDisableDelay());
    }

    public IEnumerator BoosterDisableDelay()
    {
        canDisable = false;
        yield return Wait.Seconds(c_BoosterDisableDelay);
        canDisable = true;
    }

    public void SelectRemovePin(Pin pin)
    {
        SceneAudio?.PlayAudioOneShot("PickUp");
        PuzzleInput?.TryDeselectPin();
        m_BoardManager?.RemovePin(pin);
        pin.RemovePinBooster();
        m_OnUseRemovePin?.Invoke(true);
        ResetRemovePin();
        var counters = m_GameData.levelGameplayData;
        counters.boostersUsed += 1;
        counters.removePinUsed += 1;
        m_GameData.levelGameplayData = counters;
    }

    public void SelectRemovePaper(PaperController paper)
    {
        PuzzleInput?.TryDeselectPin();
        // A paper no layer holds was not taken: the booster is given back, not spent, and no use is counted.
        if (m_BoardManager?.TryRemovePaperBooster(paper) != true)
        {
            var onUse = m_OnUseRemovePaper;
            ResetRemovePaper();
            onUse?.Invoke(false);
            return;
        }
        SceneAudio?.PlayAudioOneShot("Scissors");
        SceneAudio?.PlayAudioOneShot("PaperExplode1");
        m_OnUseRemovePaper?.Invoke(true);
        ResetRemovePaper();
        var counters = m_GameData.levelGameplayData;
        counters.boostersUsed += 1;
        counters.removePaperUsed += 1;
        m_GameData.levelGameplayData = counters;
    }

    public void ResetRemovePin()
    {
        m_OverlayCameraController?.SetActivate(false);
        m_OnUseRemovePin = null;
        if (PuzzleInput != null) PuzzleInput.m_IsRemovePinActive = false;
    }

    public void ResetRemovePaper()
    {
        m_OverlayCameraController?.SetActivate(false);
        m_OnUseRemovePaper = null;
        if (PuzzleInput != null) PuzzleInput.m_IsRemovePaperActive = false;
    }

    /// <summary>A tap on nothing cancels a waiting remove booster, once the arming tap is behind it.</summary>
    public void OnEmptyInput()
    {
        if (m_OnUseRemovePaper != null) OnCancelRemovePaper();
        if (m_OnUseRemovePin != null) OnCancelRemovePin();
    }

    public void OnCancelRemovePin()
    {
        if (!canDisable) return;
        var onUse = m_OnUseRemovePin;
        ResetRemovePin();
        onUse?.Invoke(false);
    }

    public void OnCancelRemovePaper()
    {
        if (!canDisable) return;
        var onUse = m_OnUseRemovePaper;
        ResetRemovePaper();
        onUse?.Invoke(false);
    }

    /// <summary>
    /// A booster bought from its pop-up; a cost of −1 was paid by a rewarded video. The pop-up has
    /// added the pack to the count already, so this one save holds the pack and its price together.
    /// </summary>
    public void OnPurchase(int cost, int amount, PowerUpType powerUpType)
    {
        var byVideo = cost == -1;
        if (!byVideo) RemoveCoin(cost);
        else SaveGameData();
        m_SDKEventManager.EconomyEvent("booster_purchased", byVideo ? ProductDescription.Item("rv", 1) : null,
            ProductDescription.Item(powerUpType.ToString(), amount));
    }

    // ---------------------------------------------------------------- lives

    public int OnGetCurrency() => m_GameData.SoftCurrency;

    public int OnGetFreeLivesLeft() => m_GameData.freeLivesLeft;

    public void OnUseFreeLives(SceneObject? button)
    {
        SavePayment(() =>
        {
            m_GameData.freeLivesLeft -= 1;
            SaveGameData();
        });
        HideLivesRefillPanel();
        m_SDKEventManager.EconomyEvent("lives_purchased", ProductDescription.Item("free_lives", 1), ProductDescription.Item("lives", 1));
    }

    public void OnPurchaseLives(int cost, SceneObject? button)
    {
        var byVideo = cost == -1;
        if (!byVideo) SavePayment(() => RemoveCoin(cost));
        HideLivesRefillPanel();
        m_SDKEventManager.EconomyEvent("lives_purchased",
            byVideo ? ProductDescription.Item("rv", 1) : ProductDescription.Currency("coin", "soft", cost),
            ProductDescription.Item("lives", byVideo ? 0 : cost / c_CoinsPerLife));
    }

    public void OnPurchase(int cost, SceneObject? button)
    {
        if (cost != -1) RemoveCoin(cost);
    }

    // The player came for a life and has it: the panel goes on either screen, so the refused
    // Play or Retry under it can be pressed again.
    private void HideLivesRefillPanel() => m_UIManager.ShowHideLivesRefillPanel(false);

    // ---------------------------------------------------------------- tutorial

    public void TryStartTutorial()
    {
        m_TutorialData = m_LevelManager.GetTutorialData();
        m_TutorialIndex = -1;
        if (m_TutorialData.Length > 0) Tutorial();
    }

    public void Tutorial()
    {
        if (m_TutorialData.Length == 0) return;
        m_TutorialIndex += 1;
        m_TutorialManager?.StopAll();
        // Done: what it showed has gone with it, until the next step (if any) shows after its delay.
        ShownTutorialStep = null;
        if (m_TutorialIndex < m_TutorialData.Length)
        {
            m_TutorialRoutine?.Stop();
            m_TutorialRoutine = StartRoutine(TutorialSequence(m_TutorialData[m_TutorialIndex]));
        }
        else m_TutorialIndex = -1;
    }

    /// <summary>The step currently shown by the tutorial, or null while none is (before its delay, after the last, or with no tutorial on).</summary>
    public TutorialData? ShownTutorialStep { get; private set; }

    // A step waiting for its delay counts too: a welcome shown meanwhile would flash and go when it comes.
    private bool IsTutorialStepShown() => ShownTutorialStep != null || m_TutorialRoutine is { IsRunning: true };

    // A welcome is for the board in play: it steps aside for a tutorial step, and under a question,
    // a pop-up or the settings window, where it would stand bright over the dimmed screen.
    private bool HoldsBoosterGuides() => IsTutorialStepShown() || m_GameState != GameState.Started || m_UIManager.IsPopUpOverBoard();

    public IEnumerator TutorialSequence(TutorialData data)
    {
        var index = m_TutorialIndex;
        ShownTutorialStep = null;
        if (data.m_Delay > 0f) yield return Wait.Seconds(data.m_Delay);
        // A pop-up over the board (a booster handed out, the hard level's announcement) is read first:
        // the hand and its message would point through it.
        while (m_UIManager.IsPopUpOverBoard() && index == m_TutorialIndex) yield return null;
        // A fast player completed the step before it showed: it is not shown at all.
        if (index != m_TutorialIndex) yield break;
        ShowTutorialStep(data);
    }

    /// <summary>The step's text, and the hand tapping its target or dragging from it to the drag target.</summary>
    private void ShowTutorialStep(TutorialData data)
    {
        ShownTutorialStep = data;
        if (m_TutorialManager is not { } tutorial) return;
        if (!string.IsNullOrEmpty(data.m_Message)) tutorial.ShowText(data.m_Message, PointsHigh(data));
        if (data.isDrag)
        {
            var (from, fromSpace) = TargetPoint(data);
            var (to, toSpace) = data.m_DragObject != null
                ? (data.m_DragObject.Position, SpaceType.World)
                : (new Vector3(data.m_DragPosition, 0f), SpaceType.Viewport);
            tutorial.HandDrag(from, to, fromSpace, toSpace, 0f, TutorialManager.c_DragDuration, TutorialManager.c_TapDuration,
                TutorialManager.c_AlphaDuration, true, TutorialManager.c_GapDuration);
        }
        else if (data.m_TargetObject != null)
            tutorial.HandTap(data.m_TargetObject, 0f, TutorialManager.c_TapDuration, TutorialManager.c_AlphaDuration, true, TutorialManager.c_GapDuration);
        else
            tutorial.HandTap(new Vector3(data.m_TargetPosition, 0f), SpaceType.Viewport, 0f, TutorialManager.c_TapDuration,
                TutorialManager.c_AlphaDuration, true, TutorialManager.c_GapDuration);
    }

    // Above this share of the screen's height a step's target is up among the top bar's controls.
    private const float HighTarget = 0.75f;

    /// <summary>Whether the step points up among the top bar's controls (a point given on the screen, such as the clock).</summary>
    private static bool PointsHigh(TutorialData data) => data.m_TargetObject == null && data.m_TargetPosition.Y > HighTarget;

    private static (Vector3 Point, SpaceType Space) TargetPoint(TutorialData data) =>
        data.m_TargetObject != null
            ? (data.m_TargetObject.Position, SpaceType.World)
            : (new Vector3(data.m_TargetPosition, 0f), SpaceType.Viewport);

    /// <summary>
    /// A tap the step refused is never silent: the step shows at once if its delay was still running,
    /// a ring closes on its target and a hint says what the level wants.
    /// </summary>
    private void ShowRefusedTap(TutorialData step)
    {
        if (ShownTutorialStep != step)
        {
            m_TutorialRoutine?.Stop();
            ShowTutorialStep(step);
        }
        if (m_TutorialManager is not { } tutorial) return;
        var (point, space) = TargetPoint(step);
        tutorial.Circle(point, space, 0f, TutorialManager.c_CircleDuration, TutorialManager.c_AlphaDuration, c_RefusedCircleDuration);
        tutorial.ShowHint(c_RefusedTapHint);
    }

    private bool OnTryClickOnPin(SceneObject selected) => OnTrySelectItem(selected?.Transform);

    /// <summary>The tutorial's tap filter, asked before every pin or hole action.</summary>
    public bool OnTrySelectItem(Transform? selected)
    {
        if (m_TutorialIndex < 0 || m_TutorialData.Length == 0 || m_TutorialIndex >= m_TutorialData.Length) return true;
        var step = m_TutorialData[m_TutorialIndex];
        if (step.isDrag)
        {
            Tutorial();
            return true;
        }
        if (step.isArrow) return true;
        if (selected != null && step.m_TargetObject != null && selected == step.m_TargetObject)
        {
            Tutorial();
            return true;
        }
        ShowRefusedTap(step);
        return false;
    }
}
