namespace BearLap.Platform.Cloud;

/// <summary>The cloud platform's remote configuration: values fetched from the cloud, then activated for reading.</summary>
public interface ICloudRemoteConfig
{
    /// <summary>Fetches the values, accepting cached ones no older than <paramref name="cacheAge"/>; may complete on any thread.</summary>
    Task FetchAsync(TimeSpan cacheAge);

    /// <summary>Makes the fetched values the ones read; true when new values were activated. May complete on any thread.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of a key as text, or null when the key has no value.</summary>
    string? GetString(string key);
}
