namespace BearLap.Platform.Cloud;

/// <summary>Where the Google sign-in plug-in sends its result messages (on the main thread).</summary>
public interface IGoogleSignInReceiver
{
    void OnGoogleSignInSuccess(string idToken);

    void OnGoogleSignInFailed(string error);

    void OnGoogleSignOutSuccess();

    void OnGoogleSignOutFailed(string errorMessage);
}
