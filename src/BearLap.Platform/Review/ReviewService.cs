using BearLap.Engine;

namespace BearLap.Platform.Review;

/// <summary>The run's in-app review service: the desktop one unless a test puts another in place.</summary>
public static class ReviewService
{
    private static Func<IReviewClient>? _factory;
    private static DesktopReviewService? _desktop;

    static ReviewService()
    {
        Runtime.RegisterRunReset(static () =>
        {
            _factory = null;
            _desktop = null;
        });
    }

    /// <summary>The desktop service of this run, for scripting it.</summary>
    public static DesktopReviewService Desktop => _desktop ??= new DesktopReviewService();

    /// <summary>Makes the clients of this run; null for the desktop service.</summary>
    public static Func<IReviewClient>? Factory
    {
        get => _factory;
        set => _factory = value;
    }

    /// <summary>A new client of the review service.</summary>
    public static IReviewClient CreateClient() => _factory?.Invoke() ?? new DesktopReviewClient(Desktop);
}
