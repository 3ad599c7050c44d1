using System.Globalization;
using BearLap.Platform.Cloud;
using Ostrivane.Firebase.Common;
using Ostrivane.Firebase.Core;

namespace BearLap.Game;

/// <summary>
/// The start scene's controller: turns a cold start into a ready home screen. It makes the objects
/// that live for the whole run, makes the device id the player's uid, starts the ads (which start
/// attribution), waits a bounded time for the cloud platform and for attribution, takes the backend
/// address from remote configuration, refreshes the device description, synchronises the player's
/// data under "GAME_START" (or gives a first launch its local defaults) and loads the home scene.
/// Every path through the boot ends in the home scene.
/// </summary>
public class StartSceneManager : Behaviour
{
    public const string SceneName = "StartScene";
    public const float InitTimeoutSeconds = 15.0f;
    public const string RemoteConfigKeyBackendUrl = "backend_url";

    /// <summary>The sign-in manager's template; the scene sets it before the controller wakes.</summary>
    internal GameObject? signInManagerPrefab;

    /// <summary>The boot task, for whoever wants to see it end (tests).</summary>
    internal Task? BootTask { get; private set; }

    protected override void Awake()
    {
        if (signInManagerPrefab != null)
        {
            var signIn = Instantiate(signInManagerPrefab);
            DontDestroyOnLoad(signIn);
        }
        // The social SDK's starter keeps itself and removes a second copy.
        var facebook = new GameObject("FacebookManager");
        facebook.AddComponent<FacebookManager>();
        if (IsAlive(facebook)) DontDestroyOnLoad(facebook);
        var bridge = new GameObject("FcmTokenSyncBridge");
        bridge.AddComponent<FcmTokenSyncBridge>();
        DontDestroyOnLoad(bridge);
    }

    protected override void Start()
    {
        BackendApi.setSID();
        Tweens.SetCapacity(1500, 50);
        BootTask = initGame();
        BootTask.Forget();
    }

    public async Task initGame()
    {
        var token = destroyCancellationToken;
        try
        {
            LevelDataService.ClearCache();
            // The home screen's and the levels' pictures are painted, and the game's code compiled,
            // on worker threads during this wait, so the scenes that follow open without a stall.
            ArtPaintAhead.StartWhileBootWaits().Forget();
            await Awaitable.WaitForSecondsAsync(1.0f, token);

            var (guid, deviceId) = await EnsureDeviceIdAsync();
            if (IsAlive(DataManager.instance))
            {
                var uidOverride = DataManager.ReadUidOverride();
                DataManager.instance.SetDeviceIds(string.IsNullOrEmpty(uidOverride) ? guid : uidOverride, deviceId);
            }

            if (IsAlive(AdManager.instance)) AdManager.instance.startInit();
            else Debug.LogWarning("[StartScene] No AdManager in the start scene: ads not started");

            bool firebaseReady = await WaitForFirebaseReady();
            bool adjustReady = await WaitForAdjustReady();
            if (!firebaseReady) Debug.LogWarning("[StartScene] Firebase init timeout - proceeding anyway");
            if (!adjustReady) Debug.LogWarning("[Adjust] Init timeout - proceeding anyway");

            await ApplyBackendUrlFromRemoteConfigAsync();
            DeviceInfoProvider.Refresh();
            await SyncOrFallbackAsync();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The start scene went away before the boot ended: nothing is left to load.
            return;
        }
        catch (Exception e)
        {
            // A step that fails unexpectedly must not leave the player on the start screen.
            Debug.LogError("[StartScene] Boot step failed: " + e.Message);
        }
        LoadHomeScene();
    }

