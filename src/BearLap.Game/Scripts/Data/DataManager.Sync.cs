using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// Exchanging the player's data with the backend: the gates and the shared debounce in front of
/// every sync, the sync tasks, the merge of the server's record, the server's tuning and settings,
/// the identity setters, the local fallback and the account deletion.
/// </summary>
public partial class DataManager
{
    private const int FallbackGold = 80;
    private const int FallbackHealth = 5;

    /// <summary>
    /// Game-clock time of the last sync let through, shared by every sync entry point and the boot;
    /// -999 lets the first sync of a run through.
    /// </summary>
    private static float _lastSyncRequestTime = -999f;

    /// <summary>
    /// Receives the store offers of a fresh start after an account deletion; the store sets it while
    /// it exists. Null: there is no store to hand them to.
    /// </summary>
    public static Action<List<OfferCard>>? ReplaceStoreOffers;

    // A sync that the debounce holds back is sent once the debounce has passed, so no purchase or
    // won level goes unsynchronised. Everything held in the meantime goes out as one request; a
    // held sync-and-apply wins over a plain push, since it pushes as well.
    private static bool _syncHeld;
    private static bool _heldApply;
    private static string? _heldState;

    private static readonly bool SyncResetRegistered = RegisterSyncReset();

    private static bool RegisterSyncReset()
    {
        Runtime.RegisterRunReset(static () =>
        {
            _lastSyncRequestTime = -999f;
            ReplaceStoreOffers = null;
            ClearHeldSync();
        });
        return true;
    }

    internal static bool IsBaseUrlConfigured(string? url) =>
        !string.IsNullOrEmpty(url) && !url.Contains("your-backend", StringComparison.Ordinal);

    private bool HasPlayerId => data != null && !string.IsNullOrEmpty(auth?.uid);

    private static float SinceLastSync => Time.time - _lastSyncRequestTime;

    private static string OneDecimal(float seconds) => seconds.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>Pushes the local data to the backend when the player has an id and a backend is configured.</summary>
    public void SyncToBackendIfReady(string? state)
    {
        _ = SyncResetRegistered;
        if (!HasPlayerId)
        {
            Debug.Log("[DataManager] SyncToBackend skipped: uid empty (data " + (data != null ? "exists" : "missing") + ")");
            return;
        }
        if (!IsBaseUrlConfigured(BackendApi.BaseUrl))
        {
            Debug.Log("[DataManager] SyncToBackend skipped: BaseUrl not configured (" + BackendApi.BaseUrl + ")");
            return;
        }
        if (SinceLastSync < SyncDebounceSeconds)
        {
            Debug.Log("[DataManager] SyncToBackend debounced (son sync " + OneDecimal(SinceLastSync) + "s once)");
            HoldSync(apply: false, state);
            return;
        }
        Fire(apply: false, state);
    }

    /// <summary>Pushes the local data, then takes over the server's record (after a sign-in).</summary>
    public void SyncToBackendAndApply()
    {
        _ = SyncResetRegistered;
        if (!HasPlayerId || !IsBaseUrlConfigured(BackendApi.BaseUrl)) return;
        if (SinceLastSync < SyncDebounceSeconds)
        {
            Debug.Log("[DataManager] SyncToBackendAndApply debounced (son sync " + OneDecimal(SinceLastSync) + "s once)");
            HoldSync(apply: true, null);
            return;
        }
        Fire(apply: true, null);
    }

    /// <summary>Pushes the data at once, whatever the debounce says, so a new push token reaches the backend.</summary>
    public void SyncToBackendToPushFcmToken()
    {
        if (!HasPlayerId || !IsBaseUrlConfigured(BackendApi.BaseUrl)) return;
        _lastSyncRequestTime = Time.time;
        Debug.Log("[DataManager] SyncToBackendToPushFcmToken: FCM token backend'e gonderiliyor.");
        SyncToBackendAsync(null).Forget();
    }

    /// <summary>Counts the boot's own sync, so that a sync asked for within 3 s after it waits.</summary>
    public static void RecordSyncRequestTime() => _lastSyncRequestTime = Time.time;

    private void Fire(bool apply, string? state)
    {
        _lastSyncRequestTime = Time.time;
        if (apply)
        {
            Debug.Log("[DataManager] SyncToBackendAndApply starting");
            SyncAndApplyAsync(state).Forget();
            return;
        }
        Debug.Log($"[DataManager] SyncToBackend: passedLevel={data.passedLevel}, totalPlayCount={data.totalPlayCount}, " +
                  $"totalPlayTime={data.totalPlayTime}, goldAmount={data.goldAmount}, healthAmount={data.healthAmount}");
        SyncToBackendAsync(state).Forget();
    }

