using BearLap.Engine;

namespace BearLap.Platform.Attribution;

/// <summary>
/// The desktop's attribution service. Started with a valid app token it learns, after a short delay,
/// that this install is organic and reports that through the configuration's handler; its device id
/// and advertising id come from <see cref="LocalMachineIds"/>. Answers arrive on the main thread, in
/// unscaled time. Tests script every answer through its public settings, make the start throw, leave
/// questions unanswered or hand in a campaign attribution later.
/// </summary>
public sealed class DesktopAttribution : IAttributionSdk
{
    private AttributionConfig? _config;
    private AttributionRecord? _current;
    private bool _attributionKnown;
    private string? _adid;
    private bool _adidScripted;
    private string? _googleAdId;
    private bool _googleAdIdScripted;

    /// <summary>The start throws, as a service does with a broken set-up.</summary>
    public bool FailStart { get; set; }

    /// <summary>Seconds after the start until the attribution is known and reported.</summary>
    public float AttributionLatencySeconds { get; set; } = 1f;

    /// <summary>What the install's attribution turns out to be; organic unless a test says otherwise. Null: never known.</summary>
    public AttributionRecord? InstallAttribution { get; set; } = AttributionRecord.Organic("desk0rg");

    /// <summary>Seconds after a question until its answer.</summary>
    public float AnswerLatencySeconds { get; set; } = 0.1f;

    /// <summary>Questions about the attribution are taken and never answered.</summary>
    public bool AttributionQueryNeverAnswers { get; set; }

    /// <summary>Questions about the device id are taken and never answered.</summary>
    public bool AdidNeverAnswers { get; set; }

    /// <summary>The device id the service answers with once started; the kept local id unless set.</summary>
    public string? Adid
    {
        get => _adidScripted ? _adid : LocalMachineIds.Adid;
        set { _adid = value; _adidScripted = true; }
    }

    /// <summary>The advertising id the service read; the kept local one unless set.</summary>
    public string? GoogleAdId
    {
        get => _googleAdIdScripted ? _googleAdId : LocalMachineIds.AdvertisingId;
        set { _googleAdId = value; _googleAdIdScripted = true; }
    }

    public bool IsStarted => _config != null;

    public AttributionConfig? Config => _config;

    public int StartCalls { get; private set; }

    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        StartCalls++;
        if (FailStart) throw new InvalidOperationException("attribution service could not start");
        if (string.IsNullOrEmpty(config.AppToken) || config.AppToken.Length != 12 || !config.AppToken.All(char.IsAsciiLetterOrDigit))
            throw new ArgumentException("the app token must be 12 letters or digits", nameof(config));
        if (_config != null) return;
        _config = config;
        LearnAttributionAsync().Forget();
    }

    private async Task LearnAttributionAsync()
    {
        await Awaitable.WaitForSecondsRealtimeAsync(AttributionLatencySeconds);
        var record = InstallAttribution;
        if (record == null) return;
        Report(record);
    }

    /// <summary>The attribution changes (a campaign claims the install): the handler hears of it on the main thread.</summary>
    public void ChangeAttribution(AttributionRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        MainThreadDispatcher.Enqueue(() => Report(record));
    }

    private void Report(AttributionRecord record)
    {
        _current = record;
        _attributionKnown = true;
        _config?.AttributionChangedHandler?.Invoke(record);
    }

    public void GetAttribution(Action<AttributionRecord?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (AttributionQueryNeverAnswers) return;
        AnswerAsync(() => callback(_attributionKnown ? _current : null)).Forget();
    }

    public void GetAdid(Action<string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (AdidNeverAnswers) return;
        AnswerAsync(() => callback(IsStarted ? Adid : null)).Forget();
    }

    public void GetGoogleAdId(Action<string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AnswerAsync(() => callback(GoogleAdId)).Forget();
    }

    private async Task AnswerAsync(Action answer)
    {
        await Awaitable.WaitForSecondsRealtimeAsync(AnswerLatencySeconds);
        answer();
    }
}
