namespace Kavrin.Platform;

/// <summary>The attribution event tokens of the publisher's account, by the role each one plays.</summary>
public sealed class AttributionEventTokens
{
    public static readonly IReadOnlyList<int> LevelMilestones = [1, 3, 5, 10, 15, 20, 25];
    public static readonly IReadOnlyList<int> RewardedVideoMilestones = [1, 2, 3, 5, 10, 15, 20];
    public static readonly IReadOnlyList<int> RetentionDays = [1, 3, 7];

    public required string LevelCompleted { get; init; }

    /// <summary>By completed level number (1, 3, 5, 10, 15, 20, 25).</summary>
    public required IReadOnlyDictionary<int, string> LevelCompletedMilestone { get; init; }

    /// <summary>By the count of rewarded videos displayed (1, 2, 3, 5, 10, 15, 20).</summary>
    public required IReadOnlyDictionary<int, string> RewardedVideoMilestone { get; init; }

    /// <summary>By retained days (1, 3, 7).</summary>
    public required IReadOnlyDictionary<int, string> RetainedDay { get; init; }
}
