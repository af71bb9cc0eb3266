namespace Kavrin.Core;

/// <summary>
/// The five lives values as the preferences store them (dates as universal ticks).
/// </summary>
public readonly record struct StoredLives(int Lives, int MaxLives, long RecoveryStart, long InfiniteStart, int InfiniteMinutes);

/// <summary>
/// A lives purchase paid in the save (coins, a free refill) whose lives go to the preferences: two
/// files, so the save is written first with this beside the payment, and the preferences after it.
/// At the next start a purchase whose preferences still hold <see cref="Before"/> was cut short by
/// the end of the process and is finished; preferences that moved on (to <see cref="After"/> or past
/// it) had it already. Either way a purchase is kept whole or not at all.
/// </summary>
public sealed record LivesPurchase(StoredLives Before, StoredLives After);
