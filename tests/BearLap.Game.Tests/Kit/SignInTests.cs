/*
 * Runs the game's Google and Apple sign-in, sign-out, account deletion and remembered-provider
 * code headlessly and checks what it reports. The constructor installs a desktop cloud and
 * subscribes recorders to FirebaseCallbacks, so outcomes collect in one locked list, each with the
 * kind of thread it was raised on. A typical test sets the chooser's or cloud's answer first, gets
 * a controller from Manager, calls a click handler and then steps frames. Outcomes raised on the
 * main thread need only a few frames, while a successful sign-in is raised on a worker and needs
 * WaitForWorker.
 */
using BearLap.Platform;
using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.Core;
using Ostrivane.Firebase.Event;
using Ostrivane.Firebase.GoogleSignIn;
using Ostrivane.Firebase.PopUp;
using Ostrivane_Firebase_Asset.Scripts;

namespace BearLap.Game.Tests.Kit;

/// <summary>
/// xUnit builds a new instance for every test case, theory rows included, so the host, cloud and
/// recorded list start fresh and Dispose runs after each case.
/// </summary>
public class SignInTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DesktopCloudApp _cloud = new();
    /// <summary>
    /// Callbacks in order of arrival. Workers add to it while the test thread reads, so it is
    /// touched only under _gate.
    /// </summary>
    private readonly List<(string what, bool onMain)> _hub = new();
    private readonly object _gate = new();

    public SignInTests()
    {
        // Set before a test body can create a controller, so the code under test meets the same
        // _cloud whose answers and current user the tests set and read.
        CloudPlatform.Default = _cloud;
        CloudMessaging.Default = new DesktopCloudMessaging();
        // The prefixes must stay distinct: waits look for "in:", which "in failed:" does not start
        // with, so a failure cannot end a wait for success.
        FirebaseCallbacks.SubscribeGoogleSignInAndroidSuccess(t => Record("in:" + t));
        FirebaseCallbacks.SubscribeGoogleSignInAndroidFailed(e => Record("in failed:" + e));
        FirebaseCallbacks.SubscribeGoogleSignOutAndroidSuccess(() => Record("out"));
        FirebaseCallbacks.SubscribeGoogleSignOutAndroidFailed(e => Record("out failed:" + e));
        FirebaseCallbacks.SubscribeDeleteCurrentUserFailed(e => Record("delete failed:" + e));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs on whichever thread raised the callback, so the flag tells where the event came from,
    /// not where it is read.
    /// </summary>
    private void Record(string what)
    {
        lock (_gate) _hub.Add((what, MainThreadDispatcher.IsMainThread));
    }

    /// <summary>
    /// Hands out a copy made under the lock, so a test can enumerate it while a worker adds;
    /// enumerating the live list could throw. Each read is a new snapshot.
    /// </summary>
    private List<(string what, bool onMain)> Hub
    {
        get { lock (_gate) return new List<(string, bool)>(_hub); }
    }

    /// <summary>
    /// Steps one frame after creating the controller. Pass ready: false when the cloud's check is
    /// held back or start-up does not matter; otherwise the wait for IsInitialized would time out
    /// or be wasted.
    /// </summary>
    private FirebaseAuthUIController Manager(bool ready = true)
    {
        var controller = SignInManagerTemplate.Create().GetComponent<FirebaseAuthUIController>()!;
        _host.Step(1);
        if (ready) _host.WaitUntil(() => Singleton<FirebaseCoreService>.Instance.IsInitialized, 5f);
        return controller;
    }

    private bool HubHas(Func<string, bool> match) => Hub.Any(h => match(h.what));

    /// <summary>
    /// Steps frames until the condition holds, giving it real time: a sign-in answered at once has
    /// its outcome reported from a thread-pool item that nothing in the frame loop waits for, so
    /// game time alone can run out before that item has even started.
    /// </summary>
    private void WaitForWorker(Func<bool> condition, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "")
    {
        // The condition is tested before the first sleep, so one that already holds costs no
        // frame. Each round sleeps 2 ms to let workers run, then steps one frame to let
        // main-thread work run. A timeout message quotes the caller's condition as written.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("Timed out after 10 s waiting for: " + what);
            Thread.Sleep(2);
            _host.Step(1);
        }
    }

    /// <summary>
    /// The rows cover padding, upper case, and empty and null text, which are not cancels. Two rows
    /// share the "10:" prefix: the 9-character one counts as a cancel, the 51-character one does
    /// not, so the code alone does not decide.
    /// </summary>
    [Theory]
    [InlineData("12501", true)]
    [InlineData("  SIGN_IN_CANCELLED  ", true)]
    [InlineData("The user DISMISSED the sheet", true)]
    [InlineData("10: short", true)]
    [InlineData("10: a developer error text that is fifty units long", false)]
    [InlineData("7: NETWORK_ERROR", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Cancel_detection(string? text, bool cancelled) =>
        Assert.Equal(cancelled, FirebaseAbstractGoogleSignIn.IsSignInCancelledByUser(text));

    [Fact]
    public void A_chosen_account_signs_in_to_the_cloud_and_the_success_is_raised_on_a_worker_thread()
    {
        DesktopGoogleAccountChooser.SignInAnswer = ChooserAnswer.Choose;
        var controller = Manager();
        controller.OnClickSignInGoogle();
        WaitForWorker(() => HubHas(w => w.StartsWith("in:", StringComparison.Ordinal)));

        // Single throws unless exactly one callback was recorded, so a success reported twice, or
        // beside a failure, fails here.
        var (what, onMain) = Hub.Single();
        Assert.False(onMain);
        // Cuts the three-character prefix, so "in:abc" gives "abc"; the token is needed below to
        // search the log for it.
        var token = what["in:".Length..];
        var user = _cloud.Auth.CurrentUser!;
        Assert.Equal(DesktopCloudAuth.UserIdOf("google.com", DesktopGoogleAccountChooser.DefaultAccount.Subject), user.UserId);
        Assert.True(Debug.HasLine("[FirebaseGoogleSignInAndroid] Android plugin Calling the Java plugin's signIn method."));
        Assert.True(Debug.HasLine("[FirebaseAbstractGoogleSignIn] Google Sign-In success"));
        Assert.True(Debug.HasLine("[FirebaseGoogleSignInAndroid] User signed in successfully with Firebase: Desktop Player (" + CloudSession.MaskId(user.UserId) + ")"));
        // Neither the token nor the full user id may appear in any log line, which is why the line
        // expected above carries the masked id.
        Assert.DoesNotContain(Debug.Lines, l => l.Message.Contains(token, StringComparison.Ordinal) || l.Message.Contains(user.UserId, StringComparison.Ordinal));

        // The state change reaches the core service on the main thread.
        _host.Step(2);
        Assert.Equal(user.UserId, Singleton<FirebaseCoreService>.Instance.CurrentUser?.UserId);
    }

    [Theory]
    [InlineData(ChooserAnswer.Cancel, "[FirebaseAbstractGoogleSignIn] Google Sign-In cancelled by user (hesap secim ekraninda geri).", DesktopGoogleAccountChooser.CancelError)]
    [InlineData(ChooserAnswer.Fail, "[FirebaseAbstractGoogleSignIn] Google Sign-In failed: " + DesktopGoogleAccountChooser.FailError, DesktopGoogleAccountChooser.FailError)]
    public void A_cancelled_or_failed_chooser_reports_the_failure_event(ChooserAnswer answer, string line, string error)
    {
        LoggedErrors.Expect("Google Sign-In failed", "OnGoogleSignInAndroidFailed");
        DesktopGoogleAccountChooser.SignInAnswer = answer;
        Manager().OnClickSignInGoogle();
        _host.Step(3);
        // Unlike a success, this failure is raised on the main thread, so a few frames are enough.
        // Comparing the whole list also rules out a second event.
        Assert.Equal([("in failed:" + error, true)], Hub);
        Assert.True(Debug.HasLine(line));
        // A user backing out is a normal outcome, so only the Fail row may log at error level.
        if (answer == ChooserAnswer.Cancel) Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);
        Assert.Null(_cloud.Auth.CurrentUser);
    }

    [Theory]
    [InlineData(CloudAnswer.Fail, "[FirebaseGoogleSignInAndroid] SignInAndRetrieveDataWithCredentialAsync encountered an error: ")]
    [InlineData(CloudAnswer.Cancel, "[FirebaseGoogleSignInAndroid] SignInAndRetrieveDataWithCredentialAsync was canceled.")]
    public void A_credential_sign_in_that_fails_only_logs(CloudAnswer answer, string line)
    {
        LoggedErrors.Expect("SignInAndRetrieveDataWithCredentialAsync");
        DesktopGoogleAccountChooser.SignInAnswer = ChooserAnswer.Choose;
        // The chooser succeeds, so the flow gets as far as the cloud, and it is the credential
        // step that fails.
        _cloud.Auth.SignInAnswer = answer;
        Manager().OnClickSignInGoogle();
        // No callback marks this outcome, so the log line is the only thing to wait for. The
        // frames after it give a stray event time to show before the list is checked.
        WaitForWorker(() => Debug.HasLine(l => l.Message.StartsWith(line, StringComparison.Ordinal)));
        _host.Step(3);
        Assert.Empty(Hub);
        Assert.Null(_cloud.Auth.CurrentUser);
    }

    [Fact]
    public void A_chooser_that_never_answers_reports_nothing_until_it_does()
    {
        DesktopGoogleAccountChooser.SignInAnswer = ChooserAnswer.Hold;
        Manager().OnClickSignInGoogle();
        _host.Step(120);
        Assert.Empty(Hub);
        // Shows that the click did reach the chooser, so the empty list means a pending request
        // and not one that never began.
        Assert.Equal(1, DesktopGoogleAccountChooser.HeldRequests);

        DesktopGoogleAccountChooser.ReleaseHeld(ChooserAnswer.Choose);
        WaitForWorker(() => HubHas(w => w.StartsWith("in:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_chooser_dialog_signs_in_on_continue_and_cancels_on_cancel()
    {
        // SignInAnswer is left unset here, so the click opens a dialog that the test answers by
        // tapping.
        var controller = Manager();
        controller.OnClickSignInGoogle();
        _host.Step(1);
        var dialog = EngineObject.FindObjectOfType<SystemDialog>()!;
        Assert.Equal([DesktopGoogleAccountChooser.CancelLabel, DesktopGoogleAccountChooser.ContinueLabel], dialog.buttonLabels);
        _host.Tap(dialog.ButtonObject(DesktopGoogleAccountChooser.CancelLabel)!);
        _host.Step(2);
        Assert.Equal(["in failed:" + DesktopGoogleAccountChooser.CancelError], Hub.Select(h => h.what));

        // The same controller is used again: a cancelled attempt must not block the next one.
        controller.OnClickSignInGoogle();
        _host.Step(1);
        dialog = EngineObject.FindObjectOfType<SystemDialog>()!;
        _host.Tap(dialog.ButtonObject(DesktopGoogleAccountChooser.ContinueLabel)!);
        WaitForWorker(() => HubHas(w => w.StartsWith("in:", StringComparison.Ordinal)));
        Assert.NotNull(_cloud.Auth.CurrentUser);
    }

    [Theory]
    [InlineData(14.0f, true)]
    [InlineData(null, false)]
    public void A_sign_in_before_the_cloud_is_ready_waits_up_to_15_seconds_of_game_time(float? readyAt, bool signedIn)
    {
        LoggedErrors.Expect("Firebase did not become ready in time", "Firebase initialization timeout");
        // Keeps the dependency check unanswered, so the core service cannot become ready until the
        // test releases it.
        _cloud.Answer = CloudAnswer.Hold;
        DesktopGoogleAccountChooser.SignInAnswer = ChooserAnswer.Choose;
        var controller = Manager(ready: false);
        controller.OnClickSignInGoogle();
        _host.Step(2, 0.1f); // the token arrives; the wait begins
        var start = Time.time;
        while (Time.time - start < (readyAt ?? 14.8f)) _host.Step(1, 0.1f);
        // Nothing may be reported while waiting, neither at 14 s in the ready row nor at 14.8 s in
        // the other.
        Assert.Empty(Hub);
        if (readyAt != null)
        {
            _cloud.ReleaseHeldChecks(CloudAnswer.Succeed);
            WaitForWorker(() => HubHas(w => w.StartsWith("in:", StringComparison.Ordinal)));
            return;
        }
        // Three frames of 0.1 s carry the clock from at least 14.8 s to at least 15.1 s, just past
        // the limit.
        _host.Step(3, 0.1f);
        Assert.Equal([("in failed:Firebase initialization timeout", true)], Hub);
        Assert.True(Debug.HasLine("[FirebaseGoogleSignInAndroid] Firebase did not become ready in time. Google Sign-In aborted."));
        Assert.Null(_cloud.Auth.CurrentUser);
        Assert.False(signedIn);
    }

    [Fact]
    public void Sign_out_leaves_the_cloud_then_the_chooser_reports_success_or_failure()
    {
        LoggedErrors.Expect("Sign-Out failed", "OnGoogleSignOutAndroidFailed");
        DesktopGoogleAccountChooser.SignInAnswer = ChooserAnswer.Choose;
        var controller = Manager();
        controller.OnClickSignInGoogle();
        WaitForWorker(() => HubHas(w => w.StartsWith("in:", StringComparison.Ordinal)));
        // Drops the sign-in's lines so that the count of two below covers the sign-out alone.
        Debug.ClearLines();

        controller.OnClickSignOutGoogle();
        // Checked before any frame is stepped: the cloud user is gone as soon as the click
        // returns, while the chooser's answer comes later.
        Assert.Null(_cloud.Auth.CurrentUser);
        _host.Step(2);
        // The earlier "in:" entry is still in the list, so only the last one is compared.
        Assert.Equal("out", Hub[^1].what);
        Assert.Equal(2, Debug.Lines.Count(l => l.Message.EndsWith("Google Sign-Out successful.", StringComparison.Ordinal)));
        Assert.True(Debug.HasLine("[FirebaseGoogleSignInAndroid] User log out of Firebase Authentication"));

        DesktopGoogleAccountChooser.SignOutAnswer = CloudAnswer.Fail;
        controller.OnClickSignOutGoogle();
        _host.Step(2);
        Assert.StartsWith("out failed:", Hub[^1].what);
        Assert.True(Debug.HasLine(l => l.Message.StartsWith("[FirebaseGoogleSignInAndroid] Google Sign-Out failed: ", StringComparison.Ordinal)));
        Assert.True(Debug.HasLine(l => l.Message.StartsWith("[FirebaseAbstractGoogleSignIn] Google Sign-Out failed from Java plugin: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_remembered_provider_changes_at_once_and_its_preference_only_on_the_main_thread()
    {
        // Stored before the controller exists, so the first read has a remembered provider to
        // find.
        PlayerPrefs.SetString(FirebaseAuthUIController.KEY_LAST_PROVIDER, "apple.com");
        Manager(ready: false);
        Assert.Equal("apple.com", FirebaseAuthUIController.GetCurrentProviderId());
        Assert.True(FirebaseAuthUIController.IsLoggedIn());

        var worker = new Thread(() => FirebaseAuthUIController.SetLastProvider("google.com"));
        worker.Start();
        // Join steps no frames, so the next two checks see the new value in memory and the old one
        // still in the preference.
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        Assert.Equal("google.com", FirebaseAuthUIController.GetCurrentProviderId());
        Assert.Equal("apple.com", PlayerPrefs.GetString(FirebaseAuthUIController.KEY_LAST_PROVIDER));
        _host.Step(1);
        Assert.Equal("google.com", PlayerPrefs.GetString(FirebaseAuthUIController.KEY_LAST_PROVIDER));

        // Empty and null must be ignored; neither may wipe the provider already remembered.
        FirebaseAuthUIController.SetLastProvider("");
        FirebaseAuthUIController.SetLastProvider(null);
        _host.Step(1);
        Assert.Equal("google.com", FirebaseAuthUIController.GetCurrentProviderId());

        FirebaseAuthUIController.ClearLastProvider();
        Assert.Null(FirebaseAuthUIController.GetCurrentProviderId()); // nobody signed in: nothing to find
        _host.Step(1);
        Assert.False(PlayerPrefs.HasKey(FirebaseAuthUIController.KEY_LAST_PROVIDER));
        Assert.False(FirebaseAuthUIController.IsLoggedIn());

        // With nothing remembered, the signed-in cloud user's first provider is found and kept in memory only.
        CloudSession.SdkUser = () => null;
        CloudPlatform.Default = new StaticUserApp(new CloudUser("u-1", providerData: [new CloudUserInfo("google.com")]));
        Assert.Equal("google.com", FirebaseAuthUIController.GetCurrentProviderId());
        // A queued preference write would land in this frame, so the key's absence afterwards
        // means none was made.
        _host.Step(1);
        Assert.False(PlayerPrefs.HasKey(FirebaseAuthUIController.KEY_LAST_PROVIDER));
    }

    [Fact]
    public void Auth_state_handlers_added_and_removed_on_many_threads_lose_none()
    {
        int kept = 0, removed = 0;
        const int threads = 8, perThread = 500;
        // One handler for each slot, 8 × 500 = 4000, all adding to one counter, so a single raise
        // shows how many subscriptions survived.
        var keepers = Enumerable.Range(0, threads * perThread).Select(_ => (Action)(() => Interlocked.Increment(ref kept))).ToArray();
        Action gone = () => Interlocked.Increment(ref removed);
        var work = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < perThread; i++)
            {
                // Each thread has its own range of slots: thread 2 at i = 5 takes 1005. It removes
                // "gone" only after adding it, so every removal finds one and none remain at the
                // end.
                FirebaseAuthUIController.OnAuthStateChanged += keepers[t * perThread + i];
                FirebaseAuthUIController.OnAuthStateChanged += gone;
                FirebaseAuthUIController.OnAuthStateChanged -= gone;
            }
        })).ToArray();
        foreach (var w in work) w.Start();
        foreach (var w in work) Assert.True(w.Join(TimeSpan.FromSeconds(20)));
        FirebaseAuthUIController.InvokeAuthStateChanged();
        // An add or remove that overwrote another thread's change would leave kept short of 4000
        // or removed above zero.
        Assert.Equal(threads * perThread, kept);
        Assert.Equal(0, removed);
    }

    [Fact]
    public void The_apple_button_only_logs_and_the_delete_confirmation_deletes_on_yes_only()
    {
        LoggedErrors.Expect("AppleSignInPlugin not initialized", "No user is currently signed in.");
        var controller = Manager();
        // The next check compares the whole log, so start-up lines have to go first.
        Debug.ClearLines();
        controller.OnClickSignInApple();
        Assert.Equal(["[FirebaseAbstractAppleSignIn] SignIn() Function call", "[FirebaseAppleSignInAndroid] Android AppleSignInPlugin not initialized. Unable to sign in."],
            Debug.Lines.Select(l => l.Message));

        controller.OnClickDeleteAccount();
        _host.Step(1);
        var popUp = Singleton<PopUpManager>.Instance.CurrentPopUp!;
        Assert.Equal("Delete Account", popUp._title!.text);
        Assert.Equal("Do you really want to delete your account?", popUp._bodyText!.text);
        Assert.Equal("Yes", popUp._validateText!.text);
        Assert.Equal("No", popUp._cancelText!.text);
        popUp.OnClickCancel();
        _host.Step(1);
        Assert.Empty(Hub);
        popUp.OnClickValidate();
        // Nobody is signed in, so an attempted deletion shows as this failure. It is the only
        // entry, which proves that the cancel attempted nothing.
        Assert.Equal(["delete failed:No user is currently signed in."], Hub.Select(h => h.what));
    }

    /// <summary>
    /// A cloud whose one user is signed in from the start. The same object serves as app and auth,
    /// and SignOut leaves the user in place.
    /// </summary>
    private sealed class StaticUserApp(CloudUser user) : ICloudApp, ICloudAuth
    {
        /// <summary>
        /// The empty accessors discard subscribers, so no state change is ever announced and the
        /// user can only be found by asking for CurrentUser.
        /// </summary>
        public event EventHandler? StateChanged { add { } remove { } }

        public CloudUser? CurrentUser => user;

        public ICloudAuth DefaultAuth => this;

        public Task<CloudDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(CloudDependencyStatus.Available);

        public Task<CloudUser> SignInWithCredentialAsync(CloudCredential credential) => Task.FromResult(user);

        public void SignOut() { }

        public Task DeleteCurrentUserAsync() => Task.CompletedTask;
    }
}
