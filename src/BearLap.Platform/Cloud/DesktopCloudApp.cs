namespace BearLap.Platform.Cloud;

/// <summary>
/// The cloud platform on the desktop: the dependency check answers from a worker thread with the
/// status a test set (available by default); the authentication object is <see cref="DesktopCloudAuth"/>.
/// </summary>
public sealed class DesktopCloudApp : ICloudApp
{
    private readonly HeldRequests _held = new();
    private int _checks;

    public DesktopCloudApp() => Auth = new DesktopCloudAuth();

    /// <summary>The status the next checks report when they succeed.</summary>
    public CloudDependencyStatus Status { get; set; } = CloudDependencyStatus.Available;

    /// <summary>How the next checks end.</summary>
    public CloudAnswer Answer { get; set; } = CloudAnswer.Succeed;

    public int Checks => Volatile.Read(ref _checks);

    public int HeldChecks => _held.Count;

    public DesktopCloudAuth Auth { get; }

    public ICloudAuth DefaultAuth => Auth;

    public Task<CloudDependencyStatus> CheckAndFixDependenciesAsync()
    {
        Interlocked.Increment(ref _checks);
        var tcs = new TaskCompletionSource<CloudDependencyStatus>();
        var status = Status;
        void Reply(CloudAnswer answer)
        {
            switch (answer)
            {
                case CloudAnswer.Fail:
                    tcs.TrySetException(new InvalidOperationException("Dependency check failed"));
                    break;
                case CloudAnswer.Cancel:
                    tcs.TrySetCanceled();
                    break;
                default:
                    tcs.TrySetResult(status);
                    break;
            }
        }
        if (Answer == CloudAnswer.Hold) _held.Add(Reply);
        else
        {
            var answer = Answer;
            WorkerAnswer.Later(() => Reply(answer));
        }
        return tcs.Task;
    }

    /// <summary>Ends every held check.</summary>
    public void ReleaseHeldChecks(CloudAnswer answer) => _held.Release(answer);
}
