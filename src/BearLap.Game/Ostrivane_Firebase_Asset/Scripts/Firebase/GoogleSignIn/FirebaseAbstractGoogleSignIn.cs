/*
 * Splits Google sign-in and sign-out into overridable steps: the request, and the outcome reported
 * later. The Android provider calls the base step for its log line and then does the real work,
 * while the iOS provider inherits the steps unchanged. The cancel test is static so that the
 * callback listener can grade an error text just as the base does.
 */
using Ostrivane.Firebase.Common;

namespace Ostrivane.Firebase.GoogleSignIn;

/// <summary>A Google sign-in provider; the base only writes what happens to the log.</summary>
public abstract class FirebaseAbstractGoogleSignIn : Behaviour
{
    protected override void Awake() { }

    protected override void Start() { }

    public virtual void SignIn() => CustomLogger.LogInfo("SignIn() Function call");

    public virtual void OnGoogleSignInSuccess(string idToken) => CustomLogger.LogInfo("Google Sign-In success");

    public virtual void OnGoogleSignInFailed(string error)
    {
        if (IsSignInCancelledByUser(error))
            CustomLogger.LogWarning("Google Sign-In cancelled by user (hesap secim ekraninda geri).");
        else
            CustomLogger.LogError("Google Sign-In failed: " + error);
    }

    public virtual void SignOut() => CustomLogger.LogInfo("Attempting to disconnect...");

    public virtual void OnGoogleSignOutSuccess() => CustomLogger.LogInfo("Google Sign-Out successful.");

    public virtual void OnGoogleSignOutFailed(string errorMessage) =>
        CustomLogger.LogError("Google Sign-Out failed from Java plugin: " + errorMessage);

    /// <summary>Whether a sign-in error text means the player backed out of the account chooser.</summary>
    public static bool IsSignInCancelledByUser(string? errorMessage)
    {
        if (string.IsNullOrEmpty(errorMessage)) return false;
        var t = errorMessage.Trim().ToLowerInvariant();
        if (t.Contains("12501", StringComparison.Ordinal)) return true;
        if (t.Contains("sign_in_cancelled", StringComparison.Ordinal)) return true;
        if (t.Contains("cancel", StringComparison.Ordinal)) return true;
        if (t.Contains("dismissed", StringComparison.Ordinal)) return true;
        if (t.Contains("user denied", StringComparison.Ordinal)) return true;
        // The length, taken after trimming, keeps long messages that merely contain "10:" from
        // counting: "10: failed" (10 characters) is a cancel, the same text within 50 or more
        // characters is not.
        return t.Contains("10:", StringComparison.Ordinal) && t.Length < 50;
    }
}
