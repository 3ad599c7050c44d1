using System.Globalization;
using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>Plays shipped levels headless with <see cref="LevelBot"/>, tapping through the host like a finger.</summary>
public static class LevelBotRun
{
    public readonly record struct Outcome(int Level, bool Won, float SimulatedSeconds, int Taps, int BearsLeft);

    /// <summary>
    /// Loads the level scene on <paramref name="level"/> (or plays the one already loaded) and plays
    /// until it is won or <paramref name="maxSeconds"/> of game time pass.
    /// </summary>
    public static Outcome Play(HeadlessHost host, int level, float maxSeconds, bool loadScene = true)
    {
        if (loadScene)
        {
            PlayerPrefs.SetInt("CurrentLevel", level);
            host.LoadScene(InGameSceneBuilder.SceneName);
        }
        var scene = EngineObject.FindObjectOfType<SceneManagerControl>()
                    ?? throw new InvalidOperationException("the level scene has no controller");
        var bot = new LevelBot(scene);
        float start = Time.time;
        host.RunUntil(() => bot.IsBuilt, 10f);
        int taps = 0;
        float nextTap = Time.time;
        while (!bot.IsWon && Time.time - start < maxSeconds)
        {
            var target = Time.time >= nextTap ? bot.NextTap() : null;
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
        return new Outcome(level, bot.IsWon, Time.time - start, taps, scene.bears.Count);
    }

    public static string Describe(Outcome o) => string.Format(CultureInfo.InvariantCulture,
        "level {0,2}: {1} in {2,6:0.0} s of game time, {3} taps{4}",
        o.Level, o.Won ? "won " : "LOST", o.SimulatedSeconds, o.Taps, o.Won ? "" : $", {o.BearsLeft} bears left");
}
