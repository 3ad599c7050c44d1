namespace BearLap.Game.Tests.Support;

/// <summary>Stands in for the push manager, found by type name like the real one.</summary>
public sealed class FakePushManager
{
    public static FakePushManager? Instance { get; set; }

    public string? CurrentFcmToken { get; set; }

    public static event Action<string>? FcmTokenReceived;

    public static int SubscriberCount => FcmTokenReceived?.GetInvocationList().Length ?? 0;

    public static void Raise(string token) => FcmTokenReceived?.Invoke(token);

    /// <summary>Installs the stand-in as the push manager for the lookup by name (null token: none yet).</summary>
    public static void Install(string? token)
    {
        FcmTokenReceived = null;
        Instance = new FakePushManager { CurrentFcmToken = token };
        BackendApi.PushManagerTypeName = typeof(FakePushManager).FullName!;
    }

    public static void Uninstall()
    {
        FcmTokenReceived = null;
        Instance = null;
        BackendApi.PushManagerTypeName = BackendApi.PushManagerTypeFullName;
    }
}
