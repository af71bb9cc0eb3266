using System.Numerics;
using Kavrin.Audio;
using Kavrin.Core;
using Kavrin.UI;

namespace Velmora.Core;

/// <summary>
/// The menus and panels as the game flow sees them: it remembers what it was told and raises the
/// player's requests. The panels' own behaviour is built with the rest of the interface.
/// </summary>
public class UIManager : Manager<UIManager>
{
    public enum MenuState
    {
        Gameplay = 0,
        MainMenu = 1,
    }

    public MenuState m_MenuState;
    public SettingsData m_SettingsData = SettingsData.AllOn;
    public SoftCurrencyPanel? m_SoftCurrencyPanel;
    public HardLevelPanel? m_HardLevelPanel;

    /// <summary>Where floating coins leave the win panel, in world space.</summary>
    public Vector3 m_FloatingCashOrigin;

    public event Action? OnRestart;
    public event Action<bool>? OnSettingsActive;
    public event Action<SettingsData>? OnSettingsChanged;
    public event Action? OnNextLevel;
    public event Action<int, ReviveType>? OnRevive;
    public event Action? OnLevelStartFromMainMenu;
    public event Action<bool>? OnOpenMainMenu;
    public event Action<(int, int)>? OnOpenMainMenuRewarded;

    public IGameData? GameData { get; private set; }
    public bool IsInitialized { get; private set; }

    public int LevelTextIndex { get; private set; }
    public bool LevelTextIsHard { get; private set; }
    public bool LevelTextIsChaptered { get; private set; }
    public int LevelTextSubLevel { get; private set; }
    public int LevelTextSubLevelCount { get; private set; }

    /// <summary>The heads-up panels: settings button, level caption, restart and coins.</summary>
    public bool AreGameplayPanelsOpen { get; private set; }
    public bool IsSettingsWindowOpen { get; private set; }
    public bool IsGameplayMenuActive { get; private set; }
    public bool IsMetaMenuActive { get; private set; }
    public int MetaMenuLevel { get; private set; }

    public bool IsWinPanelOpen { get; private set; }
    public int WinPanelCashReward { get; private set; }
    public int WinPanelSodaReward { get; private set; }
    public bool WinPanelOpensMeta { get; private set; }
    public bool WinPanelShowsMultiplier { get; private set; }

    public bool IsFailPanelOpen { get; private set; }
    public int FailPanelReviveCost { get; private set; }
    public int FailPanelCurrency { get; private set; }
    public FailReason FailPanelReason { get; private set; }

    public int CloseAllPanelsCount { get; private set; }

    /// <summary>The balance the coin counter shows, when there is one.</summary>
    public int? ShownSoftCurrency => m_SoftCurrencyPanel?.Value;

    public void SetSettingsData(SettingsData settingsData) => m_SettingsData = settingsData;

    public void Initialize(bool showTutorial, IGameData gameData)
    {
        GameData = gameData;
        IsInitialized = true;
        LevelTextIndex = gameData.Level;
        m_SoftCurrencyPanel?.SetLevelSoftCurrency(gameData.SoftCurrency);
        AreGameplayPanelsOpen = true;
        IsWinPanelOpen = false;
        IsFailPanelOpen = false;
    }

    public void SetLevelText(int index, bool _IsHardLevel, bool _IsChaptered, int subLevelIndex, int maxSubLevelCount)
    {
        LevelTextIndex = index;
        LevelTextIsChaptered = _IsChaptered;
        LevelTextSubLevel = subLevelIndex;
        LevelTextSubLevelCount = maxSubLevelCount;
        LevelTextIsHard = _IsHardLevel;
        if (_IsHardLevel) m_HardLevelPanel?.SetupHardLevelText(true);
    }

    public void OpenAllPanels() => AreGameplayPanelsOpen = true;

    /// <summary>
    /// Closes the result panels and the settings window. The settings panel reports the negation of the
    /// window's visibility, so with the window already closed this reports "opened": the flow pauses
    /// and the input stays off until the next level start or revive.
    /// </summary>
    public void CloseAllPanels()
    {
        CloseAllPanelsCount++;
        IsWinPanelOpen = false;
        IsFailPanelOpen = false;
        var wasOpen = IsSettingsWindowOpen;
        IsSettingsWindowOpen = false;
        AudioManager.PlayOneShot("ButtonTap");
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        OnSettingsActive?.Invoke(!wasOpen);
        m_HardLevelPanel?.SetupHardLevelText(false);
    }

    public void ActivateGameplayMenu(bool _IsActive)
    {
        IsGameplayMenuActive = _IsActive;
        AreGameplayPanelsOpen = _IsActive;
        if (_IsActive)
        {
            m_MenuState = MenuState.Gameplay;
            return;
        }
        IsWinPanelOpen = false;
        IsSettingsWindowOpen = false;
        m_HardLevelPanel?.SetupHardLevelText(false);
    }

    public void ActivateMetaMenu(bool _IsActive, int _Level)
    {
        IsMetaMenuActive = _IsActive;
        if (!_IsActive) return;
        m_MenuState = MenuState.MainMenu;
        MetaMenuLevel = _Level;
    }

    public void ShowHideLevelWinPanel(bool show, bool isOpenMeta, bool showMultiplier, int cashReward, int sodaReward)
    {
        IsWinPanelOpen = show;
        if (!show) return;
        WinPanelOpensMeta = isOpenMeta;
        WinPanelShowsMultiplier = showMultiplier;
        WinPanelCashReward = cashReward;
        WinPanelSodaReward = sodaReward;
    }

    public void ShowHideLevelFailPanel(bool show, bool _CanRevive, int _AvailableRevives, int _ReviveCost, int _Currency,
        bool _IsDefaultFailReason, FailReason _FailReason)
    {
        IsFailPanelOpen = show;
        if (!show) return;
        FailPanelReviveCost = _ReviveCost;
        FailPanelCurrency = _Currency;
        FailPanelReason = _FailReason;
    }

    public Vector3 GetWinButtonPosition() => m_FloatingCashOrigin;

    public Vector3 GetWinButtonMultipliedPosition() => m_FloatingCashOrigin;

    // The panels' buttons end up here; tests and headless scripts press them directly.

    public void RaiseRestart() => OnRestart?.Invoke();

    public void RaiseNextLevel() => OnNextLevel?.Invoke();

    public void RaiseRevive(int cost, ReviveType type)
    {
        IsFailPanelOpen = false;
        OnRevive?.Invoke(cost, type);
    }

    public void RaiseOpenMainMenu(bool fromWinPanel) => OnOpenMainMenu?.Invoke(fromWinPanel);

    public void RaiseOpenMainMenuRewarded((int, int) rewards) => OnOpenMainMenuRewarded?.Invoke(rewards);

    public void RaiseLevelStartFromMainMenu() => OnLevelStartFromMainMenu?.Invoke();

    /// <summary>The settings window opened (true) or closed (false).</summary>
    public void RaiseSettingsActive(bool active)
    {
        IsSettingsWindowOpen = active;
        OnSettingsActive?.Invoke(active);
    }

    public void RaiseSettingsChanged(SettingsData settingsData)
    {
        m_SettingsData = settingsData;
        OnSettingsChanged?.Invoke(settingsData);
    }
}
