using BearLap.Platform.Android;
using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.Core;
using Ostrivane.Firebase.Event;

namespace Ostrivane.Firebase.GoogleSignIn.Android;

/// <summary>
/// Google sign-in through the sign-in plug-in: the plug-in runs the account chooser and sends back a
/// Google ID token, with which the provider signs in to the cloud platform once it is ready. Where
/// there is no Java side (the desktop), the local account chooser plays the plug-in.
/// </summary>
public class FirebaseGoogleSignInAndroid : FirebaseAbstractGoogleSignIn, IGoogleSignInReceiver
{
    internal const float FirebaseReadyTimeoutSeconds = 15.0f;

    private IGoogleSignInPlugin? _googleSignInPlugin;

    /// <summary>The plug-in object, or null when reaching it failed.</summary>
    public IGoogleSignInPlugin? Plugin => _googleSignInPlugin;

    protected override void Awake()
    {
        base.Awake();
        // The desktop build is the Android variant with its plug-in played locally; only the
        // iOS build has no use for this provider.
        if (Application.platform == RuntimePlatform.IPhonePlayer)
        {
            CustomLogger.LogWarning("FirebaseGoogleSignInAndroid is active but the platform is not Android. Destroying the component.");
            Destroy(this);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!AndroidBridge.IsAvailable)
        {
            _googleSignInPlugin = new DesktopGoogleAccountChooser(this);
            CustomLogger.LogInfo("No Java side: the local account chooser stands in for the sign-in plug-in.");
            return;
        }
        var player = new AndroidJavaClass(AndroidBridge.PlayerClassName);
        try
        {
            var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
            var pluginClass = new AndroidJavaClass(AndroidGoogleSignInPlugin.ClassName);
            _googleSignInPlugin = new AndroidGoogleSignInPlugin(pluginClass.CallStatic<AndroidJavaObject>("getInstance", activity));
            var hello = pluginClass.CallStatic<string>("getHello", activity);
            CustomLogger.LogInfo("Received from Java: " + hello);
        }
        finally
        {
            player.Dispose();
        }
    }

    public override void SignIn()
    {
        base.SignIn();
        if (_googleSignInPlugin == null)
        {
            CustomLogger.LogError("Android GoogleSignInPlugin not initialized. Unable to sign in.");
            return;
        }
        CustomLogger.LogInfo("Android plugin Calling the Java plugin's signIn method.");
        _googleSignInPlugin.SignIn();
    }

    public override void OnGoogleSignInSuccess(string idToken)
    {
        base.OnGoogleSignInSuccess(idToken);
        WaitForFirebaseThenSignIn(idToken, destroyCancellationToken).Forget();
    }

    /// <summary>Waits, in game time, for the cloud platform to be ready, then signs in with the token.</summary>
    private async Task WaitForFirebaseThenSignIn(string idToken, CancellationToken cancellationToken)
    {
        float elapsed = 0f;
        while (true)
        {
            var core = Singleton<FirebaseCoreService>.Instance;
            if (IsAlive(core) && core.IsInitialized) break;
            if (elapsed >= FirebaseReadyTimeoutSeconds)
            {
                CustomLogger.LogError("Firebase did not become ready in time. Google Sign-In aborted.");
                FirebaseCallbacks.InvokeGoogleSignInAndroidFailed("Firebase initialization timeout");
                return;
            }
            await Awaitable.NextFrameAsync(cancellationToken);
            elapsed += Time.deltaTime;
        }

        var credential = CloudCredential.Google(idToken, null);
        Task<CloudUser> signIn;
        try
        {
            signIn = CloudPlatform.Default.DefaultAuth.SignInWithCredentialAsync(credential);
        }
        catch (Exception e)
        {
            signIn = Task.FromException<CloudUser>(e);
        }
        // Never on the main thread: the sign-in completes on a worker thread, and the continuation
        // runs there (or on the pool, when the sign-in was done at once), like everything it reports.
        _ = signIn.ContinueWith(static (task, state) => OnCredentialSignIn(task, (string)state!), idToken,
            CancellationToken.None, signIn.IsCompleted ? TaskContinuationOptions.None : TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static void OnCredentialSignIn(Task<CloudUser> task, string idToken)
    {
        if (task.IsCanceled)
        {
            CustomLogger.LogError("SignInAndRetrieveDataWithCredentialAsync was canceled.");
            return;
        }
        if (task.IsFaulted)
        {
            CustomLogger.LogError("SignInAndRetrieveDataWithCredentialAsync encountered an error: " + task.Exception);
            return;
        }
        #pragma warning disable RS0030 // The task has completed (its cancellation and failure are handled above): this reads its value, it does not wait.
        var user = task.GetAwaiter().GetResult();
        #pragma warning restore RS0030
        CustomLogger.LogInfo("User signed in successfully with Firebase: " + user.DisplayName + " (" + CloudSession.MaskId(user.UserId) + ")");
        FirebaseCallbacks.InvokeGoogleSignInAndroidSuccess(idToken);
    }

    public override void OnGoogleSignInFailed(string error)
    {
        base.OnGoogleSignInFailed(error);
        FirebaseCallbacks.InvokeGoogleSignInAndroidFailed(error);
    }

    public override void SignOut()
    {
        base.SignOut();
        CloudPlatform.Default.DefaultAuth.SignOut();
        CustomLogger.LogInfo("User log out of Firebase Authentication");
        if (_googleSignInPlugin == null)
        {
            CustomLogger.LogWarning("Android GoogleSignInPlugin not initialized. Unable to sign out of Google.");
            return;
        }
        CustomLogger.LogInfo("Android plugin Calling the Java plugin's signOut method");
        _googleSignInPlugin.SignOut();
    }

    public override void OnGoogleSignOutSuccess()
    {
        base.OnGoogleSignOutSuccess();
        CustomLogger.LogInfo("Google Sign-Out successful.");
        FirebaseCallbacks.InvokeGoogleSignOutAndroidSuccess();
    }

    public override void OnGoogleSignOutFailed(string errorMessage)
    {
        base.OnGoogleSignOutFailed(errorMessage);
        CustomLogger.LogError("Google Sign-Out failed: " + errorMessage);
        FirebaseCallbacks.InvokeGoogleSignOutAndroidFailed(errorMessage);
    }
}
