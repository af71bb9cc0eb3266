namespace Kavrin.Platform;

/// <summary>
/// An asynchronous request to the store's review service. Routines wait until <see cref="IsDone"/>;
/// the service completes it on the main thread.
/// </summary>
public sealed class StoreReviewOperation
{
    public bool IsDone { get; private set; }

    /// <summary>0 when the request succeeded.</summary>
    public int ErrorCode { get; private set; }

    /// <summary>The ticket of a review-flow request that succeeded; null otherwise.</summary>
    public ReviewTicket? Result { get; private set; }

    public void Complete(ReviewTicket? result, int errorCode = 0)
    {
        Result = result;
        ErrorCode = errorCode;
        IsDone = true;
    }
}
