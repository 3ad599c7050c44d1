namespace BearLap.Platform.Cloud;

/// <summary>An account the desktop's local sign-in offers: no password, nothing leaves the machine.</summary>
public sealed record LocalAccount(string Subject, string DisplayName, string Email);
