namespace Kavrin.Core;

/// <summary>The three switches of the settings panel and the interface's size, stored whole in the progress record.</summary>
public record struct SettingsData(bool hapticsEnabled, bool soundEnabled, bool musicEnabled, float uiScale = 0f)
{
    /// <summary>
    /// The interface's size as a factor. 0 (a record saved before there was a size, or a new player's)
    /// and anything out of range are the size as laid out.
    /// </summary>
    public readonly float UiScale => float.IsFinite(uiScale) && uiScale is >= 0.5f and <= 2f ? uiScale : 1f;

    /// <summary>A new player has everything on.</summary>
    public static SettingsData AllOn => new(true, true, true);
}
