using System.Globalization;
using BearLap.Game;

namespace BearLap.Bench;

/// <summary>Opening a shipped level headless, as a tap on play does.</summary>
internal static class BenchLevel
{
    /// <summary>Loads the level's scene and runs frames until its whole board stands.</summary>
    public static void Open(HeadlessHost host, int level)
    {
        InGameSceneBuilder.Register();
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, level);
        string done = "Level " + level.ToString(CultureInfo.InvariantCulture) + " yüklendi";
        host.LoadScene(InGameSceneBuilder.SceneName);
        host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith(done, StringComparison.Ordinal)), 10f,
            what: $"level {level} was not built");
    }
}
