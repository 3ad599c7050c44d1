using BearLap.Game;
using Xunit.Abstractions;

namespace BearLap.Game.Tests;

/// <summary>
/// Every shipped level is won by a player who taps ready bears whose colour has bricks in reach, and
/// on the very hard ones a player who taps at random loses.
/// </summary>
public class LevelBotTests : IDisposable
{
    /// <summary>Game seconds a level may take before it counts as lost.</summary>
    private const float MaxSeconds = 180f;

    private readonly BoardFixture _fixture = new();
    private readonly ITestOutputHelper _output;

    public LevelBotTests(ITestOutputHelper output)
    {
        _output = output;
        // The player's records and the tuning asset, as in the game: lives are spent and the level's
        // feature introduction is shown (and closed by the bot).
        WallClock.Set(GameFixture.Noon);
        GameFixture.CreateDataManager(GameFixture.ShippedPref());
    }

    public void Dispose()
    {
        _fixture.Dispose();
        WallClock.SetSource(null);
    }

    [Theory]
    [MemberData(nameof(ShippedLevelTests.ShippedLevels), MemberType = typeof(ShippedLevelTests))]
    public void The_bot_wins_a_shipped_level(int level)
    {
        var outcome = LevelBotRun.Play(_fixture.Host, level, MaxSeconds);
        _output.WriteLine(LevelBotRun.Describe(outcome));
        Assert.True(outcome.Won, LevelBotRun.Describe(outcome));
        // Every bullet went into a brick of its colour: nothing with hit points is left on the board.
        var loader = EngineObject.FindObjectOfType<LevelLoader>()!;
        Assert.DoesNotContain(loader.GetSpawnedBricks(), b => EngineObject.IsAlive(b) && b.hp > 0);
        // The win shows the level completed panel, which waits for the player.
        Assert.True(loader.levelCompletedPanel!.activeSelf);
        Assert.DoesNotContain(Debug.Lines, l => l.Message.Contains("no level completed panel", StringComparison.Ordinal));
        // Careful play never stops the board: the next-bears-locked panel never opened.
        Assert.DoesNotContain(Debug.Lines, l => l.Message == SceneManagerControl.NoMoveLogLine);
    }

    /// <summary>Seeds of the careless plays: fixed, so each is the same game on every run.</summary>
    private static readonly int[] CarelessSeeds = [1, 2, 3, 4];

    [Theory]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(24)]
    public void On_a_very_hard_level_the_order_of_the_taps_decides_careless_taps_lose_where_the_bot_wins(int level)
    {
        var outcomes = CarelessSeeds.Select(seed => LevelBotRun.PlayCarelessly(_fixture.Host, level, seed, MaxSeconds)).ToList();
        foreach (var o in outcomes) _output.WriteLine("careless " + LevelBotRun.Describe(o));
        Assert.Contains(outcomes, o => !o.Won);

        var careful = LevelBotRun.Play(_fixture.Host, level, MaxSeconds);
        _output.WriteLine("careful " + LevelBotRun.Describe(careful));
        Assert.True(careful.Won, LevelBotRun.Describe(careful));
    }

    [Fact]
    public void Offline_the_notice_is_dismissed_and_the_level_is_still_won()
    {
        // The fixture plays offline; with the game's real pop-up panels registered, the data manager's
        // once-a-second check opens the offline notice over the board, as on a machine with no network.
        GameStartup.Initialize();
        var outcome = LevelBotRun.Play(_fixture.Host, 2, MaxSeconds);
        Assert.True(outcome.Won, LevelBotRun.Describe(outcome));
        Assert.NotEmpty(EngineObject.FindObjectsOfType<OfflinePanelControl>(includeInactive: true));
    }
}
