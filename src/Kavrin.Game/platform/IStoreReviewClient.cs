namespace Kavrin.Platform;

/// <summary>A client of the store's in-app review service.</summary>
public interface IStoreReviewClient
{
    StoreReviewOperation RequestReviewFlow();
    StoreReviewOperation LaunchReviewFlow(ReviewTicket ticket);
}
