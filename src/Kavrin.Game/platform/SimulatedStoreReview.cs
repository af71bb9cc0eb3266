using Kavrin.Engine;

namespace Kavrin.Platform;

/// <summary>
/// The desktop's own store review service (a desktop has no store): it logs every request and
/// completes it at once. When off, requests fail without a ticket, as a store that declines would answer.
/// </summary>
public sealed class SimulatedStoreReview(ILog log, bool enabled = true) : IStoreReviewService
{
    public const int ErrorUnavailable = -1;

    private readonly ILog _log = log;

    public bool Enabled { get; } = enabled;

    // Numbers the tickets, so the log tells one request from the next.
    private int _flowRequests;

    public IStoreReviewClient CreateClient() => new Client(this);

    private sealed class Client(SimulatedStoreReview service) : IStoreReviewClient
    {
        public StoreReviewOperation RequestReviewFlow()
        {
            var op = new StoreReviewOperation();
            if (!service.Enabled)
            {
                op.Complete(null, ErrorUnavailable);
                return op;
            }
            var number = ++service._flowRequests;
            service._log.Info($"Store review requested (request {number}).");
            op.Complete(new ReviewTicket("review-" + number));
            return op;
        }

        public StoreReviewOperation LaunchReviewFlow(ReviewTicket ticket)
        {
            service._log.Info($"Store review dialog launched ({ticket.Id}).");
            var op = new StoreReviewOperation();
            op.Complete(null);
            return op;
        }
    }
}
