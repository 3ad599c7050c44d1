namespace BearLap.Engine;

/// <summary>
/// Haptic pulses. A desktop has no vibrator, so a pulse is only counted (tests and the log of a
/// play session read the counts); while <see cref="Enabled"/> is off pulses are ignored entirely.
/// Counts start at zero in every run.
/// </summary>
public static class Haptics
{
    private static readonly int[] Counts = new int[3];
    private const int MaxRecent = 1000;
    // Full size from the start: growing it would allocate in the middle of play, pulse after pulse.
    private static readonly List<HapticStrength> Recent = new(MaxRecent);

    static Haptics()
    {
        Runtime.RegisterRunReset(static () =>
        {
            Array.Clear(Counts);
            Recent.Clear();
            Enabled = true;
        });
    }

    /// <summary>Whether pulses are given at all (the device-wide switch, on by default).</summary>
    public static bool Enabled { get; set; } = true;

    public static void Light() => Pulse(HapticStrength.Light);

    public static void Medium() => Pulse(HapticStrength.Medium);

    public static void Heavy() => Pulse(HapticStrength.Heavy);

    public static void Pulse(HapticStrength strength)
    {
        if (!Enabled) return;
        int i = (int)strength;
        if ((uint)i >= Counts.Length) throw new ArgumentOutOfRangeException(nameof(strength));
        Counts[i]++;
        if (Recent.Count >= MaxRecent) Recent.RemoveRange(0, MaxRecent / 2);
        Recent.Add(strength);
    }

    /// <summary>Pulses of one strength given in this run.</summary>
    public static int Count(HapticStrength strength) => Counts[(int)strength];

    public static int TotalCount => Counts[0] + Counts[1] + Counts[2];

    /// <summary>The latest pulses in order (at most the last thousand or so).</summary>
    public static IReadOnlyList<HapticStrength> Pulses => Recent.ToArray();

    /// <summary>Forgets the counts (a test between two phases).</summary>
    public static void Clear()
    {
        Array.Clear(Counts);
        Recent.Clear();
    }
}
