namespace BearLap.Platform.Cloud;

/// <summary>One sign-in provider linked to a cloud account ("google.com", "apple.com").</summary>
public sealed class CloudUserInfo
{
    public CloudUserInfo(string providerId) => ProviderId = providerId ?? "";

    public string ProviderId { get; }
}
