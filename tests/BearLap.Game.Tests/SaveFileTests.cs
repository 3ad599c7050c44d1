/*
 * Checks how the player's record, ids, settings and preferences are stored on disk and read back.
 * Each test has its own host and data folder, and a second host on the same folder plays the part
 * of a restart. Expected streams are built by hand with NrbfBytes and compared with what
 * SaveFileFormat and DataManager write, or are put in the folder before a manager is created,
 * since creating it loads the files. The wall clock is static: it is set to noon after the host
 * exists and reset on disposal, so times in the records can be compared exactly.
 */
using System.Text;

namespace BearLap.Game.Tests;

public class SaveFileTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The host field is created before this body runs. That order matters, because a new host
    /// starts on the system clock and would undo an earlier setting.
    /// </summary>
    public SaveFileTests() => WallClock.Set(GameFixture.Noon);

    public void Dispose()
    {
        _host.Dispose();
        WallClock.SetSource(null);
    }

    private string DataFile(string name) => Path.Combine(_host.DataPath, name);

    /// <summary>
    /// A record whose values give mistakes away: the five counts differ, so two swapped members
    /// would show, and poTut2 and poTut4 stay false between true neighbours. The texts are not
    /// plain ASCII, so a length counted in characters would be wrong: the support id has 7
    /// characters but 11 bytes in UTF-8.
    /// </summary>
    private static UserData SampleRecord()
    {
        var d = new UserData
        {
            supportId = "Çağrı-ü",
            goldAmount = 1234,
            newEarnedGoldAmount = 5,
            healthAmount = 3,
            lastHealthUpdateTime = GameFixture.Noon.Ticks,
            passedLevel = 17,
            poCount1 = 1, poCount2 = 2, poCount3 = 3, poCount4 = 4, poCount5 = 5,
            poTut1 = true, poTut3 = true, poTut5 = true,
            hasNoAds = true,
            InfHealthTime = 42,
            totalPlayTime = 3600,
            totalPlayCount = 9,
        };
        d.completedTransactions.Add("tx-1");
        d.completedTransactions.Add("tx-2");
        d.completedTransactions.Add("tx-ş");
        return d;
    }

    [Fact]
    public void Userdata_file_is_pinned_record_by_record_and_written_back_byte_for_byte()
    {
        var dm = GameFixture.CreateDataManager();
        var sample = SampleRecord();
        dm.data = sample;
        dm.SaveUserData();
        var bytes = File.ReadAllBytes(DataFile("userdata.dat"));

        // The first bytes: header (root 1, header -1, version 1.0), then the library record with id 2.
        Assert.Equal(new byte[] { 0x00, 0x01, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0, 0, 0, 0, 0, 0, 0, 0x0C, 0x02, 0, 0, 0 }, bytes[..22]);

        const byte P = NrbfBytes.Primitive, S = NrbfBytes.StringType, I32 = NrbfBytes.Int32, I64 = NrbfBytes.Int64, B = NrbfBytes.Boolean;
        // The class record first names its members with their types, and the values follow in that
        // same order, so moving a member means moving both. Ids link the records: 1 is the root, 2
        // the library, 3 the support id, 4 the list, 5 its array and 6 to 8 the texts. The list
        // appears among the values only as a reference to 4, and its own record follows after
        // them.
        var expected = new NrbfBytes()
            .Header()
            .Library(2, SaveFileFormat.LibraryName)
            .ClassHead(1, "UserData", 2,
                ("supportId", S, null), ("goldAmount", P, I32), ("newEarnedGoldAmount", P, I32), ("healthAmount", P, I32),
                ("lastHealthUpdateTime", P, I64), ("passedLevel", P, I32),
                ("poCount1", P, I32), ("poCount2", P, I32), ("poCount3", P, I32), ("poCount4", P, I32), ("poCount5", P, I32),
                ("poTut1", P, B), ("poTut2", P, B), ("poTut3", P, B), ("poTut4", P, B), ("poTut5", P, B),
                ("hasNoAds", P, B), ("InfHealthTime", P, I64), ("totalPlayTime", P, I64), ("totalPlayCount", P, I32),
                ("completedTransactions", NrbfBytes.SystemClass, NrbfRecordWriter.StringListClassName))
            .String(3, "Çağrı-ü").I32(1234).I32(5).I32(3).I64(GameFixture.Noon.Ticks).I32(17)
            .I32(1).I32(2).I32(3).I32(4).I32(5)
            .Bool(true).Bool(false).Bool(true).Bool(false).Bool(true)
            .Bool(true).I64(42).I64(3600).I32(9)
            .Ref(4)
            // The list: a system class with _items, _size and _version, no library.
            .U8(4).I32(4).Lps(NrbfRecordWriter.StringListClassName).I32(3).Lps("_items").Lps("_size").Lps("_version")
            .U8(NrbfBytes.StringArray, P, P, I32, I32)
            .Ref(5).I32(3).I32(3)
            // The array is as long as the list's capacity (4 after three adds); the spare entry is null.
            .U8(17).I32(5).I32(4)
            .String(6, "tx-1").String(7, "tx-2").String(8, "tx-ş").Null()
            .End()
            .ToArray();
        // Compared as hex text, so a failure shows the place and the bytes around it.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(bytes));

        // Read back, every member is unchanged and writing it again gives the same bytes.
        var back = SaveFileFormat.ReadUserData(bytes);
        Assert.Equal(JsonUtility.ToJson(sample), JsonUtility.ToJson(back));
        // The capacity has to survive as well, because it is the array length in the file: a list
        // trimmed to 3 entries would drop the null record and change the bytes.
        Assert.Equal(4, back.completedTransactions.Capacity);
        Assert.Equal(bytes, SaveFileFormat.Write(back));
    }

    [Fact]
    public void A_saved_record_survives_a_restart_unchanged_and_no_temp_file_is_left()
    {
        var dm = GameFixture.CreateDataManager();
        dm.data = SampleRecord();
        dm.data.completedTransactions.RemoveAt(0); // the modification counter moves on
        dm.auth.uid = "uid-İstanbul";
        dm.SaveUserData();
        var first = File.ReadAllBytes(DataFile("userdata.dat"));
        var firstAuth = File.ReadAllBytes(DataFile("auth.dat"));
        // A leftover with this extension would mean that a save had not finished its clean-up.
        Assert.Empty(Directory.GetFiles(_host.DataPath, "*.tmp"));

        // A second host on the same folder stands for the next start: the manager made below has
        // only the files to work from.
        using var next = new HeadlessHost(_host.DataPath);
        WallClock.Set(GameFixture.Noon); // a new run starts on the system clock again
        var dm2 = GameFixture.CreateDataManager();
        Assert.False(dm2.isFirstLaunch);
        Assert.Equal("Çağrı-ü", dm2.data.supportId);
        Assert.Equal(new[] { "tx-2", "tx-ş" }, dm2.data.completedTransactions);
        Assert.Equal("uid-İstanbul", dm2.auth.uid);
        dm2.SaveUserData();
        // The list was saved with 2 entries, a capacity of 4 and a counter of 4 (three adds and
        // one removal). Rebuilding it with two adds would give a counter of 2 and different bytes,
        // so the stored values must be kept on loading.
        Assert.Equal(first, File.ReadAllBytes(DataFile("userdata.dat")));
        Assert.Equal(firstAuth, File.ReadAllBytes(DataFile("auth.dat")));
    }

    [Fact]
    public void Streams_of_another_writer_read_the_same()
    {
        // A list of 5 texts in an array of 8 whose tail is three single null records, one text given
        // as a reference to the support id; the library is not ours.
        const byte P = NrbfBytes.Primitive;
        // Only three members of the record are present, so the reader must go by member name and
        // cope with the rest being absent. The two numbers after the reference to the array are
        // the size, 5, and the counter, 9; the array itself has 8 entries.
        var userdata = new NrbfBytes()
            .Header()
            .Library(2, "Some-Other-Library, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")
            .ClassHead(1, "UserData", 2, ("supportId", NrbfBytes.StringType, null), ("goldAmount", P, NrbfBytes.Int32),
                ("completedTransactions", NrbfBytes.SystemClass, NrbfRecordWriter.StringListClassName))
            .String(3, "same").I32(77).Ref(4)
            .U8(4).I32(4).Lps(NrbfRecordWriter.StringListClassName).I32(3).Lps("_items").Lps("_size").Lps("_version")
            .U8(NrbfBytes.StringArray, P, P, NrbfBytes.Int32, NrbfBytes.Int32)
            .Ref(5).I32(5).I32(9)
            .U8(17).I32(5).I32(8)
            .String(6, "a").String(7, "b").Ref(3).String(8, "d").String(9, "e").Null().Null().Null()
            .End()
            .ToArray();
        File.WriteAllBytes(DataFile("userdata.dat"), userdata);

        // "auth.dat" whose empty ids share one text record.
        var auth = new NrbfBytes()
            .Header()
            .Library(2, "Some-Other-Library")
            .ClassHead(1, "AuthData", 2, ("uid", NrbfBytes.StringType, null), ("googleId", NrbfBytes.StringType, null), ("appleId", NrbfBytes.StringType, null))
            .String(3, "").Ref(3).Ref(3)
            .End()
            .ToArray();
        File.WriteAllBytes(DataFile("auth.dat"), auth);

        var dm = GameFixture.CreateDataManager();
        // A record with a support id and gold in it does not count as a first launch, although
        // most of its members are missing.
        Assert.False(dm.isFirstLaunch);
        Assert.Equal(77, dm.data.goldAmount);
        // The third text was only a reference to record 3, so it comes back as the support id's
        // text, and the three null entries past the size of 5 are not part of the list.
        Assert.Equal(new[] { "a", "b", "same", "d", "e" }, dm.data.completedTransactions);
        Assert.Equal(("", "", ""), (dm.auth.uid, dm.auth.googleId, dm.auth.appleId));
        // The line tells whether an id is present, and empty text counts as absent.
        Assert.True(Debug.HasLine("[DataManager] Auth yüklendi: googleId=False, appleId=False"));
    }

    [Fact]
    public void First_launch_in_an_empty_folder_gets_five_lives_and_both_files()
    {
        var dm = GameFixture.CreateDataManager();
        Assert.True(dm.isFirstLaunch);
        Assert.True(Debug.HasLine("[DataManager] Kaydedilmis UserData bulunamadi - ilk acilis. Backend default user yaratacak."));
        // A fresh record keeps a null support id, whereas the same null read from a file becomes
        // empty text further down.
        Assert.Null(dm.data.supportId);
        Assert.Equal(5, dm.data.healthAmount);
        Assert.Equal(GameFixture.Noon.Ticks, dm.data.lastHealthUpdateTime);
        Assert.True(File.Exists(DataFile("userdata.dat")));
        Assert.True(File.Exists(DataFile("auth.dat")));
        Assert.Same(dm, DataManager.instance);

        // A record saved with a null support id and no list loads with "" and an empty list.
        File.WriteAllBytes(DataFile("userdata.dat"), new NrbfBytes().Header().Library(2, "x")
            .ClassHead(1, "UserData", 2, ("supportId", NrbfBytes.StringType, null),
                ("completedTransactions", NrbfBytes.SystemClass, NrbfRecordWriter.StringListClassName))
            .Null().Null().End().ToArray());
        // Loads into the manager that is already awake, so the first-launch flag is worked out
        // again from the new record.
        dm.LoadUserData();
        // Nothing in it was ever given or played: the record of a first launch closed too early.
        Assert.True(dm.isFirstLaunch);
        Assert.Equal("", dm.data.supportId);
        Assert.Empty(dm.data.completedTransactions);
    }

    /// <summary>
    /// Pairs of a file name and a kind of damage, which the test below turns into bytes. The record
    /// gets every kind; the other two files get one each.
    /// </summary>
    public static TheoryData<string, string> DamagedInputs() => new()
    {
        { "userdata.dat", "truncated" },
        { "userdata.dat", "another class" },
        { "userdata.dat", "empty" },
        { "userdata.dat", "random" },
        { "auth.dat", "truncated" },
        { "userSettings.dat", "random" },
    };

    [Theory]
    [MemberData(nameof(DamagedInputs))]
    public void A_damaged_save_loads_as_defaults_and_is_kept_aside(string file, string damage)
    {
        // Only the damaged record is logged as an error; the ids and the settings give warnings,
        // as the cases below check.
        LoggedErrors.Expect("yukleme hatasi: ");
        // The intact bytes serve just the truncated cases, which keep the first half of them.
        var good = file switch
        {
            "userdata.dat" => SaveFileFormat.Write(SampleRecord()),
            "auth.dat" => SaveFileFormat.Write(new AuthData { uid = "u-1", googleId = "g" }),
            _ => SaveFileFormat.Write(new UserSettings { masterVol = 0.5f }),
        };
        // The other class is a well-formed stream holding the wrong type, so it gets past the
        // format and must be refused by its class. The empty file fails before any header can be
        // read.
        var bad = damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "another class" => SaveFileFormat.Write(new AuthData { uid = "u-1" }),
            "empty" => Array.Empty<byte>(),
            _ => RandomBytes(300),
        };
        File.WriteAllBytes(DataFile(file), bad);

        // Creating the manager loads the files, so the damaged one has to be in place by now.
        var dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());

        switch (file)
        {
            case "userdata.dat":
                Assert.True(Debug.HasLine(l => l.Type == LogType.Error && l.Message.StartsWith("UserData yukleme hatasi: ", StringComparison.Ordinal)));
                // A record that cannot be read is treated as a first launch: no gold and five
                // lives, not the 1234 gold and 3 lives of the sample.
                Assert.True(dm.isFirstLaunch);
                Assert.Equal(0, dm.data.goldAmount);
                Assert.Equal(5, dm.data.healthAmount);
                break;
            case "auth.dat":
                Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message.StartsWith("[DataManager] Auth yükleme hatası: ", StringComparison.Ordinal)));
                Assert.Equal("", dm.auth.uid);
                break;
            default:
                Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message.StartsWith("[DataManager] userSettings.dat yuklenemedi: ", StringComparison.Ordinal)));
                Assert.Equal(1f, dm.gamePref!.masterVol); // the preferences' default
                break;
        }

        // The damaged bytes are kept under another name, and saving never touches them.
        dm.SaveUserData();
        dm.SaveUserSettingsToFile();
        // Exactly one copy is expected, even after the two saves above. The wildcard stands for
        // the part of the name that the test does not know beforehand.
        var aside = Assert.Single(Directory.GetFiles(_host.DataPath, file + ".corrupt-*"));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.True(File.Exists(DataFile(file)) || file == "userSettings.dat");
    }

    [Theory]
    // what the preferences file holds, whether it is kept aside, the level read from it
    [InlineData("a repeated key", false, 4)]
    [InlineData("values of the wrong kind", false, 1)]
    [InlineData("random bytes", true, 1)]
    [InlineData("an empty file", true, 1)]
    [InlineData("a list instead of an object", true, 1)]
    [InlineData("a cut-off object", true, 1)]
    public void Damaged_preferences_never_stop_the_data_manager_waking_and_an_unreadable_file_is_kept_aside(string what, bool keptAside, int level)
    {
        // Two lives, the last one given 65 minutes ago: waking gives two more.
        var record = SampleRecord();
        record.healthAmount = 2;
        record.lastHealthUpdateTime = (GameFixture.Noon - TimeSpan.FromMinutes(65)).Ticks;
        File.WriteAllBytes(DataFile("userdata.dat"), SaveFileFormat.Write(record));
        // The first two inputs are valid JSON objects with odd contents, so they are read and not
        // moved aside. The others are not a complete JSON object: the cut-off one does contain
        // level 3, but nothing is rescued from it and the level falls back to 1.
        var bad = what switch
        {
            "a repeated key" => Encoding.UTF8.GetBytes("{\"CurrentLevel\":3,\"MusicVolume\":0.5,\"CurrentLevel\":4}"),
            "values of the wrong kind" => Encoding.UTF8.GetBytes("{\"CurrentLevel\":\"3\",\"MusicVolume\":[0.5],\"HapticEnabled\":true,\"SoundFxVolume\":1e999}"),
            "random bytes" => RandomBytes(300),
            "an empty file" => [],
            "a list instead of an object" => "[{\"CurrentLevel\":3}]"u8.ToArray(),
            _ => "{\"CurrentLevel\":3,\"Music"u8.ToArray(),
        };
        File.WriteAllBytes(DataFile("prefs.json"), bad);

        var pref = GameFixture.ShippedPref();
        var dm = GameFixture.CreateDataManager(pref);

        // The stored 2 plus the two regained. Reaching this number also shows that waking carried
        // on past the damaged preferences.
        Assert.Equal(4, dm.data.healthAmount);
        // Play time counts from the moment it woke.
        WallClock.Set(GameFixture.Noon + TimeSpan.FromSeconds(90));
        dm.FlushPlayTime();
        // The manager woke at noon and the clock now stands 90 seconds later, so 3600 becomes
        // 3690.
        Assert.Equal(record.totalPlayTime + 90, dm.data.totalPlayTime);
        // For a repeated key the last value wins, giving 4 and not 3. A level stored as text is
        // not converted, so the default of 1 passed here is returned.
        Assert.Equal(level, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1));
        // Only the repeated-key file has a usable music volume, 0.5. The array in the wrong-kind
        // file gives the default of 1, as do the unreadable files.
        Assert.Equal(what == "a repeated key" ? 0.5f : 1f, pref.musicVol);
        // The effects volume feeds masterVol; 1e999 is beyond the range of a float and must not
        // get through.
        Assert.Equal(1f, pref.masterVol);
        Assert.True(pref.hapticEnabled);

        // Quitting saves the preferences; an unreadable file was moved aside first and stays as it was.
        _host.Runtime.SendApplicationQuit();
        PlayerPrefs.Save();
        var aside = Directory.GetFiles(_host.DataPath, "prefs.json.corrupt-*");
        if (keptAside) Assert.Equal(bad, File.ReadAllBytes(Assert.Single(aside)));
        else Assert.Empty(aside);
        // Starts again on the preferences just saved, to show that the values in use were written
        // in a form that reads back the same.
        using var next = new HeadlessHost(_host.DataPath);
        Assert.Equal(level, PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1));
        Assert.Equal(pref.musicVol, PlayerPrefs.GetFloat("MusicVolume", 1f));
    }

    /// <summary>
    /// The seed is fixed, so the damaged bytes are the same on each run and a failure can be
    /// repeated.
    /// </summary>
    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new Random(1234).NextBytes(b);
        return b;
    }

    [Fact]
    public void A_failed_write_is_reported_and_leaves_auth_unwritten()
    {
        LoggedErrors.Expect("kaydetme hatası: ");
        var dm = GameFixture.CreateDataManager();
        // Creating the manager in an empty folder has already written both files. They are removed
        // so that a missing auth.dat at the end proves it was not written by this save.
        File.Delete(DataFile("userdata.dat"));
        File.Delete(DataFile("auth.dat"));
        Directory.CreateDirectory(DataFile("userdata.dat")); // nothing can replace a folder
        // Drops the lines logged while the manager was created, so the checks below judge only the
        // next save.
        Debug.ClearLines();

        dm.SaveUserData();

        Assert.True(Debug.HasLine(l => l.Type == LogType.Error && l.Message.StartsWith("UserData kaydetme hatası: ", StringComparison.Ordinal)));
        // The ids are saved after the record, and a failure on the record ends the save before it
        // gets to them.
        Assert.False(File.Exists(DataFile("auth.dat")));
        Assert.False(Debug.HasLineContaining("UserData binary olarak kaydedildi"));
    }

    [Fact]
    public void Settings_file_and_preferences_follow_each_other()
    {
        // Without "userSettings.dat" the preferences fill the asset and no file is written.
        PlayerPrefs.SetFloat("SoundFxVolume", 0.35f);
        PlayerPrefs.SetInt("HapticEnabled", 0);
        var pref = GameFixture.ShippedPref();
        var dm = GameFixture.CreateDataManager(pref);
        Assert.Equal(0.35f, pref.masterVol);
        Assert.False(pref.hapticEnabled);
        Assert.False(File.Exists(DataFile("userSettings.dat")));

        // No save is called before the restart below, so the values found there show that applying
        // the settings also writes the file.
        dm.ApplyUserSettings(new UserSettings { masterVol = 0.25f, musicVol = 0.75f, hapticEnabled = true, isRateUsShowed = true });
        Assert.True(Debug.HasLine("[DataManager] UserSettings applied: masterVol=0.25, musicVol=0.75, haptic=True"));

        // Next start: the file wins, and the preferences are written from it.
        using var next = new HeadlessHost(_host.DataPath);
        var pref2 = GameFixture.ShippedPref();
        GameFixture.CreateDataManager(pref2);
        Assert.True(Debug.HasLine("[DataManager] userSettings.dat yuklendi: masterVol=0.25, musicVol=0.75, haptic=True"));
        // The false is isAdsPanelShowed, which was not set above and keeps its default.
        Assert.Equal((0.25f, 0.75f, true, false, true), (pref2.masterVol, pref2.musicVol, pref2.hapticEnabled, pref2.isAdsPanelShowed, pref2.isRateUsShowed));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("SoundFxVolume"));
        // Flags are kept in the preferences as whole numbers, so true is read back as 1.
        Assert.Equal(1, PlayerPrefs.GetInt("isRateUsShowed"));
    }

    /// <summary>
    /// Line ends and tabs are trimmed along with spaces. Content that is blank after trimming
    /// counts as no override and gives null, not empty text.
    /// </summary>
    [Theory]
    [InlineData("  abc-123 \r\n", "abc-123")]
    [InlineData(" \n\t ", null)]
    public void Uid_override_is_read_trimmed(string content, string? expected)
    {
        // The encoding is told to leave out the byte order mark, so the file holds the content
        // alone.
        File.WriteAllText(DataFile("uid_override.dat"), content, new UTF8Encoding(false));
        Assert.Equal(expected, DataManager.ReadUidOverride());
    }

    [Fact]
    public void Uid_override_is_written_as_plain_text()
    {
        Assert.Null(DataManager.ReadUidOverride());
        DataManager.WriteUidOverride("3f2c-ü");
        // Comparing bytes rules out a byte order mark or a line end: five ASCII characters and a
        // two-byte ü make 7 bytes.
        Assert.Equal(Encoding.UTF8.GetBytes("3f2c-ü"), File.ReadAllBytes(DataFile("uid_override.dat")));
        Assert.Equal("3f2c-ü", DataManager.ReadUidOverride());
    }
}
