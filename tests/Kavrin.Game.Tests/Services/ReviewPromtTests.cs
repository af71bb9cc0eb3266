/*
 * Checks when the review prompt asks the store for a review, by driving ReviewPromt in a ticked
 * scene against a StoreReviewProbe that records its calls. A test gives the prompt a probe, runs
 * the scene clock to a win time, calls ShowReview and ticks one more frame before reading the
 * probe. One test uses a store that hands out tickets, the other a store that declines.
 */
using Kavrin.Engine;
using Kavrin.Game.Tests.Fakes;
using Kavrin.Platform;
using Kavrin.Services;

namespace Kavrin.Game.Tests.Services;

public sealed class ReviewPromtTests
{
    private readonly MemoryLog _log = new();
    private readonly Scene _scene;

    public ReviewPromtTests() => _scene = TestScenes.New(_log);

    private ReviewPromt NewPrompt(IStoreReviewService service)
    {
        var prompt = _scene.CreateObject("Review").AddComponent<ReviewPromt>();
        prompt.ReviewService = service;
        return prompt;
    }

    /// <summary>
    /// Steps in quarter-second frames, which the win times are multiples of, so the clock lands on
    /// 20 itself; the small tolerance avoids an extra frame, and a time already passed adds none.
    /// </summary>
    private void RunUntil(double time)
    {
        while (_scene.Clock.Time < time - 1e-6) _scene.Tick(0.25f);
    }

    public static TheoryData<double[], int> Wins => new()
    {
        { [15], 0 },
        { [15, 25], 1 },     // too early, then the next chapter asks
        { [20], 1 },         // the minimum time itself is allowed
        { [25, 40, 90], 1 }, // once per run
        { [5, 10, 19.5], 0 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_review_is_asked_for_at_most_once_a_run_and_not_before_20_seconds(double[] winTimes, int expectedRequests)
    {
        var store = new StoreReviewProbe(new SimulatedStoreReview(_log));
        var prompt = NewPrompt(store);

        foreach (var time in winTimes)
        {
            RunUntil(time);
            ReviewPromt.Instance!.ShowReview();
            _scene.Tick(0.25f);
        }

        Assert.Same(prompt, ReviewPromt.Instance);
        Assert.Equal(expectedRequests, store.FlowAnswers.Count);
        Assert.All(store.FlowAnswers, Assert.NotNull);
        Assert.Equal(store.FlowAnswers, store.Launches.Cast<ReviewTicket?>()); // launched with the ticket it was given
        Assert.Equal(expectedRequests > 0, prompt.m_ShownInSession);
        // An upper bound rather than an exact count, since the same check also serves the rows
        // that expect no request.
        Assert.True(store.ClientsCreated <= 1);
    }

    [Fact]
    public void A_request_the_store_declines_still_counts_as_asked()
    {
        var store = new StoreReviewProbe(new SimulatedStoreReview(_log, enabled: false));
        var prompt = NewPrompt(store);
        RunUntil(30);

        prompt.ShowReview();
        _scene.Tick(0.25f);
        prompt.ShowReview();
        _scene.Tick(0.25f);

        Assert.True(prompt.m_ShownInSession);
        Assert.Equal([null], store.FlowAnswers); // asked once, declined, and never asked again
        Assert.Empty(store.Launches);
        Assert.Equal(1, store.ClientsCreated);
    }
}
