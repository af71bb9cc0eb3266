namespace Kavrin.Core.LevelFormat;

/// <summary>One sub-level of a chapter in the catalogue file.</summary>
public sealed record SubLevelEntry
{
    public required string Name { get; init; }
    public required int Index { get; init; }
    public int CurrencyReward { get; set; }

    /// <summary>Seconds of the level countdown; 0 or less means no timer.</summary>
    public float TimeLimit { get; set; }

    public bool IsBossLevel { get; set; }
    public bool IsHardLevel { get; set; }
    public bool IsTutorialLevel { get; set; }

    /// <summary>Name of the icon shown for the level in the progression menu, if any.</summary>
    public string? NewElementIcon { get; set; }

    public required string LevelTemplateName { get; init; }

    /// <summary>Folder prefix inside the content folder; the template name follows it directly.</summary>
    public string LoadPath { get; set; } = "";
}
