using System.Reflection;
using System.Text.Json;

namespace BearLap.Game;

public static partial class BackendApi
{
    internal static readonly string[] SyncLogHiddenKeys = ["uid", "googleId", "appleId", "fcmToken"];

    /// <summary>
    /// Sends the player's identity, progress, settings and device description and brings back the
    /// server's copy. Never throws: a failure is logged once and returned as a failed result.
    /// </summary>
    public static async Task<SyncGameDataResult> SyncGameDataAsync(
        AuthData auth, UserData? gameData, UserSettings? userSettings, DeviceInfo? deviceInfo, string? state,
        CancellationToken cancellationToken = default)
    {
        var secrets = new List<string?> { auth?.uid, auth?.googleId, auth?.appleId };
        try
        {
            ArgumentNullException.ThrowIfNull(auth);
            var device = DeviceInfoToDict(deviceInfo);
            secrets.Add(device["fcmToken"] as string);
            var body = SyncGameDataBody(auth, gameData, userSettings, device, state);
            var json = JsonBodyWriter.Write(body);
            Debug.Log($"[BackendApi] syncGameData state=\"{state ?? "(null)"}\" bodyLength={json.Length}");
            Debug.Log("[BackendApi] SyncGameData request body: " + JsonBodyWriter.Write(BackendLog.Without(body, SyncLogHiddenKeys)));
            Debug.Log("[BackendApi] POST " + BaseUrl);

            var response = await SendAsync(new System.Text.UTF8Encoding(false).GetBytes(json), cancellationToken);
            var envelope = ReadEnvelope(response.text);
            if (envelope is { success: true, data: not null })
            {
                var reply = ReadData<SyncGameDataResponse>(envelope.data)
                    ?? throw new JsonException("The sync reply's data is null.");
                // A reply without a progress record carries no data: local progress must never be
                // replaced by an empty record.
                return new SyncGameDataResult(true, reply.gameData?.ToUserData(), reply.gameConfig, reply.offers, reply.userSettings);
            }
            Debug.LogWarning("[BackendApi] SyncGameData failed: " + (response.error ?? "") + " | " + BackendLog.Redact(ReplyForLog(response.text), secrets.ToArray()));
            return SyncGameDataResult.Failed;
        }
        catch (Exception e)
        {
            Debug.LogWarning("[BackendApi] SyncGameData exception: " + BackendLog.Redact(e.Message, secrets.ToArray()));
            return SyncGameDataResult.Failed;
        }
    }

    /// <summary>The "syncGameData" request in the order the backend reads it.</summary>
    internal static OrderedDictionary<string, object?> SyncGameDataBody(
        AuthData auth, UserData? gameData, UserSettings? userSettings, OrderedDictionary<string, object?> device, string? state) => new()
    {
        ["uid"] = auth.uid ?? "",
        ["googleId"] = auth.googleId ?? "",
        ["appleId"] = auth.appleId ?? "",
        ["action"] = "syncGameData",
        ["gameData"] = gameData == null ? null : UserDataToDict(gameData),
        ["userSettings"] = UserSettingsToDict(userSettings),
        ["deviceInfo"] = device,
        ["state"] = state ?? "",
        ["isTestFlight"] = BuildInfo.IsTestFlight,
    };

    /// <summary>Asks the server to delete the account. True only when the server confirmed it.</summary>
    public static async Task<bool> DeleteAccountAsync(AuthData? auth, CancellationToken cancellationToken = default)
    {
        if (auth == null || string.IsNullOrEmpty(auth.uid))
        {
            Debug.LogWarning("[BackendApi] DeleteAccount skipped: uid empty");
            return false;
        }
        var secrets = new[] { auth.uid, auth.googleId, auth.appleId };
        try
        {
            var body = new OrderedDictionary<string, object?>
            {
                ["action"] = "deleteAccount",
                ["uid"] = auth.uid,
                ["googleId"] = auth.googleId ?? "",
                ["appleId"] = auth.appleId ?? "",
            };
            var bytes = JsonBodyWriter.WriteUtf8(body);
            Debug.Log("[BackendApi] POST deleteAccount");
            var response = await SendAsync(bytes, cancellationToken);
            if (ReadEnvelope(response.text) is { success: true })
            {
                Debug.Log("[BackendApi] DeleteAccount SUCCESS");
                return true;
            }
            Debug.LogWarning("[BackendApi] DeleteAccount failed: " + (response.error ?? "") + " | " + BackendLog.Redact(ReplyForLog(response.text), secrets));
            return false;
        }
        catch (Exception e)
        {
            Debug.LogWarning("[BackendApi] DeleteAccount exception: " + BackendLog.Redact(e.Message, secrets));
            return false;
        }
    }

