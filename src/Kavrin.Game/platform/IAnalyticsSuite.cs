/*
 * Defines the typed events that game code reports and an analytics backend such as
 * FileAnalyticsSuite receives. Parameter order is part of the contract, since that implementation
 * writes values by position without their names. The order differs between similar operations, and
 * neighbouring parameters often share a type, so named arguments at the call are a good guard
 * against silent mix-ups.
 */
using Kavrin.Services;

namespace Kavrin.Platform;

/// <summary>
/// The publisher's analytics suite: structured events through typed operations. Arguments keep the
/// suite's own order; a null is an argument that is not given.
/// </summary>
public interface IAnalyticsSuite
{
    void SetWhitelistPriorityLevel(int priorityLevel);
    void AddWhitelistCountries(IReadOnlyList<string> countries);
    void GameStart();

    /// <summary>
    /// The attempt may be left out here and in LevelFail, but LevelComplete and LevelAbandoned
    /// require it.
    /// </summary>
    void LevelStart(int level, int? attemptNumber, int? score, string? firstCollection, string? secondCollection,
        string missionType, string missionName, IDictionary<string, object>? additionalData, bool? isTutorial);

    void LevelComplete(int level, int attemptNumber, int? score, string? reward, string? firstCollection, string? secondCollection,
        string missionType, string missionName, IDictionary<string, object>? additionalData, bool? isTutorial);

    void LevelFail(int level, int? attemptNumber, int? score, string? firstCollection, string? secondCollection,
        string missionType, string missionName, string? failReason, IDictionary<string, object>? additionalData);

    /// <summary>
    /// Takes missionName before missionType, so arguments copied from a LevelFail call would
    /// compile with the two exchanged.
    /// </summary>
    void LevelAbandoned(int level, int attemptNumber, int? score, string? firstCollection, string? secondCollection,
        string missionName, string missionType, IDictionary<string, object>? additionalData);

    /// <summary>
    /// Requires a score and leaves the attempt optional, the opposite of LevelComplete.
    /// </summary>
    void LevelStep(int level, int score, string? firstCollection, string? secondCollection, string missionType, string missionName,
        int? attemptNumber, IDictionary<string, object>? additionalData, string? reward);

    void MissionStarted(bool isTutorial, string missionType, string missionName, string missionId, int? missionAttempt,
        IDictionary<string, object>? additionalData);

    void MissionStep(bool isTutorial, string missionType, string missionName, string missionId, int userScore, int? missionAttempt,
        IDictionary<string, object>? additionalData, string? reward);

    /// <summary>
    /// The attempt is required here, while MissionStarted and MissionStep accept null for it.
    /// </summary>
    void PowerUpUsed(string missionId, string missionType, int missionAttempt, string powerUpName, IDictionary<string, object>? additionalData);

    /// <summary>
    /// Either product may be null, so a one-sided change, only spent or only received, can be
    /// reported.
    /// </summary>
    void EconomyEvent(string purchaseName, ProductDescription? spentProduct, ProductDescription? receivedProduct, string purchaseLocation,
        string? productId, string? transactionId, IDictionary<string, object>? additionalData, ReceiptStatus receiptStatus);

    void InterfaceInteraction(string action, string interfaceName, string? interfaceLocation, string? interfaceType,
        IDictionary<string, object>? additionalData);

    void Cohort(string experimentName, string experimentCohort, IDictionary<string, object>? additionalData);

    void SetSoftCurrency(int balance);

    void RewardedVideoLoad(string placement, string network, int? level, IDictionary<string, object>? additionalData);
    void RewardedVideoStart(string placement, string network, int? level, IDictionary<string, object>? additionalData);
    void RewardedVideoClick(string placement, string network, int? level, IDictionary<string, object>? additionalData);
    /// <summary>
    /// Level comes before reason, and a plain int converts to int?, so two plain ints passed in the
    /// order of RewardedVideoShowFail would compile and be recorded the wrong way round.
    /// </summary>
    void RewardedVideoLoadFail(string network, int? level, int reason, string placement, IDictionary<string, object>? additionalData);
    void RewardedVideoShowFail(string placement, string network, int reason, int? level, IDictionary<string, object>? additionalData);
    void RewardedVideoCollect(string placement, string? reward, int? level, IDictionary<string, object>? additionalData);
}
