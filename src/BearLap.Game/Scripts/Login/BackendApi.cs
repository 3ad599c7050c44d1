namespace BearLap.Game;

/// <summary>
/// The static client of the game's backend: every operation is a POST of one JSON object to
/// <see cref="BaseUrl"/> that names itself in "action", and every reply is the envelope of "uid",
/// "success" and "data". No failure escapes to the callers as an exception.
/// </summary>
public static partial class BackendApi
{
    /// <summary>The endpoint; every request goes to exactly this address.</summary>
    public static string BaseUrl { get; set; } = "";

    /// <summary>Request time-out in seconds.</summary>
    public const int TimeoutSeconds = 15;

    /// <summary>The page the reachability probe asks for (set from the backend configuration asset).</summary>
    public const string DefaultProbeUrl = "https://example.com/";

    public static string ProbeUrl { get; set; } = DefaultProbeUrl;

    public const float SubmitAdjustDebounceSeconds = 5.0f;

    /// <summary>Game-clock time of the last attribution report.</summary>
    internal static float _lastSubmitAdjustInfoTime = -999f;

    /// <summary>The per-run session id.</summary>
    public static string? sessionId;

    /// <summary>Seconds from start-up to the home screen.</summary>
    public static float totalLoadTime;

    static BackendApi()
    {
        Runtime.RegisterRunReset(static () =>
        {
            BaseUrl = "";
            ProbeUrl = DefaultProbeUrl;
            _lastSubmitAdjustInfoTime = -999f;
            sessionId = null;
            totalLoadTime = 0f;
        });
    }
}
