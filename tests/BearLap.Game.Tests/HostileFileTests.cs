using BearLap.Platform.Attribution;
using BearLap.Platform.Cloud;

namespace BearLap.Game.Tests;

/// <summary>
/// A pipe, a link to an endless device or a 1.5 GB sparse file in the place of each file the game
/// reads: the game wakes at once with defaults, reads none of it, and keeps a record aside.
/// </summary>
public class HostileFileTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public HostileFileTests() => WallClock.Set(GameFixture.Noon);

    public void Dispose()
    {
        _host.Dispose();
        WallClock.SetSource(null);
    }

    private string DataFile(string name) => Path.Combine(_host.DataPath, name);

    public static TheoryData<string, string> RecordsAndKinds()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "userdata.dat", "auth.dat", "userSettings.dat" })
            foreach (var kind in HostileFiles.All) data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(RecordsAndKinds))]
    public void A_record_file_that_is_no_file_or_too_large_is_kept_aside_unread_and_the_game_wakes_with_defaults(string file, string kind)
    {
        LoggedErrors.Expect("yukleme hatasi: ");
        HostileFiles.Make(DataFile(file), kind);
        long before = GC.GetAllocatedBytesForCurrentThread();

        var dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * 1024 * 1024, "the file was read");
        var (level, start) = file switch
        {
            "userdata.dat" => (LogType.Error, "UserData yukleme hatasi: "),
            "auth.dat" => (LogType.Warning, "[DataManager] Auth yükleme hatası: "),
            _ => (LogType.Warning, "[DataManager] userSettings.dat yuklenemedi: "),
        };
        Assert.True(Debug.HasLine(l => l.Type == level && l.Message.StartsWith(start + file + " is ", StringComparison.Ordinal)),
            string.Join("\n", Debug.Lines.Select(l => l.Message)));
        Assert.Equal(5, dm.data.healthAmount);
        Assert.True(dm.isFirstLaunch); // no player record in the folder in any case

        // Kept aside as it was; the saves write regular files in its place.
        Assert.True(HostileFiles.StillThere(Assert.Single(Directory.GetFiles(_host.DataPath, file + ".corrupt-*")), kind));
        dm.SaveUserData();
        dm.SaveUserSettingsToFile();
        Assert.True(BoundedFile.IsRegularFile(DataFile(file)));
        Assert.Null(SaveProblems.FirstFailure);
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void The_small_files_of_ids_tokens_and_descriptions_fall_back_to_their_defaults(string kind)
    {
        string[] files =
        [
            "uid_override.dat", DeviceIdService.FallbackFileName, DeviceInfo.FileName, DesktopCloudAuth.UserFileName,
            DesktopCloudMessaging.TokenFileName, "attribution_adid.dat", DesktopCloudAnalytics.FileName,
        ];
        foreach (var f in files) HostileFiles.Make(DataFile(f), kind);

        Assert.Null(DataManager.ReadUidOverride());
        Assert.True(Debug.HasLineContaining("[DataManager] ReadUidOverride failed: uid_override.dat is "));

        string guid = "";
        DeviceIdService.EnsureInitialized((g, _) => guid = g);
        Assert.True(System.Guid.TryParse(guid, out _));
        Assert.True(Debug.HasLineContaining("[DeviceIdService] kept fallback GUID unreadable: "));

        Assert.Null(DeviceInfo.LoadFromFile());
        Assert.True(Debug.HasLineContaining("[DeviceInfo] LoadFromFile failed: deviceInfo.dat is "));

        Assert.Null(new DesktopCloudApp().Auth.CurrentUser);
        Assert.True(Debug.HasLineContaining("[DesktopCloudAuth] The kept cloud user could not be read: cloud_user.json is "));

        Assert.StartsWith("desktop-", new DesktopCloudMessaging().CurrentToken());
        Assert.True(Debug.HasLineContaining("[CloudMessaging] the kept token could not be read, a new one is made: push_token.txt is "));

        Assert.Matches("^[0-9a-f]{32}$", LocalMachineIds.Adid);
        Assert.True(Debug.HasLineContaining("[Attribution] kept id unreadable: attribution_adid.dat is "));

        var analytics = new DesktopCloudAnalytics();
        Assert.Throws<UnfitFileException>(analytics.ReadLines);
        if (kind is HostileFiles.Pipe or HostileFiles.LinkToPipe)
        {
            // Appending to a pipe would wait for a reader: the event is dropped with a warning instead.
            analytics.LogEvent("PowerupUsage");
            Assert.True(Debug.HasLineContaining("[CloudAnalytics] could not record: analytics_events.jsonl is not a regular file"));
        }
    }
}
