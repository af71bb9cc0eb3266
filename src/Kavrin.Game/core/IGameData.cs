namespace Kavrin.Core;

/// <summary>The progress record as the interface and the debug skipper see it: read, and be told of changes.</summary>
public interface IGameData
{
    SettingsData SettingsData { get; }
    float PlayTime { get; }
    int Level { get; }
    int AttemptNumber { get; }
    int SoftCurrency { get; }
    int HardCurrency { get; }
    string Version { get; }

    event Action<SettingsData>? OnSettingsChanged;
    event Action<int>? OnSoftCurrenctChanged;
    event Action<int>? OnHardCurrenctChanged;
    event Action<int>? OnLevelChanged;
}