    private async Task SyncOrFallbackAsync()
    {
        var dm = IsAlive(DataManager.instance) ? DataManager.instance : null;
        if (dm == null || string.IsNullOrEmpty(dm.auth?.uid))
        {
            Debug.Log("[StartScene] Backend sync skipped: no player id (DataManager present: "
                      + (dm != null).ToString(CultureInfo.InvariantCulture) + ")");
            if (dm != null && dm.isFirstLaunch) ApplyLocalFallbackDefaults();
            return;
        }
        var baseUrl = BackendApi.BaseUrl;
        if (!DataManager.IsBaseUrlConfigured(baseUrl))
        {
            Debug.LogWarning("[StartScene] Backend sync skipped: BaseUrl not configured (" + baseUrl + ")");
            if (dm.isFirstLaunch) ApplyLocalFallbackDefaults();
            return;
        }

        Debug.Log("[StartScene] Backend sync starting: isFirstLaunch=" + dm.isFirstLaunch.ToString(CultureInfo.InvariantCulture)
                  + ", gameData=" + (dm.isFirstLaunch ? "null" : "local"));
        DataManager.RecordSyncRequestTime();
        var settings = dm.BuildUserSettings();
        var device = DeviceInfoProvider.Get();
        var gameData = dm.isFirstLaunch ? null : dm.data;
        // The boot's sync runs to its end whatever happens to the scene.
        var result = await BackendApi.SyncGameDataAsync(dm.auth!, gameData, settings, device, "GAME_START");
        if (result.Success && result.Data != null)
        {
            var server = result.Data;
            Debug.Log(string.Format(CultureInfo.InvariantCulture,
                "[StartScene] Backend sync SUCCESS. Server data: passedLevel={0}, totalPlayCount={1}, gold={2}, health={3}",
                server.passedLevel, server.totalPlayCount, server.goldAmount, server.healthAmount));
            dm.ApplyServerData(server);
            dm.ApplySyncExtras(result);
            // A blank record (no gold and no lives) would leave a new player unable to play.
            if (dm.isFirstLaunch && dm.data.goldAmount == 0 && dm.data.healthAmount == 0)
            {
                Debug.Log("[StartScene] Backend sync returned 0/0 on first launch: applying the local fallback defaults");
                ApplyLocalFallbackDefaults();
            }
            else dm.SaveUserData();
            // Only a reply that carries offers replaces the store's; the store's list is never null.
            if (result.offers != null && IsAlive(Purchaser.instance)) Purchaser.instance.offers = result.offers;
            var local = dm.data;
            Debug.Log(string.Format(CultureInfo.InvariantCulture,
                "[StartScene] Local data AFTER merge: passedLevel={0}, totalPlayCount={1}, gold={2}, health={3}",
                local.passedLevel, local.totalPlayCount, local.goldAmount, local.healthAmount));
        }
        else
        {
            Debug.LogWarning("[StartScene] Backend sync FAILED or returned null data. Success="
                             + result.Success.ToString(CultureInfo.InvariantCulture));
            if (dm.isFirstLaunch) ApplyLocalFallbackDefaults();
        }
    }

    /// <summary>Asks the device id service and completes when it calls back with (guid, device id).</summary>
    public static Task<(string guid, string deviceId)> EnsureDeviceIdAsync()
    {
        var source = BearLap.Engine.TaskExtensions.NewCompletionSource<(string, string)>();
        DeviceIdService.EnsureInitialized((guid, deviceId) => source.TrySetResult((guid, deviceId)));
        return source.Task;
    }

    /// <summary>True as soon as the cloud core service is ready, polled once per frame; false after 15 s.</summary>
    public async Task<bool> WaitForFirebaseReady()
    {
        float elapsed = 0f;
        while (true)
        {
            if (FirebaseCoreServiceExistsAndReady()) return true;
            await Awaitable.NextFrameAsync(destroyCancellationToken);
            elapsed += Time.deltaTime;
            if (elapsed >= InitTimeoutSeconds) return false;
        }
    }

