namespace BearLap.Platform.Attribution;

/// <summary>Reads the device's advertising id. The callback gets the id, whether tracking is allowed and an error text.</summary>
public interface IAdvertisingIdFetcher
{
    void RequestAdvertisingId(Action<string, bool, string> callback, int timeoutMilliseconds);
}
