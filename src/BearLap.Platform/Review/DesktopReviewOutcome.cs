namespace BearLap.Platform.Review;

/// <summary>What the player did with the desktop review dialog.</summary>
public enum DesktopReviewOutcome
{
    Rated,
    NotNow,
    /// <summary>The dialog went away without a choice.</summary>
    Dismissed,
}
