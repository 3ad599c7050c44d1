using BearLap.Game.Tests.Support;
using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.Core;
using Ostrivane.Firebase.Event;
using Ostrivane.Firebase.Event.Listener;
using Ostrivane_Firebase_Asset.Scripts;

namespace BearLap.Game.Tests.Kit;

public class CallbackListenerTests : BackendTestBase
{
    private readonly DesktopCloudApp _cloud = new();
    private readonly List<bool> _notified = new();
    private readonly object _gate = new();

    public CallbackListenerTests()
    {
        CloudPlatform.Default = _cloud;
        CloudMessaging.Default = new DesktopCloudMessaging();
        DesktopGoogleAccountChooser.SignInAnswer = ChooserAnswer.Choose;
        FirebaseAuthUIController.OnAuthStateChanged += () => { lock (_gate) _notified.Add(MainThreadDispatcher.IsMainThread); };
    }

    private List<bool> Notified
    {
        get { lock (_gate) return new List<bool>(_notified); }
    }

    private FirebaseAuthUIController Manager()
    {
        var controller = OnMain(() => SignInManagerTemplate.Create().GetComponent<FirebaseAuthUIController>()!);
        Host.Step(1);
        Host.WaitUntil(() => Singleton<FirebaseCoreService>.Instance.IsInitialized, 5f);
        return controller;
    }

    private static string ExpectedUid => DesktopCloudAuth.UserIdOf("google.com", DesktopGoogleAccountChooser.DefaultAccount.Subject);

    [Fact]
    public void A_google_sign_in_sets_the_google_id_remembers_the_provider_and_starts_a_sync()
    {
        var controller = Manager();
        OnMain(controller.OnClickSignInGoogle);
        WaitForRequests(1);
        Host.WaitUntil(() => Dm.auth.googleId.Length > 0 && Notified.Count >= 2, 5f);

        Assert.Equal(ExpectedUid, Dm.auth.googleId);
        Assert.Equal(ExpectedUid, SaveFileFormat.ReadAuthData(File.ReadAllBytes(Dm.AuthPath)).googleId);
        Assert.Equal("google.com", FirebaseAuthUIController.GetCurrentProviderId());
        Host.Step(1);
        Assert.Equal("google.com", PlayerPrefs.GetString(FirebaseAuthUIController.KEY_LAST_PROVIDER));
        // The success event notified from the sign-in's worker thread, the loaded user from the main thread.
        Assert.Contains(false, Notified);
        Assert.Contains(true, Notified);
        Assert.Equal("syncGameData", Server.Requests[0].Action);
        Assert.True(Debug.HasLine("[FirebaseCallbackListener] OnGoogleSignInAndroidSuccess callback called"));
        Assert.True(Debug.HasLine("[FirebaseCallbackListener] OnCurrentUserLoaded: UID = " + CloudSession.MaskId(ExpectedUid) + " provider=google.com"));
        AssertLogNeverShows(ExpectedUid, Uid);

        // Signing out clears the Google id and the remembered provider.
        OnMain(controller.OnClickSignOutGoogle);
        Host.WaitUntil(() => Dm.auth.googleId.Length == 0, 5f);
        Host.Step(1);
        Assert.False(PlayerPrefs.HasKey(FirebaseAuthUIController.KEY_LAST_PROVIDER));
        Assert.Null(Singleton<FirebaseCoreService>.Instance.CurrentUser);
        Assert.True(Debug.HasLine("[FirebaseCallbackListener] OnGoogleSignOutAndroidSuccess callback called"));
    }

    [Theory]
    [InlineData(ChooserAnswer.Cancel, "[FirebaseCallbackListener] [Google Sign-In] Callback: kullanici iptal etti (hesap secim ekraninda geri).", LogType.Warning)]
    [InlineData(ChooserAnswer.Fail, "[FirebaseCallbackListener] OnGoogleSignInAndroidFailed callback called: " + DesktopGoogleAccountChooser.FailError, LogType.Error)]
    public void A_cancelled_or_failed_sign_in_changes_nothing(ChooserAnswer answer, string line, LogType type)
    {
        LoggedErrors.Expect("OnGoogleSignInAndroidFailed", "Google Sign-In failed");
        DesktopGoogleAccountChooser.SignInAnswer = answer;
        var controller = Manager();
        Debug.ClearLines();
        OnMain(controller.OnClickSignInGoogle);
        Host.Step(5);
        Assert.Contains(Debug.Lines, l => l.Message == line && l.Type == type);
        if (type == LogType.Warning) Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);
        Assert.Equal("", Dm.auth.googleId);
        Assert.Empty(Notified);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void Loaded_users_without_a_provider_take_the_remembered_one_and_a_null_user_only_warns()
    {
        Manager();
        FirebaseAuthUIController.SetLastProvider("google.com");
        OnMain(() => FirebaseCallbacks.InvokeCurrentUserLoaded(null));
        Assert.True(Debug.HasLine("[FirebaseCallbackListener] OnCurrentUserLoaded callback called: user is null"));
        Assert.Empty(Notified);

        OnMain(() => FirebaseCallbacks.InvokeCurrentUserLoaded(new CloudUser("cloud-user-without-providers")));
        Assert.Equal("cloud-user-without-providers", Dm.auth.googleId);
        Assert.Equal([true], Notified);
        WaitForRequests(1);

        FirebaseAuthUIController.SetLastProvider("apple.com");
        OnMain(() => FirebaseCallbacks.InvokeCurrentUserLoaded(new CloudUser("apple-user")));
        Assert.Equal("apple-user", Dm.auth.appleId);
    }

    [Fact]
    public void Without_the_players_data_the_listener_logs_and_notifies_but_changes_nothing()
    {
        Manager();
        EngineObject.Destroy(Dm.gameObject);
        Host.Step(1);
        OnMain(() => FirebaseCallbacks.InvokeCurrentUserLoaded(new CloudUser("u-9", providerData: [new CloudUserInfo("google.com")])));
        Host.Step(3);
        Assert.Equal([true], Notified);
        Assert.Equal("", Dm.auth.googleId);
        Assert.Empty(Server.Requests);
        Assert.True(Debug.HasLine("[FirebaseCallbackListener] OnCurrentUserLoaded: UID = " + CloudSession.MaskId("u-9") + " provider=google.com"));
    }

    [Fact]
    public void A_disabled_listener_leaves_every_hub_list_empty()
    {
        Manager();
        var listener = EngineObject.FindObjectOfType<FirebaseCallbackListener>()!;
        listener.enabled = false;
        Debug.ClearLines();
        FirebaseCallbacks.InvokeFirebaseReady();
        FirebaseCallbacks.InvokeGoogleSignInAndroidSuccess("token");
        FirebaseCallbacks.InvokeGoogleSignOutAndroidSuccess();
        FirebaseCallbacks.InvokeCurrentUserLoaded(new CloudUser("u-2"));
        Assert.Empty(Debug.Lines);
        Assert.Empty(Notified);

        listener.enabled = true;
        FirebaseCallbacks.InvokeFirebaseReady();
        Assert.True(Debug.HasLine("[FirebaseCallbackListener] OnFirebaseReady callback called"));
    }
}
