namespace BearLap.Platform.Cloud;

/// <summary>
/// Push messaging of the cloud platform: the device's push token on request, a notice for every new
/// token and every message that arrives while the game runs. The two events are raised on the main
/// thread; the token request may complete on any thread.
/// </summary>
public interface ICloudMessaging
{
    event EventHandler<CloudTokenReceivedEventArgs>? TokenReceived;

    event EventHandler<CloudMessageReceivedEventArgs>? MessageReceived;

    /// <summary>The device's push token; exactly one outcome per request.</summary>
    Task<string> GetTokenAsync();
}
