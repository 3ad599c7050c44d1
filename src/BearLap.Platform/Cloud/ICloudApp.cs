namespace BearLap.Platform.Cloud;

/// <summary>The cloud platform itself: its start-up dependency check and its default authentication object.</summary>
public interface ICloudApp
{
    /// <summary>Checks (and where it can, fixes) what the platform needs; may complete on any thread.</summary>
    Task<CloudDependencyStatus> CheckAndFixDependenciesAsync();

    ICloudAuth DefaultAuth { get; }
}
