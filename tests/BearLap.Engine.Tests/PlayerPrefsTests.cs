/*
 * Puts preferences files of many shapes on disk, reads them through PlayerPrefs and checks what is
 * kept, what falls back to a default and what a save leaves behind. PlayerPrefs is static and
 * works in the current host's data folder, so a file is written before the first read. A second
 * HeadlessHost on the same folder plays the next start of the game: what is read after it comes
 * from the file and not from memory. Files that cannot be used are expected beside the original
 * name with a "corrupt" suffix.
 */
using System.Text;

namespace BearLap.Engine.Tests;

public class PlayerPrefsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Built from the first host's folder, which later hosts in a test share.
    /// </summary>
    private string PrefsFile => Path.Combine(_host.DataPath, PlayerPrefs.FileName);

    [Theory]
    // the file's value of "k", the int, float and string reads with defaults -1, -1 and "d"
    [InlineData("3", 3, 3f, "d")]
    [InlineData("7.9", 7, 7.9f, "d")]
    [InlineData("-7.9", -7, -7.9f, "d")]
    [InlineData("1e300", int.MaxValue, -1f, "d")]
    [InlineData("-1e300", int.MinValue, -1f, "d")]
    [InlineData("\"7\"", -1, -1f, "7")]
    [InlineData("\"\\uD800\"", -1, -1f, "d")]
    [InlineData("true", -1, -1f, "d")]
    [InlineData("null", -1, -1f, "d")]
    [InlineData("[1, 2]", -1, -1f, "d")]
    [InlineData("{\"k\": 1, \"k\": 2}", -1, -1f, "d")]
    public void A_value_of_the_wrong_kind_reads_as_the_default_and_nothing_throws(string value, int asInt, float asFloat, string asString)
    {
        var path = PrefsFile;
        // The value goes into the JSON as it stands. The entry after it shows that one odd value
        // does not cost the rest of the file.
        File.WriteAllText(path, "{\"k\": " + value + ", \"other\": 5}", new UTF8Encoding(false));

        // Numbers are cut toward zero and held to the int range, so -7.9 reads as -7 and 1e300 as
        // int.MaxValue. A float has no finite form for 1e300 and gives the default, and a quoted
        // "7" is not turned into a number.
        Assert.Equal(asInt, PlayerPrefs.GetInt("k", -1));
        Assert.Equal(asFloat, PlayerPrefs.GetFloat("k", -1f), 4);
        Assert.Equal(asString, PlayerPrefs.GetString("k", "d"));
        Assert.Equal(5, PlayerPrefs.GetInt("other"));

        // Whatever the value was, it is written back as it was found, and the file stays readable.
        PlayerPrefs.SetInt("added", 1);
        PlayerPrefs.Save();
        // A value of the wrong kind does not make the file corrupt, so nothing is set aside.
        Assert.Empty(Directory.GetFiles(_host.DataPath, "*.corrupt-*"));
        using var next = new HeadlessHost(_host.DataPath);
        Assert.Equal((5, 1), (PlayerPrefs.GetInt("other"), PlayerPrefs.GetInt("added")));
        Assert.Equal((asInt, asString), (PlayerPrefs.GetInt("k", -1), PlayerPrefs.GetString("k", "d")));
        Assert.DoesNotContain(Debug.Lines, l => l.Type != LogType.Log);
    }

    [Fact]
    public void A_repeated_key_takes_its_last_value_and_is_saved_once()
    {
        // Starts with a byte order mark, which must not stop the file from being read.
        File.WriteAllText(PrefsFile, "\uFEFF{\"CurrentLevel\":3,\"MusicVolume\":0.5,\"CurrentLevel\":4}");

        Assert.Equal(4, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("MusicVolume"));
        PlayerPrefs.Save();
        var saved = File.ReadAllText(PrefsFile);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(saved, "CurrentLevel"));
        // The space after the colon was not in the input, so it shows that the file was written
        // anew.
        Assert.Contains("\"CurrentLevel\": 4", saved);
    }

    [Fact]
    public void A_number_without_a_json_form_is_not_stored_and_saving_still_works()
    {
        PlayerPrefs.SetFloat("SoundFxVolume", 0.25f);
        // A refused value leaves the one before it in place, here 0.25; a key that had none, as
        // with the infinity below, is not created.
        PlayerPrefs.SetFloat("SoundFxVolume", float.NaN);
        PlayerPrefs.SetFloat("MusicVolume", float.PositiveInfinity);
        PlayerPrefs.Save();

        Assert.Equal(0.25f, PlayerPrefs.GetFloat("SoundFxVolume"));
        Assert.False(PlayerPrefs.HasKey("MusicVolume"));
        Assert.Contains("0.25", File.ReadAllText(PrefsFile));
        Assert.Contains(Debug.Lines, l => l.Type == LogType.Warning && l.Message.StartsWith("Preference 'SoundFxVolume' was not set: NaN", StringComparison.Ordinal));
    }

    [Theory]
    // where the bytes that are not UTF-8 sit, the key left out
    [InlineData("a string value", "zzCanary")]
    [InlineData("a key", "k\uFFFDy")]
    [InlineData("a string inside a list", "list")]
    public void Text_that_is_not_utf8_is_left_out_and_every_save_after_it_works(string where, string leftOut)
    {
        // The bytes are joined by hand because a string could not carry them. 0xFF occurs nowhere
        // in UTF-8, and 0xC3 opens a two-byte character that the quote after it does not complete.
        byte[] file = where switch
        {
            "a string value" => [.. "{\"CurrentLevel\": 3, \"zzCanary\": \"keep-"u8, 0xFF, .. "-me\"}"u8],
            "a key" => [.. "{\"CurrentLevel\": 3, \"k"u8, 0xFF, .. "y\": 1}"u8],
            _ => [.. "{\"CurrentLevel\": 3, \"list\": [\"a\", \""u8, 0xC3, .. "\"]}"u8],
        };
        File.WriteAllBytes(PrefsFile, file);

        Assert.Equal(3, PlayerPrefs.GetInt("CurrentLevel"));
        // For the broken key this asks for the name with U+FFFD, which a lenient decoder would
        // have made of it. For the list, the whole entry goes and not just the bad string.
        Assert.False(PlayerPrefs.HasKey(leftOut));
        Assert.True(Debug.HasLine("Preferences: 1 entry with text that is not UTF-8 left out"));
        PlayerPrefs.SetInt("CurrentLevel", 5);
        PlayerPrefs.Save();
        // Saved twice, so the second save also has to cope with the file the first one left.
        PlayerPrefs.Save();

        // What was written is whole UTF-8 and reads back; nothing was kept aside, since the rest was good.
        var saved = File.ReadAllBytes(PrefsFile);
        Assert.True(System.Text.Unicode.Utf8.IsValid(saved));
        Assert.Empty(Directory.GetFiles(_host.DataPath, "*.corrupt-*"));
        Assert.DoesNotContain(Debug.Lines, l => l.Message.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
        using var next = new HeadlessHost(_host.DataPath);
        Assert.Equal(5, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.DoesNotContain(Debug.Lines, l => l.Type != LogType.Log);
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void A_pipe_a_device_or_an_outsized_file_in_place_of_the_preferences_is_kept_aside_unread(string kind)
    {
        HostileFiles.Make(PrefsFile, kind);
        // Counted from just before the first read, when the file would be loaded; 4 MiB is the
        // most this thread may allocate for it.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(1, PlayerPrefs.GetInt("CurrentLevel", 1));

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 * 1024 * 1024, "the file was read");
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning
            && l.Message.StartsWith("Preferences could not be read, starting empty: prefs.json is ", StringComparison.Ordinal)));
        var aside = Assert.Single(Directory.GetFiles(_host.DataPath, "prefs.json.corrupt-*"));
        // What was set aside must still be the thing that was put there, not a copy of its
        // content.
        Assert.True(HostileFiles.StillThere(aside, kind));

        PlayerPrefs.SetInt("CurrentLevel", 2);
        PlayerPrefs.Save();
        // The save has to make a regular file of its own and not write through a link or into what
        // stood there.
        Assert.True(BoundedFile.IsRegularFile(PrefsFile) && new FileInfo(PrefsFile).LinkTarget == null);
        using var next = new HeadlessHost(_host.DataPath);
        Assert.Equal(2, PlayerPrefs.GetInt("CurrentLevel"));
    }

    [Fact]
    public void The_number_of_keys_is_bounded_in_the_file_and_in_memory()
    {
        // Each value equals its key's number, so reading the last key shows that the file was
        // taken in to its end.
        static string FileOf(int keys) =>
            "{" + string.Join(",", Enumerable.Range(0, keys).Select(i => $"\"k{i}\":{i}")) + "}";

        // As many as are kept: all are read.
        File.WriteAllText(PrefsFile, FileOf(PlayerPrefs.MaxKeys));
        Assert.Equal(PlayerPrefs.MaxKeys - 1, PlayerPrefs.GetInt("k" + (PlayerPrefs.MaxKeys - 1)));
        // A key more is not stored; a kept one still changes.
        PlayerPrefs.SetInt("CurrentLevel", 3);
        // Changing a key that is already there adds none, so it works even when the count is full.
        PlayerPrefs.SetInt("k0", 7);
        Assert.False(PlayerPrefs.HasKey("CurrentLevel"));
        Assert.Equal(7, PlayerPrefs.GetInt("k0"));
        Assert.True(Debug.HasLine($"Preference 'CurrentLevel' was not set: there are {PlayerPrefs.MaxKeys} preferences already"));

        // One more in the file: it is no preferences file of ours and is kept aside.
        var more = FileOf(PlayerPrefs.MaxKeys + 1);
        File.WriteAllText(PrefsFile, more);
        // Without a new host the keys in memory would answer and the larger file would go unread.
        using var next = new HeadlessHost(_host.DataPath);
        Assert.False(PlayerPrefs.HasKey("k0"));
        Assert.True(Debug.HasLine($"Preferences could not be read, starting empty: the file holds more than {PlayerPrefs.MaxKeys} keys"));
        Assert.Equal(more, File.ReadAllText(Assert.Single(Directory.GetFiles(_host.DataPath, "prefs.json.corrupt-*"))));
    }
}
