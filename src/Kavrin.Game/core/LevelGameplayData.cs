namespace Kavrin.Core;

/// <summary>Booster-use counters over the whole game; they are only ever written to the save file.</summary>
public record struct LevelGameplayData(
    int boostersUsed,
    int timeFreezeUsed,
    int removePinUsed,
    int removePaperUsed,
    int coinsSpent,
    int lastLevelCumulativePlaytime);
