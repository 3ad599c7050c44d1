namespace BearLap.Platform.Cloud;

/// <summary>
/// The Google sign-in plug-in as the game's provider sees it: sign-in and sign-out requests whose
/// results come back later, on the main thread, as messages to the provider.
/// </summary>
public interface IGoogleSignInPlugin
{
    void SignIn();

    void SignOut();
}