    /// <summary>The progress object of the sync body: 18 entries, without the support id, the gold still to count up and the transactions.</summary>
    public static OrderedDictionary<string, object?> UserDataToDict(UserData d)
    {
        ArgumentNullException.ThrowIfNull(d);
        return new OrderedDictionary<string, object?>
        {
            ["goldAmount"] = d.goldAmount,
            ["healthAmount"] = d.healthAmount,
            ["lastHealthUpdateTime"] = d.lastHealthUpdateTime,
            ["passedLevel"] = d.passedLevel,
            ["poCount1"] = d.poCount1,
            ["poCount2"] = d.poCount2,
            ["poCount3"] = d.poCount3,
            ["poCount4"] = d.poCount4,
            ["poCount5"] = d.poCount5,
            ["poTut1"] = d.poTut1,
            ["poTut2"] = d.poTut2,
            ["poTut3"] = d.poTut3,
            ["poTut4"] = d.poTut4,
            ["poTut5"] = d.poTut5,
            ["hasNoAds"] = d.hasNoAds,
            ["InfHealthTime"] = d.InfHealthTime,
            ["totalPlayTime"] = d.totalPlayTime,
            ["totalPlayCount"] = d.totalPlayCount,
        };
    }

    public static OrderedDictionary<string, object?> UserSettingsToDict(UserSettings? s)
    {
        s ??= new UserSettings();
        return new OrderedDictionary<string, object?>
        {
            ["masterVol"] = s.masterVol,
            ["musicVol"] = s.musicVol,
            ["hapticEnabled"] = s.hapticEnabled,
            ["isAdsPanelShowed"] = s.isAdsPanelShowed,
            ["isRateUsShowed"] = s.isRateUsShowed,
        };
    }

    /// <summary>
    /// The device object of the sync body. Settles the push token: the description's, else the push
    /// manager's, and stores the one sent in "deviceInfo.dat".
    /// </summary>
    public static OrderedDictionary<string, object?> DeviceInfoToDict(DeviceInfo? d)
    {
        d ??= DeviceInfoProvider.Get();
        var token = d?.fcmToken ?? "";
        var managerToken = GetFcmToken();
        if (string.IsNullOrEmpty(token) && !string.IsNullOrEmpty(managerToken))
        {
            DeviceInfoProvider.SetFcmTokenIfEmpty(managerToken);
            token = managerToken;
        }
        if (!string.IsNullOrEmpty(token)) DeviceInfoProvider.PersistFcmToken(token);
        return new OrderedDictionary<string, object?>
        {
            ["gameLang"] = d?.gameLang ?? "",
            ["deviceLang"] = d?.deviceLang ?? "",
            ["osVersion"] = d?.osVersion ?? "",
            ["deviceModel"] = d?.deviceModel ?? "",
            ["deviceType"] = d?.deviceType ?? "",
            ["countryCode"] = d?.countryCode ?? "",
            ["buildVersion"] = d?.buildVersion ?? "",
            ["deviceRam"] = d?.ram ?? 0,
            ["fcmToken"] = token,
            ["timezone"] = d?.timezone ?? 0f,
            ["platform"] = BuildInfo.Platform,
        };
    }

    /// <summary>
    /// The push manager is found by name at run time: the player-data code builds and runs without
    /// it, and then simply has no token.
    /// </summary>
    internal const string PushManagerTypeFullName = "Ostrivane.Firebase.PushNotification.FirebasePushNotificationManager";

    /// <summary>The name looked up (tests point it at a stand-in of their own).</summary>
    internal static string PushManagerTypeName = PushManagerTypeFullName;

    internal static Type? FindPushManagerType()
    {
        var name = PushManagerTypeName;
        var t = Type.GetType(name, throwOnError: false);
        if (t != null) return t;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            t = asm.GetType(name, throwOnError: false);
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>The push manager's current token, "" when there is no push manager or no token.</summary>
    public static string GetFcmToken()
    {
        try
        {
            var type = FindPushManagerType();
            if (type == null) return "";
            const BindingFlags statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;
            var instance = type.GetProperty("Instance", statics)?.GetValue(null);
            if (instance == null) return "";
            const BindingFlags members = BindingFlags.Public | BindingFlags.Instance;
            object? token = type.GetProperty("CurrentFcmToken", members)?.GetValue(instance)
                ?? type.GetField("CurrentFcmToken", members)?.GetValue(instance);
            return token as string ?? "";
        }
        catch (Exception e)
        {
            Debug.LogWarning("[BackendApi] The push token could not be read: " + e.Message);
            return "";
        }
    }
}
