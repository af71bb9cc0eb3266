using Kavrin.Platform;

namespace Kavrin.Game.Tests.Fakes;

/// <summary>
/// Passes every review request on to the real service and keeps what the game asked of it: the
/// clients it made, the tickets the store handed out and the tickets the dialog was launched with.
/// </summary>
internal sealed class StoreReviewProbe(IStoreReviewService inner) : IStoreReviewService
{
    private readonly List<ReviewTicket?> _granted = new();
    private readonly List<ReviewTicket> _launched = new();

    public int ClientsCreated { get; private set; }

    /// <summary>What each review-flow request was answered with (null: declined), in order.</summary>
    public IReadOnlyList<ReviewTicket?> FlowAnswers => _granted;

    /// <summary>The ticket of every launch of the dialog, in order.</summary>
    public IReadOnlyList<ReviewTicket> Launches => _launched;

    public IStoreReviewClient CreateClient()
    {
        ClientsCreated++;
        return new Client(this, inner.CreateClient());
    }

    private sealed class Client(StoreReviewProbe probe, IStoreReviewClient inner) : IStoreReviewClient
    {
        public StoreReviewOperation RequestReviewFlow()
        {
            var op = inner.RequestReviewFlow();
            // The simulated store answers at once; a probe over a slower one would need to wait.
            probe._granted.Add(op.IsDone ? op.Result : null);
            return op;
        }

        public StoreReviewOperation LaunchReviewFlow(ReviewTicket ticket)
        {
            probe._launched.Add(ticket);
            return inner.LaunchReviewFlow(ticket);
        }
    }
}
