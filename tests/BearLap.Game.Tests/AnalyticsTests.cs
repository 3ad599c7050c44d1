/*
 * Checks AnalyticsHelper by reading back the JSON lines that the desktop analytics service writes.
 * Each test sets up, or leaves out, a data manager with a uid, calls Init and the logging methods
 * in a chosen order, and then parses the lines through Lines. The order is the point: what is
 * logged before Init is dropped, the user property is taken from the uid at Init, and an event
 * takes the uid at the time it is logged.
 */
using System.Text.Json;
using BearLap.Game;
using BearLap.Platform.Cloud;

namespace BearLap.Game.Tests;

/// <summary>The analytics service: switched on once, the user property, the power-up event lines in the data folder.</summary>
public class AnalyticsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The log is static and shared between tests, so it is emptied first; otherwise the checks for
    /// exactly one "Initialized" line could count another test's output.
    /// </summary>
    public AnalyticsTests() => Debug.ClearLines();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Clone gives each element its own copy of the data, so it stays usable without its
    /// JsonDocument.
    /// </summary>
    private static List<JsonElement> Lines() =>
        CloudAnalytics.Desktop!.ReadLines().Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Before_init_a_use_records_nothing_and_is_not_kept_for_later()
    {
        var dm = GameFixture.CreateDataManager();
        dm.auth.uid = "u-1";
        AnalyticsHelper.LogPowerupUsage(PowerupType.BOMB, 3);
        AnalyticsHelper.SetUserId("u-1");
        // Checked before Init so that a line written early cannot be mistaken for one that Init
        // writes.
        Assert.Empty(CloudAnalytics.Desktop!.ReadLines());
        Assert.DoesNotContain(Debug.Lines, l => l.Message.Contains("AnalyticsHelper", StringComparison.Ordinal));

        AnalyticsHelper.Init();
        var lines = Lines();
        // The single line is the user property, so neither the bomb use nor the SetUserId call was
        // held back and written once the service started.
        Assert.Single(lines);
        Assert.Equal("user_property", lines[0].GetProperty("kind").GetString());
        Assert.Equal("app_uid", lines[0].GetProperty("name").GetString());
        Assert.Equal("u-1", lines[0].GetProperty("value").GetString());
        Assert.True(Debug.HasLine(l => l.Message == "[AnalyticsHelper] Initialized"));
    }

    [Fact]
    public void A_bomb_on_level_7_is_one_event_with_the_uid_current_when_it_is_logged()
    {
        var dm = GameFixture.CreateDataManager();
        dm.auth.uid = "";
        AnalyticsHelper.Init();
        // Without a uid at start the property stays unset, also when a second start comes.
        dm.auth.uid = "later-uid";
        // The uid is filled in by now, but this second Init does nothing: no property line and no
        // second log line.
        AnalyticsHelper.Init();
        AnalyticsHelper.LogPowerupUsage(PowerupType.BOMB, 7);

        // Single covers two rules at once: the event is written once, and no user_property line
        // came from either Init.
        var line = Assert.Single(Lines());
        Assert.Equal("event", line.GetProperty("kind").GetString());
        Assert.Equal("PowerupUsage", line.GetProperty("name").GetString());
        var p = line.GetProperty("parameters");
        // Names are compared in the order written, so reordering the parameters fails here too.
        Assert.Equal(["app_uid", "current_level", "powerup_type"], p.EnumerateObject().Select(o => o.Name).ToArray());
        Assert.Equal("later-uid", p.GetProperty("app_uid").GetString());
        // The level must be a JSON number; a quoted "7" would fail this check.
        Assert.Equal(JsonValueKind.Number, p.GetProperty("current_level").ValueKind);
        Assert.Equal(7L, p.GetProperty("current_level").GetInt64());
        Assert.Equal("BOMB", p.GetProperty("powerup_type").GetString());
        Assert.Single(Debug.Lines, l => l.Message == "[AnalyticsHelper] Initialized");
        Assert.True(Debug.HasLine(l => l.Message == "[AnalyticsHelper] PowerupUsage: type=BOMB, level=7"));
    }

    [Fact]
    public void Without_a_data_manager_events_carry_an_empty_uid()
    {
        AnalyticsHelper.Init();
        AnalyticsHelper.LogPowerupUsage(PowerupType.SUFFLE_BEAR, 12);
        var p = Assert.Single(Lines()).GetProperty("parameters");
        // The parameter is still present, with an empty value, when there is no data manager to
        // ask.
        Assert.Equal("", p.GetProperty("app_uid").GetString());
        Assert.Equal("SUFFLE_BEAR", p.GetProperty("powerup_type").GetString());
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, DesktopCloudAnalytics.FileName)));
    }
}
