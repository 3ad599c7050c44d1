/*
 * Receives sign-in, sign-out, registration, deletion and user-data events from FirebaseCallbacks
 * and carries their results into the game. SubscribeAll attaches the handlers on enable and
 * detaches them on disable. A sign-in arrives in two parts: a provider's success handler remembers
 * which provider was used, and OnCurrentUserLoaded, which is given the user, writes the matching
 * id and starts the sync. Sign-out, logout and account deletion undo this in a fixed order: forget
 * the provider, clear the player's data, then send the auth-state notice. The remembered provider
 * in FirebaseAuthUIController is the state these handlers share; the remaining handlers only log
 * or show a message.
 */
using BearLap.Game;
using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.GoogleSignIn;
using Ostrivane.Firebase.User.Data;
using Ostrivane_Firebase_Asset.Scripts;

namespace Ostrivane.Firebase.Event.Listener;

/// <summary>
/// The game's side of the kit's callback hub: while enabled it listens to all of the hub's events
/// and turns the few that matter into the player's sign-in ids, a sync with the backend, the
/// remembered provider and the front controller's auth-state notice. The sign-in success handlers
/// run on the credential sign-in's worker thread and so touch only the remembered provider.
/// </summary>
public class FirebaseCallbackListener : Behaviour
{
    /// <summary>
    /// Compared with the current provider id in OnCurrentUserLoaded. The Google success handlers
    /// pass the same text as a literal, so a change here must be made there too, or the Google id
    /// would no longer be stored.
    /// </summary>
    internal const string GoogleProviderId = "google.com";
    /// <summary>
    /// Tied in the same way to the literal in the two Apple success handlers.
    /// </summary>
    internal const string AppleProviderId = "apple.com";

    /// <summary>
    /// Evaluated afresh at each use, since the data manager may not exist yet or may already be
    /// destroyed when an event arrives. Handlers that find it false skip the player's data but
    /// still do their other steps.
    /// </summary>
    private static bool HasGameData => IsAlive(DataManager.instance);

    protected override void OnEnable() => SubscribeAll(subscribe: true);

    // Emptying every list also takes away any other subscriber's handlers: the listener is the hub's only subscriber.
    protected override void OnDisable() => SubscribeAll(subscribe: false);

