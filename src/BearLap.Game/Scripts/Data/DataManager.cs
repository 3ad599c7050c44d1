namespace BearLap.Game;

/// <summary>
/// The persistent owner of the player's records, reached as <see cref="instance"/>. Other code
/// changes <see cref="data"/> in place and calls <see cref="SaveUserData"/> at once; there is no
/// deferred save. The records are loaded when the component is created and written on pause and quit.
/// </summary>
public partial class DataManager : Behaviour
{
    public delegate void DataActions();

    /// <summary>The live component, published when it is created.</summary>
    public static DataManager instance = null!;

    /// <summary>A gold payment failed for lack of gold.</summary>
    public static DataActions? OnNotEnoughGold;
    /// <summary>A life was needed and none was available.</summary>
    public static DataActions? onNotEnoughHp;
    /// <summary>The ticker found the network unreachable (players who are not ad-free).</summary>
    public static DataActions? OnUserOffline;
    /// <summary>The local data was cleared and a fresh player took its place (an account deletion).</summary>
    public static DataActions? OnFreshPlayer;
    /// <summary>A line for the player about their account, as title and message keys; the scenes show it on their message panel.</summary>
    public static Action<string, string>? OnAccountMessage;

    /// <summary>Keys of the account messages.</summary>
    public const string AccountMessageTitle = "Delete Account";
    public const string AccountNotDeleted = "ACCOUNT_NOT_DELETED";
    public const string AccountDataNotDeleted = "ACCOUNT_DATA_NOT_DELETED";

    public const int MaxHealth = 5;
    public const int HealthRegenMinutes = 30;
    public const int PlayTimeSaveIntervalSeconds = 60;
    public const float SyncDebounceSeconds = 3.0f;

    /// <summary>The tuning asset, set by the scene that holds this component.</summary>
    public GamePrefMetaData? gamePref;

    /// <summary>The current player record; replaced as a whole only by loading or by a new empty record.</summary>
    public UserData data = null!;

    /// <summary>The player's identity; exists before anything is loaded.</summary>
    public AuthData auth = new();

    /// <summary>True when no saved record could be loaded at start-up.</summary>
    public bool isFirstLaunch { get; private set; }

    private DateTime _sessionStartTime;
    private int _playTimeSaveCounter;
    private CancellationTokenSource? cts;

    static DataManager()
    {
        Runtime.RegisterRunReset(static () =>
        {
            instance = null!;
            OnNotEnoughGold = null;
            onNotEnoughHp = null;
            OnUserOffline = null;
            OnFreshPlayer = null;
            OnAccountMessage = null;
        });
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // A second component replaces the published one.
        instance = this;

        LoadUserData();
        LoadAuth();

        var settings = LoadUserSettingsFromFile();
        if (settings != null)
        {
            ApplyUserSettings(settings);
            gamePref?.save();
        }
        else
        {
            gamePref?.load();
        }

        UpdateHealthRegen();
        _sessionStartTime = WallClock.Now;
    }

    protected override void OnEnable() => StartTicker();

    protected override void OnDisable() => StopTicker();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            FlushPlayTime();
            SaveUserData();
            SaveUserSettingsToFile();
            SyncToBackendIfReady(null);
        }
        else
        {
            // Time in the background is not play time.
            _sessionStartTime = WallClock.Now;
            UpdateHealthRegen();
        }
    }

    protected override void OnApplicationQuit()
    {
        FlushPlayTime();
        SaveUserData();
        SaveUserSettingsToFile();
        SyncToBackendIfReady(null);
    }
}
