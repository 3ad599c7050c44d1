using BearLap.Platform.Review;

namespace BearLap.Game;

/// <summary>
/// Runs the platform's in-app review when the home screen asks for it: request a review, then
/// launch it. The once-only rule is the home screen's (its saved flag); this only runs the flow.
/// </summary>
public class RateUsManager : Behaviour
{
    /// <summary>The live component, published when it is created (the home scene carries one).</summary>
    public static RateUsManager instance = null!;

    private IReviewClient? _reviewManager;
    private ReviewTicket? _playReviewInfo;

    static RateUsManager()
    {
        Runtime.RegisterRunReset(static () => instance = null!);
    }

    /// <summary>The ticket between the request and the end of the launch; null otherwise.</summary>
    internal ReviewTicket? playReviewInfo => _playReviewInfo;

    protected override void Awake() => instance = this;

    /// <summary>Starts the review flow; it runs across frames and ends with this object at the latest.</summary>
    public void ShowReview() => RequestReviewAndroid().Forget();

    /// <summary>The review flow, waiting once per frame on the service's operations.</summary>
    public async Task RequestReviewAndroid()
    {
        var token = destroyCancellationToken;
        _reviewManager = ReviewService.CreateClient();
        var request = _reviewManager.RequestReviewFlow();
        await Awaitable.WaitUntil(() => request.IsDone, token);
        if (request.Error != ReviewErrorCode.NoError)
        {
            Debug.Log("Review Flow request failed.");
            return;
        }

        _playReviewInfo = request.GetResult();
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        await Awaitable.WaitUntil(() => launch.IsDone, token);
        _playReviewInfo = null;
        Debug.Log(launch.Error != ReviewErrorCode.NoError ? "Review Launch failed." : "Review flow completed.");
    }
}
