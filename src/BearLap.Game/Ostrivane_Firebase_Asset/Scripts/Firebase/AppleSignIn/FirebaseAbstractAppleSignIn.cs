using Ostrivane.Firebase.Common;

namespace Ostrivane.Firebase.AppleSignIn;

/// <summary>An Apple sign-in provider; the base only writes what happens to the log.</summary>
public abstract class FirebaseAbstractAppleSignIn : Behaviour
{
    protected override void Awake() { }

    protected override void Start() { }

    public virtual void SignIn() => CustomLogger.LogInfo("SignIn() Function call");

    public virtual void OnAppleSignInSuccess(string idToken) => CustomLogger.LogInfo("Apple Sign-In success");

    public virtual void OnAppleSignInFailed(string error) => CustomLogger.LogError("Apple Sign-In failed: " + error);

    public virtual void SignOut() => CustomLogger.LogInfo("Attempting to disconnect...");

    public virtual void OnAppleSignOutSuccess() => CustomLogger.LogInfo("Apple Sign-Out successful.");

    public virtual void OnAppleSignOutFailed(string errorMessage) =>
        CustomLogger.LogError("Apple Sign-Out failed from Java plugin: " + errorMessage);
}
