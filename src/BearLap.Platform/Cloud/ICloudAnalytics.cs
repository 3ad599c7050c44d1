namespace BearLap.Platform.Cloud;

/// <summary>
/// The cloud platform's analytics: user properties and named events with text or integer
/// parameters. Nothing is answered; a call records at once or not at all.
/// </summary>
public interface ICloudAnalytics
{
    void SetUserProperty(string name, string value);

    /// <summary>Records the event with its parameters in the order given.</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
