namespace BearLap.Platform.Attribution;

/// <summary>Which attribution environment a configuration reports to.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
