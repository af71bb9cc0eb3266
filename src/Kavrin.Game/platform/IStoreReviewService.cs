namespace Kavrin.Platform;

/// <summary>The store's in-app review service; whether its dialog really shows is its own business.</summary>
public interface IStoreReviewService
{
    IStoreReviewClient CreateClient();
}
