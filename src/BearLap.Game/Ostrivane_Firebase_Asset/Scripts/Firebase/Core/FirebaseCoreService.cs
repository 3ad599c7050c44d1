using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.Event;
using Ostrivane.Firebase.PushNotification;
using BearLap.Game;
using Ostrivane.Firebase.User.Data.Service;

namespace Ostrivane.Firebase.Core;

/// <summary>
/// Starts the cloud platform once per service object, reports readiness, follows the signed-in
/// cloud user and deletes the cloud account on request. Push messaging and analytics start when
/// the platform is ready.
/// </summary>
public class FirebaseCoreService : Singleton<FirebaseCoreService>
{
    private ICloudAuth? _auth;
    private CloudUser? _currentUser;
    private bool _isInitialized;

    public ICloudAuth? Auth => _auth;

    public CloudUser? CurrentUser => Volatile.Read(ref _currentUser);

    public bool IsInitialized => Volatile.Read(ref _isInitialized);

    protected override void Awake()
    {
        base.Awake();
        // A second copy removes itself and starts nothing.
        if (!ReferenceEquals(Instance, this)) return;
        // The kit's other parts ask through the session who is signed in.
        CloudSession.CoreServiceUser = () => IsAlive(this) ? CurrentUser : null;
        CloudSession.SdkUser = static () => CloudPlatform.Default.DefaultAuth.CurrentUser;
        InitializeFirebase();
    }

    public void InitializeFirebase()
    {
        CustomLogger.LogDebug("Starting Firebase initialization...");
        // The continuation runs in a later frame on the main thread, whoever asked first.
        var context = MainThreadDispatcher.Context;
        Task<CloudDependencyStatus> check;
        try
        {
            check = CloudPlatform.Default.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            check = Task.FromException<CloudDependencyStatus>(e);
        }
        check.ContinueWith(t => context.Post(_ => OnDependencyCheck(t), null),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void OnDependencyCheck(Task<CloudDependencyStatus> task)
    {
        if (task.IsFaulted)
        {
            CustomLogger.LogError("Firebase init faulted: " + task.Exception);
            return;
        }
        if (task.IsCanceled)
        {
            CustomLogger.LogError("Firebase init canceled.");
            return;
        }
        #pragma warning disable RS0030 // The task has completed (its failure and cancellation are handled above): this reads its value, it does not wait.
        var status = task.GetAwaiter().GetResult();
        #pragma warning restore RS0030
        CustomLogger.LogInfo("Dependency check result: " + status);
        if (status != CloudDependencyStatus.Available)
        {
            CustomLogger.LogError("Firebase init failed: " + status);
            return;
        }
        // The service may have gone while the check ran; a gone service starts nothing.
        if (!IsAlive(this)) return;
        try
        {
            _auth = CloudPlatform.Default.DefaultAuth;
            _auth.StateChanged += OnAuthStateChanged;
            Volatile.Write(ref _currentUser, _auth.CurrentUser);
            if (_currentUser != null)
                CustomLogger.LogDebug("User already logged in at startup: " + CloudSession.MaskId(_currentUser.UserId));
            Singleton<FirebasePushNotificationManager>.Instance.InitFirebaseMessaging();
            Volatile.Write(ref _isInitialized, true);
            AnalyticsHelper.Init();
            CustomLogger.LogInfo("Firebase initialized.");
            FirebaseCallbacks.InvokeFirebaseReady();
        }
        catch (Exception e)
        {
            CustomLogger.LogError("Exception during Firebase init: " + e);
        }
    }

    public void OnAuthStateChanged(object? sender, EventArgs eventArgs)
    {
        CustomLogger.LogDebug("OnAuthStateChanged Call");
        var now = _auth?.CurrentUser;
        var before = CurrentUser;
        if (now == null && before == null)
        {
            CustomLogger.LogInfo("No CurrentUser Log ");
        }
        else if (now != null && before != null && string.Equals(now.UserId, before.UserId, StringComparison.Ordinal))
        {
            CustomLogger.LogInfo("CurrentUser Log but User didn't change");
            FirebaseCallbacks.InvokeCurrentUserLoaded(before);
        }
        else if (now != null && before == null)
        {
            Volatile.Write(ref _currentUser, now);
            CustomLogger.LogInfo("New user logged in: " + CloudSession.MaskId(now.UserId));
            FirebaseCallbacks.InvokeCurrentUserLoaded(now);
        }
        else if (now == null && before != null)
        {
            CustomLogger.LogInfo("User logged out: " + CloudSession.MaskId(before.UserId));
            Volatile.Write(ref _currentUser, null);
            Singleton<FirebaseUserDataService>.Instance.ClearUserData();
        }
        else if (now != null && before != null)
        {
            CustomLogger.LogInfo("User switched from " + CloudSession.MaskId(before.UserId) + " to " + CloudSession.MaskId(now.UserId));
            Volatile.Write(ref _currentUser, now);
            FirebaseCallbacks.InvokeCurrentUserLoaded(now);
        }
        else
        {
            CustomLogger.LogWarning("OnAuthStateChanged reached unexpected case");
        }
    }

    public void DeleteCurrentUser()
    {
        var auth = _auth;
        if (auth?.CurrentUser == null)
        {
            FirebaseCallbacks.InvokeDeleteCurrentUserFailed("No user is currently signed in.");
            return;
        }
        var context = SynchronizationContext.Current ?? MainThreadDispatcher.Context;
        Task delete;
        try
        {
            delete = auth.DeleteCurrentUserAsync();
        }
        catch (Exception e)
        {
            delete = Task.FromException(e);
        }
        delete.ContinueWith(t => context.Post(_ => OnDeleted(t), null),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void OnDeleted(Task task)
    {
        if (task.IsCanceled)
        {
            FirebaseCallbacks.InvokeDeleteCurrentUserFailed("Deletion canceled.");
            return;
        }
        if (task.IsFaulted)
        {
            var inner = task.Exception?.InnerException ?? task.Exception;
            var message = inner?.Message;
            FirebaseCallbacks.InvokeDeleteCurrentUserFailed(string.IsNullOrEmpty(message) ? "Unknown error" : message);
            return;
        }
        Singleton<FirebaseUserDataService>.Instance.ClearUserData();
        CustomLogger.LogInfo("User account deleted successfully.");
        FirebaseCallbacks.InvokeDeleteCurrentUserSuccess();
    }

    public void SignOut() => _auth?.SignOut();

    public void SetCurrentUser(CloudUser? user) => Volatile.Write(ref _currentUser, user);

    public void DeferInvokeCurrentUserLoaded(CloudUser? user) => FirebaseCallbacks.InvokeCurrentUserLoaded(user);

    protected override void OnDestroy()
    {
        if (_auth != null) _auth.StateChanged -= OnAuthStateChanged;
    }
}