    /// <summary>
    /// One list serves both directions, so an event added here is also released on disable. A
    /// handler left out of this list is not called by the hub, even though it is public.
    /// </summary>
    private void SubscribeAll(bool subscribe)
    {
        FirebaseCallbacks.SubscribeUserChanged(OnUserChanged, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeCurrentUserLoaded(OnCurrentUserLoaded, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeFirebaseReady(OnFirebaseReady, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeLoginSuccess(OnLoginSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeLoginFailed(OnLoginFailed, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeLogout(OnLogout, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeRegisterSuccess(OnRegisterSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeRegisterFailed(OnRegisterFailed, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeEmailVerificationSent(OnEmailVerificationSent, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribePasswordResetSuccess(OnPasswordResetSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribePasswordResetFailed(OnPasswordResetFailed, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeUserDataLoaded(OnUserDataLoaded, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeDeleteCurrentUserSuccess(OnDeleteCurrentUserSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeDeleteCurrentUserFailed(OnDeleteCurrentUserFailed, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeDeleteUserDataSuccess(OnDeleteUserDataSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeDeleteUserDataFailed(OnDeleteUserDataFailed, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeGoogleSignInAndroidSuccess(OnGoogleSignInAndroidSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeGoogleSignInAndroidFailed(OnGoogleSignInAndroidFailed, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeGoogleSignOutAndroidSuccess(OnGoogleSignOutAndroidSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeGoogleSignOutAndroidFailed(OnGoogleSignOutAndroidFailed, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeGoogleSignInIOSSuccess(OnGoogleSignInIOSSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeGoogleSignInIOSFailed(OnGoogleSignInIOSFailed, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeGoogleSignOutIOSSuccess(OnGoogleSignOutIOSSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeGoogleSignOutIOSFailed(OnGoogleSignOutIOSFailed, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeAppleSignInIOSSuccess(OnAppleSignInIOSSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeAppleSignInIOSFailed(OnAppleSignInIOSFailed, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeAppleSignOutIOSSuccess(OnAppleSignOutIOSSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeAppleSignOutIOSFailed(OnAppleSignOutIOSFailed, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeAppleSignInAndroidSuccess(OnAppleSignInAndroidSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeAppleSignInAndroidFailed(OnAppleSignInAndroidFailed, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeAppleSignOutAndroidSuccess(OnAppleSignOutAndroidSuccess, subscribe, forceNull: true);
        FirebaseCallbacks.SubscribeAppleSignOutAndroidFailed(OnAppleSignOutAndroidFailed, subscribe, forceNull: true);
    }

    /// <summary>The one reaction that carries a cloud account into the player's data.</summary>
    public void OnCurrentUserLoaded(CloudUser? user)
    {
        // Without a user there is no id to store, so the provider, the ids and the backend stay
        // untouched and no auth-state notice is sent.
        if (user == null)
        {
            CustomLogger.LogWarning("OnCurrentUserLoaded callback called: user is null");
            return;
        }
        // Must come before GetCurrentProviderId below, whose answer decides which id is written.
        FirebaseAuthUIController.SyncProviderFromUser(user);
        if (HasGameData)
        {
            var dm = DataManager.instance;
            var provider = FirebaseAuthUIController.GetCurrentProviderId();
            // The same cloud user id goes into the slot of the current provider: user "u1" with
            // "google.com" sets the Google id to "u1" and leaves the Apple id alone. Any other
            // provider sets neither, and the sync still runs.
            if (provider == GoogleProviderId) dm.SetGoogleSignInId(user.UserId);
            else if (provider == AppleProviderId) dm.SetAppleSignInId(user.UserId);
            // Follows the id writes so that the sync starts with the new id in place.
            dm.SyncToBackendAndApply();
        }
        CustomLogger.LogInfo("OnCurrentUserLoaded: UID = " + CloudSession.MaskId(user.UserId) + " provider=" + FirebaseAuthUIController.GetCurrentProviderId());
        // Sent last, so that whoever reacts reads the new provider and ids. It goes out even when
        // there was no data manager to update.
        FirebaseAuthUIController.InvokeAuthStateChanged();
    }

    /// <summary>
    /// The user passed in is ignored, null included; storing the ids is left to
    /// OnCurrentUserLoaded.
    /// </summary>
    public void OnUserChanged(CloudUser? user)
    {
        CustomLogger.LogInfo("OnUserChanged callback called");
    }

    /// <summary>
    /// Nothing waits on this handler: the Android Google provider polls
    /// FirebaseCoreService.IsInitialized by itself before it signs in.
    /// </summary>
    public void OnFirebaseReady()
    {
        CustomLogger.LogInfo("OnFirebaseReady callback called");
    }

    /// <summary>
    /// This event carries neither user nor provider, so it can only announce the change; the ids
    /// are written by OnCurrentUserLoaded.
    /// </summary>
    public void OnLoginSuccess()
    {
        CustomLogger.LogInfo("OnLoginSuccess callback called");
        FirebaseAuthUIController.InvokeAuthStateChanged();
    }

    public void OnLoginFailed(string errorMsg)
    {
        CustomLogger.LogError("OnLoginFailed callback called: " + errorMsg);
    }

    public void OnLogout()
    {
        CustomLogger.LogInfo("OnLogout callback called");
        FirebaseAuthUIController.ClearLastProvider();
        // A logout names no provider, so the ids of all providers are cleared, unlike the provider
        // sign-outs below, which clear just their own.
        if (HasGameData) DataManager.instance.ClearAllSignInIds();
        FirebaseAuthUIController.InvokeAuthStateChanged();
    }

    /// <summary>
    /// Registration alone changes no provider or id and sends no auth-state notice.
    /// </summary>
    public void OnRegisterSuccess()
    {
        CustomLogger.LogInfo("OnRegisterSuccess callback called");
    }

    public void OnRegisterFailed(string errorMsg)
    {
        CustomLogger.LogError("OnRegisterFailed callback called: " + errorMsg);
    }

    public void OnEmailVerificationSent(string emailVerificationMsg)
    {
        CustomLogger.LogInfo("OnEmailVerificationSent callback called: " + emailVerificationMsg);
    }

    public void OnPasswordResetSuccess(string msg)
    {
        CustomLogger.LogInfo("OnPasswordResetSuccess callback called: " + msg);
    }

    public void OnPasswordResetFailed(string msg)
    {
        CustomLogger.LogError("OnPasswordResetFailed callback called: " + msg);
    }

    public void OnUserDataLoaded(FirebaseUserData? userData)
    {
        CustomLogger.LogInfo("OnUserDataLoaded callback called: User data received.");
        // Null user data is accepted and leaves just the line above in the log.
        if (userData != null) CustomLogger.LogInfo("User Email: " + userData.Email + ", DisplayName: " + userData.DisplayName);
    }

    /// <summary>
    /// The cloud account is gone: its provider is forgotten, and the game's own account and data
    /// go with it, which signs the player out.
    /// </summary>
    public void OnDeleteCurrentUserSuccess()
    {
        CustomLogger.LogInfo("OnDeleteCurrentUserSuccess callback called: User account deleted successfully.");
        FirebaseAuthUIController.ClearLastProvider();
        // Started but not awaited, so the auth-state notice on the next line can go out before the
        // deletion has finished.
        if (HasGameData) DataManager.instance.DeleteAccountAfterCloudDeletion().Forget();
        FirebaseAuthUIController.InvokeAuthStateChanged();
    }

    /// <summary>Nothing was deleted; the player is told in one line.</summary>
    public void OnDeleteCurrentUserFailed(string error)
    {
        CustomLogger.LogError("OnDeleteCurrentUserFailed callback called: " + error);
        // The message goes through a static member, so no live data manager is needed; with no
        // subscriber the failure is only logged.
        DataManager.OnAccountMessage?.Invoke(DataManager.AccountMessageTitle, DataManager.AccountNotDeleted);
    }

    /// <summary>
    /// Concerns the user-data record alone; the game's own account and data are removed in
    /// OnDeleteCurrentUserSuccess.
    /// </summary>
    public void OnDeleteUserDataSuccess()
    {
        CustomLogger.LogInfo("OnDeleteUserDataSuccess callback called: User data deleted successfully.");
    }

    public void OnDeleteUserDataFailed(string error)
    {
        CustomLogger.LogError("OnDeleteUserDataFailed callback called: " + error);
    }

    /// <summary>
    /// Raised once the cloud platform has accepted the credential, not when the account chooser
    /// returns its token, so a token that was refused leaves the remembered provider unchanged.
    /// </summary>
    public void OnGoogleSignInAndroidSuccess(string idToken)
    {
        // The token is not logged.
        CustomLogger.LogInfo("OnGoogleSignInAndroidSuccess callback called");
        FirebaseAuthUIController.SetLastProvider("google.com");
        FirebaseAuthUIController.InvokeAuthStateChanged();
    }

    /// <summary>
    /// Reached from the plug-in's own failure and from the 15-second wait for the cloud platform.
    /// The wait's text, "Firebase initialization timeout", matches none of the cancel patterns and
    /// is logged as an error, while a player backing out gives just a warning.
    /// </summary>
    public void OnGoogleSignInAndroidFailed(string error)
    {
        if (FirebaseAbstractGoogleSignIn.IsSignInCancelledByUser(error))
            CustomLogger.LogWarning("[Google Sign-In] Callback: kullanici iptal etti (hesap secim ekraninda geri).");
        else
            CustomLogger.LogError("OnGoogleSignInAndroidFailed callback called: " + error);
    }

    public void OnGoogleSignOutAndroidSuccess()
    {
        CustomLogger.LogInfo("OnGoogleSignOutAndroidSuccess callback called");
        FirebaseAuthUIController.ClearLastProvider();
        // Clears the Google id only; a stored Apple id stays.
        if (HasGameData) DataManager.instance.ClearGoogleSignInId();
        FirebaseAuthUIController.InvokeAuthStateChanged();
    }

    /// <summary>
    /// A failed sign-out leaves the remembered provider and the Google id as they were.
    /// </summary>
    public void OnGoogleSignOutAndroidFailed(string error)
    {
        CustomLogger.LogError("OnGoogleSignOutAndroidFailed callback called: " + error);
    }

    /// <summary>
    /// The hub has a separate event for each platform; this handler takes the same steps as the
    /// Android one, so change both together.
    /// </summary>
    public void OnGoogleSignInIOSSuccess(string idToken)
    {
        // The token is not logged.
        CustomLogger.LogInfo("OnGoogleSignInIOSSuccess callback called");
        FirebaseAuthUIController.SetLastProvider("google.com");
        FirebaseAuthUIController.InvokeAuthStateChanged();
    }

    /// <summary>
    /// Uses the same cancel test as Android, so equal error texts get equal log levels on both
    /// platforms.
    /// </summary>
    public void OnGoogleSignInIOSFailed(string error)
    {
        if (FirebaseAbstractGoogleSignIn.IsSignInCancelledByUser(error))
            CustomLogger.LogWarning("[Google Sign-In] Callback: kullanici iptal etti (hesap secim ekraninda geri).");
        else
            CustomLogger.LogError("OnGoogleSignInIOSFailed callback called: " + error);
    }

    public void OnGoogleSignOutIOSSuccess()
    {
        CustomLogger.LogInfo("OnGoogleSignOutIOSSuccess callback called");
        FirebaseAuthUIController.ClearLastProvider();
        if (HasGameData) DataManager.instance.ClearGoogleSignInId();
        FirebaseAuthUIController.InvokeAuthStateChanged();
    }

    public void OnGoogleSignOutIOSFailed(string error)
    {
        CustomLogger.LogError("OnGoogleSignOutIOSFailed callback called: " + error);
    }

    /// <summary>
    /// Remembers the provider only; the Apple id is written later, when OnCurrentUserLoaded finds
    /// "apple.com" as the current provider.
    /// </summary>
    public void OnAppleSignInIOSSuccess(string idToken)
    {
        // The token is not logged.
        CustomLogger.LogInfo("OnAppleSignInIOSSuccess callback called");
        FirebaseAuthUIController.SetLastProvider("apple.com");
        FirebaseAuthUIController.InvokeAuthStateChanged();
    }

    /// <summary>
    /// There is no cancel test for Apple: whatever the text says, it is logged as an error.
    /// </summary>
    public void OnAppleSignInIOSFailed(string error)
    {
        CustomLogger.LogError("OnAppleSignInIOSFailed callback called: " + error);
    }

    public void OnAppleSignOutIOSSuccess()
    {
        CustomLogger.LogInfo("OnAppleSignOutIOSSuccess callback called");
        FirebaseAuthUIController.ClearLastProvider();
        // Counterpart of the Google sign-out: the Apple id goes and a stored Google id stays.
        if (HasGameData) DataManager.instance.ClearAppleSignInId();
        FirebaseAuthUIController.InvokeAuthStateChanged();
    }

    public void OnAppleSignOutIOSFailed(string error)
    {
        CustomLogger.LogError("OnAppleSignOutIOSFailed callback called: " + error);
    }

    public void OnAppleSignInAndroidSuccess(string idToken)
    {
        // The token is not logged.
        CustomLogger.LogInfo("OnAppleSignInAndroidSuccess callback called");
        FirebaseAuthUIController.SetLastProvider("apple.com");
        FirebaseAuthUIController.InvokeAuthStateChanged();
    }

    public void OnAppleSignInAndroidFailed(string error)
    {
        CustomLogger.LogError("OnAppleSignInAndroidFailed callback called: " + error);
    }

    /// <summary>
    /// Same steps and order as the iOS handler, so the notice finds the provider and the Apple id
    /// already cleared.
    /// </summary>
    public void OnAppleSignOutAndroidSuccess()
    {
        CustomLogger.LogInfo("OnAppleSignOutAndroidSuccess callback called");
        FirebaseAuthUIController.ClearLastProvider();
        if (HasGameData) DataManager.instance.ClearAppleSignInId();
        FirebaseAuthUIController.InvokeAuthStateChanged();
    }

    public void OnAppleSignOutAndroidFailed(string error)
    {
        CustomLogger.LogError("OnAppleSignOutAndroidFailed callback called: " + error);
    }
}
