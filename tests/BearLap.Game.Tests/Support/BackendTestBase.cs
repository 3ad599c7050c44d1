namespace BearLap.Game.Tests.Support;

/// <summary>
/// A fresh run with a data manager, a tuning asset and the test backend as the game's endpoint.
/// Tasks are awaited by stepping frames; while a request is in flight the host waits in real time.
/// </summary>
public abstract class BackendTestBase : IDisposable
{
    protected const string Uid = "player-uid-7f3a9c";
    protected readonly HeadlessHost Host = new();
    protected readonly BackendTestServer Server = new();
    protected readonly DataManager Dm;

    protected BackendTestBase()
    {
        BackendApi.BaseUrl = Server.Url;
        Dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());
        Dm.auth.uid = Uid;
        Debug.ClearLines();
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        FakePushManager.Uninstall();
        Host.Dispose();
        Server.Dispose();
        BackendApi.BaseUrl = "";
    }

    /// <summary>
    /// Calls game code the way a frame does, under the main thread's context, so that its awaits
    /// resume on the frame loop rather than on the test runner's context.
    /// </summary>
    protected static T OnMain<T>(Func<T> call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadDispatcher.Context);
        try { return call(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    protected static void OnMain(Action call) => OnMain(() => { call(); return 0; });

    /// <summary>Starts game code on the main thread, steps frames until its task ends and gives the result.</summary>
    protected T Await<T>(Func<Task<T>> start, float maxSeconds = 10f)
    {
        var task = OnMain(start);
        Host.WaitUntil(() => task.IsCompleted, maxSeconds, what: "the task did not finish");
        return task.GetAwaiter().GetResult();
    }

    protected void Await(Func<Task> start, float maxSeconds = 10f)
    {
        var task = OnMain(start);
        Host.WaitUntil(() => task.IsCompleted, maxSeconds, what: "the task did not finish");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Steps until the server has seen <paramref name="count"/> requests and none is in flight.</summary>
    protected void WaitForRequests(int count, float maxSeconds = 10f, float dt = HeadlessHost.DefaultStep) =>
        Host.WaitUntil(() => Server.Requests.Count >= count && MainThreadDispatcher.Context.ExternalWork == 0, maxSeconds, dt, what: $"expected {count} requests, the server saw {Server.Requests.Count}");

    /// <summary>Steps the game clock to exactly <paramref name="seconds"/> (in steps the clock accepts).</summary>
    protected void StepTo(double seconds)
    {
        while (Time.timeAsDouble < seconds - 1e-9)
            Host.Step(1, (float)Math.Min(0.25, seconds - Time.timeAsDouble));
    }

    /// <summary>No line of the log carries any of the texts.</summary>
    protected static void AssertLogNeverShows(params string[] secrets)
    {
        foreach (var line in Debug.Lines)
            foreach (var s in secrets)
                Assert.False(line.Message.Contains(s, StringComparison.Ordinal), $"the log shows \"{s}\": {line.Message}");
    }
}
