/*
 * Records analytics calls as JSON lines in which a value's position in "args" is its only label.
 * Each analytics operation hands its own name and its parameters, in declared order, to Record,
 * which writes one object through the shared JsonLinesFile. With a null file the calls do nothing.
 * Because the operation text comes from nameof, renaming a method also changes what is written,
 * and reordering parameters changes what each position means to a reader.
 */
using Kavrin.Services;

namespace Kavrin.Platform;

/// <summary>
/// The publisher's analytics suite kept on the device: one line per call,
/// <c>{"op": operation, "args": [arguments in order, absent ones null], "ts"}</c>.
/// </summary>
public sealed class FileAnalyticsSuite(JsonLinesFile? file) : IAnalyticsSuite, IDisposable
{
    public const string FileName = "suite.jsonl";

    public void SetWhitelistPriorityLevel(int priorityLevel) => Record(nameof(SetWhitelistPriorityLevel), priorityLevel);
    /// <summary>
    /// The list becomes a single nested element of "args". Its interface type keeps it whole; a
    /// parameter typed string[] would be spread over the params array, one element per country.
    /// </summary>
    public void AddWhitelistCountries(IReadOnlyList<string> countries) => Record(nameof(AddWhitelistCountries), countries);
    /// <summary>
    /// With no arguments the params array is empty, so the line still carries "args" as [].
    /// </summary>
    public void GameStart() => Record(nameof(GameStart));

    /// <summary>
    /// Absent values keep their place: with a null score, index 2 is null and missionType is still
    /// at index 5.
    /// </summary>
    public void LevelStart(int level, int? attemptNumber, int? score, string? firstCollection, string? secondCollection,
        string missionType, string missionName, IDictionary<string, object>? additionalData, bool? isTutorial) =>
        Record(nameof(LevelStart), level, attemptNumber, score, firstCollection, secondCollection, missionType, missionName, additionalData, isTutorial);

    /// <summary>
    /// The reward at index 3 pushes the collections to 4 and 5 and missionType to 6, one further
    /// than in LevelStart.
    /// </summary>
    public void LevelComplete(int level, int attemptNumber, int? score, string? reward, string? firstCollection, string? secondCollection,
        string missionType, string missionName, IDictionary<string, object>? additionalData, bool? isTutorial) =>
        Record(nameof(LevelComplete), level, attemptNumber, score, reward, firstCollection, secondCollection, missionType, missionName, additionalData, isTutorial);

    /// <summary>
    /// Index 7 holds the fail reason, where LevelStart has additionalData; there is no tutorial
    /// flag.
    /// </summary>
    public void LevelFail(int level, int? attemptNumber, int? score, string? firstCollection, string? secondCollection,
        string missionType, string missionName, string? failReason, IDictionary<string, object>? additionalData) =>
        Record(nameof(LevelFail), level, attemptNumber, score, firstCollection, secondCollection, missionType, missionName, failReason, additionalData);

    /// <summary>
    /// missionName comes before missionType here, the reverse of the other level operations. Both
    /// are strings, so the compiler would not notice a swap.
    /// </summary>
    public void LevelAbandoned(int level, int attemptNumber, int? score, string? firstCollection, string? secondCollection,
        string missionName, string missionType, IDictionary<string, object>? additionalData) =>
        Record(nameof(LevelAbandoned), level, attemptNumber, score, firstCollection, secondCollection, missionName, missionType, additionalData);

    /// <summary>
    /// The score sits at index 1 and the attempt only at index 6, unlike the other level
    /// operations, where the attempt directly follows the level.
    /// </summary>
    public void LevelStep(int level, int score, string? firstCollection, string? secondCollection, string missionType, string missionName,
        int? attemptNumber, IDictionary<string, object>? additionalData, string? reward) =>
        Record(nameof(LevelStep), level, score, firstCollection, secondCollection, missionType, missionName, attemptNumber, additionalData, reward);

    public void MissionStarted(bool isTutorial, string missionType, string missionName, string missionId, int? missionAttempt,
        IDictionary<string, object>? additionalData) =>
        Record(nameof(MissionStarted), isTutorial, missionType, missionName, missionId, missionAttempt, additionalData);

