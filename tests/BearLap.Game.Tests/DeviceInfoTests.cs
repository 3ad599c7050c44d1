/*
 * Checks how the device description is gathered, stored as JSON and kept supplied with a push
 * token. DeviceInfo.Collect reads the system values and asks the Android bridge for the country
 * and the time zone, while SaveToFile and LoadFromFile move the result to and from disk.
 * DeviceInfoProvider sits on top with a cached instance and fills a missing fcmToken from the file
 * first and from the push manager second. The push manager and the bridge are static, so Dispose
 * uninstalls the manager before it drops the host.
 */
using System.Text.Json.Nodes;
using BearLap.Game.Tests.Support;
using BearLap.Platform.Android;

namespace BearLap.Game.Tests;

public class DeviceInfoTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        FakePushManager.Uninstall();
        _host.Dispose();
    }

    /// <summary>
    /// The size is the shorter side in pixels divided by the dpi, and 6.0 or more makes a handheld
    /// a tablet. 1200 / 201 is about 5.97 and 959 / 160 about 5.99, so both stay phones. The other
    /// kinds give their own name whatever the screen: 3000 / 96 is far above 6 and is still
    /// "Desktop".
    /// </summary>
    [Theory]
    [InlineData(DeviceType.Handheld, 200f, 1200, 1920, "Tablet")] // exactly 6.0 inches
    [InlineData(DeviceType.Handheld, 201f, 1200, 1920, "Phone")]
    [InlineData(DeviceType.Handheld, 200f, 1920, 1200, "Tablet")] // landscape: the shorter side counts
    [InlineData(DeviceType.Handheld, 0f, 960, 1600, "Tablet")]    // no dpi: 160 is used, 6.0
    [InlineData(DeviceType.Handheld, -1f, 959, 1600, "Phone")]
    [InlineData(DeviceType.Desktop, 96f, 3000, 3000, "Desktop")]
    [InlineData(DeviceType.Console, 96f, 1920, 1080, "Console")]
    [InlineData(DeviceType.Unknown, 96f, 1920, 1080, "Unknown")]
    public void Device_type_follows_the_tablet_rule(DeviceType kind, float dpi, int w, int h, string expected) =>
        Assert.Equal(expected, DeviceInfo.DeviceTypeName(kind, dpi, w, h));

    /// <summary>
    /// The bridge answers in milliseconds and the description holds hours, so the value is divided
    /// by 3,600,000: 19,800,000 gives 5.5 and -12,600,000 gives -3.5. The fraction has to survive,
    /// since whole hours would be wrong for such zones.
    /// </summary>
    [Theory]
    [InlineData(19_800_000, 5.5f)]   // UTC+5:30
    [InlineData(20_700_000, 5.75f)]  // UTC+5:45
    [InlineData(-12_600_000, -3.5f)] // UTC-3:30
    [InlineData(10_800_000, 3f)]     // UTC+2 with daylight saving
    [InlineData(0, 0f)]
    [InlineData(50_400_000, 14f)]
    public void Time_zone_offset_comes_from_the_android_zone_in_hours(int offsetMillis, float hours)
    {
        var java = new FakeAndroidHost { TimezoneOffsetMillis = offsetMillis };
        AndroidBridge.Host = java;
        // The clock is pinned so that the instant passed to the Java zone can be compared exactly.
        WallClock.Set(new DateTime(2025, 7, 1, 12, 0, 0, DateTimeKind.Utc));
        try
        {
            Assert.Equal(hours, DeviceInfo.Collect(null).timezone);
            // The offset has to be asked for the current instant, because daylight saving makes it
            // depend on the date.
            Assert.Equal(new DateTimeOffset(2025, 7, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), java.LastOffsetQueryMillis);
            Assert.False(Debug.HasLineContaining("timezone"));
        }
        finally
        {
            // The clock source is static, so it is reset even when an assertion fails; later tests
            // would otherwise run in July 2025.
            WallClock.SetSource(null);
        }
    }

    [Fact]
    public void A_failing_android_zone_falls_back_to_the_platform_zone_with_one_warning()
    {
        AndroidBridge.Host = new FakeAndroidHost { FailTimezone = true };
        // 330 minutes are 5.5 hours, a value that shows the fallback keeps the half hour as well.
        DeviceInfo.PlatformTimeZone = TimeZoneInfo.CreateCustomTimeZone("test+0530", TimeSpan.FromMinutes(330), "test", "test");
        Assert.Equal(5.5f, DeviceInfo.Collect("t").timezone);
        Assert.Single(Debug.Lines, l => l.Type == LogType.Warning &&
            l.Message == "[DeviceInfo] Android timezone Java fallback failed: NoSuchMethodError: getOffset");

        // On the desktop there is no Java side at all: the platform zone, quietly.
        AndroidBridge.Host = null;
        DeviceInfo.PlatformTimeZone = TimeZoneInfo.CreateCustomTimeZone("test-0800", TimeSpan.FromHours(-8), "test", "test");
        // Drops the warning of the first half, so that the empty log below proves the desktop path
        // is silent.
        Debug.ClearLines();
        var d = DeviceInfo.Collect(null);
        Assert.Equal(-8f, d.timezone);
        Assert.Equal("", d.countryCode);
        Assert.Empty(Debug.Lines);
    }

    [Fact]
    public void Collect_describes_the_device()
    {
        AndroidBridge.Host = new FakeAndroidHost { Country = "DE" };
        SystemInfo.DeviceTypeOverride = DeviceType.Handheld;
        SystemInfo.DeviceModelOverride = "Pixel Test";
        SystemInfo.SystemMemorySizeOverride = 3712;
        // The shorter side of 1080 at 420 dpi is about 2.6 inches, well under the tablet limit,
        // hence "Phone" below.
        _host.SetScreenSize(1080, 2400);
        Screen.dpi = 420;
        var d = DeviceInfo.Collect(null);
        Assert.Equal("Phone", d.deviceType);
        Assert.Equal("Pixel Test", d.deviceModel);
        Assert.Equal(3712, d.ram);
        Assert.Equal("DE", d.countryCode);
        Assert.Equal("", d.fcmToken);
        Assert.Equal(Application.version, d.buildVersion);
        Assert.Equal(Application.systemLanguage.ToString(), d.deviceLang);
        Assert.Equal(Localization.CurrentLanguage, d.gameLang);
        Assert.False(string.IsNullOrEmpty(d.osVersion));
    }

    [Fact]
    public void The_file_holds_the_ten_fields_in_order_reads_back_and_keeps_defaults_for_missing_ones()
    {
        var d = new DeviceInfo
        {
            gameLang = "Türkçe", deviceLang = "Turkish", osVersion = "Android OS 14", deviceModel = "m",
            deviceType = "Phone", countryCode = "TR", buildVersion = "1.2.3", ram = 5800, fcmToken = "tok-secret", timezone = 3f,
        };
        DeviceInfo.SaveToFile(d);
        var text = File.ReadAllText(DeviceInfo.FilePath);
        var keys = JsonNode.Parse(text)!.AsObject().Select(kv => kv.Key).ToArray();
        // Both the names and their order are fixed here, so renaming or moving a field of
        // DeviceInfo breaks this check and the reading of files already stored under the old
        // names.
        Assert.Equal(new[] { "gameLang", "deviceLang", "osVersion", "deviceModel", "deviceType", "countryCode", "buildVersion", "ram", "fcmToken", "timezone" }, keys);
        Assert.DoesNotContain('\n', text);
        var line = Assert.Single(Debug.Lines, l => l.Message.StartsWith("[DeviceInfo] deviceInfo.dat yazildi: ", StringComparison.Ordinal));
        // The log line repeats what was written but leaves out the token, its key included.
        Assert.DoesNotContain("tok-secret", line.Message);
        Assert.DoesNotContain("fcmToken", line.Message);

        var back = DeviceInfo.LoadFromFile()!;
        Assert.Equal("Türkçe", back.gameLang);
        Assert.Equal(5800, back.ram);
        Assert.Equal("tok-secret", back.fcmToken);
        Assert.Equal(3f, back.timezone);

        // Fields absent from the JSON keep the defaults of a new DeviceInfo: 0 for ram and an
        // empty text, not null, for deviceModel.
        File.WriteAllText(DeviceInfo.FilePath, "{\"fcmToken\":\"only\"}");
        back = DeviceInfo.LoadFromFile()!;
        Assert.Equal("only", back.fcmToken);
        Assert.Equal(0, back.ram);
        Assert.Equal("", back.deviceModel);

        File.WriteAllText(DeviceInfo.FilePath, "{not json");
        // Broken JSON gives null and a warning instead of an exception, so callers have to handle
        // a null description.
        Assert.Null(DeviceInfo.LoadFromFile());
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message.StartsWith("[DeviceInfo] LoadFromFile failed: ", StringComparison.Ordinal)));
        // Saving null must simply not throw; nothing is asserted after it.
        DeviceInfo.SaveToFile(null);
    }

    [Fact]
    public void Get_without_cache_or_file_collects_and_writes_the_file()
    {
        Assert.False(File.Exists(DeviceInfo.FilePath));
        var d = DeviceInfoProvider.Get();
        Assert.NotNull(d);
        Assert.True(File.Exists(DeviceInfo.FilePath));
        // The second Get returns the very same object, so a change made to it is a change to the
        // cache.
        Assert.Same(d, DeviceInfoProvider.Get());
    }

    [Fact]
    public void Token_rules_prefer_the_file_then_the_push_manager()
    {
        // Saved before the first Get, so the provider finds an empty cache and loads this
        // description instead of collecting a new one.
        DeviceInfo.SaveToFile(new DeviceInfo { deviceModel = "stored", fcmToken = "file-token" });
        FakePushManager.Install("manager-token");

        // A description loaded from the file keeps its token; the manager's is not taken over it.
        var d = DeviceInfoProvider.Get()!;
        Assert.Equal("stored", d.deviceModel);
        Assert.Equal("file-token", d.fcmToken);

        // The cache lost its token: the file's comes back first, without writing.
        d.fcmToken = "";
        Debug.ClearLines();
        Assert.Equal("file-token", DeviceInfoProvider.Get()!.fcmToken);
        Assert.True(Debug.HasLine("[DeviceInfoProvider] fcmToken cache'de bos, deviceInfo.dat'tan okunup kullanildi."));
        Assert.False(Debug.HasLineContaining("yazildi"));

        // Nothing in the file either: the manager's token is taken and written.
        DeviceInfo.SaveToFile(new DeviceInfo { deviceModel = "stored" });
        d.fcmToken = "";
        Assert.Equal("manager-token", DeviceInfoProvider.Get()!.fcmToken);
        Assert.True(Debug.HasLine("[DeviceInfoProvider] fcmToken cache'den bos geldi, Manager'dan alinip guncellendi."));
        Assert.Equal("manager-token", DeviceInfo.LoadFromFile()!.fcmToken);
    }

    [Fact]
    public void Refresh_keeps_the_stored_token_when_the_manager_has_none()
    {
        DeviceInfo.SaveToFile(new DeviceInfo { deviceModel = "old", fcmToken = "kept" });
        SystemInfo.DeviceModelOverride = "new";
        // Refresh collects the device anew, which brings in the new model, but a collected
        // description has no token without a manager. The stored one has to be carried over or it
        // would be lost.
        DeviceInfoProvider.Refresh();
        var d = DeviceInfoProvider.Get()!;
        Assert.Equal("new", d.deviceModel);
        Assert.Equal("kept", d.fcmToken);
        Assert.True(Debug.HasLine("[DeviceInfoProvider] Refresh: Manager token bos, deviceInfo.dat'taki fcmToken korundu."));
    }

    [Fact]
    public void Persist_writes_and_logs_on_every_call_and_set_if_empty_never_overwrites()
    {
        // An empty token is ignored altogether: not even the file is created.
        DeviceInfoProvider.PersistFcmToken("");
        Assert.False(File.Exists(DeviceInfo.FilePath));
        DeviceInfoProvider.PersistFcmToken("t1");
        DeviceInfoProvider.PersistFcmToken("t1");
        // The count is two although the token did not change between the calls, so persisting must
        // not skip equal values.
        Assert.Equal(2, Debug.Lines.Count(l => l.Message == "[DeviceInfoProvider] fcmToken request ile gonderilirken deviceInfo.dat'a yazildi."));
        Assert.Equal(2, Debug.Lines.Count(l => l.Message.StartsWith("[DeviceInfo] deviceInfo.dat yazildi: ", StringComparison.Ordinal)));
        DeviceInfoProvider.SetFcmTokenIfEmpty("t2");
        Assert.Equal("t1", DeviceInfo.LoadFromFile()!.fcmToken);
        // A null token clears the stored one and reads back as an empty text, which opens the way
        // for SetFcmTokenIfEmpty below.
        DeviceInfoProvider.UpdateFcmToken(null);
        Assert.Equal("", DeviceInfoProvider.Get()!.fcmToken);
        DeviceInfoProvider.SetFcmTokenIfEmpty("t2");
        Assert.Equal("t2", DeviceInfo.LoadFromFile()!.fcmToken);
    }

    [Fact]
    public void Push_token_reads_empty_without_a_push_manager()
    {
        Assert.Equal("", BackendApi.GetFcmToken());
        // Three ways of having no token follow one another: no manager installed, a manager whose
        // token is null, and an installed manager type without an instance. They all read as an
        // empty text.
        FakePushManager.Install(null);
        Assert.Equal("", BackendApi.GetFcmToken());
        FakePushManager.Instance = null;
        Assert.Equal("", BackendApi.GetFcmToken());
        FakePushManager.Install("x");
        Assert.Equal("x", BackendApi.GetFcmToken());
    }
}
