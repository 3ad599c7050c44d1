/*
 * Forwards the sign-in buttons to the provider components picked in Awake and answers, from static
 * state, who is signed in and through which provider. Awake loads the saved provider id into
 * memory; later changes reach memory at once and the preferences through the main-thread queue, so
 * readers see a new id before it is saved. Static members may run on worker threads and use
 * volatile or interlocked access, while the instance methods work on scene objects. Account
 * deletion goes through a PopUpManager dialog first.
 */
using BearLap.Platform.Cloud;
using Ostrivane.Firebase.AppleSignIn;
using Ostrivane.Firebase.AppleSignIn.Android;
using Ostrivane.Firebase.AppleSignIn.iOS;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.Core;
using Ostrivane.Firebase.GoogleSignIn;
using Ostrivane.Firebase.GoogleSignIn.Android;
using Ostrivane.Firebase.GoogleSignIn.iOS;
using Ostrivane.Firebase.PopUp;

namespace Ostrivane_Firebase_Asset.Scripts;

/// <summary>
/// The sign-in front controller the settings screen calls: the Google and Apple buttons, the
/// remembered provider ("google.com" or "apple.com") in memory and in the preferences, the
/// auth-state notice for the screens, and the delete-account confirmation.
/// </summary>
public class FirebaseAuthUIController : Singleton<FirebaseAuthUIController>
{
    public const string KEY_LAST_PROVIDER = "FirebaseAuth_LastProvider";

    // The provider references are set on the sign-in manager template.
    public FirebaseGoogleSignInAndroid? _androidGoogleSignIn;
    public FirebaseGoogleSignInIOS? _iosGoogleSignIn;
    public FirebaseAppleSignInAndroid? _androidAppleSignIn;
    public FirebaseAppleSignInIOS? _iosAppleSignIn;

    private FirebaseAbstractGoogleSignIn? _googleSignInHandler;
    private FirebaseAbstractAppleSignIn? _appleSignInHandler;
    private Callback? _deleteValidate;

    // Written from the main thread and from the sign-in's worker thread; each write replaces the whole value.
    private static string? _cachedProvider;
    private static Action? _onAuthStateChanged;

    static FirebaseAuthUIController()
    {
        // Static fields outlive a run, so the reset drops the provider and the listeners left from
        // the previous one; the static constructor registers it just once.
        Runtime.RegisterRunReset(static () =>
        {
            _cachedProvider = null;
            _onAuthStateChanged = null;
        });
    }

    /// <summary>Something about the sign-in changed; may be raised on a worker thread.</summary>
    public static event Action? OnAuthStateChanged
    {
        add
        {
            // Retries until no other thread has changed the list between the read and the
            // exchange. If two threads add A and B to an empty list, one installs A; the other
            // finds A instead of null, loops and installs A+B, so neither is lost.
            while (true)
            {
                var seen = Volatile.Read(ref _onAuthStateChanged);
                var next = (Action?)Delegate.Combine(seen, value);
                if (ReferenceEquals(Interlocked.CompareExchange(ref _onAuthStateChanged, next, seen), seen)) return;
            }
        }
        remove
        {
            // Same retry as in add; removing the last handler leaves null, which
            // InvokeAuthStateChanged skips.
            while (true)
            {
                var seen = Volatile.Read(ref _onAuthStateChanged);
                var next = (Action?)Delegate.Remove(seen, value);
                if (ReferenceEquals(Interlocked.CompareExchange(ref _onAuthStateChanged, next, seen), seen)) return;
            }
        }
    }

    /// <summary>The provider the Google buttons use.</summary>
    public FirebaseAbstractGoogleSignIn? GoogleSignInHandler => _googleSignInHandler;

    public FirebaseAbstractAppleSignIn? AppleSignInHandler => _appleSignInHandler;

    protected override void Awake()
    {
        base.Awake();
        // Needs the provider references already set, which is why SignInManagerTemplate assigns
        // them while the object is inactive.
        _googleSignInHandler = _androidGoogleSignIn;
        _appleSignInHandler = _androidAppleSignIn;
        var kept = PlayerPrefs.GetString(KEY_LAST_PROVIDER, "");
        // A missing preference reads as an empty string and is stored as null, because the readers
        // take any non-null value as a remembered provider.
        Volatile.Write(ref _cachedProvider, string.IsNullOrEmpty(kept) ? null : kept);
    }

    public void OnClickSignInGoogle()
    {
        if (IsAlive(_googleSignInHandler)) _googleSignInHandler!.SignIn();
    }

