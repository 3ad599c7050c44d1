namespace BearLap.Platform.Cloud;

/// <summary>A signed-in account of the cloud platform, as the game sees it.</summary>
public sealed class CloudUser
{
    public CloudUser(string userId, string? displayName = null, string? email = null, Uri? photoUrl = null,
        IReadOnlyList<CloudUserInfo>? providerData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        UserId = userId;
        DisplayName = displayName;
        Email = email;
        PhotoUrl = photoUrl;
        ProviderData = providerData ?? [];
    }

    public string UserId { get; }

    public string? DisplayName { get; }

    public string? Email { get; }

    public Uri? PhotoUrl { get; }

    /// <summary>The sign-in providers linked to the account, first the one used to sign in.</summary>
    public IReadOnlyList<CloudUserInfo> ProviderData { get; }
}
