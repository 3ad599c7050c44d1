using System.Globalization;

namespace BearLap.Game.Tests;

/// <summary>
/// A headless run with the level scene registered, offline, reading levels from a temporary assets
/// folder when a test writes its own level files (else from the shipped ones).
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    private readonly string _oldAssetsRoot = Resources.AssetsRoot;
    private string? _tempAssets;

    public BoardFixture()
    {
        Debug.ClearLines();
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        InGameSceneBuilder.Register();
    }

    /// <summary>Serves level files from a fresh folder holding only what the test writes.</summary>
    public void WriteLevel(int number, string text)
    {
        if (_tempAssets == null)
        {
            _tempAssets = Path.Combine(Path.GetTempPath(), "bearlap-levels-" + Guid.NewGuid().ToString("N")[..10]);
            Directory.CreateDirectory(Path.Combine(_tempAssets, "Levels"));
            Resources.AssetsRoot = _tempAssets;
        }
        File.WriteAllText(Path.Combine(_tempAssets, "Levels", $"level_{number.ToString(CultureInfo.InvariantCulture)}.json"), text);
        Resources.Unload($"Levels/level_{number.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Starts the level scene on a level and runs until its board stands (or the load gave up).</summary>
    public LevelLoader StartLevel(int number, float maxSeconds = 5f)
    {
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, number);
        Host.LoadScene(InGameSceneBuilder.SceneName);
        var loader = EngineObject.FindObjectOfType<LevelLoader>() ?? throw new InvalidOperationException("the level scene has no loader");
        Host.WaitUntil(() => BuildEnded(number), maxSeconds);
        return loader;
    }

    private static bool BuildEnded(int number) =>
        Debug.HasLine(l => l.Message.StartsWith($"Level {number.ToString(CultureInfo.InvariantCulture)} yüklendi", StringComparison.Ordinal)
                           || (l.Type == LogType.Error && l.Message.StartsWith("Level", StringComparison.Ordinal)));

    public void Dispose()
    {
        Host.Dispose();
        Resources.AssetsRoot = _oldAssetsRoot;
        Application.ReachabilityOverride = null;
        if (_tempAssets != null)
        {
            try { Directory.Delete(_tempAssets, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// A level file's JSON from a compact description. A level is only played with bears, so a
    /// description without any gets one bear for each colour its bricks and shields use, all in the
    /// first column, carrying that colour's hit points (the level's checks want them equal).
    /// </summary>
    public static string Json(string body, int width, int height, int index = 1)
    {
        if (!body.Contains("\"bears\"", StringComparison.Ordinal))
        {
            var colours = System.Text.RegularExpressions.Regex.Matches(body, "\"colorIndex\":(\\d+)")
                .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).Distinct().ToList();
            var hp = HitPointsByColour(body);
            if (colours.Count == 0) colours.Add(0);
            body += ",\"bears\":[" + string.Join(",", colours.Select((c, row) =>
                "{\"colorIndex\":" + c + ",\"bulletCount\":" + hp.GetValueOrDefault(c) + ",\"headerIndex\":0,\"rowIndex\":" + row + "}")) + "]";
        }
        return "{\"levelIndex\":" + index + ",\"gridWidth\":" + width + ",\"gridHeight\":" + height + "," + body + "}";
    }

    private static Dictionary<int, int> HitPointsByColour(string body)
    {
        var hp = new Dictionary<int, int>();
        // A document, not nodes: a description may name a field twice, the later one counting.
        using var doc = System.Text.Json.JsonDocument.Parse("{" + body + "}");
        foreach (var list in new[] { "bricks", "shieldBricks" })
            if (doc.RootElement.TryGetProperty(list, out var items))
                foreach (var item in items.EnumerateArray())
                {
                    int c = item.TryGetProperty("colorIndex", out var ci) ? ci.GetInt32() : 0;
                    hp[c] = hp.GetValueOrDefault(c) + (item.TryGetProperty("hp", out var h) ? h.GetInt32() : 0);
                }
        return hp;
    }

    public static string Brick(int x, int y, int hp = 1, int color = 0, int type = 0, string extra = "") =>
        "{\"gridX\":" + x + ",\"gridY\":" + y + ",\"hp\":" + hp + ",\"colorIndex\":" + color + ",\"brickType\":" + type + extra + "}";
}
