using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.User.Data;

namespace Ostrivane.Firebase.Event;

/// <summary>
/// The kit's catalogue of events: start-up, auth state, accounts, the profile record and the Google
/// and Apple sign-ins. Each event is a handler list with a Subscribe and an Invoke operation.
/// Handler lists are immutable values: a change stores a new list and a raise calls the list it
/// read, so a raise on another thread never sees half a change. Subscribing and unsubscribing are
/// plain stores and belong to the main thread.
/// </summary>
public static class FirebaseCallbacks
{
    private static Callback<CloudUser?>? _onUserChanged;
    private static Callback<CloudUser?>? _onCurrentUserLoaded;
    private static Callback? _onFirebaseReady;
    private static Callback? _onLoginSuccess;
    private static Callback<string>? _onLoginFailed;
    private static Callback? _onLogout;
    private static Callback? _onRegisterSuccess;
    private static Callback<string>? _onRegisterFailed;
    private static Callback<string>? _onEmailVerificationSent;
    private static Callback<string>? _onPasswordResetSuccess;
    private static Callback<string>? _onPasswordResetFailed;
    private static Callback<FirebaseUserData?>? _onUserDataLoaded;
    private static Callback? _onDeleteCurrentUserSuccess;
    private static Callback<string>? _onDeleteCurrentUserFailed;
    private static Callback? _onDeleteUserDataSuccess;
    private static Callback<string>? _onDeleteUserDataFailed;
    private static Callback<string>? _onGoogleSignInAndroidSuccess;
    private static Callback<string>? _onGoogleSignInAndroidFailed;
    private static Callback? _onGoogleSignOutAndroidSuccess;
    private static Callback<string>? _onGoogleSignOutAndroidFailed;
    private static Callback<string>? _onGoogleSignInIOSSuccess;
    private static Callback<string>? _onGoogleSignInIOSFailed;
    private static Callback? _onGoogleSignOutIOSSuccess;
    private static Callback<string>? _onGoogleSignOutIOSFailed;
    private static Callback<string>? _onAppleSignInIOSSuccess;
    private static Callback<string>? _onAppleSignInIOSFailed;
    private static Callback? _onAppleSignOutIOSSuccess;
    private static Callback<string>? _onAppleSignOutIOSFailed;
    private static Callback<string>? _onAppleSignInAndroidSuccess;
    private static Callback<string>? _onAppleSignInAndroidFailed;
    private static Callback? _onAppleSignOutAndroidSuccess;
    private static Callback<string>? _onAppleSignOutAndroidFailed;

    static FirebaseCallbacks()
    {
        // Every run starts with empty lists: the subscribers of an old run are gone.
        Runtime.RegisterRunReset(static () =>
        {
            _onUserChanged = null;
            _onCurrentUserLoaded = null;
            _onFirebaseReady = null;
            _onLoginSuccess = null;
            _onLoginFailed = null;
            _onLogout = null;
            _onRegisterSuccess = null;
            _onRegisterFailed = null;
            _onEmailVerificationSent = null;
            _onPasswordResetSuccess = null;
            _onPasswordResetFailed = null;
            _onUserDataLoaded = null;
            _onDeleteCurrentUserSuccess = null;
            _onDeleteCurrentUserFailed = null;
            _onDeleteUserDataSuccess = null;
            _onDeleteUserDataFailed = null;
            _onGoogleSignInAndroidSuccess = null;
            _onGoogleSignInAndroidFailed = null;
            _onGoogleSignOutAndroidSuccess = null;
            _onGoogleSignOutAndroidFailed = null;
            _onGoogleSignInIOSSuccess = null;
            _onGoogleSignInIOSFailed = null;
            _onGoogleSignOutIOSSuccess = null;
            _onGoogleSignOutIOSFailed = null;
            _onAppleSignInIOSSuccess = null;
            _onAppleSignInIOSFailed = null;
            _onAppleSignOutIOSSuccess = null;
            _onAppleSignOutIOSFailed = null;
            _onAppleSignInAndroidSuccess = null;
            _onAppleSignInAndroidFailed = null;
            _onAppleSignOutAndroidSuccess = null;
            _onAppleSignOutAndroidFailed = null;
        });
    }

