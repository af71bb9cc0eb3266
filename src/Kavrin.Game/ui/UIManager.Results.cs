using System.Numerics;
using Kavrin.Ads;
using Kavrin.Audio;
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

// The win and fail panels, the presses on the result and lives buttons, and the rewarded-video offers that grant or hand on a reward.
public partial class UIManager
{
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
        m_FailPanel.ShowLifeCost(m_LivesManager is { HasInfiniteLives: false, lives: > 0 });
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

    // ---------------------------------------------------------------- button handlers

    /// <summary>The heads-up restart: asked first when it would take a life, since a sub-level already solved goes with it.</summary>
    public void RestartPressed()
    {
        if (AskFirst(m_RestartQuestionPanel)) return;
        Restart();
    }

    /// <summary>The heads-up home: asked first when giving the attempt up would take a life.</summary>
    public void HomePressed()
    {
        if (AskFirst(m_LeaveQuestionPanel)) return;
        LeaveForMainMenu();
    }

    /// <summary>The home button during play: the event first, then its haptic.</summary>
    public void LeaveForMainMenu()
    {
        OnOpenMainMenu?.Invoke(false);
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
    }

    // True when the press costs a life and the question has opened to ask about it.
    private bool AskFirst(ConfirmationPanel? question)
    {
        if (question == null || m_CostsLife?.Invoke() != true) return false;
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        question.OpenPanel(false, -1);
        return true;
    }

    public void Restart()
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        OnRestart?.Invoke();
    }

    public void RangeButtonPressed()
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        OnOpenRange?.Invoke();
    }

    public void Skip()
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        OnSkip?.Invoke();
    }

    public void NextLevel()
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        OnNextLevel?.Invoke();
    }

    public void StartBossLevel(bool _Start)
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        OnStartBossLevel?.Invoke(_Start);
    }

    public void OpenMetaOnLevelWin()
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        OnOpenMainMenu?.Invoke(true);
    }

    /// <summary>The lives display: tapping it opens the refill panel.</summary>
    public void LifeUIButtonPressed()
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        ShowHideLivesRefillPanel(true);
    }

    /// <summary>The fail panel's home: the level is given up for the main menu, with or without a life left.</summary>
    public void HomeButtonPressedOnFail()
    {
        if (_failChoiceTaken) return;
        _failChoiceTaken = true;
        m_FailPanel?.ClosePanel();
        OnOpenMainMenu?.Invoke(false);
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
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
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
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
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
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
}
