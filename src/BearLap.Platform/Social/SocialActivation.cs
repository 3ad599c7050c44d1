namespace BearLap.Platform.Social;

/// <summary>One app activation the desktop SDK recorded, with the local machine's anonymous id.</summary>
public sealed record SocialActivation(string anonymousId, double realtimeSinceStartup);
