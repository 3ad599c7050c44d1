namespace BearLap.Platform.Review;

/// <summary>How a review operation ended.</summary>
public enum ReviewErrorCode
{
    NoError,
    /// <summary>The review service cannot be reached on this device.</summary>
    ServiceUnavailable,
    /// <summary>The ticket was missing, already used or not from this service.</summary>
    InvalidRequest,
    /// <summary>The service failed for another reason.</summary>
    ErrorUnknown,
}
