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

    private static RoutineHandle? _currentReview;
    private static IStoreReviewClient? _reviewManager;
    private static ReviewTicket? _reviewInfo;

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
        if (_currentReview != null)
        {
            _currentReview.Stop();
            _currentReview = null;
        }
        if (ReviewService == null)
        {
            Scene.Log.Info("A store review was due, but there is no store review service.");
            return;
        }
        _reviewManager ??= ReviewService.CreateClient();
        _currentReview = StartRoutine(Review(_reviewManager));
    }

    private static IEnumerator Review(IStoreReviewClient client)
    {
        var request = client.RequestReviewFlow();
        yield return Wait.Until(() => request.IsDone);
        _reviewInfo = request.Result;
        // A request that failed has no ticket; there is nothing to launch, and the run still counts as asked.
        if (_reviewInfo == null) yield break;
        var launch = client.LaunchReviewFlow(_reviewInfo);
        yield return Wait.Until(() => launch.IsDone);
        _reviewInfo = null;
    }

    /// <summary>Forgets the process-wide state, for tests that build several scenes in one run.</summary>
    internal static void ResetStatics()
    {
        _currentReview = null;
        _reviewManager = null;
        _reviewInfo = null;
        Instance = null;
    }
}
