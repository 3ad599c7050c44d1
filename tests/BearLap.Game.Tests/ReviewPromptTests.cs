/*
 * Runs the rate-us flow against the desktop review service on a headless host, through a finished
 * review, a service error and a component destroyed while it waits. The host exists before the
 * constructor body takes the service and adds the manager. Tests start the flow with ShowReview,
 * wait on the dialog or on a closing log line, then compare the service's counters and the ticket
 * held in playReviewInfo.
 */
using BearLap.Platform.Review;

namespace BearLap.Game.Tests;

public class ReviewPromptTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DesktopReviewService _review;
    private readonly RateUsManager _rateUs;

    public ReviewPromptTests()
    {
        _review = ReviewService.Desktop;
        _rateUs = new GameObject("RateUsManager").AddComponent<RateUsManager>();
        Assert.Same(_rateUs, RateUsManager.instance);
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        _host.Dispose();
    }

    /// <summary>
    /// True on any of the three closing lines, so a wait on it returns on success and on failure;
    /// the tests then check which line it was.
    /// </summary>
    private static bool Ended() =>
        Debug.HasLine("Review flow completed.") || Debug.HasLine("Review Launch failed.") || Debug.HasLine("Review Flow request failed.");

    [Theory]
    [InlineData("Rate", DesktopReviewOutcome.Rated)]
    [InlineData("Not now", DesktopReviewOutcome.NotNow)]
    public void The_review_is_requested_then_launched_and_completes_whatever_the_player_chose(string button, DesktopReviewOutcome outcome)
    {
        _rateUs.ShowReview();
        _host.WaitUntil(() => _review.Dialog != null, 1f, what: "the review dialog did not open");
        Assert.NotNull(_rateUs.playReviewInfo);
        Assert.False(Ended());

        _host.Tap(_review.Dialog!.ButtonObject(button)!);
        _host.WaitUntil(Ended, 1f);

        Assert.True(Debug.HasLine("Review flow completed."));
        Assert.Null(_rateUs.playReviewInfo);
        Assert.Equal([outcome], _review.Outcomes);
        Assert.Equal((1, 1), (_review.Requests, _review.Launches));
    }

    [Theory]
    [InlineData(true, "Review Flow request failed.", 0)]
    [InlineData(false, "Review Launch failed.", 1)]
    public void A_service_error_ends_the_flow_with_its_line_and_no_ticket_left(bool requestFails, string line, int launches)
    {
        // A failed request stops the flow before the launch, so Launches stays 0; a failed launch
        // has already been counted as 1.
        if (requestFails) _review.RequestError = ReviewErrorCode.ServiceUnavailable;
        else _review.LaunchError = ReviewErrorCode.ErrorUnknown;
        _review.AnswerDelaySeconds = 0.25f;

        _rateUs.ShowReview();
        _host.WaitUntil(Ended, 2f);

        Assert.True(Debug.HasLine(line));
        // The prefix covers all three closing lines, so Single also rules out a second one after
        // the failure.
        Assert.Single(Debug.Lines, l => l.Message.StartsWith("Review", StringComparison.Ordinal));
        Assert.Equal(launches, _review.Launches);
        Assert.Null(_rateUs.playReviewInfo);
        Assert.Null(_review.Dialog);
    }

    [Fact]
    public void A_flow_whose_component_goes_away_ends_quietly()
    {
        _review.NeverAnswer = true;
        // With no answer coming, the flow is still waiting when its object is destroyed.
        _rateUs.ShowReview();
        _host.Step(3);
        EngineObject.Destroy(_rateUs.gameObject);
        _host.Step(3);

        Assert.False(Ended());
        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);
    }
}
