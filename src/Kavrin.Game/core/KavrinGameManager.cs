namespace Kavrin.Core;

/// <summary>
/// The game manager of the pin puzzle: the general flow plus what the puzzle needs around it. The
/// board, the booster panel, the level timer, the win controller and the tutorial join it as they
/// are built; until then their steps are left out and the flow runs on without them.
/// </summary>
public class KavrinGameManager : GameManager
{
    private bool m_SubscribedToLevels;

    protected override void OnCreated()
    {
        base.OnCreated();
        // A duplicate has just been told to go: it must not hear level events meant for the real one.
        if (m_Instance != this) return;
        LevelObject.OnLevelLoaded += OnLevelLoaded;
        m_SubscribedToLevels = true;
    }

    protected override void OnDestroyed()
    {
        // The level event is process-wide: a manager of a scene that is gone would otherwise still
        // answer the next scene's levels.
        if (m_SubscribedToLevels) LevelObject.OnLevelLoaded -= OnLevelLoaded;
        m_SubscribedToLevels = false;
        base.OnDestroyed();
    }

    /// <summary>
    /// Start-up as the base does it, except that multi-touch is left as the platform set it, and the
    /// service start-up is finished once the first level has been asked for.
    /// </summary>
    protected override void Initialize()
    {
        LoadGameData();
        m_SDKManager.Initialize();
        m_UIManager.SetSettingsData(m_GameData.SettingsData);
        m_UIManager.Initialize(false, m_GameData);
        m_InputManager?.SetEnabled(false);
        Scene.Application.TargetFrameRate = c_TargetFrameRate;
        m_GameState = GameState.PreStart;
        LoadLevel(StartLevel, false, true, -1f);
        m_SDKManager.PostInitialize();
    }

    /// <summary>The level has finished appearing; the board is set up from here once it exists.</summary>
    protected virtual void OnLevelLoaded()
    {
    }

    protected override void StartLevel() => base.StartLevel();

    /// <summary>The base revive; the fresh 60-second countdown joins it with the level timer.</summary>
    protected override void OnRevive(int _ReviveCost, ReviveType _ReviveType) => base.OnRevive(_ReviveCost, _ReviveType);

    /// <summary>The base save; the booster counts are copied into the record first once the booster panel exists.</summary>
    protected override void SaveGameData() => base.SaveGameData();

    protected override void OnRestart() => base.OnRestart();

    protected override void LevelWin() => base.LevelWin();
}
