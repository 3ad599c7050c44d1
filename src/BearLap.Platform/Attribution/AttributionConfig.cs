namespace BearLap.Platform.Attribution;

/// <summary>How the attribution service is started: the app's token, the environment and the handlers.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment)
    {
        AppToken = appToken;
        Environment = environment;
    }

    public string AppToken { get; }

    public AttributionEnvironment Environment { get; }

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    /// <summary>Called on the main thread whenever the install's attribution becomes known or changes.</summary>
    public Action<AttributionRecord>? AttributionChangedHandler { get; set; }

    public AttributionEndpoints? Endpoints { get; set; }

    public bool LaunchDeferredDeepLink { get; set; }
}
