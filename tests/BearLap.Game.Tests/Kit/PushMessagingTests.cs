/*
 * Tests how the push manager obtains a device token and passes on incoming messages. A token comes
 * either as the answer to the request made by InitFirebaseMessaging or through the cloud service's
 * token event; both paths end on the main thread, where the manager stores it and raises the
 * static FcmTokenReceived event. The tests steer a DesktopCloudMessaging object, which must be
 * installed as the default before the manager starts, and then step the host so that the hand-over
 * can happen.
 */
using BearLap.Platform.Android;
using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.PushNotification;

namespace BearLap.Game.Tests.Kit;

public class PushMessagingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DesktopCloudMessaging _cloud = new();

    public PushMessagingTests()
    {
        CloudMessaging.Default = _cloud;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starting sends the token request, so a test that wants another outcome must set it on _cloud
    /// before calling this.
    /// </summary>
    private FirebasePushNotificationManager StartMessaging()
    {
        var manager = FirebasePushNotificationManager.Instance;
        manager.InitFirebaseMessaging();
        return manager;
    }

    [Fact]
    public void The_token_answered_on_a_worker_thread_reaches_main_thread_subscribers_and_the_device_file()
    {
        new GameObject("FcmTokenSyncBridge").AddComponent<FcmTokenSyncBridge>();
        // Gives the bridge a frame to subscribe. It has to listen before the token arrives,
        // because the event is not repeated for late subscribers.
        _host.Step(1);
        Assert.True(Debug.HasLine("[FcmTokenSyncBridge] Subscribed to FcmTokenReceived."));
        var manager = FirebasePushNotificationManager.Instance;
        Assert.Equal("", manager.CurrentFcmToken);
        Assert.Null(manager.PendingFcmToken);

        var seenOn = new List<bool>();
        FirebasePushNotificationManager.FcmTokenReceived += _ => seenOn.Add(MainThreadDispatcher.IsMainThread);
        manager.InitFirebaseMessaging();
        Assert.True(Debug.HasLine("[FirebasePushNotificationManager] Firebase Messaging Init"));

        _host.WaitUntil(() => seenOn.Count > 0, 5f);
        var token = _cloud.CurrentToken();
        // The answer came on a worker thread, yet the subscriber below saw the main thread, so the
        // manager moved the token across in between.
        Assert.NotEqual(Runtime.Current.MainThreadId, _cloud.LastAnswerThreadId);
        Assert.Equal([true], seenOn);
        Assert.Equal(token, manager.CurrentFcmToken);
        Assert.Equal(token, manager.PendingFcmToken); // nobody signed in
        Assert.Equal(token, BackendApi.GetFcmToken());
        Assert.Equal(token, DeviceInfo.LoadFromFile()!.fcmToken);
        Assert.True(Debug.HasLine("[FirebasePushNotificationManager] FCM token received from the token request."));
        // The token itself must not appear in any log line; the log says only which path it came
        // by.
        Assert.DoesNotContain(Debug.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));

        // The desktop keeps its token in the data folder: a restarted service hands out the same one.
        Assert.Equal(token, new DesktopCloudMessaging().CurrentToken());
    }

    [Fact]
    public void Both_paths_announce_a_token_and_a_signed_in_user_leaves_nothing_pending()
    {
        var raised = new List<string>();
        var manager = StartMessaging();
        // Subscribing after the start is early enough, because the token is handed over in a frame
        // and none has been stepped yet.
        FirebasePushNotificationManager.FcmTokenReceived += raised.Add;
        _host.WaitUntil(() => raised.Count == 1, 5f);
        var token = raised[0];

        // The same token again through the service's event is announced again.
        _cloud.RefreshToken(token);
        _host.Step(1);
        Assert.Equal([token, token], raised);
        Assert.True(Debug.HasLine("[FirebasePushNotificationManager] FCM token received through the token event."));

        // With a user signed in, the next token becomes the current one and the pending one, set
        // earlier while nobody was signed in, is cleared.
        CloudSession.CoreServiceUser = () => new CloudUser("cloud-user-1");
        _cloud.RefreshToken("newer-token");
        _host.Step(1);
        Assert.Equal("newer-token", manager.CurrentFcmToken);
        Assert.Null(manager.PendingFcmToken);

        // A late subscriber hears only what comes after it.
        var late = new List<string>();
        FirebasePushNotificationManager.FcmTokenReceived += late.Add;
        _host.Step(2);
        Assert.Empty(late);
    }

    [Theory]
    [InlineData(TokenRequestOutcome.Fail)]
    [InlineData(TokenRequestOutcome.Cancel)]
    [InlineData(TokenRequestOutcome.Empty)]
    public void A_token_request_without_a_token_stores_and_logs_nothing(TokenRequestOutcome outcome)
    {
        _cloud.Outcome = outcome;
        var raised = new List<string>();
        FirebasePushNotificationManager.FcmTokenReceived += raised.Add;
        var manager = FirebasePushNotificationManager.Instance;
        // Creating the instance may log lines of its own. Clearing here lets the final check
        // compare the whole log with the single start-up line.
        Debug.ClearLines();
        manager.InitFirebaseMessaging();
        _host.WaitUntil(() => _cloud.AnsweredRequests == 1, 5f);
        // The request is answered by now; the extra frames give a hand-over time to happen, so an
        // empty list means that none was made.
        _host.Step(3);
        Assert.Empty(raised);
        Assert.Equal("", manager.CurrentFcmToken);
        Assert.Equal(["[FirebasePushNotificationManager] Firebase Messaging Init"], Debug.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_held_token_request_is_handed_over_in_the_frame_after_its_late_answer()
    {
        _cloud.Outcome = TokenRequestOutcome.Hold;
        var manager = StartMessaging();
        _host.Step(5);
        // Five frames pass without an answer: the request is still held and the token is still the
        // empty string, not null.
        Assert.Equal(1, _cloud.HeldRequests);
        Assert.Equal("", manager.CurrentFcmToken);
        _cloud.AnswerHeld(TokenRequestOutcome.Token);
        _host.WaitUntil(() => manager.CurrentFcmToken.Length > 0, 5f);
        Assert.Equal(_cloud.CurrentToken(), manager.CurrentFcmToken);
    }

    [Fact]
    public void Handlers_added_and_removed_on_many_threads_at_once_are_none_of_them_lost()
    {
        // 8 threads with 400 handlers each give 3,200 counters. Handler k of thread t sits at t *
        // 400 + k, so thread 2 with k = 5 owns slot 805.
        const int threads = 8, perThread = 400;
        var calls = new int[threads * perThread];
        var handlers = new Action<string>[calls.Length];
        for (int i = 0; i < handlers.Length; i++)
        {
            // The loop variable is shared by the lambdas made in a for loop. Without this copy
            // they would all use its final value, 3,200, which lies outside the array.
            int n = i;
            handlers[i] = _ => Interlocked.Increment(ref calls[n]);
        }
        using var go = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // The barrier holds each thread until all eight are ready, so their changes to the
            // event overlap as much as possible.
            go.SignalAndWait();
            for (int k = 0; k < perThread; k++) FirebasePushNotificationManager.FcmTokenReceived += handlers[t * perThread + k];
            // Each thread takes back its odd ones while the others are still adding.
            for (int k = 1; k < perThread; k += 2) FirebasePushNotificationManager.FcmTokenReceived -= handlers[t * perThread + k];
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        _cloud.Outcome = TokenRequestOutcome.Hold; // only the one token below
        var manager = StartMessaging();
        _cloud.RefreshToken("t");
        _host.Step(1);
        // Even places stay subscribed and must run once; odd ones were taken back and must not
        // run. Slot 800 gives 800 % 400 = 0 and expects 1, while slot 801 gives 1 and expects 0. A
        // 0 at an even place means a lost addition, a 1 at an odd place a lost removal.
        for (int i = 0; i < calls.Length; i++)
            Assert.True(calls[i] == (i % perThread % 2 == 0 ? 1 : 0), $"handler {i} ran {calls[i]} times");
        Assert.Equal("t", manager.CurrentFcmToken);
    }

    [Fact]
    public void A_new_run_starts_without_the_old_runs_handlers()
    {
        int old = 0;
        FirebasePushNotificationManager.FcmTokenReceived += _ => old++;
        // The event is static, so the handler added above would outlive its run unless starting a
        // new host cleared it.
        using var next = new HeadlessHost();
        var cloud = new DesktopCloudMessaging();
        CloudMessaging.Default = cloud;
        FirebasePushNotificationManager.Instance.InitFirebaseMessaging();
        cloud.RefreshToken("fresh");
        next.Step(3);
        Assert.Equal(0, old);
        Assert.Equal("fresh", FirebasePushNotificationManager.Instance.CurrentFcmToken);
    }

    [Theory]
    [InlineData("Sale", "Half price today", "Sale", "Half price today")]
    [InlineData("Sale", null, "Sale", "No Body")]
    [InlineData(null, "Hi", "No Title", "Hi")]
    public void A_message_on_the_desktop_is_logged_and_shown_as_a_log_line(string? title, string? body, string shownTitle, string shownBody)
    {
        StartMessaging();
        _cloud.InjectMessage(new CloudMessage { Notification = new CloudNotification { Title = title, Body = body } });
        // This message carries data but no notification at all, so both placeholders are used. In
        // the rows above, only the part that is null is replaced.
        _cloud.InjectMessage(new CloudMessage { Data = new Dictionary<string, string> { ["k"] = "v" } });
        _host.Step(1);
        Assert.Equal([(shownTitle, shownBody), ("No Title", "No Body")], DesktopNotifications.Shown);
        var lines = Debug.Lines.Select(l => l.Message).ToList();
        // Finds the first header, so the three lines after it belong to the first message. If the
        // header were missing, the index would be -1 and the comparison would start at the top of
        // the log.
        int at = lines.IndexOf("[FirebasePushNotificationManager] Notification received:");
        Assert.Equal(["[FirebasePushNotificationManager] Title: " + shownTitle, "[FirebasePushNotificationManager] Body: " + shownBody,
            "[Notification] " + shownTitle + ": " + shownBody], lines.Skip(at + 1).Take(3));
    }

    [Fact]
    public void On_android_every_start_asks_for_the_permission_and_messages_go_to_the_plugin()
    {
        // With a Java host in the bridge, the manager takes its Android route: messages go to the
        // helper class and the desktop list stays empty.
        var java = new NotificationJavaHost();
        AndroidBridge.Host = java;
        var manager = StartMessaging();
        // A second start asks again, so the manager does not remember an earlier request and the
        // count is 2.
        manager.InitFirebaseMessaging();
        Assert.Equal(2, java.Calls.Count(c => c.StartsWith("androidx.core.app.ActivityCompat.requestPermissions(activity, [android.permission.POST_NOTIFICATIONS], 101)", StringComparison.Ordinal)));

        _cloud.InjectMessage(new CloudMessage { Notification = new CloudNotification { Title = "T", Body = "B" } });
        _host.Step(1);
        Assert.Contains("com.ostrivane.notificationhelper.NotificationHelper.showForegroundNotificationCustom(activity, T, B)", java.Calls);
        Assert.Empty(DesktopNotifications.Shown);
    }

    [Fact]
    public void A_missing_permission_class_on_android_stops_the_set_up_before_the_token_request()
    {
        AndroidBridge.Host = new NotificationJavaHost { Missing = "androidx.core.app.ActivityCompat" };
        var manager = FirebasePushNotificationManager.Instance;
        // The exception leaves InitFirebaseMessaging and reaches the caller. The permission step
        // comes first, so neither the start-up line nor the token request follows.
        Assert.Throws<AndroidJavaException>(manager.InitFirebaseMessaging);
        _host.Step(3);
        Assert.Equal(0, _cloud.AnsweredRequests);
        Assert.False(Debug.HasLine("[FirebasePushNotificationManager] Firebase Messaging Init"));
    }

    /// <summary>
    /// Stands in for the Java side and records each static call as text, so tests can compare whole
    /// calls, arguments included.
    /// </summary>
    private sealed class NotificationJavaHost : IAndroidJavaHost
    {
        public readonly List<string> Calls = new();
        public string? Missing;

        public object? CallStatic(string className, string method, object?[] args)
        {
            // Thrown before the call is recorded, so a missing class leaves no entry in Calls.
            if (className == Missing) throw new AndroidJavaException("ClassNotFoundException: " + className);
            // String arrays are written in brackets, giving for example "(activity,
            // [android.permission.POST_NOTIFICATIONS], 101)". A null argument leaves an empty
            // place between the commas.
            Calls.Add($"{className}.{method}({string.Join(", ", args.Select(a => a is string[] s ? "[" + string.Join(",", s) + "]" : a?.ToString()))})");
            return null;
        }

        /// <summary>
        /// The activity is represented by the plain string "activity", which is why the expected
        /// calls begin their arguments with that word.
        /// </summary>
        public object? GetStatic(string className, string field) => field == "currentActivity" ? "activity" : null;

        public object? Call(object target, string method, object?[] args) => null;

        public void Release(object target) { }
    }
}
