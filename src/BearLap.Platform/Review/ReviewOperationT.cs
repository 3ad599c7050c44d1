namespace BearLap.Platform.Review;

/// <summary>A review operation that also gives a result when it ends without an error.</summary>
public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    private T? _result;
    private T? _pending;

    /// <summary>The result; null before the end or after an error.</summary>
    public T? GetResult() => IsDone && Error == ReviewErrorCode.NoError ? _result : null;

    internal void Complete(ReviewErrorCode error, T? result)
    {
        _pending = result;
        Complete(error);
    }

    private protected override void OnComplete() => _result = _pending;
}
