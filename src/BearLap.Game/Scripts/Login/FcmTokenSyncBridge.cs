using System.Reflection;

namespace BearLap.Game;

/// <summary>
/// Stores every push token the push manager announces in the device description. The push manager
/// is reached by name, so the game runs without it.
/// </summary>
public class FcmTokenSyncBridge : Behaviour
{
    private static bool _subscribed;

    static FcmTokenSyncBridge()
    {
        Runtime.RegisterRunReset(static () => _subscribed = false);
    }

    protected override void Start()
    {
        if (_subscribed) return;
        try
        {
            var type = BackendApi.FindPushManagerType();
            var ev = type?.GetEvent("FcmTokenReceived", BindingFlags.Public | BindingFlags.Static);
            var handler = typeof(FcmTokenSyncBridge).GetMethod(nameof(OnFcmTokenReceived), BindingFlags.NonPublic | BindingFlags.Static);
            if (ev?.EventHandlerType != null && handler != null)
            {
                ev.AddEventHandler(null, Delegate.CreateDelegate(ev.EventHandlerType, handler));
                Debug.Log("[FcmTokenSyncBridge] Subscribed to FcmTokenReceived.");
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning("[FcmTokenSyncBridge] Could not subscribe to FcmTokenReceived: " + e.Message);
        }
        _subscribed = true;

        try
        {
            var token = BackendApi.GetFcmToken();
            if (!string.IsNullOrEmpty(token))
            {
                DeviceInfoProvider.UpdateFcmToken(token);
                Debug.Log("[FcmTokenSyncBridge] Token zaten mevcut, deviceInfo.dat guncellendi.");
            }
        }
        catch (Exception e)
        {
            // A token that cannot be read now arrives through the event later.
            Debug.LogWarning("[FcmTokenSyncBridge] The token could not be read yet: " + e.Message);
        }
    }

    /// <summary>May run on the push service's thread: the description is only touched on the main thread.</summary>
    private static void OnFcmTokenReceived(string token)
    {
        if (string.IsNullOrEmpty(token)) return;
        if (MainThreadDispatcher.IsMainThread) Store(token);
        else MainThreadDispatcher.Enqueue(() => Store(token));
    }

    private static void Store(string token)
    {
        DeviceInfoProvider.UpdateFcmToken(token);
        Debug.Log("[FcmTokenSyncBridge] FCM token alindi, deviceInfo.dat guncellendi.");
    }
}
