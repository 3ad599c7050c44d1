using BearLap.Platform.Android;
using Ostrivane.Firebase.Common;

namespace Ostrivane.Firebase.PushNotification.Android;

/// <summary>
/// The Android side of push notifications: the notification permission and the notification
/// plug-in. Off Android (no Java side) there is no permission to ask for and notifications are
/// shown by the desktop's own stand-in.
/// </summary>
public class FirebasePushNotificationAndroid
{
    internal const string NotificationHelperClassName = "com.ostrivane.notificationhelper.NotificationHelper";
    internal const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";
    internal const int PermissionRequestCode = 101;

    private AndroidJavaClass? _notificationHelperPlugin;
    private AndroidJavaObject? _activity;

    /// <summary>Asks for the notification permission on every call; the answer is not awaited.</summary>
    public void RequestNotificationPermission()
    {
        if (!AndroidBridge.IsAvailable) return;
        using var version = new AndroidJavaClass("android.os.Build$VERSION");
        using var player = new AndroidJavaClass(AndroidBridge.PlayerClassName);
        using var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        using var compat = new AndroidJavaClass("androidx.core.app.ActivityCompat");
        compat.CallStatic("requestPermissions", activity, new[] { PostNotificationsPermission }, PermissionRequestCode);
    }

    /// <summary>Keeps the running activity and the plug-in class for later notifications.</summary>
    public void InitNotificationHelper()
    {
        if (!AndroidBridge.IsAvailable) return;
        using var player = new AndroidJavaClass(AndroidBridge.PlayerClassName);
        _activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        _notificationHelperPlugin = new AndroidJavaClass(NotificationHelperClassName);
    }

    public void NotificationCall(string titleNotification, string bodyNotification)
    {
        if (_notificationHelperPlugin != null && _activity != null)
        {
            _notificationHelperPlugin.CallStatic("showForegroundNotificationCustom", _activity, titleNotification, bodyNotification);
            return;
        }
        if (!AndroidBridge.IsAvailable)
        {
            DesktopNotifications.Show(titleNotification, bodyNotification);
            return;
        }
        // On Android with a set-up that failed there is nothing to show the notification with.
        CustomLogger.LogWarning("Notification helper is not initialized; notification not shown.");
    }

    public void RequestNotificationPermissionAndroid() => RequestNotificationPermission();

    public void InitNotificationHelperAndroid() => InitNotificationHelper();

    public void NotificationCallAndroid(string titleNotification, string bodyNotification) =>
        NotificationCall(titleNotification, bodyNotification);
}
