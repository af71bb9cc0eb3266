using Kavrin.Boosters;
using Kavrin.Engine;

namespace Kavrin.Core;

/// <summary>
/// The player's progress. Each field is stored in the save file under its own name, in the order
/// declared here. The game flow writes the level, the coins and the settings through the accessors
/// so that listeners hear of it; the other fields are written directly.
/// </summary>
public sealed class GameData : IGameData
{
    public const int c_DefaultSoftCurrency = 200;
    public const int c_DefaultFreeLives = 5;

    // Save keys: the field names, in this order.
    public SettingsData settingsData = SettingsData.AllOn;
    public float playTime;
    public int level;
    public int attemptNumber;
    public int softCurrency = c_DefaultSoftCurrency;
    public int hardCurrency;
    public string version = "";
    public LevelGameplayData levelGameplayData;
    public PowerUpData[] powerUpData = [];
    public int freeLivesLeft = c_DefaultFreeLives;
    public PlayerStats playerStats;

    // Subscribers belong to the scene, so two scenes never hear each other's events.
    private sealed class Subscribers
    {
        public Action<SettingsData>? onSettingsChanged;
        public Action<int>? onSoftCurrenctChanged;
        public Action<int>? onHardCurrenctChanged;
        public Action<int>? onLevelChanged;
    }

    // Shared by every record of a scene: the interface subscribes once, whichever record is current.
    public static event Action<SettingsData>? onSettingsChanged
    {
        add => SceneState.Of(value).Get<Subscribers>().onSettingsChanged += value;
        remove => SceneState.Of(value).Get<Subscribers>().onSettingsChanged -= value;
    }
    public static event Action<int>? onSoftCurrenctChanged
    {
        add => SceneState.Of(value).Get<Subscribers>().onSoftCurrenctChanged += value;
        remove => SceneState.Of(value).Get<Subscribers>().onSoftCurrenctChanged -= value;
    }
    public static event Action<int>? onHardCurrenctChanged
    {
        add => SceneState.Of(value).Get<Subscribers>().onHardCurrenctChanged += value;
        remove => SceneState.Of(value).Get<Subscribers>().onHardCurrenctChanged -= value;
    }
    public static event Action<int>? onLevelChanged
    {
        add => SceneState.Of(value).Get<Subscribers>().onLevelChanged += value;
        remove => SceneState.Of(value).Get<Subscribers>().onLevelChanged -= value;
    }

    public SettingsData SettingsData
    {
        get => settingsData;
        set
        {
            settingsData = value;
            SceneState.Current?.Find<Subscribers>()?.onSettingsChanged?.Invoke(value);
        }
    }

    public float PlayTime { get => playTime; set => playTime = value; }

    public int Level
    {
        get => level;
        set
        {
            level = value;
            SceneState.Current?.Find<Subscribers>()?.onLevelChanged?.Invoke(value);
        }
    }

    public int AttemptNumber { get => attemptNumber; set => attemptNumber = value; }

    public int SoftCurrency
    {
        get => softCurrency;
        set
        {
            softCurrency = value;
            SceneState.Current?.Find<Subscribers>()?.onSoftCurrenctChanged?.Invoke(value);
        }
    }

    public int HardCurrency
    {
        get => hardCurrency;
        set
        {
            hardCurrency = value;
            SceneState.Current?.Find<Subscribers>()?.onHardCurrenctChanged?.Invoke(value);
        }
    }

    public string Version { get => version; set => version = value; }

    public LevelGameplayData LevelGameplayData { get => levelGameplayData; set => levelGameplayData = value; }

    public PowerUpData[] PowerUpData { get => powerUpData; set => powerUpData = value; }

    public int FreeLivesLeft { get => freeLivesLeft; set => freeLivesLeft = value; }

    public event Action<SettingsData>? OnSettingsChanged { add => onSettingsChanged += value; remove => onSettingsChanged -= value; }
    public event Action<int>? OnSoftCurrenctChanged { add => onSoftCurrenctChanged += value; remove => onSoftCurrenctChanged -= value; }
    public event Action<int>? OnHardCurrenctChanged { add => onHardCurrenctChanged += value; remove => onHardCurrenctChanged -= value; }
    public event Action<int>? OnLevelChanged { add => onLevelChanged += value; remove => onLevelChanged -= value; }
}
