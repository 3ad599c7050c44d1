using BearLap.Game.Tests.Support;

namespace BearLap.Game.Tests;

/// <summary>
/// What a pop-up panel's first opening costs: its pictures are painted once per process, and one
/// painted at the opening stalls that frame (the store's gold packs took a twentieth of a second,
/// the no-room clip a fifth). The game is booted as a player starts it, and every panel of the home
/// screen and of a level is opened in turn as its button opens it.
/// </summary>
public class PanelFirstOpeningTests : BackendTestBase
{
    private static string ActiveScene => SceneManager.GetActiveScene().name;

    [Fact]
    public void Every_picture_a_pop_up_panel_shows_is_painted_and_sent_to_the_GPU_ahead_of_its_opening()
    {
        // Level 9's progress: the power-up bar shows, and no introduction opens over the board.
        Dm.data.passedLevel = 8;
        Dm.data.healthAmount = 5;
        Assert.True(GameScenes.RegisterAll());
        BackendApi.BaseUrl = "";
        Host.LoadScene(StartSceneManager.SceneName);
        Host.WaitUntil(() => ActiveScene == HomeSceneBuilder.SceneName, 20f, what: "the boot did not reach the home scene");
        // The painting runs on worker threads, in real time.
        var painting = ArtPaintAhead.Start();
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!painting.IsCompleted && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.True(painting.IsCompletedSuccessfully, "the pictures were not painted");
        Host.StepSeconds(1.5f);

        var missing = new List<string>();
        var silent = new List<string>();
        Tour("home", PopUpPanels.OnHome(), missing, silent);
        var home = EngineObject.FindObjectOfType<HomeSceneManager>()!;
        OnMain(home.OnPlayButtonClick);
        Host.WaitUntil(() => EngineObject.FindObjectOfType<LevelLoader>() is { boardStands: true }, 20f, what: "the level's board did not stand");
        Host.StepSeconds(0.5f);
        Tour("level", PopUpPanels.InLevel(), missing, silent);

        // Each panel opened and showed pictures of its own, and every one was ready.
        Assert.Empty(silent);
        Assert.Empty(missing);
    }

    /// <summary>Opens each panel, names each picture it shows that was not painted ahead (and each panel that showed none), closes it.</summary>
    private void Tour(string screen, IReadOnlyList<PopUpPanels.Entry> panels, List<string> missing, List<string> silent)
    {
        foreach (var panel in panels)
        {
            var before = ShownImages();
            OnMain(panel.Open);
            Host.Step(3);
            var images = ShownImages();
            images.ExceptWith(before);
            if (images.Count == 0) silent.Add(screen + "/" + panel.Name);
            foreach (var image in images)
                if (!ArtPaintAhead.PaintedAhead(image.sprite!.texture))
                    missing.Add($"{screen}/{panel.Name}: {image.gameObject.name} shows '{image.sprite.name}'");
            foreach (var player in EngineObject.FindObjectsOfType<VideoPlayer>())
            {
                if (player.clip == null) continue;
                for (long f = 0; f < (long)player.clip.frameCount; f++)
                    if (player.clip.GetFrame(f) is Sprite frame && !ArtPaintAhead.PaintedAhead(frame.texture))
                        missing.Add($"{screen}/{panel.Name}: clip '{player.clip.name}' frame {f}");
            }
            OnMain(panel.Close);
            Host.Step(3);
        }
    }

    private static HashSet<Image> ShownImages() =>
        EngineObject.FindObjectsOfType<Image>().Where(i => i.sprite != null && i.enabled && i.gameObject.activeInHierarchy).ToHashSet();
}
