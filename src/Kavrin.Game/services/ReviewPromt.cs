using System.Collections;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Platform;

namespace Kavrin.Services;

/// <summary>
/// Asks the store's review service for its rating dialog after a won chapter, at most once per run
/// and not in the first seconds of play. Whether the dialog really shows is the store's decision.
/// </summary>
public class ReviewPromt : SingletonComponent<ReviewPromt>
{
    public bool m_ShownInSession;

    /// <summary>Earliest engine time, in seconds from game start, at which a review may be asked for.</summary>
    public float m_MinShowTime = 20f;

    // Shared by every prompt of a scene, as the store's client is; another scene has its own.
    private sealed class Review
    {
        public RoutineHandle? _currentReview;
        public IStoreReviewClient? _reviewManager;
        public ReviewTicket? _reviewInfo;
    }

    /// <summary>The store review service; without it a request is only logged.</summary>
    public IStoreReviewService? ReviewService { get; set; }

    public void ShowReview()
    {
        if (m_ShownInSession) return;
        if (Scene.Clock.Time < m_MinShowTime) return;
        m_ShownInSession = true;
        TryGetReview();
    }

    public void TryGetReview()
    {
        var review = Scene.State.Get<Review>();
        if (review._currentReview != null)
        {
            review._currentReview.Stop();
            review._currentReview = null;
        }
        if (ReviewService == null)
        {
            Scene.Log.Info("A store review was due, but there is no store review service.");
            return;
        }
        review._reviewManager ??= ReviewService.CreateClient();
        review._currentReview = StartRoutine(Ask(review, review._reviewManager));
    }

    private static IEnumerator Ask(Review review, IStoreReviewClient client)
    {
        var request = client.RequestReviewFlow();
        yield return Wait.Until(() => request.IsDone);
        review._reviewInfo = request.Result;
        // A request that failed has no ticket; there is nothing to launch, and the run still counts as asked.
        if (review._reviewInfo == null) yield break;
        var launch = client.LaunchReviewFlow(review._reviewInfo);
        yield return Wait.Until(() => launch.IsDone);
        review._reviewInfo = null;
    }

}
