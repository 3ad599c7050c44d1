using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using BearLap.Game;
using BearLap.Play;

namespace BearLap.Bench;

/// <summary>
/// Frames of play on the largest shipped level with every shown carrier card on its lap, headless:
/// the whole frame as played (bears following, turning and sweeping their rays, cards flipping,
/// bricks hit and emptied, effects); the same with bricks too strong to empty, which leaves out
/// the removal of emptied bricks; and bears of a colour the board lacks, whose rays are all cast
/// but never count, which leaves the bears' and the shot's own per-frame work; and the level played to
/// its win by the tests' bot, with its taps, bears boarding and leaving and everything that follows.
/// </summary>
internal static class BearLapBench
{
    private const int Level = 21;

    // The cards set off 0.25 s apart; measuring starts once the last one is seated and ends well
    // before the first one's lap is over.
    private const int SettleFrames = 75;
    private const int Frames = 300;

    private enum Mode { Played, BricksKept, NoColourMatch }

    private const int WarmupLaps = 3;

    public static void Run(BenchTable table)
    {
        // Whole laps of every kind first, each round followed by a pause, so what is measured is the
        // code as the runtime keeps it once it has finished recompiling.
        for (int i = 0; i < WarmupLaps; i++)
        {
            foreach (var mode in Enum.GetValues<Mode>()) Lap(mode);
            BotPlay();
            FrameMeter.Settle();
        }
        var (us, bytes, cards) = Lap(Mode.Played);
        table.Add($"level {Level}, {cards} cards on their laps: frame", us, bytes);
        (us, bytes, cards) = Lap(Mode.BricksKept);
        table.Add($"level {Level}, {cards} cards on their laps, no brick emptied: frame", us, bytes);
        (us, bytes, cards) = Lap(Mode.NoColourMatch);
        table.Add($"level {Level}, {cards} cards on their laps, no colour match: frame", us, bytes);
        var play = BotPlay();
        table.Add($"level {Level} played by the bot once its board stands, {play.frames} frames, {play.taps} taps: frame", play.us, play.bytes);
        table.Note($"{FrameMeter.SteadyState}; here {WarmupLaps} rounds of warm-up laps of each kind and of the bot's play");
        table.Note("the bot's play: its taps, bears boarding, riding, landing on slots and leaving, bricks hit and emptied with their effects and sounds, the once-a-second checks and the win; the frames only, not the bot's own looking");
    }

    private static (double us, double bytes, int cards) Lap(Mode mode)
    {
        using var host = new HeadlessHost();
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        try
        {
            BenchLevel.Open(host, Level);
            host.Step(30);

            var controller = EngineObject.FindObjectOfType<SceneManagerControl>()!;
            var storage = controller.carrierCardStorageControl!;
            var riders = controller.bears
                .Where(b => b.isReadyToBattle && !b.bearTable.isLocked && !b.isConnectedToOtherBear)
                .Take(storage.GetAnAvailableCardCount())
                .ToList();
            foreach (var b in riders)
            {
                // Enough bullets to keep every bear seated for the whole lap.
                b.bearTable.bulletCount = 999;
                if (mode == Mode.NoColourMatch) b.bearTable.colorIndex = 99;
            }
            if (mode == Mode.BricksKept)
                foreach (var brick in EngineObject.FindObjectsOfType<BrickControl>()) brick.hp = 500;

            var sender = new GameObject("Sender").AddComponent<FrameCall>();
            sender.action = () => { foreach (var b in riders) b.SetCarrierCard(); };
            host.Step(SettleFrames);
            CheckAllOnLap(storage, riders.Count);
            var (us, bytes) = FrameMeter.Measure(() => host.Step(1), 0, Frames);
            CheckAllOnLap(storage, riders.Count);
            return (us, bytes, riders.Count);
        }
        finally
        {
            Application.ReachabilityOverride = null;
        }
    }

    /// <summary>
    /// The level played to its win by the tests' bot, tapping through the host like a finger: time and
    /// bytes of the frames from the board standing to the win (the bot's own choosing between frames is
    /// left out, as the window's frame figures leave out its autoplay).
    /// </summary>
    private static (double us, double bytes, int frames, int taps) BotPlay()
    {
        using var host = new HeadlessHost();
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        try
        {
            BenchLevel.Open(host, Level);
            var scene = EngineObject.FindObjectOfType<SceneManagerControl>()!;
            var bot = new LevelBot(scene);
            host.WaitUntil(() => bot.IsBuilt, 10f);
            GC.Collect();
            long bytes = 0, ticks = 0;
            int frames = 0, taps = 0;
            float nextTap = Time.time, start = Time.time;
            while (!bot.IsWon && Time.time - start < 600f)
            {
                var target = Time.time >= nextTap ? bot.NextTap() : null;
                int before = Time.frameCount;
                long b0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
                if (target != null)
                {
                    host.Tap(target);
                    taps++;
                    nextTap = Time.time + LevelBot.TapInterval;
                }
                else
                {
                    host.Step(1);
                }
                ticks += Stopwatch.GetTimestamp() - t0;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                frames += Time.frameCount - before;
            }
            if (!bot.IsWon) throw new InvalidOperationException($"the bot did not win level {Level}");
            return (Stopwatch.GetElapsedTime(0, ticks).TotalMicroseconds / frames, (double)bytes / frames, frames, taps);
        }
        finally
        {
            Application.ReachabilityOverride = null;
        }
    }

    private static void CheckAllOnLap(CarrierCardStorageControl storage, int expected)
    {
        int onLap = storage.carrierCards.Count(c => c.gameObject.activeSelf && c.isPlaying);
        if (onLap != expected) throw new InvalidOperationException($"{onLap} of {expected} cards are on their laps");
    }
}
