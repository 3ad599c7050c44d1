namespace BearLap.Engine;

/// <summary>Seconds since the run started, read by the frame loop once a frame.</summary>
public interface IClock
{
    double Now { get; }
}
