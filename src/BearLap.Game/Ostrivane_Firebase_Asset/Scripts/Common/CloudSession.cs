using BearLap.Platform.Cloud;

namespace Ostrivane.Firebase.Common;

/// <summary>
/// Who is signed in to the cloud platform, for the parts of the kit that only need to ask. The cloud
/// start-up service fills these in when it exists; until then nobody counts as signed in.
/// </summary>
public static class CloudSession
{
    private static Func<CloudUser?>? _coreServiceUser;
    private static Func<CloudUser?>? _sdkUser;

    static CloudSession()
    {
        Runtime.RegisterRunReset(static () =>
        {
            _coreServiceUser = null;
            _sdkUser = null;
        });
    }

    /// <summary>The user the cloud start-up service last saw.</summary>
    public static Func<CloudUser?>? CoreServiceUser
    {
        get => _coreServiceUser;
        set => _coreServiceUser = value;
    }

    /// <summary>The current user of the cloud platform's authentication object.</summary>
    public static Func<CloudUser?>? SdkUser
    {
        get => _sdkUser;
        set => _sdkUser = value;
    }

    public static CloudUser? CurrentCoreServiceUser => _coreServiceUser?.Invoke();

    public static CloudUser? CurrentSdkUser => _sdkUser?.Invoke();

    /// <summary>
    /// A user id as log lines show it: only its last four characters, so a log that leaves the device
    /// tells two accounts apart without naming either.
    /// </summary>
    public static string MaskId(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        return id.Length <= 8 ? "****" : "****" + id[^4..];
    }
}
