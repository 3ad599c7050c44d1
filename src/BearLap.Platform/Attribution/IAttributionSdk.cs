namespace BearLap.Platform.Attribution;

/// <summary>
/// The install-attribution service: started once with a configuration, then asked for the current
/// attribution and for the device's ids. Each question is answered once, on the main thread.
/// </summary>
public interface IAttributionSdk
{
    /// <summary>Starts the service; throws when the configuration is unusable.</summary>
    void Start(AttributionConfig config);

    /// <summary>The attribution known now, or null while there is none.</summary>
    void GetAttribution(Action<AttributionRecord?> callback);

    /// <summary>The service's own id for this device, once it has one.</summary>
    void GetAdid(Action<string?> callback);

    /// <summary>The platform's advertising id as the service read it; null where there is none.</summary>
    void GetGoogleAdId(Action<string?> callback);
}
