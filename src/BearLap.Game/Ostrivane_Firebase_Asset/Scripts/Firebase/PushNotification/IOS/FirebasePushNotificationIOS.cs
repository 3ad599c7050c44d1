namespace Ostrivane.Firebase.PushNotification.IOS;

/// <summary>The iOS side of push notifications: nothing to do on this platform.</summary>
public class FirebasePushNotificationIOS
{
    public void RequestNotificationPermission() { }

    public void RequestNotificationPermissionIOS() => RequestNotificationPermission();

    public void NotificationCall(string titleNotification, string bodyNotification, string soundName = "alert.wav") { }

    public void NotificationCallIOS(string titleNotification, string bodyNotification, string soundName = "alert.wav") =>
        NotificationCall(titleNotification, bodyNotification, soundName);
}