    public void OnClickSignOutGoogle()
    {
        if (IsAlive(_googleSignInHandler)) _googleSignInHandler!.SignOut();
    }

    public void OnClickSignInApple()
    {
        if (IsAlive(_appleSignInHandler)) _appleSignInHandler!.SignIn();
    }

    public void OnClickSignOutApple()
    {
        if (IsAlive(_appleSignInHandler)) _appleSignInHandler!.SignOut();
    }

    /// <summary>
    /// Reads the list once, so a handler removed meanwhile cannot turn it null between the check
    /// and the call. Handlers run on the caller's thread.
    /// </summary>
    public static void InvokeAuthStateChanged() => Volatile.Read(ref _onAuthStateChanged)?.Invoke();

    /// <summary>The remembered provider id, else the first provider of the signed-in cloud user (then remembered in memory).</summary>
    public static string? GetCurrentProviderId()
    {
        var cached = Volatile.Read(ref _cachedProvider);
        if (cached != null) return cached;
        CloudUser? user;
        try
        {
            // The core service's user comes first; the default auth is asked only when there is
            // none.
            user = CloudSession.CurrentCoreServiceUser ?? CloudPlatform.Default.DefaultAuth.CurrentUser;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning("[FirebaseAuthUIController] The signed-in user could not be read: " + e.Message);
            return null;
        }
        if (user == null || user.ProviderData.Count == 0) return null;
        var id = user.ProviderData[0].ProviderId;
        if (string.IsNullOrEmpty(id)) return null;
        // Kept in memory only: the preference changes through SetLastProvider, not through this
        // lookup.
        Volatile.Write(ref _cachedProvider, id);
        return id;
    }

    /// <summary>
    /// Goes from the core service's user to the remembered provider to the default auth, stopping
    /// at the first that is present. A remembered provider alone gives true, and a failed read
    /// gives false.
    /// </summary>
    public static bool IsLoggedIn()
    {
        try
        {
            if (CloudSession.CurrentCoreServiceUser != null) return true;
            if (Volatile.Read(ref _cachedProvider) != null) return true;
            return CloudPlatform.Default.DefaultAuth.CurrentUser != null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning("[FirebaseAuthUIController] The sign-in state could not be read: " + e.Message);
            return false;
        }
    }

    /// <summary>Remembers the provider at once in memory; the preference is written on the main thread.</summary>
    public static void SetLastProvider(string? providerId)
    {
        // An empty id is ignored and keeps the remembered one; forgetting it takes
        // ClearLastProvider.
        if (string.IsNullOrEmpty(providerId)) return;
        Volatile.Write(ref _cachedProvider, providerId);
        MainThreadDispatcher.Enqueue(() =>
        {
            PlayerPrefs.SetString(KEY_LAST_PROVIDER, providerId);
            PlayerPrefs.Save();
        });
    }

    public static void ClearLastProvider()
    {
        // Memory is cleared before the queued delete runs, so GetCurrentProviderId stops returning
        // the old id at once.
        Volatile.Write(ref _cachedProvider, null);
        MainThreadDispatcher.Enqueue(static () =>
        {
            PlayerPrefs.DeleteKey(KEY_LAST_PROVIDER);
            PlayerPrefs.Save();
        });
    }

    /// <summary>
    /// Takes the first provider in the user's list; a null user, an empty list or an empty id
    /// leaves the remembered provider as it was.
    /// </summary>
    public static void SyncProviderFromUser(CloudUser? user)
    {
        if (user == null || user.ProviderData.Count == 0) return;
        var id = user.ProviderData[0].ProviderId;
        if (!string.IsNullOrEmpty(id)) SetLastProvider(id);
    }

    public void ShowDeletedPopUp() => OnClickDeleteAccount();

    public void OnClickDeleteAccount()
    {
        // The delegate is built on the first click and reused; the core service is looked up only
        // when the player confirms.
        _deleteValidate ??= static () => Singleton<FirebaseCoreService>.Instance.DeleteCurrentUser();
        // This type hides the ok button, hence its empty text and null callback. With another
        // dialog open the request is dropped and nothing is deleted.
        Singleton<PopUpManager>.Instance.InstancePopUp(PopUpObject.PopUpType.POP_UP_TYPE_T_B_V_C, "Delete Account",
            "Do you really want to delete your account?", "Yes", "No", "", _deleteValidate, null, null);
    }
}
