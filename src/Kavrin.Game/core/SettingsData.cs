namespace Kavrin.Core;

/// <summary>The three switches of the settings panel, stored whole in the progress record.</summary>
public record struct SettingsData(bool hapticsEnabled, bool soundEnabled, bool musicEnabled)
{
    /// <summary>A new player has everything on.</summary>
    public static SettingsData AllOn => new(true, true, true);
}
