using System.Collections;
using System.Numerics;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Flow;
using Kavrin.Tutorial;
using Velmora.Core;

namespace Kavrin.LevelKinds;

/// <summary>
/// The target range's game flow: the shared flow's loading, winning and coins, with targets to hit
/// instead of pins to pull. Every tap throws a ball while the level runs; a target hit pays ten coins
/// that fly from where it was hit; the last one wins the level. Boss levels ask first and can be
/// skipped. The coins are the puzzle's wallet; the range's level is kept in a file of its own, and
/// Home goes back to the puzzle's main menu.
/// </summary>
public class ShooterGameManager : GameManager
{
    public const int c_CoinsPerTarget = 10;

    /// <summary>How much nearer the camera the coins start than the point of the hit.</summary>
    public const float c_CoinDepthOffset = 0.5f;

    public ShooterGameShooter m_Shooter = null!;

    /// <summary>The level's targets not hit yet.</summary>
    public List<SceneObject> m_Targets = new();

    /// <summary>The range's own level, beside the shared record.</summary>
    public RangeProgress? m_Progress;

    private RoutineHandle? m_TutorialRoutine;
    private bool m_BossQuestionOpen;

    protected override int PlayLevel
    {
        get => m_Progress?.Level ?? 0;
        set
        {
            if (m_Progress != null) m_Progress.Level = value;
        }
    }

    protected override void SetPlayLevelQuietly(int level) => PlayLevel = level;

    /// <summary>The tutorial step the hand shows now, or null.</summary>
    public TutorialData? CurrentTutorialStep =>
        m_TutorialIndex >= 0 && m_TutorialIndex < m_TutorialData.Length ? m_TutorialData[m_TutorialIndex] : null;

    // ---------------------------------------------------------------- wiring

    protected override void OnEnabled()
    {
        base.OnEnabled();
        m_UIManager.OnStartBossLevel += OnStartBossLevel;
        m_UIManager.OnSkip += OnSkip;
        ShooterGameInput.OnInput += OnInput;
        ShooterGameInput.OnInputNull += OnInputNull;
        ShooterGameTarget.OnInitialized += RegisterTarget;
        ShooterGameTarget.OnHit += TargetHit;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        m_UIManager.OnStartBossLevel -= OnStartBossLevel;
        m_UIManager.OnSkip -= OnSkip;
        ShooterGameInput.OnInput -= OnInput;
        ShooterGameInput.OnInputNull -= OnInputNull;
        ShooterGameTarget.OnInitialized -= RegisterTarget;
        ShooterGameTarget.OnHit -= TargetHit;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        m_Progress?.Dispose();
    }

    protected override void Initialize()
    {
        LoadGameData();
        m_SDKManager.Initialize();
        m_UIManager.SetSettingsData(m_GameData.SettingsData);
        m_UIManager.Initialize(false, m_GameData);
        m_InputManager.SetEnabled(false);
        Scene.Application.TargetFrameRate = c_TargetFrameRate;
        m_GameState = GameState.PreStart;
        LoadLevel(StartLevel, false, true, -1f);
    }

    /// <summary>The record with the coins, and the range's level beside it; written in that order, the coins first.</summary>
    protected override void SaveGameData()
    {
        base.SaveGameData();
        m_Progress?.Save();
    }

    // ---------------------------------------------------------------- levels

    protected override void LoadLevel(Action _OnLoaded, bool isReload, bool _IsInstant, float _OverrideLerpDuration)
    {
        m_Targets = new List<SceneObject>();
        m_BossQuestionOpen = false;
        base.LoadLevel(() =>
        {
            if (!m_LevelManager.IsBossLevel())
            {
                _OnLoaded();
                return;
            }
            // A boss level waits for the player's answer before it starts; its caption already says which level it is.
            m_UIManager.SetLevelText(PlayLevel, false, true, 0, 1);
            m_GameState = GameState.PreStart;
            m_InputManager.SetEnabled(false);
            m_UIManager.CloseAllPanels();
            m_UIManager.ShowHideBossLevelStartPanel(true);
            m_BossQuestionOpen = true;
        }, isReload, _IsInstant, _OverrideLerpDuration);
    }

    protected override bool ReloadLevel()
    {
        m_Targets = new List<SceneObject>();
        return base.ReloadLevel();
    }

    protected override void StartLevel()
    {
        base.StartLevel();
        SceneAudio?.PlayAudio("Music", true);
        TryStartTutorial();
    }

    public void RegisterTarget(SceneObject target)
    {
        if (!m_Targets.Contains(target)) m_Targets.Add(target);
    }

