using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.Core;
using Ostrivane.Firebase.Event;

namespace Ostrivane.Firebase.AppleSignIn.Android;

/// <summary>
/// Apple sign-in for Android has no plug-in: the buttons only log. A token that reaches this object
/// by a message is still signed in with, so the path stays whole for when a plug-in exists.
/// </summary>
public class FirebaseAppleSignInAndroid : FirebaseAbstractAppleSignIn
{
    private object? _appleSignInPlugin;

    /// <summary>Always false on Android: no Apple plug-in is created.</summary>
    public bool HasPlugin => _appleSignInPlugin != null;

    protected override void Awake()
    {
        base.Awake();
        if (Application.platform == RuntimePlatform.IPhonePlayer)
        {
            CustomLogger.LogWarning("FirebaseAppleSignInAndroid is active but the platform is not Android. Destroying the component.");
            Destroy(this);
        }
    }

    protected override void Start()
    {
        base.Start();
        _appleSignInPlugin = null;
    }

    public void SensitiveValueSet() { }

    public override void SignIn()
    {
        base.SignIn();
        CustomLogger.LogError("Android AppleSignInPlugin not initialized. Unable to sign in.");
    }

    public override void SignOut()
    {
        base.SignOut();
        CustomLogger.LogError("Android AppleSignInPlugin not initialized. Unable to sign out.");
    }

    public override void OnAppleSignInSuccess(string idToken)
    {
        base.OnAppleSignInSuccess(idToken);
        CustomLogger.LogInfo("Apple ID token received.");
        var credential = CloudCredential.OAuth("apple.com", idToken, "");
        Task<CloudUser> signIn;
        try
        {
            signIn = CloudPlatform.Default.DefaultAuth.SignInWithCredentialAsync(credential);
        }
        catch (Exception e)
        {
            signIn = Task.FromException<CloudUser>(e);
        }
        _ = signIn.ContinueWith(static (task, state) => OnCredentialSignIn(task, (string)state!), idToken,
            CancellationToken.None, signIn.IsCompleted ? TaskContinuationOptions.None : TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static void OnCredentialSignIn(Task<CloudUser> task, string idToken)
    {
        if (task.IsCanceled)
        {
            CustomLogger.LogError("SignInWithCredentialAsync was canceled.");
            return;
        }
        if (task.IsFaulted)
        {
            CustomLogger.LogError("SignInWithCredentialAsync encountered an error: " + task.Exception);
            return;
        }
        #pragma warning disable RS0030 // The task has completed (its cancellation and failure are handled above): this reads its value, it does not wait.
        var user = task.GetAwaiter().GetResult();
        #pragma warning restore RS0030
        CustomLogger.LogInfo("User signed in successfully with Firebase via Apple: " + user.DisplayName + " (" + CloudSession.MaskId(user.UserId) + ")");
        FirebaseCallbacks.InvokeAppleSignInAndroidSuccess(idToken);
    }

    public override void OnAppleSignInFailed(string error)
    {
        CustomLogger.LogError("Apple Sign-In failed: " + error);
        FirebaseCallbacks.InvokeAppleSignInAndroidFailed(error);
    }

    public override void OnAppleSignOutSuccess()
    {
        CustomLogger.LogInfo("Apple Sign-Out successful.");
        Singleton<FirebaseCoreService>.Instance.Auth?.SignOut();
        CustomLogger.LogInfo("Firebase user signed out.");
        FirebaseCallbacks.InvokeAppleSignOutAndroidSuccess();
    }

    public override void OnAppleSignOutFailed(string errorMessage)
    {
        CustomLogger.LogError("Apple Sign-Out failed from Java plugin: " + errorMessage);
        FirebaseCallbacks.InvokeAppleSignOutAndroidFailed(errorMessage);
    }
}
