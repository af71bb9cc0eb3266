namespace Kavrin.Core;

/// <summary>The three switches of the settings panel and the interface's size, stored whole in the progress record.</summary>
public record struct SettingsData(bool hapticsEnabled, bool soundEnabled, bool musicEnabled, float uiScale = 1f)
{
    /// <summary>The interface's size as a factor; a record saved before there was one (or a broken one) is the size as laid out.</summary>
    public readonly float UiScale => float.IsFinite(uiScale) && uiScale is >= 0.5f and <= 2f ? uiScale : 1f;

    /// <summary>A new player has everything on.</summary>
    public static SettingsData AllOn => new(true, true, true);
}
