using BearLap.Engine;

namespace BearLap.Platform.Attribution;

/// <summary>
/// The desktop's ids for attribution: made once per install and kept in the data folder, so a
/// machine keeps the same ids from run to run. They identify nothing beyond this install.
/// </summary>
public static class LocalMachineIds
{
    internal const string AdidFileName = "attribution_adid.dat";
    internal const string AdvertisingIdFileName = "advertising_id.dat";

    /// <summary>The attribution service's device id: 32 lower-case hexadecimal digits.</summary>
    public static string Adid => Kept(AdidFileName, "N");

    /// <summary>The advertising id, in the platform's usual hyphenated form.</summary>
    public static string AdvertisingId => Kept(AdvertisingIdFileName, "D");

    private static string Kept(string fileName, string format)
    {
        var path = Path.Combine(Application.persistentDataPath, fileName);
        try
        {
            if (File.Exists(path) && Guid.TryParseExact(BoundedFile.ReadAllText(path, BoundedFile.IdBytes).Trim(), format, out var kept))
                return kept.ToString(format);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[Attribution] kept id unreadable: " + e.Message);
        }
        var fresh = Guid.NewGuid().ToString(format);
        try
        {
            AtomicFile.WriteAllText(path, fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[Attribution] id could not be kept: " + e.Message);
        }
        return fresh;
    }
}
