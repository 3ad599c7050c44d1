using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.Core;
using Ostrivane.Firebase.Event;
using Ostrivane.Firebase.PushNotification;
using Ostrivane.Firebase.User.Data;
using Ostrivane.Firebase.User.Data.Service;

namespace BearLap.Game.Tests.Kit;

public class CloudStartupTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DesktopCloudApp _cloud = new();
    private readonly DesktopCloudMessaging _messaging = new();
    private readonly List<string> _hub = new();

    public CloudStartupTests()
    {
        CloudPlatform.Default = _cloud;
        CloudMessaging.Default = _messaging;
        FirebaseCallbacks.SubscribeFirebaseReady(() => _hub.Add("ready"));
        FirebaseCallbacks.SubscribeCurrentUserLoaded(u => _hub.Add("loaded:" + u?.UserId));
        FirebaseCallbacks.SubscribeDeleteCurrentUserSuccess(() => _hub.Add("deleted"));
        FirebaseCallbacks.SubscribeDeleteCurrentUserFailed(e => _hub.Add("delete failed:" + e));
        FirebaseCallbacks.SubscribeLogout(() => _hub.Add("logout"));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Calls game code the way a frame does, under the main thread's context.</summary>
    private static void OnMain(Action call)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadDispatcher.Context);
        try { call(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private static LocalAccount Account(string name) => new("subject-" + name, name, name + "@example.test");

    private FirebaseCoreService StartReady()
    {
        var service = Singleton<FirebaseCoreService>.Instance;
        _host.WaitUntil(() => service.IsInitialized, 5f, what: "the cloud platform did not become ready");
        return service;
    }

    private CloudUser SignIn(string name)
    {
        var task = _cloud.Auth.SignInWithCredentialAsync(CloudCredential.Google(DesktopIdTokens.Issue("google.com", Account(name)), null));
        _host.WaitUntil(() => task.IsCompleted, 5f);
        _host.Step(1); // the state-changed event is announced on the main thread
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void Start_up_reports_readiness_once_starts_analytics_and_push_and_the_push_token_arrives()
    {
        var tokens = new List<string>();
        FirebasePushNotificationManager.FcmTokenReceived += tokens.Add;
        var service = Singleton<FirebaseCoreService>.Instance;
        Assert.False(service.IsInitialized);
        Assert.True(Debug.HasLine("[FirebaseCoreService] Starting Firebase initialization..."));

        _host.WaitUntil(() => service.IsInitialized, 5f);
        _host.WaitUntil(() => tokens.Count > 0, 5f, what: "the push manager started by the start-up gave no token");
        _host.Step(30);

        Assert.Equal(["ready"], _hub);
        Assert.Equal(1, _cloud.Checks);
        Assert.Same(_cloud.Auth, service.Auth);
        Assert.True(AnalyticsHelper.IsInitialized);
        Assert.Equal(_messaging.CurrentToken(), tokens.Single());
        Assert.True(Debug.HasLine("[FirebaseCoreService] Dependency check result: Available"));
        Assert.True(Debug.HasLine("[FirebaseCoreService] Firebase initialized."));
        Assert.True(Debug.HasLine("[FirebasePushNotificationManager] Firebase Messaging Init"));

        // Asking again finds the same service; nothing starts twice.
        Assert.Same(service, Singleton<FirebaseCoreService>.Instance);
        _host.Step(5);
        Assert.Equal(1, _cloud.Checks);
        Assert.Equal(["ready"], _hub);
    }

    [Theory]
    [InlineData(CloudAnswer.Fail, CloudDependencyStatus.Available, "[FirebaseCoreService] Firebase init faulted: ")]
    [InlineData(CloudAnswer.Cancel, CloudDependencyStatus.Available, "[FirebaseCoreService] Firebase init canceled.")]
    [InlineData(CloudAnswer.Succeed, CloudDependencyStatus.UnavailableUpdaterequired, "[FirebaseCoreService] Firebase init failed: UnavailableUpdaterequired")]
    public void A_failed_start_up_stays_not_ready_for_the_run(CloudAnswer answer, CloudDependencyStatus status, string errorLine)
    {
        LoggedErrors.Expect(errorLine);
        _cloud.Answer = answer;
        _cloud.Status = status;
        var service = Singleton<FirebaseCoreService>.Instance;
        _host.WaitUntil(() => Debug.Lines.Any(l => l.Message.StartsWith(errorLine, StringComparison.Ordinal)), 5f);
        _host.Step(20);
        Assert.False(service.IsInitialized);
        Assert.Null(service.Auth);
        Assert.Empty(_hub);
        Assert.False(AnalyticsHelper.IsInitialized);
        Assert.Equal(1, _cloud.Checks);
    }

    [Fact]
    public void A_push_set_up_that_throws_leaves_the_platform_not_ready()
    {
        LoggedErrors.Expect("Exception during Firebase init");
        CloudMessaging.Default = new ThrowingMessaging();
        var service = Singleton<FirebaseCoreService>.Instance;
        _host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith("[FirebaseCoreService] Exception during Firebase init: ", StringComparison.Ordinal)), 5f);
        _host.Step(10);
        Assert.False(service.IsInitialized);
        Assert.Empty(_hub);
        Assert.False(AnalyticsHelper.IsInitialized);
    }

    [Fact]
    public void The_auth_state_machine_follows_sign_in_same_user_switch_and_sign_out()
    {
        var service = StartReady();
        var profiles = Singleton<FirebaseUserDataService>.Instance;
        _hub.Clear();

        var ada = SignIn("ada");
        Assert.Equal(ada.UserId, service.CurrentUser!.UserId);
        Assert.Equal(["loaded:" + ada.UserId], _hub);
        Assert.True(Debug.HasLine("[FirebaseCoreService] New user logged in: " + CloudSession.MaskId(ada.UserId)));
        Assert.Same(service.CurrentUser, CloudSession.CurrentCoreServiceUser);

        // The same user again: announced again, the kept user object stays.
        var kept = service.CurrentUser;
        service.OnAuthStateChanged(null, EventArgs.Empty);
        Assert.Equal(["loaded:" + ada.UserId, "loaded:" + ada.UserId], _hub);
        Assert.Same(kept, service.CurrentUser);
        Assert.True(Debug.HasLine("[FirebaseCoreService] CurrentUser Log but User didn't change"));

        var bob = SignIn("bob");
        Assert.Equal("loaded:" + bob.UserId, _hub[^1]);
        Assert.True(Debug.HasLine("[FirebaseCoreService] User switched from " + CloudSession.MaskId(ada.UserId) + " to " + CloudSession.MaskId(bob.UserId)));

        profiles.SetCurrentUserData(new FirebaseUserData());
        _hub.Clear();
        service.SignOut();
        _host.Step(1);
        Assert.Null(service.CurrentUser);
        Assert.Null(profiles.CurrentUserData);
        Assert.Empty(_hub); // signing out raises nothing, not even the logout event
        Assert.True(Debug.HasLine("[FirebaseCoreService] User logged out: " + CloudSession.MaskId(bob.UserId)));

        service.OnAuthStateChanged(null, EventArgs.Empty);
        Assert.True(Debug.HasLine("[FirebaseCoreService] No CurrentUser Log "));
        Assert.Empty(_hub);
        // No log line names an account.
        Assert.DoesNotContain(Debug.Lines, l => l.Message.Contains(ada.UserId, StringComparison.Ordinal) || l.Message.Contains(bob.UserId, StringComparison.Ordinal));
    }

    [Fact]
    public void Deleting_the_cloud_account_reports_each_outcome()
    {
        // Before start-up there is no authentication object.
        var service = Singleton<FirebaseCoreService>.Instance;
        OnMain(service.DeleteCurrentUser);
        Assert.Equal(["delete failed:No user is currently signed in."], _hub);

        StartReady();
        SignIn("ada");
        _hub.Clear();

        _cloud.Auth.DeleteAnswer = CloudAnswer.Fail;
        OnMain(service.DeleteCurrentUser);
        _host.WaitUntil(() => _hub.Count == 1, 5f);
        Assert.Equal("delete failed:The account could not be deleted", _hub[0]);

        _cloud.Auth.DeleteAnswer = CloudAnswer.Cancel;
        OnMain(service.DeleteCurrentUser);
        _host.WaitUntil(() => _hub.Count == 2, 5f);
        Assert.Equal("delete failed:Deletion canceled.", _hub[1]);
        Assert.NotNull(_cloud.Auth.CurrentUser);

        _cloud.Auth.DeleteAnswer = CloudAnswer.Succeed;
        OnMain(service.DeleteCurrentUser);
        _host.WaitUntil(() => _hub.Count == 3, 5f);
        Assert.Equal("deleted", _hub[2]);
        Assert.True(Debug.HasLine("[FirebaseCoreService] User account deleted successfully."));
        _host.Step(2);
        Assert.Null(_cloud.Auth.CurrentUser);
        Assert.Null(service.CurrentUser);
    }

    [Fact]
    public void A_user_kept_from_an_earlier_run_is_known_at_start_and_loaded_once()
    {
        var ada = SignIn("ada");
        // A new run, with the same data folder: the kept user is signed in from the start.
        var next = new DesktopCloudApp();
        CloudPlatform.Default = next;
        _hub.Clear();
        Debug.ClearLines();

        var service = StartReady();
        _host.Step(3);
        Assert.Equal(ada.UserId, service.CurrentUser!.UserId);
        Assert.True(Debug.HasLine("[FirebaseCoreService] User already logged in at startup: " + CloudSession.MaskId(ada.UserId)));
        Assert.Equal(["ready", "loaded:" + ada.UserId], _hub);
    }

    private sealed class ThrowingMessaging : ICloudMessaging
    {
        public event EventHandler<CloudTokenReceivedEventArgs>? TokenReceived
        {
            add => throw new InvalidOperationException("notification plug-in class missing");
            remove { }
        }

        public event EventHandler<CloudMessageReceivedEventArgs>? MessageReceived
        {
            add => throw new InvalidOperationException("notification plug-in class missing");
            remove { }
        }

        public Task<string> GetTokenAsync() => Task.FromResult("");
    }
}
