using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>The shuffle on a small world of bears: who trades places, what stays, the charge and the moves.</summary>
public class ShufflePowerupTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DataManager _dm;

    public ShufflePowerupTests()
    {
        _dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());
        _dm.data.poCount3 = 4;
    }

    public void Dispose() => _host.Dispose();

    private static ShufflePowerupControl Shuffle(BearWorld w)
    {
        var s = new GameObject("Shuffle").AddComponent<ShufflePowerupControl>();
        s.sceneManager = w.sceneManager;
        return s;
    }

    /// <summary>Runs one shuffle to its end: the bar's wait, the moves and the wait before the bar comes back.</summary>
    private void Run(ShufflePowerupControl s, int seed)
    {
        RandomSource.SetSeed(seed);
        s.UsePowerup();
        _host.Step(75);
    }

    private UserData Saved() => SaveFileFormat.ReadUserData(File.ReadAllBytes(_dm.SavePath));

    private static Vector3 Cell(BearWorld w, int column, int row) =>
        w.heads[column].position + new Vector3(0, -w.sceneManager.listYOffset * row, 0);

    private static void AssertStandsInItsCell(BearWorld w, BearControl b)
    {
        var at = Cell(w, b.headerIndex, b.rowIndex);
        Assert.True(Vector3.Distance(at, b.transform.position) < 1e-3f, $"{b.name} at {b.transform.position}, its cell at {at}");
    }

    [Fact]
    public void Four_front_bears_of_a_column_end_in_a_seeded_permutation_of_their_rows_and_the_fifth_stays()
    {
        var arrangements = new HashSet<string>();
        for (int seed = 1; seed <= 6; seed++)
        {
            var results = new List<string>();
            // The same seed on the same column gives the same order.
            for (int run = 0; run < 2; run++)
            {
                var w = new BearWorld();
                var front = Enumerable.Range(0, 4).Select(r => w.Bear(0, r, 5)).ToList();
                var fifth = w.Bear(0, 4, 5);
                var fifthAt = fifth.transform.position;
                Run(Shuffle(w), seed);

                Assert.Equal([0, 1, 2, 3], front.Select(b => b.rowIndex).OrderBy(r => r));
                // More than half of the bears staying is retried: at least two moved.
                Assert.True(Enumerable.Range(0, 4).Count(i => front[i].rowIndex != i) >= 2);
                foreach (var b in front) AssertStandsInItsCell(w, b);
                Assert.Equal(4, fifth.rowIndex);
                Assert.Equal(fifthAt, fifth.transform.position);
                // Readiness follows the new rows.
                Assert.All(front, b => Assert.Equal(b.rowIndex == 0, b.isReadyToBattle));
                results.Add(string.Join(",", front.Select(b => b.rowIndex)));
                w.sceneManager.DestroyAllBears();
            }
            Assert.Equal(results[0], results[1]);
            arrangements.Add(results[0]);
        }
        Assert.True(arrangements.Count > 1);
        Assert.Equal(4 - 12, _dm.data.poCount3);
    }

    [Fact]
    public void Leashed_groups_shift_rigidly_and_groups_reaching_row_four_or_on_the_track_keep_their_cells()
    {
        var w = new BearWorld();
        var pairs = new List<(BearControl a, BearControl b)>();
        for (int r = 0; r < 3; r++)
        {
            var pair = (w.Bear(0, r, 5), w.Bear(1, r, 5));
            BearWorld.Leash(pair.Item1, pair.Item2);
            pairs.Add(pair);
        }
        // A pair with a bear at row 4 takes no part, and no group may move onto its row-3 cell.
        var deepA = w.Bear(0, 3, 5);
        var deepB = w.Bear(1, 4, 5);
        BearWorld.Leash(deepA, deepB);
        var onTrack = w.Bear(2, 1, 5);
        onTrack.wasInTheRay = true;
        var lone = w.Bear(2, 0, 5);
        var fixedAt = new[] { deepA, deepB, lone }.Select(b => b.transform.position).ToList();

        for (int seed = 1; seed <= 4; seed++)
        {
            Run(Shuffle(w), seed);
            foreach (var (a, b) in pairs)
            {
                Assert.Equal(a.rowIndex, b.rowIndex);
                AssertStandsInItsCell(w, a);
                AssertStandsInItsCell(w, b);
            }
            Assert.Equal([0, 1, 2], pairs.Select(p => p.a.rowIndex).OrderBy(r => r));
            Assert.Equal((3, 4, 1, 0), (deepA.rowIndex, deepB.rowIndex, onTrack.rowIndex, lone.rowIndex));
            Assert.Equal(fixedAt, new[] { deepA, deepB, lone }.Select(b => b.transform.position));
        }
    }

    [Fact]
    public void A_layout_that_no_arrangement_fits_still_spends_the_charge_and_nothing_moves()
    {
        // Whichever group goes first, the others cannot all be placed: every attempt fails.
        var w = new BearWorld();
        var single = w.Bear(0, 1, 5);
        var a0 = w.Bear(0, 0, 5);
        var a1 = w.Bear(1, 0, 5);
        BearWorld.Leash(a0, a1);
        var b0 = w.Bear(0, 2, 5);
        var b1 = w.Bear(1, 1, 5);
        BearWorld.Leash(b0, b1);
        var all = new[] { single, a0, a1, b0, b1 };
        var rows = all.Select(b => b.rowIndex).ToList();
        var places = all.Select(b => b.transform.position).ToList();

        Run(Shuffle(w), 3);

        Assert.Equal(rows, all.Select(b => b.rowIndex));
        Assert.Equal(places, all.Select(b => b.transform.position));
        Assert.Equal(3, _dm.data.poCount3);
        Assert.Equal(3, Saved().poCount3);
    }

    [Theory]
    [InlineData(false, 4)] // every bear at the front: nothing to do, nothing spent
    [InlineData(true, 3)]  // one eligible group: its own cells are the only ones, it stays, the charge is spent
    public void With_nothing_to_trade_no_bear_moves(bool oneBehind, int stockAfter)
    {
        var w = new BearWorld();
        var a = w.Bear(0, 0, 5);
        var b = w.Bear(1, oneBehind ? 1 : 0, 5);
        BearWorld.Leash(a, b);
        var places = new[] { a.transform.position, b.transform.position };

        Run(Shuffle(w), 1);

        Assert.Equal((0, oneBehind ? 1 : 0), (a.rowIndex, b.rowIndex));
        Assert.Equal(places, new[] { a.transform.position, b.transform.position });
        Assert.Equal(stockAfter, _dm.data.poCount3);
    }

    [Fact]
    public void The_waits_and_half_second_moves_follow_game_time_and_readiness_comes_on_arrival()
    {
        var w = new BearWorld();
        var bears = Enumerable.Range(0, 4).Select(r => w.Bear(0, r, 5)).ToList();
        var s = Shuffle(w);
        RandomSource.SetSeed(5);
        // The controller's start sets the pace to 1 first.
        _host.Step(1);

        // Play held still by something else: the shuffle's first wait does not run out.
        Time.timeScale = 0f;
        s.UsePowerup();
        _host.Step(30);
        Assert.Equal(4, _dm.data.poCount3);
        Assert.Equal([0, 1, 2, 3], bears.Select(b => b.rowIndex));

        Time.timeScale = 1f;
        _host.Step(13);
        Assert.Equal(3, _dm.data.poCount3);
        var front = bears.Single(b => b.rowIndex == 0);
        var mover = bears.First(b => b.rowIndex != bears.IndexOf(b));
        var from = Cell(w, 0, bears.IndexOf(mover));
        var to = Cell(w, 0, mover.rowIndex);

        // A quarter second in: on its way, and no new front bear is ready yet unless it already was.
        _host.Step(15);
        float part = Vector3.Distance(from, mover.transform.position) / Vector3.Distance(from, to);
        Assert.InRange(part, 0.6f, 0.95f); // eased out: most of the way after half the time
        if (front != bears[0]) Assert.False(front.isReadyToBattle);

        _host.Step(16);
        AssertStandsInItsCell(w, mover);
        Assert.True(front.isReadyToBattle);
        Assert.All(bears.Where(b => b != front), b => Assert.False(b.isReadyToBattle));
    }
}
