/*
 * Passes both review steps to the service it was given, so clients sharing that service can launch
 * each other's tickets.
 */
namespace BearLap.Platform.Review;

/// <summary>A client of the desktop review service.</summary>
public sealed class DesktopReviewClient : IReviewClient
{
    private readonly DesktopReviewService _service;

    internal DesktopReviewClient(DesktopReviewService service) => _service = service;

    public ReviewOperation<ReviewTicket> RequestReviewFlow() => _service.Request();

    /// <summary>
    /// A null or already used ticket does not throw; its operation ends with InvalidRequest.
    /// </summary>
    public ReviewOperation LaunchReviewFlow(ReviewTicket? ticket) => _service.Launch(ticket);
}