    public static void SubscribeUserChanged(Callback<CloudUser?> callback, bool subscribe = true, bool forceNull = true) =>
        _onUserChanged = Change(_onUserChanged, callback, subscribe, forceNull);

    public static void InvokeUserChanged(CloudUser? user)
    {
        var handlers = _onUserChanged;
        handlers?.Invoke(user);
    }

    public static void SubscribeCurrentUserLoaded(Callback<CloudUser?> callback, bool subscribe = true, bool forceNull = true) =>
        _onCurrentUserLoaded = Change(_onCurrentUserLoaded, callback, subscribe, forceNull);

    public static void InvokeCurrentUserLoaded(CloudUser? user)
    {
        var handlers = _onCurrentUserLoaded;
        handlers?.Invoke(user);
    }

    public static void SubscribeFirebaseReady(Callback callback, bool subscribe = true, bool forceNull = true) =>
        _onFirebaseReady = Change(_onFirebaseReady, callback, subscribe, forceNull);

    public static void InvokeFirebaseReady()
    {
        var handlers = _onFirebaseReady;
        handlers?.Invoke();
    }

    public static void SubscribeLoginSuccess(Callback callback, bool subscribe = true, bool forceNull = true) =>
        _onLoginSuccess = Change(_onLoginSuccess, callback, subscribe, forceNull);

    public static void InvokeLoginSuccess()
    {
        var handlers = _onLoginSuccess;
        handlers?.Invoke();
    }

    public static void SubscribeLoginFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onLoginFailed = Change(_onLoginFailed, callback, subscribe, forceNull);

    public static void InvokeLoginFailed(string errorMsg)
    {
        var handlers = _onLoginFailed;
        handlers?.Invoke(errorMsg);
    }

    public static void SubscribeLogout(Callback callback, bool subscribe = true, bool forceNull = true) =>
        _onLogout = Change(_onLogout, callback, subscribe, forceNull);

    public static void InvokeLogout()
    {
        var handlers = _onLogout;
        handlers?.Invoke();
    }

    public static void SubscribeRegisterSuccess(Callback callback, bool subscribe = true, bool forceNull = true) =>
        _onRegisterSuccess = Change(_onRegisterSuccess, callback, subscribe, forceNull);

    public static void InvokeRegisterSuccess()
    {
        var handlers = _onRegisterSuccess;
        handlers?.Invoke();
    }

    public static void SubscribeRegisterFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onRegisterFailed = Change(_onRegisterFailed, callback, subscribe, forceNull);

    public static void InvokeRegisterFailed(string errorLog)
    {
        var handlers = _onRegisterFailed;
        handlers?.Invoke(errorLog);
    }

