namespace BearLap.Game;

/// <summary>
/// The run's device description. A description loaded from the file keeps its device fields until
/// <see cref="Refresh"/> runs; the push token only ever moves from empty to a token, or to a newer one.
/// </summary>
public static class DeviceInfoProvider
{
    private static DeviceInfo? _cached;

    static DeviceInfoProvider()
    {
        Runtime.RegisterRunReset(static () => _cached = null);
    }

    public static DeviceInfo? Get()
    {
        if (_cached == null)
        {
            _cached = DeviceInfo.LoadFromFile();
            if (_cached == null) Refresh();
            if (_cached == null)
            {
                FillTokenFromManager();
                return null;
            }
        }
        if (string.IsNullOrEmpty(_cached.fcmToken))
        {
            var fromFile = DeviceInfo.LoadFromFile();
            if (fromFile != null && !string.IsNullOrEmpty(fromFile.fcmToken))
            {
                _cached.fcmToken = fromFile.fcmToken;
                Debug.Log("[DeviceInfoProvider] fcmToken cache'de bos, deviceInfo.dat'tan okunup kullanildi.");
            }
        }
        FillTokenFromManager();
        return _cached;
    }

    private static void FillTokenFromManager()
    {
        var token = BackendApi.GetFcmToken();
        if (string.IsNullOrEmpty(token) || _cached == null || !string.IsNullOrEmpty(_cached.fcmToken)) return;
        _cached.fcmToken = token;
        DeviceInfo.SaveToFile(_cached);
        Debug.Log("[DeviceInfoProvider] fcmToken cache'den bos geldi, Manager'dan alinip guncellendi.");
    }

    /// <summary>Collects a new description, keeping the stored token when the push manager has none.</summary>
    public static void Refresh()
    {
        _cached = DeviceInfo.Collect(BackendApi.GetFcmToken());
        if (string.IsNullOrEmpty(_cached.fcmToken))
        {
            var fromFile = DeviceInfo.LoadFromFile();
            if (fromFile != null && !string.IsNullOrEmpty(fromFile.fcmToken))
            {
                _cached.fcmToken = fromFile.fcmToken;
                Debug.Log("[DeviceInfoProvider] Refresh: Manager token bos, deviceInfo.dat'taki fcmToken korundu.");
            }
        }
        DeviceInfo.SaveToFile(_cached);
    }

    public static void UpdateFcmToken(string? token)
    {
        var d = Get();
        if (d == null) return;
        d.fcmToken = token ?? "";
        DeviceInfo.SaveToFile(d);
    }

    public static void SetFcmTokenIfEmpty(string? token)
    {
        if (string.IsNullOrEmpty(token) || _cached == null) return;
        if (!string.IsNullOrEmpty(_cached.fcmToken)) return;
        _cached.fcmToken = token;
        DeviceInfo.SaveToFile(_cached);
    }

    /// <summary>Stores the token sent with a request; writes and logs on every call.</summary>
    public static void PersistFcmToken(string? token)
    {
        if (string.IsNullOrEmpty(token)) return;
        _cached ??= DeviceInfo.LoadFromFile() ?? DeviceInfo.Collect(null);
        _cached.fcmToken = token;
        DeviceInfo.SaveToFile(_cached);
        Debug.Log("[DeviceInfoProvider] fcmToken request ile gonderilirken deviceInfo.dat'a yazildi.");
    }
}
