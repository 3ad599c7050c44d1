/*
 * Checks the state that GameScenes.RegisterAll leaves behind: the backend address, the code-made
 * resources and the scene order. A HeadlessHost stands for one run of the game, so a test begins a
 * new run by disposing the host and making another. BackendApi, Debug and Resources are static, so
 * their state is reached without the host. Dispose puts the assets root back because a test may
 * have pointed it at its own folder.
 */
using System.Text;

namespace BearLap.Game.Tests;

public class GameStartupTests : IDisposable
{
    private const string Missing = "[BackendApiConfig] Config not found or baseUrl empty. BackendApi.BaseUrl will use default.";
    private HeadlessHost _host = new();
    private readonly string _shippedAssets = Resources.AssetsRoot;

    public void Dispose()
    {
        Resources.AssetsRoot = _shippedAssets;
        _host.Dispose();
    }

    private static int Count(string line) => Debug.Lines.Count(l => l.Message == line);

    [Fact]
    public void Start_up_runs_once_per_run_and_the_shipped_config_keeps_the_game_offline()
    {
        // A leftover address makes the later empty-string check meaningful: it must not survive
        // into the new run.
        BackendApi.BaseUrl = "https://left.over.from.an.earlier.run/api";
        _host.Dispose();
        _host = new HeadlessHost();

        Assert.True(GameScenes.RegisterAll());
        // The repeated call must not warn again, which is why the count below is one.
        GameScenes.RegisterAll();

        Assert.Equal("", BackendApi.BaseUrl);
        Assert.Equal(1, Count(Missing));
        Assert.Equal(LogType.Warning, Debug.Lines.Single(l => l.Message == Missing).Type);
        // The resources made in code are there for the first scene.
        Assert.NotNull(Resources.Load<AudioClip>(Sounds.Pop));
        Assert.NotNull(GameMixer.Sfx);
        Assert.NotNull(Resources.Load<Sprite>(StoreArt.GoldStackPath(5)));

        // A new run starts up again.
        _host.Dispose();
        _host = new HeadlessHost();
        GameScenes.RegisterAll();
        Assert.Equal(1, Count(Missing));
    }

    [Fact]
    public void A_configured_asset_sets_the_trimmed_endpoint_before_the_first_scene()
    {
        var dir = Path.Combine(_host.DataPath, "assets");
        Directory.CreateDirectory(dir);
        // The doubled backslash leaves a JSON tab escape in the file, so spaces and a tab both
        // have to be trimmed.
        File.WriteAllText(Path.Combine(dir, "BackendApiConfig.json"), "{ \"baseUrl\": \"  http://127.0.0.1:9/api \\t\" }", Encoding.UTF8);
        Resources.AssetsRoot = dir;

        GameScenes.RegisterAll();

        Assert.Equal("http://127.0.0.1:9/api", BackendApi.BaseUrl);
        Assert.True(Debug.HasLine("[BackendApiConfig] Loaded BaseUrl: http://127.0.0.1:9/api"));
        Assert.Equal(0, Count(Missing));
    }

    [Fact]
    public void The_scene_table_registers_its_scenes_in_order_and_names_one_start()
    {
        GameScenes.RegisterAll();

        Assert.Equal(GameScenes.Table.Select(e => e.Name), SceneManager.SceneNames);
        Assert.Equal(StartSceneManager.SceneName, Assert.Single(GameScenes.Table, e => e.Starts).Name);
        Assert.Equal(GameScenes.StartScene, SceneManager.SceneNames[0]);
    }
}
