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

// The gameplay screen: its panels, the level's label and coins, the clock, and the boss level's and the locked hole's offers.
public partial class UIManager
{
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
        m_PowerUpsPanel?.CloseGuides();
        // A question about the level in play means nothing once the level is over.
        if (m_RestartQuestionPanel != null && m_RestartQuestionPanel.IsActive()) m_RestartQuestionPanel.ClosePanel();
        if (m_LeaveQuestionPanel != null && m_LeaveQuestionPanel.IsActive()) m_LeaveQuestionPanel.ClosePanel();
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
    /// cover, the hard-level banner, a booster's purchase or unlock pop-up, or a question.
    /// </summary>
    public bool IsPlayCovered() => LoadingCover is { IsShowing: true } || IsPopUpOverBoard();

    /// <summary>
    /// True while the hard-level banner, a booster's purchase or unlock pop-up or a question lies over
    /// the board: the clock holds under each alike, since the board cannot be played while it is read.
    /// </summary>
    public bool IsPopUpOverBoard() =>
        m_HardLevelPanel is { IsPopUpShowing: true } || m_PowerUpsPanel is { IsPopUpShowing: true } || IsQuestionOpen();

    /// <summary>A question or message over the board is up: the locked hole's, the boss level's, a life's, the refill panel.</summary>
    private bool IsQuestionOpen() =>
        Shown(m_HoleUnlockPanel) || Shown(m_BossStartPanel) || Shown(m_BossLevelSkippedPanel) || Shown(m_LivesRefillPanel)
        || Shown(m_RestartQuestionPanel) || Shown(m_LeaveQuestionPanel);

    private static bool Shown(UIPanel? panel) => panel != null && panel.IsActive();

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
}
