/*
 * Plays hits on small boards that the level scene builds headlessly, and checks what changes at
 * once and what changes only when a piece is removed. Start writes the board as a level file and
 * runs the scene until it stands; a test then finds its pieces in the loader, calls OnHit directly
 * instead of firing shots, and steps the host to let tweens run. Assertions before a Step see the
 * effects of the hit itself, those after it the effects of time, so moving a Step changes what is
 * tested.
 */
namespace BearLap.Game.Tests;

/// <summary>Hits on bricks, towers, gates, keys and surprise bricks on small built boards.</summary>
public class BrickPiecesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the host and the counter below
    /// start fresh every time.
    /// </summary>
    private readonly BoardFixture _f = new();
    private int _destroyed;

    public BrickPiecesTests()
    {
        // The event belongs to the type, not to a brick, so this counts bricks emptied anywhere on
        // the board and has to be undone in Dispose.
        BrickControl.onBrickDestroyed += OnDestroyed;
    }

    public void Dispose()
    {
        // Left subscribed, the static event would keep this instance alive and go on calling it
        // during later tests. Unsubscribing comes first, so nothing that happens while the host
        // shuts down is counted.
        BrickControl.onBrickDestroyed -= OnDestroyed;
        _f.Dispose();
    }

    private void OnDestroyed() => _destroyed++;

    private LevelLoader Start(string body, int w, int h)
    {
        // The file has to be written before the scene starts, under the same number that
        // StartLevel loads. Json adds matching bears, since these bodies name none.
        _f.WriteLevel(1, BoardFixture.Json(body, w, h));
        return _f.StartLevel(1);
    }

    /// <summary>
    /// The spawned list can hold a shield and a brick with the same cell, so the one found in
    /// ShieldGrid is passed over. First throws if no brick begins at the cell.
    /// </summary>
    private static BrickControl At(LevelLoader loader, int x, int y) =>
        loader.GetSpawnedBricks().First(b => b.gridX == x && b.gridY == y && loader.ShieldGrid[x, y] != b);

    [Fact]
    public void A_hit_counts_down_and_an_emptied_brick_blocks_until_its_hit_tween_ends()
    {
        var bricks = new List<string>();
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                bricks.Add(BoardFixture.Brick(x, y, hp: (x, y) is (1, 0) or (1, 1) ? 2 : 1, color: x));
        // The board is full, so (1, 1) has a brick on all four sides and starts closed, while (1,
        // 0) is open through the top border.
        var loader = Start("\"bricks\":[" + string.Join(",", bricks) + "]", 3, 3);
        var top = At(loader, 1, 0);
        var centre = At(loader, 1, 1);
        var corner = At(loader, 0, 0);

        Assert.Equal(new Color(0, 0, 1, 1), top.colorControl!.color);   // fallback palette: index 1 is blue
        Assert.True(top.hpCountText!.enabled);
        Assert.Equal("2", top.hpCountText.text);
        Assert.False(corner.hpCountText!.enabled);                       // a 1-hit brick shows no count
        Assert.False(centre.mainCollider!.enabled);

        top.OnHit(1);
        Assert.Equal(1, top.hp);
        Assert.Equal("1", top.hpCountText.text);
        int order = top.renderer.sortingOrder;
        top.OnHit(1);
        Assert.Equal(0, top.hp);
        // The event comes with the hit that empties the brick, well before the object is gone.
        Assert.Equal(1, _destroyed);
        Assert.Equal(order + 1000, top.renderer.sortingOrder);
        top.OnHit(1);                                                     // an emptied brick takes no more hits
        Assert.Equal(1, _destroyed);

        _f.Host.Step(6);                                                  // 0.1 s: the hit tween still runs
        Assert.True(top.Exists);
        Assert.True(top.mainCollider!.enabled);                           // and it still stops shots
        Assert.False(centre.mainCollider.enabled);
        _f.Host.Step(20);
        Assert.False(top.Exists);
        Assert.True(centre.mainCollider.enabled);                         // its neighbour is now open

        // Damage beyond the hit points stops at 0 and still counts as one destroyed brick.
        corner.OnHit(1000);
        Assert.Equal(0, corner.hp);
        Assert.Equal(2, _destroyed);
    }

    [Fact]
    public void A_tower_shields_its_bricks_until_it_falls()
    {
        // The grid is 3 by 2, so the guarded cell (2, 5) lies outside it.
        var tower = BoardFixture.Brick(0, 0, hp: 1, color: 2, extra: ",\"isTower\":true,\"protectedBrickCoords\":[{\"x\":2,\"y\":0},{\"x\":2,\"y\":5}]");
        var loader = Start("\"bricks\":[" + tower + "," + BoardFixture.Brick(2, 0, hp: 1, color: 0) + "]", 3, 2);
        var t = loader.GetSpawnedBricks().OfType<TowerBrickControl>().Single();
        var guarded = At(loader, 2, 0);

        Assert.Single(t.protectingBricks);                                // the cell without a brick is left out
        Assert.True(guarded.IsShielded);
        Assert.Equal(new Color(0.65f, 0.65f, 0.65f, 1), guarded.renderer.color);
        var beam = t.lineRenderers[0];
        Assert.True(beam.enabled);
        Assert.Equal(guarded.transform.position, beam.GetPosition(1));
        Assert.Equal(t.colorControl!.color * 1.1f, beam.GetColor("_Color"));
        // One guarded brick takes one beam; the next line renderer stays off.
        Assert.False(t.lineRenderers[1].enabled);
        Assert.Equal(5001, t.bulletTextCanvas!.sortingOrder);

        t.OnHit(1);
        Assert.True(guarded.IsShielded);                                   // the emptied tower still stands
        // Thirty frames are half a second, enough for the hit tween to end and the tower to be
        // removed, which is what lifts the shield.
        _f.Host.Step(30);
        Assert.False(t.Exists);
        Assert.False(guarded.IsShielded);
        Assert.Equal(Color.white, guarded.renderer.color);
    }

    [Fact]
    public void A_gate_bar_shrinks_smoothly_towards_its_hit_points()
    {
        var gate = BoardFixture.Brick(0, 0, hp: 3, extra: ",\"isGate\":true,\"isVerticalGate\":true");
        var loader = Start("\"bricks\":[" + gate + "]", 2, 4);
        var g = loader.GetSpawnedBricks().OfType<GateBrickControl>().Single();
        Assert.Equal(3f, g.collider!.size.Y, 4);
        // A length of 3 centred on -1 spans 0.5 to -2.5: the bar starts half a unit above its
        // origin and hangs down.
        Assert.Equal(-1f, g.collider.offset.Y, 4);
        Assert.True(g.capRenderer!.enabled);
        Assert.Equal(-2f, g.capTrans!.localPosition.Y, 4);

        g.OnHit(1);
        _f.Host.Step(1);
        // One frame at 60 a second takes off 20 / 60, about 0.33, so the bar stands near 2.67. A
        // whole point needs about three frames, and the five that follow let it land on exactly 2.
        Assert.InRange(g.currentHp, 2.01f, 2.99f);                         // 20 hit points a second
        _f.Host.Step(5);
        Assert.Equal(2f, g.currentHp);
        Assert.Equal(2f, g.collider.size.Y, 4);
        Assert.Equal(-1.5f, g.capTrans.localPosition.Y, 4);                // a 2-point gate shows its cap at 1.5 units

        g.OnHit(1);
        _f.Host.Step(6);
        Assert.Equal(1f, g.currentHp);
        // At one hit point the bar has neither cap nor pipe.
        Assert.False(g.capRenderer.enabled);
        Assert.False(g.pipeObj!.activeSelf);
    }

    [Fact]
    public void A_key_goes_free_when_its_brick_breaks_and_to_the_first_locked_bear_at_the_front()
    {
        var holder = BoardFixture.Brick(0, 0, hp: 1, extra: ",\"attachedKeyIndex\":0");
        var loader = Start("\"bricks\":[" + holder + "," + BoardFixture.Brick(0, 1) + "],\"keys\":[{\"x\":1,\"y\":1}]", 2, 2);
        var key = Assert.Single(loader.GetSpawnedKeys())!;
        Assert.True(key.IsLocked());

        var behind = NewBear(locked: true, row: 1);
        var front = NewBear(locked: true, row: 0);
        var controller = EngineObject.FindObjectOfType<SceneManagerControl>()!;
        // The bear behind is registered first, so taking the first locked bear by registration
        // would pick the wrong one; row 0 is the front.
        controller.RegisterBear(behind);
        controller.RegisterBear(front);

        // No Step follows: the key is released within the hit, before the emptied brick is
        // removed.
        At(loader, 0, 0).OnHit(1);
        Assert.False(key.IsLocked());
        Assert.True(key.isActive);
        Assert.False(key.renderer!.enabled);
        Assert.Same(key, front.unLockedKey);
        // NewBear gave it 3 bullets; by the time it holds the key the count is 0.
        Assert.Equal(0, front.bearTable!.bulletCount);
        Assert.Null(behind.unLockedKey);
    }

    [Fact]
    public void A_freed_key_with_no_locked_bear_at_the_front_waits_unlocked()
    {
        var holder = BoardFixture.Brick(0, 0, hp: 1, extra: ",\"attachedKeyIndex\":0");
        // The bear that Json adds is written without isLocked, so the key finds no taker: it is
        // unlocked but not active, and stays visible.
        var loader = Start("\"bricks\":[" + holder + "],\"keys\":[{\"x\":1,\"y\":0}]", 2, 1);
        var key = loader.GetSpawnedKeys()[0]!;
        At(loader, 0, 0).OnHit(1);
        Assert.False(key.IsLocked());
        Assert.False(key.isActive);
        Assert.True(key.renderer!.enabled);
    }

    [Fact]
    public void Removing_a_brick_reveals_its_surprise_bricks()
    {
        var opener = BoardFixture.Brick(0, 0, extra: ",\"attachedSupriseBrickCoords\":[{\"x\":1,\"y\":0}]");
        var hidden = BoardFixture.Brick(1, 0, hp: 2, extra: ",\"isSuprise\":true");
        var loader = Start("\"bricks\":[" + opener + "," + hidden + "]", 2, 1);
        var surprise = At(loader, 1, 0);
        Assert.True(surprise.supriseRenderer!.enabled);
        At(loader, 0, 0).OnHit(1);
        // The reveal is tied to the opener's removal, so the hit tween has to run out before the
        // cover is checked.
        _f.Host.Step(30);
        Assert.False(surprise.supriseRenderer.enabled);
        Assert.True(surprise.Exists);
    }

    private static BearControl NewBear(bool locked, int row)
    {
        // The caller still has to register the bear with the scene's controller. Its table is
        // replaced by a new one, so two bears made here share no bullet count or lock.
        var bear = EngineObject.Instantiate(Resources.Load<GameObject>(BearTemplate.Path)!).GetComponent<BearControl>()!;
        bear.bearTable = new BearTable { isLocked = locked, bulletCount = 3 };
        bear.rowIndex = row;
        return bear;
    }
}
