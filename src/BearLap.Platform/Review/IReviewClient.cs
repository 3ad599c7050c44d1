namespace BearLap.Platform.Review;

/// <summary>
/// A client of the platform's in-app review: a request gives a ticket, the launch shows the review
/// with it. Neither tells whether the player reviewed; each operation ends exactly once.
/// </summary>
public interface IReviewClient
{
    ReviewOperation<ReviewTicket> RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewTicket? ticket);
}
