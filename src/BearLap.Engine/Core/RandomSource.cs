namespace BearLap.Engine;

/// <summary>
/// The run's source of chance (particle counts, shuffles). One generator per run, so a test or a
/// replay that seeds it gets the same draws every time; a fresh run starts unseeded.
/// </summary>
public static class RandomSource
{
    private static System.Random _random = new();

    static RandomSource()
    {
        Runtime.RegisterRunReset(static () => _random = new System.Random());
    }

    /// <summary>Restarts the draws from a seed: the same seed gives the same sequence.</summary>
    public static void SetSeed(int seed) => _random = new System.Random(seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>
    /// (<paramref name="minInclusive"/> itself when the range is empty).</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A number between the two bounds, both included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A number from 0 up to 1.</summary>
    public static float value => (float)_random.NextDouble();
}
