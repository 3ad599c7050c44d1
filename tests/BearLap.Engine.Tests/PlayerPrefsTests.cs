using System.Text;

namespace BearLap.Engine.Tests;

public class PlayerPrefsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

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
        File.WriteAllText(path, "{\"k\": " + value + ", \"other\": 5}", new UTF8Encoding(false));

        Assert.Equal(asInt, PlayerPrefs.GetInt("k", -1));
        Assert.Equal(asFloat, PlayerPrefs.GetFloat("k", -1f), 4);
        Assert.Equal(asString, PlayerPrefs.GetString("k", "d"));
        Assert.Equal(5, PlayerPrefs.GetInt("other"));

        // Whatever the value was, it is written back as it was found, and the file stays readable.
        PlayerPrefs.SetInt("added", 1);
        PlayerPrefs.Save();
        Assert.Empty(Directory.GetFiles(_host.DataPath, "*.corrupt-*"));
        using var next = new HeadlessHost(_host.DataPath);
        Assert.Equal((5, 1), (PlayerPrefs.GetInt("other"), PlayerPrefs.GetInt("added")));
        Assert.Equal((asInt, asString), (PlayerPrefs.GetInt("k", -1), PlayerPrefs.GetString("k", "d")));
        Assert.DoesNotContain(Debug.Lines, l => l.Type != LogType.Log);
    }

    [Fact]
    public void A_repeated_key_takes_its_last_value_and_is_saved_once()
    {
        File.WriteAllText(PrefsFile, "\uFEFF{\"CurrentLevel\":3,\"MusicVolume\":0.5,\"CurrentLevel\":4}");

        Assert.Equal(4, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("MusicVolume"));
        PlayerPrefs.Save();
        var saved = File.ReadAllText(PrefsFile);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(saved, "CurrentLevel"));
        Assert.Contains("\"CurrentLevel\": 4", saved);
    }

    [Fact]
    public void A_number_without_a_json_form_is_not_stored_and_saving_still_works()
    {
        PlayerPrefs.SetFloat("SoundFxVolume", 0.25f);
        PlayerPrefs.SetFloat("SoundFxVolume", float.NaN);
        PlayerPrefs.SetFloat("MusicVolume", float.PositiveInfinity);
        PlayerPrefs.Save();

        Assert.Equal(0.25f, PlayerPrefs.GetFloat("SoundFxVolume"));
        Assert.False(PlayerPrefs.HasKey("MusicVolume"));
        Assert.Contains("0.25", File.ReadAllText(PrefsFile));
        Assert.Contains(Debug.Lines, l => l.Type == LogType.Warning && l.Message.StartsWith("Preference 'SoundFxVolume' was not set: NaN", StringComparison.Ordinal));
    }
}
