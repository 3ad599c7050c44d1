using BearLap.Platform.Android;

namespace BearLap.Game;

/// <summary>
/// The device's id, which becomes the player id at boot unless an override exists. It is the
/// Android secure id where the platform has one; otherwise a GUID made once and kept in the data
/// folder, so the same install keeps the same player id from run to run.
/// </summary>
public static class DeviceIdService
{
    public const string KeychainServiceName = "com.tolmaquin.deviceid";
    public const string KeychainAccountName = "device_guid";

    /// <summary>Where the fallback id is kept between runs (the desktop's stand-in for a secure store).</summary>
    internal const string FallbackFileName = KeychainAccountName + ".dat";

    private static string? _cachedGuid;
    private static string? _cachedDeviceId;
    private static Action<string, string>? _pendingCallback;

    static DeviceIdService()
    {
        Runtime.RegisterRunReset(static () =>
        {
            _cachedGuid = null;
            _cachedDeviceId = null;
            _pendingCallback = null;
        });
    }

    public static string Guid => _cachedGuid ?? "unknown";

    public static string DeviceId => _cachedDeviceId ?? "unknown";

    public static bool IsInitialized => !string.IsNullOrEmpty(_cachedGuid) && !string.IsNullOrEmpty(_cachedDeviceId);

    internal static string FallbackPath => Path.Combine(Application.persistentDataPath, FallbackFileName);

    /// <summary>Fills the ids when either is empty, then hands both to <paramref name="onReady"/>.</summary>
    public static void EnsureInitialized(Action<string, string>? onReady)
    {
        if (string.IsNullOrEmpty(_cachedGuid) || string.IsNullOrEmpty(_cachedDeviceId))
        {
            var id = GetAndroidId();
            _cachedGuid = id;
            _cachedDeviceId = id;
            Debug.Log("[DeviceIdService] Android init");
        }
        onReady?.Invoke(_cachedGuid!, _cachedDeviceId!);
    }

    /// <summary>The Android secure id, or the kept fallback GUID when the platform has none.</summary>
    public static string GetAndroidId()
    {
        string? id = null;
        try
        {
            // On the desktop there is no Java runtime: the secure id is simply absent.
            if (AndroidBridge.IsAvailable)
            {
                using var player = new AndroidJavaClass(AndroidBridge.PlayerClassName);
                using var activity = player.GetStatic<AndroidJavaObject>("currentActivity");
                using var resolver = activity.Call<AndroidJavaObject>("getContentResolver");
                using var secure = new AndroidJavaClass("android.provider.Settings$Secure");
                id = secure.CallStatic<string>("getString", resolver, "android_id");
            }
        }
        catch (Exception e)
        {
            return FallbackGuid("[DeviceIdService] ANDROID_ID failed: " + e.Message + ", generating fallback GUID (will NOT survive reinstall)");
        }
        if (string.IsNullOrEmpty(id))
            return FallbackGuid("[DeviceIdService] ANDROID_ID empty, generating fallback GUID (will NOT survive reinstall)");
        return id;
    }

    /// <summary>Stores an id delivered by native code and hands it to the waiting callback, if any.</summary>
    public static void SetDeviceIdFromNative(string id)
    {
        _cachedGuid = id;
        _cachedDeviceId = id;
        Debug.Log("[DeviceIdService] iOS native init");
        var cb = _pendingCallback;
        _pendingCallback = null;
        cb?.Invoke(_cachedGuid, _cachedDeviceId);
    }

    /// <summary>Forgets the ids, the kept fallback id and any waiting callback.</summary>
    public static void ClearKeychainGuidForFreshAccount()
    {
        _cachedGuid = null;
        _cachedDeviceId = null;
        _pendingCallback = null;
        try
        {
            if (File.Exists(FallbackPath)) File.Delete(FallbackPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[DeviceIdService] fallback GUID could not be removed: " + e.Message);
        }
    }

    /// <summary>
    /// The GUID kept for this install; a new one (logged with <paramref name="newIdWarning"/>) only
    /// when none is kept yet or the kept one is unreadable.
    /// </summary>
    private static string FallbackGuid(string newIdWarning)
    {
        var kept = ReadKeptGuid();
        if (kept != null) return kept;
        Debug.LogWarning(newIdWarning);
        var fresh = System.Guid.NewGuid().ToString("D");
        try
        {
            AtomicFile.WriteAllText(FallbackPath, fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[DeviceIdService] fallback GUID could not be kept: " + e.Message);
        }
        return fresh;
    }

    private static string? ReadKeptGuid()
    {
        try
        {
            if (!File.Exists(FallbackPath)) return null;
            var text = BoundedFile.ReadAllText(FallbackPath, BoundedFile.IdBytes).Trim();
            return System.Guid.TryParseExact(text, "D", out var g) ? g.ToString("D") : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[DeviceIdService] kept fallback GUID unreadable: " + e.Message);
            return null;
        }
    }
}
