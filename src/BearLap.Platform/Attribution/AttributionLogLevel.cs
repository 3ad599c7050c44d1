namespace BearLap.Platform.Attribution;

/// <summary>How much the attribution service writes to the log, most verbose first.</summary>
public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Suppress,
}
