namespace BearLap.Platform.Cloud;

/// <summary>A sign-in credential for the cloud platform: a provider id and the provider's ID token.</summary>
public sealed class CloudCredential
{
    private CloudCredential(string providerId, string idToken, string? accessToken)
    {
        ProviderId = providerId;
        IdToken = idToken ?? "";
        AccessToken = accessToken;
    }

    public string ProviderId { get; }

    public string IdToken { get; }

    public string? AccessToken { get; }

    public static CloudCredential Google(string idToken, string? accessToken) => new("google.com", idToken, accessToken);

    public static CloudCredential OAuth(string providerId, string idToken, string? accessToken) =>
        new(providerId ?? "", idToken, accessToken);

    // Never prints the token.
    public override string ToString() => "CloudCredential(" + ProviderId + ")";
}