    public static void SubscribeEmailVerificationSent(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onEmailVerificationSent = Change(_onEmailVerificationSent, callback, subscribe, forceNull);

    public static void InvokeEmailVerificationSent(string msg)
    {
        var handlers = _onEmailVerificationSent;
        handlers?.Invoke(msg);
    }

    public static void SubscribePasswordResetSuccess(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onPasswordResetSuccess = Change(_onPasswordResetSuccess, callback, subscribe, forceNull);

    public static void InvokePasswordResetSuccess(string msg)
    {
        var handlers = _onPasswordResetSuccess;
        handlers?.Invoke(msg);
    }

    public static void SubscribePasswordResetFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onPasswordResetFailed = Change(_onPasswordResetFailed, callback, subscribe, forceNull);

    public static void InvokePasswordResetFailed(string errorMsg)
    {
        var handlers = _onPasswordResetFailed;
        handlers?.Invoke(errorMsg);
    }

    public static void SubscribeUserDataLoaded(Callback<FirebaseUserData?> callback, bool subscribe = true, bool forceNull = true) =>
        _onUserDataLoaded = Change(_onUserDataLoaded, callback, subscribe, forceNull);

    public static void InvokeUserDataLoaded(FirebaseUserData? data)
    {
        var handlers = _onUserDataLoaded;
        handlers?.Invoke(data);
    }

    public static void SubscribeDeleteCurrentUserSuccess(Callback callback, bool subscribe = true, bool forceNull = true) =>
        _onDeleteCurrentUserSuccess = Change(_onDeleteCurrentUserSuccess, callback, subscribe, forceNull);

    public static void InvokeDeleteCurrentUserSuccess()
    {
        var handlers = _onDeleteCurrentUserSuccess;
        handlers?.Invoke();
    }

    public static void SubscribeDeleteCurrentUserFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onDeleteCurrentUserFailed = Change(_onDeleteCurrentUserFailed, callback, subscribe, forceNull);

    public static void InvokeDeleteCurrentUserFailed(string error)
    {
        var handlers = _onDeleteCurrentUserFailed;
        handlers?.Invoke(error);
    }

    public static void SubscribeDeleteUserDataSuccess(Callback callback, bool subscribe = true, bool forceNull = true) =>
        _onDeleteUserDataSuccess = Change(_onDeleteUserDataSuccess, callback, subscribe, forceNull);

    public static void InvokeDeleteUserDataSuccess()
    {
        var handlers = _onDeleteUserDataSuccess;
        handlers?.Invoke();
    }

    public static void SubscribeDeleteUserDataFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onDeleteUserDataFailed = Change(_onDeleteUserDataFailed, callback, subscribe, forceNull);

    public static void InvokeDeleteUserDataFailed(string error)
    {
        var handlers = _onDeleteUserDataFailed;
        handlers?.Invoke(error);
    }

    public static void SubscribeGoogleSignInAndroidSuccess(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onGoogleSignInAndroidSuccess = Change(_onGoogleSignInAndroidSuccess, callback, subscribe, forceNull);

    public static void InvokeGoogleSignInAndroidSuccess(string idToken)
    {
        var handlers = _onGoogleSignInAndroidSuccess;
        handlers?.Invoke(idToken);
    }

    public static void SubscribeGoogleSignInAndroidFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onGoogleSignInAndroidFailed = Change(_onGoogleSignInAndroidFailed, callback, subscribe, forceNull);

    public static void InvokeGoogleSignInAndroidFailed(string error)
    {
        var handlers = _onGoogleSignInAndroidFailed;
        handlers?.Invoke(error);
    }

    public static void SubscribeGoogleSignOutAndroidSuccess(Callback callback, bool subscribe = true, bool forceNull = true) =>
        _onGoogleSignOutAndroidSuccess = Change(_onGoogleSignOutAndroidSuccess, callback, subscribe, forceNull);

    public static void InvokeGoogleSignOutAndroidSuccess()
    {
        var handlers = _onGoogleSignOutAndroidSuccess;
        handlers?.Invoke();
    }

    public static void SubscribeGoogleSignOutAndroidFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onGoogleSignOutAndroidFailed = Change(_onGoogleSignOutAndroidFailed, callback, subscribe, forceNull);

    public static void InvokeGoogleSignOutAndroidFailed(string error)
    {
        var handlers = _onGoogleSignOutAndroidFailed;
        handlers?.Invoke(error);
    }

    public static void SubscribeGoogleSignInIOSSuccess(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onGoogleSignInIOSSuccess = Change(_onGoogleSignInIOSSuccess, callback, subscribe, forceNull);

    public static void InvokeGoogleSignInIOSSuccess(string idToken)
    {
        var handlers = _onGoogleSignInIOSSuccess;
        handlers?.Invoke(idToken);
    }

    public static void SubscribeGoogleSignInIOSFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onGoogleSignInIOSFailed = Change(_onGoogleSignInIOSFailed, callback, subscribe, forceNull);

    public static void InvokeGoogleSignInIOSFailed(string error)
    {
        var handlers = _onGoogleSignInIOSFailed;
        handlers?.Invoke(error);
    }

    public static void SubscribeGoogleSignOutIOSSuccess(Callback callback, bool subscribe = true, bool forceNull = true) =>
        _onGoogleSignOutIOSSuccess = Change(_onGoogleSignOutIOSSuccess, callback, subscribe, forceNull);

    public static void InvokeGoogleSignOutIOSSuccess()
    {
        var handlers = _onGoogleSignOutIOSSuccess;
        handlers?.Invoke();
    }

    public static void SubscribeGoogleSignOutIOSFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onGoogleSignOutIOSFailed = Change(_onGoogleSignOutIOSFailed, callback, subscribe, forceNull);

    public static void InvokeGoogleSignOutIOSFailed(string error)
    {
        var handlers = _onGoogleSignOutIOSFailed;
        handlers?.Invoke(error);
    }

    public static void SubscribeAppleSignInIOSSuccess(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onAppleSignInIOSSuccess = Change(_onAppleSignInIOSSuccess, callback, subscribe, forceNull);

    public static void InvokeAppleSignInIOSSuccess(string idToken)
    {
        var handlers = _onAppleSignInIOSSuccess;
        handlers?.Invoke(idToken);
    }

    public static void SubscribeAppleSignInIOSFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onAppleSignInIOSFailed = Change(_onAppleSignInIOSFailed, callback, subscribe, forceNull);

    public static void InvokeAppleSignInIOSFailed(string error)
    {
        var handlers = _onAppleSignInIOSFailed;
        handlers?.Invoke(error);
    }

    public static void SubscribeAppleSignOutIOSSuccess(Callback callback, bool subscribe = true, bool forceNull = true) =>
        _onAppleSignOutIOSSuccess = Change(_onAppleSignOutIOSSuccess, callback, subscribe, forceNull);

    public static void InvokeAppleSignOutIOSSuccess()
    {
        var handlers = _onAppleSignOutIOSSuccess;
        handlers?.Invoke();
    }

    public static void SubscribeAppleSignOutIOSFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onAppleSignOutIOSFailed = Change(_onAppleSignOutIOSFailed, callback, subscribe, forceNull);

    public static void InvokeAppleSignOutIOSFailed(string error)
    {
        var handlers = _onAppleSignOutIOSFailed;
        handlers?.Invoke(error);
    }

    public static void SubscribeAppleSignInAndroidSuccess(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onAppleSignInAndroidSuccess = Change(_onAppleSignInAndroidSuccess, callback, subscribe, forceNull);

    public static void InvokeAppleSignInAndroidSuccess(string idToken)
    {
        var handlers = _onAppleSignInAndroidSuccess;
        handlers?.Invoke(idToken);
    }

    public static void SubscribeAppleSignInAndroidFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onAppleSignInAndroidFailed = Change(_onAppleSignInAndroidFailed, callback, subscribe, forceNull);

    public static void InvokeAppleSignInAndroidFailed(string error)
    {
        var handlers = _onAppleSignInAndroidFailed;
        handlers?.Invoke(error);
    }

    public static void SubscribeAppleSignOutAndroidSuccess(Callback callback, bool subscribe = true, bool forceNull = true) =>
        _onAppleSignOutAndroidSuccess = Change(_onAppleSignOutAndroidSuccess, callback, subscribe, forceNull);

    public static void InvokeAppleSignOutAndroidSuccess()
    {
        var handlers = _onAppleSignOutAndroidSuccess;
        handlers?.Invoke();
    }

    public static void SubscribeAppleSignOutAndroidFailed(Callback<string> callback, bool subscribe = true, bool forceNull = true) =>
        _onAppleSignOutAndroidFailed = Change(_onAppleSignOutAndroidFailed, callback, subscribe, forceNull);

    public static void InvokeAppleSignOutAndroidFailed(string error)
    {
        var handlers = _onAppleSignOutAndroidFailed;
        handlers?.Invoke(error);
    }

    /// <summary>
    /// Subscribing appends the handler; unsubscribing removes its last occurrence and, with
    /// <paramref name="forceNull"/>, then empties the whole list.
    /// </summary>
    private static T? Change<T>(T? current, T callback, bool subscribe, bool forceNull) where T : Delegate
    {
        if (subscribe) return (T?)Delegate.Combine(current, callback);
        var reduced = (T?)Delegate.Remove(current, callback);
        return forceNull ? null : reduced;
    }
}
