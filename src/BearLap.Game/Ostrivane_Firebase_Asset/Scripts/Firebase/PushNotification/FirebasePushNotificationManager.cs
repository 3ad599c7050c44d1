using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.PushNotification.Android;
using Ostrivane.Firebase.PushNotification.IOS;

namespace Ostrivane.Firebase.PushNotification;

/// <summary>
/// Connects the cloud platform's push messaging to the game: keeps the latest push token, announces
/// every token through <see cref="FcmTokenReceived"/> and shows foreground messages as notifications.
/// </summary>
public class FirebasePushNotificationManager : Singleton<FirebasePushNotificationManager>
{
    internal const string NoTitle = "No Title";
    internal const string NoBody = "No Body";

    private static Action<string>? _fcmTokenReceived;

    private readonly FirebasePushNotificationAndroid _androidPushNotificationHelper = new();
    private readonly FirebasePushNotificationIOS _iOSPushNotificationHelper = new();
    private string? _pendingFcmToken;
    private string? _currentFcmToken;
    // Written once by the token request's continuation (any thread), taken by Update.
    private string? _pendingTokenFromGetTokenAsync;
    private ICloudMessaging? _messaging;

    static FirebasePushNotificationManager()
    {
        // Handlers belong to the run that added them.
        Runtime.RegisterRunReset(static () => _fcmTokenReceived = null);
    }

    /// <summary>Every token that arrives; may be added to and removed from on any thread.</summary>
    public static event Action<string>? FcmTokenReceived
    {
        add
        {
            while (true)
            {
                var seen = Volatile.Read(ref _fcmTokenReceived);
                var next = (Action<string>?)Delegate.Combine(seen, value);
                if (ReferenceEquals(Interlocked.CompareExchange(ref _fcmTokenReceived, next, seen), seen)) return;
            }
        }
        remove
        {
            while (true)
            {
                var seen = Volatile.Read(ref _fcmTokenReceived);
                var next = (Action<string>?)Delegate.Remove(seen, value);
                if (ReferenceEquals(Interlocked.CompareExchange(ref _fcmTokenReceived, next, seen), seen)) return;
            }
        }
    }

    /// <summary>The last token while no cloud user was signed in when it came; null otherwise.</summary>
    public string? PendingFcmToken => _pendingFcmToken;

    /// <summary>The last token of the run, "" before the first.</summary>
    public string CurrentFcmToken => _currentFcmToken ?? "";

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Hooks the push service, asks for the notification permission and for the token; once per run.</summary>
    public void InitFirebaseMessaging()
    {
        _messaging = CloudMessaging.Default;
        _messaging.MessageReceived += OnMessageReceived;
        _messaging.TokenReceived += OnTokenReceived;

        _iOSPushNotificationHelper.RequestNotificationPermission();
        _androidPushNotificationHelper.RequestNotificationPermission();
        _androidPushNotificationHelper.InitNotificationHelper();

        CustomLogger.LogInfo("Firebase Messaging Init");
        RequestTokenAsync();
    }

    /// <summary>
    /// Asks for the device's token. The continuation may run on any thread, so it only parks a
    /// good token for the next frame's hand-off.
    /// </summary>
    public Task RequestTokenAsync()
    {
        var messaging = _messaging ?? CloudMessaging.Default;
        return messaging.GetTokenAsync().ContinueWith(task =>
        {
            if (task.IsCompletedSuccessfully)
            {
                #pragma warning disable RS0030 // The task has completed successfully (checked just above): this reads its value, it does not wait.
                var token = task.GetAwaiter().GetResult();
                #pragma warning restore RS0030
                if (!string.IsNullOrEmpty(token)) Volatile.Write(ref _pendingTokenFromGetTokenAsync, token);
            }
            else
            {
                // Observed, so a failed request leaves no unobserved-task error behind.
                _ = task.Exception;
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Current);
    }

    protected override void Update()
    {
        if (string.IsNullOrEmpty(Volatile.Read(ref _pendingTokenFromGetTokenAsync))) return;
        var token = Interlocked.Exchange(ref _pendingTokenFromGetTokenAsync, null);
        if (string.IsNullOrEmpty(token)) return;
        CustomLogger.LogInfo("FCM token received from the token request.");
        Accept(token);
    }

    public void OnTokenReceived(object? sender, CloudTokenReceivedEventArgs token)
    {
        CustomLogger.LogInfo("FCM token received through the token event.");
        Accept(token.Token);
    }

    public void OnMessageReceived(object? sender, CloudMessageReceivedEventArgs message)
    {
        var notification = message.Message.Notification;
        var title = notification?.Title ?? NoTitle;
        var body = notification?.Body ?? NoBody;
        CustomLogger.LogInfo("Notification received:");
        CustomLogger.LogInfo("Title: " + title);
        CustomLogger.LogInfo("Body: " + body);
        _androidPushNotificationHelper.NotificationCall(title, body);
        _iOSPushNotificationHelper.NotificationCall(title, body, "alert.wav");
    }

    /// <summary>A pending token is no longer pending once a cloud user is signed in; nothing is sent from here.</summary>
    public void TrySendToken()
    {
        if (!string.IsNullOrEmpty(_pendingFcmToken) && CloudSession.CurrentCoreServiceUser != null)
            _pendingFcmToken = null;
    }

    protected override void OnDestroy()
    {
        if (_messaging == null) return;
        _messaging.MessageReceived -= OnMessageReceived;
        _messaging.TokenReceived -= OnTokenReceived;
    }

    private void Accept(string token)
    {
        _pendingFcmToken = token;
        _currentFcmToken = token;
        TrySendToken();
        Volatile.Read(ref _fcmTokenReceived)?.Invoke(token);
    }
}