    // ---------------------------------------------------------------- throwing

    public void OnInput(ShooterGameTarget target)
    {
        if (m_GameState != GameState.Started || !CheckTutorialInput(target.Object)) return;
        m_Shooter.ShootBall();
    }

    public void OnInputNull()
    {
        if (m_GameState != GameState.Started) return;
        m_Shooter.ShootBall();
    }

    /// <summary>While a tutorial step runs only its target may be thrown at; otherwise any.</summary>
    public bool CheckTutorialInput(SceneObject target) =>
        CurrentTutorialStep is not { } step || step.m_TargetObject == target.Transform;

    public void TargetHit(SceneObject target, Vector3 point)
    {
        if (!m_Targets.Remove(target)) return;
        var origin = point - new Vector3(0f, 0f, c_CoinDepthOffset);
        m_FloatingMoney3D?.Create3DFloatingMoneyCall(c_FloatingCoinCount, origin, true, 0f, false, null, c_FloatingCoinCameraDistance);
        AddCoin(c_CoinsPerTarget);
        Tutorial();
        if (m_Targets.Count == 0 && m_GameState == GameState.Started) LevelWin();
    }

    // ---------------------------------------------------------------- boss levels

    public void OnStartBossLevel(bool accepted)
    {
        if (!m_BossQuestionOpen) return;
        m_BossQuestionOpen = false;
        if (!accepted)
        {
            SkipLevel(load: true);
            return;
        }
        m_UIManager.ShowHideSkipPanel(true);
        StartLevel();
    }

    public void OnSkip()
    {
        if (m_GameState is not (GameState.Started or GameState.Paused)) return;
        m_UIManager.ShowHideBossLevelSkippedPanel(true);
        m_InputManager.SetEnabled(false);
        SkipLevel(load: false);
    }

    /// <summary>
    /// Moves past the level without winning it. Declined at its question, the next level loads at once;
    /// skipped while it ran, the skipped message's OK loads it.
    /// </summary>
    public void SkipLevel(bool load)
    {
        StopFlowSequences();
        m_TutorialManager?.StopAll();
        m_GameState = GameState.PreStart;
        PlayLevel = Math.Min(PlayLevel + 1, RangeProgress.c_MaxLevel);
        m_SubLevel = 0;
        SaveGameData();
        if (load) LoadLevel(StartLevel, false, true, -1f);
    }

    // ---------------------------------------------------------------- leaving

    /// <summary>Home (from play or from the win) goes back to the puzzle's main menu, in its own scene.</summary>
    public override void OpenMainMenuMenu(bool _IsBuildingSequence, int _CurrencyReward, int _SodaReward, bool _IsMultiplied)
    {
        StopFlowSequences();
        m_TutorialManager?.StopAll();
        m_InputManager.SetEnabled(false);
        SaveGameData();
        Scene.Application.SceneSwitch.Request(SceneKinds.Puzzle);
    }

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
        m_TutorialRoutine?.Stop();
        if (m_TutorialIndex < m_TutorialData.Length) m_TutorialRoutine = StartRoutine(TutorialSequence(m_TutorialData[m_TutorialIndex]));
        else m_TutorialIndex = -1;
    }

    public IEnumerator TutorialSequence(TutorialData step)
    {
        var index = m_TutorialIndex;
        if (step.m_Delay > 0f) yield return Wait.Seconds(step.m_Delay);
        if (index != m_TutorialIndex || m_TutorialManager is not { } tutorial) yield break;
        if (!string.IsNullOrEmpty(step.m_Message)) tutorial.ShowText(step.m_Message);
        var (target, targetSpace) = step.m_TargetObject != null
            ? (step.m_TargetObject.Position, SpaceType.World)
            : (new Vector3(step.m_TargetPosition, 0f), SpaceType.Viewport);
        if (step.isDrag)
        {
            var (to, toSpace) = step.m_DragObject != null
                ? (step.m_DragObject.Position, SpaceType.World)
                : (new Vector3(step.m_DragPosition, 0f), SpaceType.Viewport);
            tutorial.HandDrag(target, to, targetSpace, toSpace, 0f, TutorialManager.c_DragDuration, TutorialManager.c_TapDuration,
                TutorialManager.c_AlphaDuration, true, TutorialManager.c_GapDuration);
        }
        else
            tutorial.HandTap(target, targetSpace, 0f, TutorialManager.c_TapDuration, TutorialManager.c_AlphaDuration, true,
                TutorialManager.c_GapDuration);
    }
}
