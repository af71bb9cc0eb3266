using Kavrin.Engine;

namespace Kavrin.Platform;

/// <summary>
/// The desktop's own store review service (a desktop has no store): it counts and logs every
/// request and completes it at once. When off, requests fail without a ticket, as a store that declines would answer.
/// </summary>
public sealed class SimulatedStoreReview(ILog log, bool enabled = true) : IStoreReviewService
{
    public const int ErrorUnavailable = -1;

    private readonly ILog _log = log;

    public bool Enabled { get; } = enabled;

    public int ClientsCreated { get; private set; }

    /// <summary>Review flows requested while enabled.</summary>
    public int FlowRequests { get; private set; }

    /// <summary>Times the dialog was launched.</summary>
    public int LaunchCount { get; private set; }

    /// <summary>The ticket the dialog was last launched with; null before the first launch.</summary>
    public ReviewTicket? LastLaunch { get; private set; }

    public IStoreReviewClient CreateClient()
    {
        ClientsCreated++;
        return new Client(this);
    }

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
            service.FlowRequests++;
            service._log.Info($"Store review requested (request {service.FlowRequests}).");
            op.Complete(new ReviewTicket("review-" + service.FlowRequests));
            return op;
        }

        public StoreReviewOperation LaunchReviewFlow(ReviewTicket ticket)
        {
            service.LaunchCount++;
            service.LastLaunch = ticket;
            service._log.Info($"Store review dialog launched ({ticket.Id}).");
            var op = new StoreReviewOperation();
            op.Complete(null);
            return op;
        }
    }
}