    private static void ClearHeldSync()
    {
        _syncHeld = false;
        _heldApply = false;
        _heldState = null;
    }

    private void HoldSync(bool apply, string? state)
    {
        _heldApply |= apply;
        if (state != null) _heldState = state;
        if (_syncHeld) return;
        _syncHeld = true;
        SendHeldSyncAsync().Forget();
    }

    private async Task SendHeldSyncAsync()
    {
        try
        {
            await Awaitable.WaitUntil(static () => SinceLastSync >= SyncDebounceSeconds, destroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            // The data manager went away: nothing is left to send the held sync from.
            ClearHeldSync();
            return;
        }
        bool apply = _heldApply;
        string? state = _heldState;
        ClearHeldSync();
        // The player or the backend may have gone meanwhile (an account deletion, a cleared address).
        if (!HasPlayerId || !IsBaseUrlConfigured(BackendApi.BaseUrl)) return;
        Fire(apply, state);
    }

    /// <summary>Push: the server's progress is not taken over, only its tuning and settings.</summary>
    private async Task SyncToBackendAsync(string? state)
    {
        var result = await BackendApi.SyncGameDataAsync(auth, data, BuildUserSettings(), DeviceInfoProvider.Get(), state);
        if (result.Success)
        {
            Debug.Log("[DataManager] Backend sync SUCCESS");
            ApplySyncExtras(result);
        }
        else
        {
            Debug.LogWarning("[DataManager] Backend sync FAILED");
        }
    }

    /// <summary>Push, then take over the server's record.</summary>
    private async Task SyncAndApplyAsync(string? state)
    {
        var result = await BackendApi.SyncGameDataAsync(auth, data, BuildUserSettings(), DeviceInfoProvider.Get(), state);
        if (result.Data != null && result.Success)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[DataManager] SyncAndApply SUCCESS - server passedLevel={0}, gold={1}",
                result.Data.passedLevel, result.Data.goldAmount));
            ApplyServerData(result.Data);
            ApplySyncExtras(result);
            SaveUserData();
        }
        else
        {
            Debug.LogWarning("[DataManager] SyncAndApply FAILED or no data returned");
        }
    }

    /// <summary>
    /// Merges the server's record into <see cref="data"/> and saves. A record with a value out of
    /// range (<see cref="ServerRecordCheck"/>) is refused whole and the local one kept.
    /// </summary>
    public void ApplyServerData(UserData? serverData)
    {
        if (serverData == null || data == null) return;
        if (ServerRecordCheck.RecordFault(serverData, WallClock.Now) is { } fault)
        {
            Debug.LogWarning("[DataManager] Server record refused, local record kept: " + fault);
            return;
        }
        if (!string.IsNullOrEmpty(serverData.supportId)) data.supportId = serverData.supportId;
        data.goldAmount = serverData.goldAmount;
        data.healthAmount = serverData.healthAmount;
        data.lastHealthUpdateTime = serverData.lastHealthUpdateTime;
        data.passedLevel = serverData.passedLevel;
        data.poCount1 = serverData.poCount1;
        data.poCount2 = serverData.poCount2;
        data.poCount3 = serverData.poCount3;
        data.poCount4 = serverData.poCount4;
        data.poCount5 = serverData.poCount5;
        data.poTut1 = serverData.poTut1;
        data.poTut2 = serverData.poTut2;
        data.poTut3 = serverData.poTut3;
        data.poTut4 = serverData.poTut4;
        data.poTut5 = serverData.poTut5;
        data.hasNoAds = serverData.hasNoAds;
        data.InfHealthTime = serverData.InfHealthTime;
        data.totalPlayTime = Math.Max(data.totalPlayTime, serverData.totalPlayTime);
        data.totalPlayCount = Math.Max(data.totalPlayCount, serverData.totalPlayCount);
        // The server's form carries no transactions, so its copy always arrives with an empty list:
        // only a list with entries replaces the local one, or granted purchases would be forgotten
        // and could be granted again.
        if (serverData.completedTransactions is { Count: > 0 } transactions)
            data.completedTransactions = new List<string>(transactions);
        // newEarnedGoldAmount stays: gold still to be counted up on the home screen is local.
        SaveUserData();
    }

    public void ApplySyncExtras(BackendApi.SyncGameDataResult result)
    {
        if (result.Config != null) ApplyGameConfig(result.Config);
        if (result.Settings != null) ApplyUserSettings(result.Settings);
    }

    /// <summary>
    /// Copies the server's tuning into the tuning asset (for this run: the asset is never saved). A
    /// set with a value out of range (<see cref="ServerRecordCheck"/>) is refused whole and the
    /// asset's own values kept.
    /// </summary>
    public void ApplyGameConfig(GameConfig? config)
    {
        if (config == null || gamePref == null) return;
        if (ServerRecordCheck.TuningFault(config) is { } fault)
        {
            Debug.LogWarning("[DataManager] Server tuning refused, the game's own kept: " + fault);
            return;
        }
        var p = gamePref;
        p.easyLevelGoldReward = config.easyLevelGoldReward;
        p.hardLevelGoldReward = config.hardLevelGoldReward;
        p.veryHardLevelGoldReward = config.veryHardLevelGoldReward;
        p.easyLevelGoldAdReward = config.easyLevelGoldAdReward;
        p.hardLevelGoldAdReward = config.hardLevelGoldAdReward;
        p.veryHardLevelGoldAdReward = config.veryHardLevelGoldAdReward;
        p.po1GoldPrice = config.po1GoldPrice;
        p.po2GoldPrice = config.po2GoldPrice;
        p.po3GoldPrice = config.po3GoldPrice;
        p.po4GoldPrice = config.po4GoldPrice;
        p.po5GoldPrice = config.po5GoldPrice;
        p.po1GoldPriceAmount = config.po1GoldPriceAmount;
        p.po2GoldPriceAmount = config.po2GoldPriceAmount;
        p.po3GoldPriceAmount = config.po3GoldPriceAmount;
        p.po4GoldPriceAmount = config.po4GoldPriceAmount;
        p.po5GoldPriceAmount = config.po5GoldPriceAmount;
        p.noMoreRoomOnSubsPrice = config.noMoreRoomOnSubsPrice;
        p.adShowPassedLevel = config.adShowPassedLevel;
        p.minLevelToForceRedirectToNextGame = config.minLevelToForceRedirectToNextGame;
        // A review level of 0 means the server has none: the asset's stays.
        if (config.showRateUsLevel > 0) p.showRateUsLevel = config.showRateUsLevel;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[DataManager] GameConfig applied: easyGold={0}, adShowLevel={1}, showRateUsLevel={2}",
            config.easyLevelGoldReward, config.adShowPassedLevel, config.showRateUsLevel));
    }

    /// <summary>The boot's player id (the uid override or the device id); saved with the next <see cref="SaveUserData"/>.</summary>
    public void SetDeviceIds(string? guid, string? deviceId)
    {
        auth.uid = guid ?? "";
        _ = deviceId;
    }

    public void SetGoogleSignInId(string? userId)
    {
        auth.googleId = userId ?? "";
        SaveAuth();
    }

    public void SetAppleSignInId(string? userId)
    {
        auth.appleId = userId ?? "";
        SaveAuth();
    }

    public void ClearGoogleSignInId()
    {
        auth.googleId = "";
        SaveAuth();
    }

    public void ClearAppleSignInId()
    {
        auth.appleId = "";
        SaveAuth();
    }

    public void ClearAllSignInIds()
    {
        auth.googleId = "";
        auth.appleId = "";
        SaveAuth();
    }

    /// <summary>What a player starts with when the backend cannot be asked: 80 gold and 5 lives.</summary>
    internal void ApplyLocalFallbackDefaults()
    {
        if (data == null) return;
        data.goldAmount = FallbackGold;
        data.healthAmount = FallbackHealth;
        data.lastHealthUpdateTime = WallClock.Now.Ticks;
        SaveUserData();
        Debug.Log("[DataManager] Applied local fallback defaults (backend unreachable).");
    }

    /// <summary>The fresh start after the local data was cleared: the server's new record, else the fallback.</summary>
    internal async Task SyncAfterClearAndApplyGameStartAsync()
    {
        if (!IsBaseUrlConfigured(BackendApi.BaseUrl))
        {
            ApplyLocalFallbackDefaults();
            return;
        }
        var result = await BackendApi.SyncGameDataAsync(auth, null, BuildUserSettings(), DeviceInfoProvider.Get(), "GAME_START");
        if (!result.Success)
        {
            ApplyLocalFallbackDefaults();
            Debug.LogWarning("[DataManager] SyncAfterClear GAME_START failed, applied local fallback.");
            return;
        }
        if (result.Data == null)
        {
            // A successful reply without a player record still carries the tuning and the offers;
            // the fresh local record stays and gets the new player's defaults.
            ApplySyncExtras(result);
            ApplyLocalFallbackDefaults();
            Debug.Log("[DataManager] SyncAfterClear GAME_START: no gameData in the reply, applied local fallback (gold=80, health=5).");
        }
        else
        {
            ApplyServerData(result.Data);
            ApplySyncExtras(result);
            SaveMergedFreshStart();
        }
        if (result.offers != null) ReplaceStoreOffers?.Invoke(result.offers);
    }

    /// <summary>Saves the merged fresh record, or gives it the defaults when the server's had no gold and no lives.</summary>
    private void SaveMergedFreshStart()
    {
        if (data.goldAmount != 0 || data.healthAmount != 0)
        {
            SaveUserData();
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[DataManager] SyncAfterClear GAME_START OK: gold={0}, health={1}",
                data.goldAmount, data.healthAmount));
        }
        else
        {
            ApplyLocalFallbackDefaults();
            Debug.Log("[DataManager] SyncAfterClear GAME_START: server returned 0/0, applied local fallback (gold=80, health=5).");
        }
    }

    /// <summary>
    /// Deletes the player's account on the server and then, only when the server confirmed it,
    /// clears every local record and starts afresh under a new player id. A refused or failed
    /// deletion keeps the local data and the identity, and says so. With no backend configured
    /// there is no server copy to delete, and the local clearing is the whole deletion.
    /// <paramref name="afterClear"/> runs in both cases; the result tells whether the account was
    /// deleted. The ids sent to the server are copied before the first wait.
    /// </summary>
    public async Task<bool> DeleteAccountAndClearLocal(Action? afterClear = null)
    {
        var copy = new AuthData { uid = auth.uid ?? "", googleId = auth.googleId ?? "", appleId = auth.appleId ?? "" };
        bool deleted;
        if (IsBaseUrlConfigured(BackendApi.BaseUrl)) deleted = await BackendApi.DeleteAccountAsync(copy);
        else
        {
            Debug.Log("[DataManager] DeleteAccountAndClearLocal: no backend configured, only the local data is cleared.");
            deleted = true;
        }
        if (!deleted)
        {
            Debug.LogWarning("[DataManager] DeleteAccountAndClearLocal: the account was not deleted on the server; local data kept.");
            afterClear?.Invoke();
            return false;
        }

        DeleteUserData();
        DeleteUserSettingsFile();
        LoadUserData();
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        gamePref?.load();
        Debug.Log("[DataManager] DeleteAccountAndClearLocal: lokal veri temizlendi.");

        var fresh = Guid.NewGuid().ToString("D");
        WriteUidOverride(fresh);
        auth.uid = fresh;
        auth.googleId = "";
        auth.appleId = "";
        isFirstLaunch = true;
        Debug.Log("[DataManager] DeleteAccountAndClearLocal: yeni uid atandi.");
        await SyncAfterClearAndApplyGameStartAsync();

        OnFreshPlayer?.Invoke();
        afterClear?.Invoke();
        return true;
    }

    /// <summary>
    /// The signed-in player's cloud account was deleted: the game's own account and data go with
    /// it (<see cref="DeleteAccountAndClearLocal"/>) and the player is signed out. The sign-in ids
    /// name an account that no longer exists, so they go at once, whatever the server answers;
    /// when the server kept the player's data, the local data stays too and the player is told.
    /// </summary>
    public async Task DeleteAccountAfterCloudDeletion()
    {
        bool deleted;
        try
        {
            // The deletion has copied the ids for the server by the time it returns its task.
            var deletion = DeleteAccountAndClearLocal();
            ClearAllSignInIds();
            deleted = await deletion;
        }
        catch (Exception e)
        {
            Debug.LogError("[DataManager] DeleteAccountAfterCloudDeletion: " + e.Message);
            deleted = false;
        }
        if (!deleted) OnAccountMessage?.Invoke(AccountMessageTitle, AccountDataNotDeleted);
    }

    /// <summary>The device ids, once the device id service has them.</summary>
    internal static async Task<(string guid, string deviceId)> EnsureDeviceIdAsync()
    {
        var source = BearLap.Engine.TaskExtensions.NewCompletionSource<(string, string)>();
        DeviceIdService.EnsureInitialized((guid, deviceId) => source.TrySetResult((guid, deviceId)));
        return await source.Task;
    }
}