    /// <summary>True as soon as attribution is ready, polled once per frame; false after 15 s.</summary>
    public async Task<bool> WaitForAdjustReady()
    {
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= InitTimeoutSeconds) return false;
            if (AdManager.IsAdjustReady) return true;
            await Awaitable.NextFrameAsync(destroyCancellationToken);
            elapsed += Time.deltaTime;
        }
    }

    /// <summary>The cloud core service exists and is ready. Asking for it creates it (and starts the cloud) when no scene holds one.</summary>
    public static bool FirebaseCoreServiceExistsAndReady()
    {
        try
        {
            var core = Singleton<FirebaseCoreService>.Instance;
            return IsAlive(core) && core.IsInitialized;
        }
        catch (Exception e)
        {
            Debug.LogWarning("[StartScene] The cloud core service could not be asked for: " + e.Message);
            return false;
        }
    }

    /// <summary>Takes the backend address from remote configuration; keeps the current one on any failure. Never fails.</summary>
    public async Task ApplyBackendUrlFromRemoteConfigAsync()
    {
        Debug.Log("[StartScene] Remote Config: Fetching (" + RemoteConfigKeyBackendUrl + ")...");
        var previousBaseUrl = BackendApi.BaseUrl;
        try
        {
            var config = CloudRemoteConfig.DefaultInstance;
            var fetchAndActivate = FetchAndActivateAsync(config);
            if (!await CompletesWithinAsync(fetchAndActivate, InitTimeoutSeconds))
            {
                Debug.LogWarning("[StartScene] Remote Config: no answer within " + InitTimeoutSeconds.ToString(CultureInfo.InvariantCulture)
                                 + " s; keeping current BaseUrl (" + BackendApi.BaseUrl + ").");
                return;
            }
            bool activated = await fetchAndActivate;
            Debug.Log("[StartScene] Remote Config: Fetch+Activate done. Activated new values: " + activated.ToString(CultureInfo.InvariantCulture));
            var raw = config.GetString(RemoteConfigKeyBackendUrl);
            var trimmed = raw?.Trim();
            Debug.Log("[StartScene] Remote Config: backend_url raw=\"" + (raw ?? "(null)") + "\" -> trimmed=\"" + (trimmed ?? "(empty)") + "\"");
            if (string.IsNullOrEmpty(trimmed))
            {
                Debug.LogWarning("[StartScene] Remote Config: backend_url empty or missing; keeping current BaseUrl (" + BackendApi.BaseUrl + ").");
                return;
            }
            BackendApi.BaseUrl = trimmed;
            Debug.Log("[StartScene] Remote Config: Backend URL set to " + trimmed + " (was " + previousBaseUrl + ")");
        }
        catch (Exception e) when (e is not OperationCanceledException || !destroyCancellationToken.IsCancellationRequested)
        {
            Debug.LogWarning("[StartScene] Remote Config: fetch/set failed. " + e.Message + ". Keeping BaseUrl (" + BackendApi.BaseUrl + ").");
        }
    }

    private static async Task<bool> FetchAndActivateAsync(ICloudRemoteConfig config)
    {
        await config.FetchAsync(TimeSpan.Zero);
        return await config.ActivateAsync();
    }

    /// <summary>
    /// True when <paramref name="task"/> ends within <paramref name="seconds"/> of game time, false
    /// when the time runs out first. A task given up on is left to end on its own; its failure, if
    /// it fails, is no longer anyone's concern.
    /// </summary>
    private async Task<bool> CompletesWithinAsync(Task task, float seconds)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(destroyCancellationToken);
        var timeUp = Awaitable.WaitForSecondsAsync(seconds, limit.Token).AsTask();
        var first = await Task.WhenAny(task, timeUp);
        limit.Cancel();
        destroyCancellationToken.ThrowIfCancellationRequested();
        if (first == task) return true;
        _ = task.ContinueWith(static t => _ = t.Exception, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return false;
    }

    /// <summary>What a first launch starts with when no server data arrives: 80 gold and 5 full lives from now.</summary>
    public void ApplyLocalFallbackDefaults()
    {
        var dm = DataManager.instance;
        if (!IsAlive(dm) || dm.data == null) return;
        dm.data.goldAmount = 80;
        dm.data.healthAmount = 5;
        dm.data.lastHealthUpdateTime = WallClock.Now.Ticks;
        dm.SaveUserData();
        Debug.Log("[StartScene] Applied local fallback defaults (backend unreachable on first launch)");
    }

    private static void LoadHomeScene()
    {
        if (SceneManager.HasScene(HomeSceneBuilder.SceneName))
        {
            SceneManager.LoadScene(HomeSceneBuilder.SceneName);
            return;
        }
        // A build without the home screen starts straight in the level scene at the saved level.
        Debug.LogWarning("[StartScene] This build has no " + HomeSceneBuilder.SceneName + ": loading " + InGameSceneBuilder.SceneName + " instead");
        SceneManager.LoadScene(InGameSceneBuilder.SceneName);
    }
}
