/*
 * Checks how DeviceIdService gives an install its id: from Android's secure id, from a GUID kept
 * in the data folder when that id is missing or the call fails, or from a native id handed to
 * DeviceIdReceiver. The ids and the bridge are static state, so a test gets its clean start from a
 * new HeadlessHost, and replacing the host on the same folder plays a restart of the game. Ensure
 * is the helper that triggers initialisation and returns the reported pair.
 */
using BearLap.Game.Tests.Support;
using BearLap.Platform.Android;

namespace BearLap.Game.Tests;

public class DeviceIdServiceTests : IDisposable
{
    private HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// EnsureInitialized reports through a callback and the pair is returned straight after it, so
    /// the callback has to run before EnsureInitialized returns; otherwise the caller would get two
    /// empty texts.
    /// </summary>
    private static (string guid, string device) Ensure()
    {
        (string, string) got = ("", "");
        DeviceIdService.EnsureInitialized((g, d) => got = (g, d));
        return got;
    }

    [Fact]
    public void Ids_read_unknown_until_initialised_and_a_second_call_only_reports_them()
    {
        Assert.Equal("unknown", DeviceIdService.Guid);
        Assert.Equal("unknown", DeviceIdService.DeviceId);
        Assert.False(DeviceIdService.IsInitialized);

        var first = Ensure();
        Assert.True(DeviceIdService.IsInitialized);
        Assert.Equal(first.guid, first.device);
        Assert.Equal(first.guid, DeviceIdService.Guid);

        // Forgets the lines of the first call, so that the missing init line below speaks for the
        // second call alone.
        Debug.ClearLines();
        var second = Ensure();
        Assert.Equal(first, second);
        Assert.False(Debug.HasLine("[DeviceIdService] Android init"));
    }

    [Fact]
    public void Without_a_secure_id_the_fallback_guid_is_kept_so_the_install_keeps_one_id_across_runs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bearlap-devid-" + System.Guid.NewGuid().ToString("N"));
        // The first host gives way to one on a named folder, because the id can only be found
        // again if the later hosts open that same folder.
        _host.Dispose();
        _host = new HeadlessHost(dir);
        var first = Ensure().guid;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.Single(Debug.Lines, l => l.Type == LogType.Warning &&
            l.Message == "[DeviceIdService] ANDROID_ID empty, generating fallback GUID (will NOT survive reinstall)");
        // The id itself must stay out of the log, the warning included.
        Assert.DoesNotContain(Debug.Lines, l => l.Message.Contains(first, StringComparison.Ordinal));

        // A later run of the same install (same data folder) gets the same id, without the warning.
        _host.Dispose();
        _host = new HeadlessHost(dir);
        Debug.ClearLines();
        Assert.Equal("unknown", DeviceIdService.Guid);
        Assert.Equal(first, Ensure().guid);
        Assert.False(Debug.HasLineContaining("generating fallback GUID"));

        // A damaged store is replaced by a fresh id rather than used.
        _host.Dispose();
        File.WriteAllText(Path.Combine(dir, DeviceIdService.FallbackFileName), "not a guid");
        _host = new HeadlessHost(dir);
        var third = Ensure().guid;
        Assert.NotEqual(first, third);
        Assert.True(System.Guid.TryParse(third, out _));
        _host.Dispose();
        Directory.Delete(dir, true);
        // Puts a live host back, so that the Dispose that ends the test does not dispose the same
        // one twice.
        _host = new HeadlessHost();
    }

    [Fact]
    public void The_android_secure_id_is_used_as_it_comes_and_every_bridge_object_is_released()
    {
        var java = new FakeAndroidHost { AndroidId = "9774d56d682e549c" };
        AndroidBridge.Host = java;
        Assert.Equal(("9774d56d682e549c", "9774d56d682e549c"), Ensure());
        Assert.Contains("activity", java.Released);
        Assert.Contains("resolver", java.Released);
        Assert.False(File.Exists(DeviceIdService.FallbackPath));
    }

    [Fact]
    public void A_failing_secure_id_call_logs_its_message_and_falls_back()
    {
        AndroidBridge.Host = new FakeAndroidHost { FailSecureId = true };
        var id = DeviceIdService.GetAndroidId();
        Assert.True(System.Guid.TryParse(id, out _));
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message ==
            "[DeviceIdService] ANDROID_ID failed: SecurityException: denied, generating fallback GUID (will NOT survive reinstall)"));
        // The secure id call still fails here, so an equal id shows that the first fallback was
        // kept and read back.
        Assert.Equal(id, DeviceIdService.GetAndroidId());
    }

    [Fact]
    public void A_native_id_reaches_the_receiver_and_clearing_forgets_the_ids()
    {
        var receiver = new GameObject("DeviceIdReceiver").AddComponent<DeviceIdReceiver>();
        // A null id is stored as an empty text; it neither throws nor leaves the ids at "unknown".
        receiver.OnDeviceIdReceived(null);
        Assert.Equal("", DeviceIdService.Guid);
        receiver.OnDeviceIdReceived("native-1");
        Assert.Equal("native-1", DeviceIdService.DeviceId);
        Assert.True(Debug.HasLine("[DeviceIdService] iOS native init"));

        Ensure();
        DeviceIdService.ClearKeychainGuidForFreshAccount();
        Assert.Equal("unknown", DeviceIdService.Guid);
        Assert.False(DeviceIdService.IsInitialized);
    }
}
