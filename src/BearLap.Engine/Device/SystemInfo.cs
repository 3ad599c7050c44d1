using System.Runtime.InteropServices;

namespace BearLap.Engine;

/// <summary>The kind of machine the game runs on.</summary>
public enum DeviceType { Unknown, Handheld, Console, Desktop }

/// <summary>
/// Device queries answered from the operating system: its description, the machine's model, the
/// kind of device and the memory. Tests may set overrides; null gives the system's answer back.
/// </summary>
public static class SystemInfo
{
    private static string? _deviceModel;

    static SystemInfo()
    {
        Runtime.RegisterRunReset(static () =>
        {
            DeviceTypeOverride = null;
            DeviceModelOverride = null;
            OperatingSystemOverride = null;
            SystemMemorySizeOverride = null;
        });
    }

    public static DeviceType? DeviceTypeOverride { get; set; }
    public static string? DeviceModelOverride { get; set; }
    public static string? OperatingSystemOverride { get; set; }
    public static int? SystemMemorySizeOverride { get; set; }

    /// <summary>The operating system's own description of itself.</summary>
    public static string operatingSystem => OperatingSystemOverride ?? RuntimeInformation.OSDescription;

    /// <summary>The machine's model: the firmware's product name where the system tells it.</summary>
    public static string deviceModel => DeviceModelOverride ?? (_deviceModel ??= ReadDeviceModel());

    public static DeviceType deviceType => DeviceTypeOverride ?? DeviceType.Desktop;

    /// <summary>The machine's memory in megabytes.</summary>
    public static int systemMemorySize
    {
        get
        {
            if (SystemMemorySizeOverride is int mb) return mb;
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes <= 0 ? 0 : (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
        }
    }

    private static string ReadDeviceModel()
    {
        try
        {
            const string dmi = "/sys/devices/virtual/dmi/id/product_name";
            if (OperatingSystem.IsLinux() && File.Exists(dmi))
            {
                var name = BoundedFile.ReadAllText(dmi, BoundedFile.IdBytes).Trim();
                if (name.Length > 0) return name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Some systems keep the firmware's tables from ordinary users: fall through.
        }
        return RuntimeInformation.OSArchitecture + " PC";
    }
}
