using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>The level scene as the game builds it, with the shipped levels: columns, carriers and a first lap.</summary>
public class InGameSceneTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [MemberData(nameof(ShippedLevelTests.ShippedLevels), MemberType = typeof(ShippedLevelTests))]
    public void Every_bear_of_a_shipped_level_stands_in_a_shown_column_of_the_scene(int n)
    {
        var loader = _f.StartLevel(n);
        var level = loader.GetCurrentLevel()!;
        var controller = loader.sceneManager!;

        Assert.DoesNotContain(Debug.Lines, l => l.Type == LogType.Error);
        Assert.Equal(level.bears.Count, controller.GetBearCount());
        int columns = level.headerCount < 1 ? 3 : level.headerCount;
        Assert.True(columns <= loader.listHeaders!.Length, $"level {n} has {columns} columns");
        foreach (var bear in controller.bears)
        {
            var head = loader.listHeaders[bear.headerIndex];
            Assert.True(head.gameObject.activeSelf);
            Assert.Equal(head.position.X, bear.transform.position.X, 3);
            Assert.Equal(head.position.Y - bear.rowIndex * controller.listYOffset, bear.transform.position.Y, 3);
        }
        // Every column has a bear that can be tapped.
        for (int h = 0; h < columns; h++)
        {
            if (!controller.bears.Any(b => b.headerIndex == h)) continue;
            Assert.Contains(controller.bears, b => b.headerIndex == h && b.isReadyToBattle);
        }
    }

    [Fact]
    public void The_scene_gives_the_levels_their_cards_slots_and_a_lap_that_starts_along_the_bottom()
    {
        var loader = _f.StartLevel(1);
        var controller = loader.sceneManager!;
        var cards = controller.carrierCardStorageControl!;
        var subs = controller.subCarrierCardStorageControl!;

        // The levels are drawn, and checked in the coarse model of the rules, for these counts.
        var model = new LevelPlayModel(loader.GetCurrentLevel()!);
        Assert.Equal(model.Cards, cards.GetAnAvailableCardCount());
        Assert.Equal(model.Subs, subs.getAvailSubCount());
        Assert.Contains(subs.carrierSubs, s => s.isBackup);
        Assert.Contains(cards.carrierCards, c => !c.gameObject.activeSelf);

        var board = InGameSceneBuilder.BoardArea;
        var card = cards.carrierCards.Last(c => c.gameObject.activeSelf);
        var first = card.pathAnimation!.waypoints[0];
        var start = cards.initCardPosTrans!.position;
        Assert.True(start.Y < board.yMin && first.Y == start.Y && first.X > board.xMax, "the first leg runs right below the board");
        // The slots and the columns stand clear of the lap's bottom edge and of each other.
        Assert.All(subs.carrierSubs, s => Assert.True(s.transform.position.Y < start.Y - 0.5f));
        Assert.All(subs.carrierSubs, s => Assert.True(s.transform.position.Y > InGameSceneBuilder.ColumnHeadY + 0.5f));
    }

    [Fact]
    public void A_front_bear_sent_on_level_one_fires_into_the_board_on_its_lap()
    {
        var loader = _f.StartLevel(1);
        var controller = loader.sceneManager!;
        // The front bear whose colour rings the board (the others' colour lies inside that ring).
        var bear = controller.bears.Where(b => b.isReadyToBattle && b.rowIndex == 0).MaxBy(b => b.bearTable.bulletCount)!;
        int bullets = bear.bearTable.bulletCount;
        int hp = loader.GetSpawnedBricks().Where(b => b.colorIndex == bear.bearTable.colorIndex).Sum(b => b.hp);
        Assert.True(hp > 0);

        FrameAction.Run(_f.Host, bear.SetCarrierCard);
        var card = Assert.IsType<CarrierCardControl>(bear.currentCarrier);
        _f.Host.WaitUntil(() => !card.isPlaying || !EngineObject.IsAlive(bear), 30f);

        int left = EngineObject.IsAlive(bear) ? bear.bearTable.bulletCount : 0;
        Assert.True(left < bullets, $"the bear fired {bullets - left} of {bullets} bullets on its lap");
        int hpAfter = loader.GetSpawnedBricks().Where(b => EngineObject.IsAlive(b) && b.colorIndex == bear.bearTable.colorIndex).Sum(b => b.hp);
        Assert.Equal(hp - (bullets - left), hpAfter);
    }
}
