/*
 * Checks that seeded draws repeat, that a new run drops the seed, and that whole-number ranges
 * hold, with a fresh headless host around each test.
 */
namespace BearLap.Engine.Tests;

public class RandomSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static int[] Draws()
    {
        var a = new int[32];
        for (int i = 0; i < a.Length; i++) a[i] = RandomSource.Range(0, 1000);
        return a;
    }

    [Fact]
    public void A_seed_repeats_its_draws_and_a_fresh_run_forgets_it()
    {
        RandomSource.SetSeed(42);
        var first = Draws();
        RandomSource.SetSeed(42);
        Assert.Equal(first, Draws());

        Runtime.StartNewRun();
        // Two unrelated sequences of 32 draws from 1000 values practically never match by chance.
        Assert.NotEqual(first, Draws());
    }

    [Theory]
    [InlineData(5, 10)]
    [InlineData(3, 3)]
    [InlineData(7, 2)]
    public void Whole_numbers_stay_in_their_range(int min, int max)
    {
        for (int i = 0; i < 200; i++)
        {
            int v = RandomSource.Range(min, max);
            // The upper bound is exclusive, so 5 to 10 yields 5 to 9; an empty or reversed range
            // yields min.
            if (max <= min) Assert.Equal(min, v);
            else Assert.InRange(v, min, max - 1);
        }
    }
}
