namespace BearLap.Game;

/// <summary>What the backend is told about this build: the platform label and the beta-channel flag.</summary>
public static class BuildInfo
{
    public static string Platform => "ANDROID";

    public static bool IsTestFlight => false;
}
