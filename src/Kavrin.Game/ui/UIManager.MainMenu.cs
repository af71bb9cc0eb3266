/*
 * Switches the main menu on and off and moves between its pages: home with the start button, the
 * leaderboard, and the path of levels. ActivateMetaMenu opens or closes the whole screen, while
 * the tab handlers keep one tab selected and swap the page under it. Each tab handler runs
 * CloseMainMenuPages before showing its own page, because that call shuts all three. The start
 * button ends in DisableMetaMenu, which checks the lives and then raises an event for the level to
 * begin. The panels and m_MenuState are shared with the gameplay half of this class.
 */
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

// The main menu: its pages and bottom tabs, the start button, and the level path.
public partial class UIManager
{
    // ---------------------------------------------------------------- the main menu

    public void ActivateMetaMenu(bool _IsActive, int _Level)
    {
        if (_IsActive)
        {
            if (Has(m_MainMenuCanvas, nameof(m_MainMenuCanvas))) m_MainMenuCanvas!.SetActive(true);
            // UIKeyboard reads this state: Confirm presses the start button only in MainMenu, and
            // Back opens the settings only in Gameplay. The closing branch below leaves it alone;
            // ActivateGameplayMenu(true) is what sets it to Gameplay.
            m_MenuState = MenuState.MainMenu;
            if (Has(m_MainMenu_HomeButton, nameof(m_MainMenu_HomeButton))) m_MainMenu_HomeButton!.OpenPanel(false, static () => { });
            if (Has(m_MainMenu_LeaderboardButton, nameof(m_MainMenu_LeaderboardButton)))
                m_MainMenu_LeaderboardButton!.OpenPanel(false, static () => { });
            m_MainMenu_LevelsButton?.OpenPanel(false, static () => { });
            m_MainMenu_SettingsButton?.OpenPanel(false, static () => { });
            // Home alone starts with true, in step with the start button opened below, which is
            // the home tab's page.
            m_MainMenu_HomeButton?.Initialize(true);
            m_MainMenu_LeaderboardButton?.Initialize(false);
            m_MainMenu_LevelsButton?.Initialize(false);
            ShowHideStartLevelFromMainMenuButtonPanel(true, _Level, false, false, 0, c_StartButtonDelay);
            OpenLivesPanel(gameplay: false);
            // The counter is shared with the gameplay screen, so it has to be sent to its menu
            // place here; the move is handed over as the open's callback, as OpenBoostersPanel
            // does for the way back.
            if (Has(m_SoftCurrencyPanel, nameof(m_SoftCurrencyPanel)))
                m_SoftCurrencyPanel!.OpenPanel(false, -1, () => m_SoftCurrencyPanel.SetMainMenuPosition());
            return;
        }

        // Switching off the canvas is left to the callback of the home tab's close, so it does not
        // cut that close short. With no home tab there is no callback to wait for, and the canvas
        // goes at once.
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
        // When hiding, only the immediate flag is used; the level and the delay are ignored.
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
        // The level is set before the panel opens, so the button does not come up with an old one.
        m_StartLevelFromMetaButton!.Initialize(_Level, _ShowNextBuildLevel, _NextBuildLevel);
        m_StartLevelFromMetaButton.OpenPanel(_IsImmediate, -1, null, _Delay);
    }

    public void MainMenu_HomeButtonPressed()
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        m_MainMenu_LeaderboardButton?.SetSelected(false, false);
        m_MainMenu_LevelsButton?.SetSelected(false, false);
        m_MainMenu_HomeButton?.SetSelected(true, false);
        // This has to come before the start button is shown, since it closes that button too.
        CloseMainMenuPages();
        // −1 keeps the level the start button showed last.
        ShowHideStartLevelFromMainMenuButtonPanel(true, -1, false, false, 0, 0f);
    }

    public void MainMenu_LeaderboardButtonPressed()
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        m_MainMenu_HomeButton?.SetSelected(false, false);
        m_MainMenu_LevelsButton?.SetSelected(false, false);
        m_MainMenu_LeaderboardButton?.SetSelected(true, false);
        CloseMainMenuPages();
        m_Leaderboard?.OpenPanel(true, -1);
    }

    /// <summary>The levels tab: the path of levels, scrolled to the one the player is on.</summary>
    public void MainMenu_LevelsButtonPressed()
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        m_MainMenu_HomeButton?.SetSelected(false, false);
        m_MainMenu_LeaderboardButton?.SetSelected(false, false);
        m_MainMenu_LevelsButton?.SetSelected(true, false);
        CloseMainMenuPages();
        // The catalogue does not change while the game runs, so its stops are worked out once.
        _pathLevels ??= m_LevelManager != null ? ProgressionMenuController.LevelsOf(m_LevelManager.GetGameLevels()) : new List<GameLevel>();
        // The path is given the saved level plus one: a Level of 4 passes 5, and without game data
        // it passes 1.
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

    /// <summary>
    /// Closes the pages only; which tab looks selected is up to the caller.
    /// </summary>
    private void CloseMainMenuPages()
    {
        m_StartLevelFromMetaButton?.ClosePanel(true);
        m_Leaderboard?.ClosePanel(true);
        if (m_ProgressionMenuController != null) ShowHideProgressionMenu(false, null, 0);
    }

    /// <summary>The main menu's start button: goes ahead unless a lives manager says no life is left.</summary>
    public void DisableMetaMenu()
    {
        SceneHaptics?.SetVibrationSequence(Haptics.SoftImpact, 0f);
        if (m_LivesManager != null && m_LivesManager.lives <= 0)
        {
            ShowNoLives(m_LivesManager);
            return;
        }
        // Nothing is closed here despite the method's name: leaving the menu is up to whoever
        // listens to this event. With 0 lives it is not reached; with 1 life, or no lives manager,
        // it is.
        OnLevelStartFromMainMenu?.Invoke();
    }
}
