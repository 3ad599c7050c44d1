namespace BearLap.Platform.Review;

/// <summary>A review operation that ends once, with an error code; polled once per frame by its caller.</summary>
public class ReviewOperation
{
    public bool IsDone { get; private set; }

    /// <summary>How it ended; meaningful once <see cref="IsDone"/>.</summary>
    public ReviewErrorCode Error { get; private set; }

    internal void Complete(ReviewErrorCode error)
    {
        if (IsDone) return;
        Error = error;
        OnComplete();
        IsDone = true;
    }

    private protected virtual void OnComplete() { }
}