    /// <summary>
    /// userScore takes index 4 and moves the attempt to 5, while MissionStarted has the attempt at
    /// 4.
    /// </summary>
    public void MissionStep(bool isTutorial, string missionType, string missionName, string missionId, int userScore, int? missionAttempt,
        IDictionary<string, object>? additionalData, string? reward) =>
        Record(nameof(MissionStep), isTutorial, missionType, missionName, missionId, userScore, missionAttempt, additionalData, reward);

    public void PowerUpUsed(string missionId, string missionType, int missionAttempt, string powerUpName, IDictionary<string, object>? additionalData) =>
        Record(nameof(PowerUpUsed), missionId, missionType, missionAttempt, powerUpName, additionalData);

    /// <summary>
    /// The spent product is at index 1 and the received one at index 2. They share a type, so
    /// exchanging them would compile and reverse the meaning of the record.
    /// </summary>
    public void EconomyEvent(string purchaseName, ProductDescription? spentProduct, ProductDescription? receivedProduct, string purchaseLocation,
        string? productId, string? transactionId, IDictionary<string, object>? additionalData, ReceiptStatus receiptStatus) =>
        Record(nameof(EconomyEvent), purchaseName, spentProduct, receivedProduct, purchaseLocation, productId, transactionId, additionalData, receiptStatus);

    public void InterfaceInteraction(string action, string interfaceName, string? interfaceLocation, string? interfaceType,
        IDictionary<string, object>? additionalData) =>
        Record(nameof(InterfaceInteraction), action, interfaceName, interfaceLocation, interfaceType, additionalData);

    public void Cohort(string experimentName, string experimentCohort, IDictionary<string, object>? additionalData) =>
        Record(nameof(Cohort), experimentName, experimentCohort, additionalData);

    public void SetSoftCurrency(int balance) => Record(nameof(SetSoftCurrency), balance);

    public void RewardedVideoLoad(string placement, string network, int? level, IDictionary<string, object>? additionalData) =>
        Record(nameof(RewardedVideoLoad), placement, network, level, additionalData);

    public void RewardedVideoStart(string placement, string network, int? level, IDictionary<string, object>? additionalData) =>
        Record(nameof(RewardedVideoStart), placement, network, level, additionalData);

    public void RewardedVideoClick(string placement, string network, int? level, IDictionary<string, object>? additionalData) =>
        Record(nameof(RewardedVideoClick), placement, network, level, additionalData);

    /// <summary>
    /// The network leads and the placement comes fourth, whereas the other rewarded video
    /// operations start with the placement.
    /// </summary>
    public void RewardedVideoLoadFail(string network, int? level, int reason, string placement, IDictionary<string, object>? additionalData) =>
        Record(nameof(RewardedVideoLoadFail), network, level, reason, placement, additionalData);

    /// <summary>
    /// The reason precedes the level here; in RewardedVideoLoadFail the level precedes the reason.
    /// </summary>
    public void RewardedVideoShowFail(string placement, string network, int reason, int? level, IDictionary<string, object>? additionalData) =>
        Record(nameof(RewardedVideoShowFail), placement, network, reason, level, additionalData);

    /// <summary>
    /// Index 1 is the reward, where the other operations that start with a placement have the
    /// network.
    /// </summary>
    public void RewardedVideoCollect(string placement, string? reward, int? level, IDictionary<string, object>? additionalData) =>
        Record(nameof(RewardedVideoCollect), placement, reward, level, additionalData);

    public void Dispose() => file?.Dispose();

    /// <summary>
    /// Common path of all the operations above. A null file skips both the write and the creation
    /// of the callback, though the caller has already built the argument array.
    /// </summary>
    private void Record(string op, params object?[] args) =>
        file?.WriteLine(w =>
        {
            w.WriteString("op", op);
            w.WritePropertyName("args");
            w.WriteStartArray();
            // Arguments arrive as plain objects of mixed types, so JsonArguments.WriteValue is
            // left to choose the JSON form of each; nulls must be written too, or later values
            // would shift position.
            foreach (var arg in args) JsonArguments.WriteValue(w, arg);
            w.WriteEndArray();
        });
}
