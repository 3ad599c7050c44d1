using System.Globalization;
using BearLap.Game;

namespace BearLap.Play;

/// <summary>
/// Plays shipped levels headless with <see cref="LevelBot"/> (or any other player), tapping through
/// the host like a finger.
/// </summary>
public static class LevelBotRun
{
    /// <summary>
    /// How a play ended: won, or lost because a bear came back with bullets to no free slot or no
    /// bear could be sent any more (<paramref name="Stuck"/>: a blocked-play panel was asked for; the
    /// next-bears-locked one when <paramref name="BoardStopped"/>), or still going when the time ran out.
    /// </summary>
    public readonly record struct Outcome(int Level, bool Won, float SimulatedSeconds, int Taps, int BearsLeft, bool Stuck = false, bool BoardStopped = false);

    /// <summary>
    /// Loads the level scene on <paramref name="level"/> (or plays the one already loaded) and plays
    /// with the careful bot until it is won or <paramref name="maxSeconds"/> of game time pass.
    /// </summary>
    public static Outcome Play(HeadlessHost host, int level, float maxSeconds, bool loadScene = true) =>
        Play(host, level, maxSeconds, static scene => new LevelBot(scene).NextTap, loadScene);

    /// <summary>Plays with a careless player of that seed; the play ends when it is stuck for want of a slot or of a bear to send.</summary>
    public static Outcome PlayCarelessly(HeadlessHost host, int level, int seed, float maxSeconds) =>
        Play(host, level, maxSeconds, scene => new CarelessPlayer(scene, seed).NextTap, loadScene: true, endWhenStuck: true);

    /// <summary>
    /// Plays with the player that <paramref name="player"/> makes for the scene: it names the object to
    /// tap (or null to wait), at most once per <see cref="LevelBot.TapInterval"/>.
    /// </summary>
    public static Outcome Play(HeadlessHost host, int level, float maxSeconds, Func<SceneManagerControl, Func<GameObject?>> player,
        bool loadScene = true, bool endWhenStuck = false)
    {
        if (loadScene)
        {
            PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, level);
            host.LoadScene(InGameSceneBuilder.SceneName);
        }
        var scene = EngineObject.FindObjectOfType<SceneManagerControl>()
                    ?? throw new InvalidOperationException("the level scene has no controller");
        // The scene may have no panel for a bear that finds no free slot; a stand-in shows when it is asked for.
        if (scene.NoMoreRoomOnSubsPanel == null)
        {
            var standIn = new GameObject("NoMoreRoomStandIn");
            standIn.SetActive(false);
            scene.NoMoreRoomOnSubsPanel = standIn;
        }
        var watch = new LevelBot(scene);
        var nextTapOf = player(scene);
        float start = Time.time, startUnscaled = Time.unscaledTime;
        host.WaitUntil(() => watch.IsBuilt, 10f);
        int taps = 0;
        float nextTap = Time.time;
        bool stuck = false;
        // Game time stands still under a panel that stops play (the next bears are locked): the
        // unscaled clock ends such a play too.
        while (!watch.IsWon && Time.time - start < maxSeconds && Time.unscaledTime - startUnscaled < maxSeconds)
        {
            if (endWhenStuck && (scene.NoMoreRoomOnSubsPanel.activeSelf || scene.nextBearsAreLockedPanel?.activeSelf == true))
            {
                stuck = true;
                break;
            }
            var target = Time.time >= nextTap ? nextTapOf() : null;
            if (target != null)
            {
                host.Tap(target);
                taps++;
                nextTap = Time.time + LevelBot.TapInterval;
            }
            else
            {
                host.Step(3);
            }
        }
        return new Outcome(level, watch.IsWon, Time.time - start, taps, scene.bears.Count, stuck, stuck && scene.nextBearsAreLockedPanel?.activeSelf == true);
    }

    public static string Describe(Outcome o) => string.Format(CultureInfo.InvariantCulture,
        "level {0,2}: {1} in {2,6:0.0} s of game time, {3} taps{4}",
        o.Level, o.Won ? "won " : o.Stuck ? "STUCK" : "LOST", o.SimulatedSeconds, o.Taps,
        o.Won ? "" : o.BoardStopped ? $", no bear can be sent with {o.BearsLeft} bears left"
            : o.Stuck ? $", no free slot with {o.BearsLeft} bears left" : $", {o.BearsLeft} bears left");
}
