/*
 * Plays whole levels with the bot and checks what the level's controller does to lives and panels
 * on the way. The constructor creates the fixture first, then fixes the clock and adds the data
 * manager. A test that must hook in before play loads the scene itself and passes loadScene:
 * false; otherwise the bot's run loads it. Panels come from templates registered under the
 * controller's folder and are found again in spawnedPanels.
 */
using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>The level's controller in the real level scene, played by the bot: lives, the win and the panels.</summary>
public class SceneControllerTests : IDisposable
{
    private readonly BoardFixture _fixture = new();
    private readonly DataManager _dm;

    public SceneControllerTests()
    {
        WallClock.Set(GameFixture.Noon);
        _dm = GameFixture.CreateDataManager(GameFixture.ShippedPref());
    }

    public void Dispose()
    {
        _fixture.Dispose();
        WallClock.SetSource(null);
    }

    [Fact]
    public void The_first_destroyed_brick_spends_one_life_and_the_later_ones_none()
    {
        _dm.data.healthAmount = 5;
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, 2);
        _fixture.Host.LoadScene(InGameSceneBuilder.SceneName);
        // Listening after the controller, so each entry is what the player has once it has acted.
        var livesAtEachBrick = new List<int>();
        BrickControl.onBrickDestroyed += () => livesAtEachBrick.Add(_dm.data.healthAmount);

        var outcome = LevelBotRun.Play(_fixture.Host, 2, 300f, loadScene: false);

        Assert.True(outcome.Won);
        Assert.True(livesAtEachBrick.Count > 10, $"{livesAtEachBrick.Count} bricks");
        // The first entry is already down from 5 to 4, and a second life spent on a later brick
        // would appear here as 3.
        Assert.All(livesAtEachBrick, l => Assert.Equal(4, l));
        // The win gives the life back.
        Assert.Equal(5, _dm.data.healthAmount);
    }

    [Fact]
    public void Without_lives_the_first_destroyed_brick_opens_the_refill_panel_once_however_often_it_is_asked_for()
    {
        // The template is made inactive, so finding the panel active later proves that the
        // controller switched it on.
        Resources.RegisterTemplate(SceneManagerControl.PanelFolder + "RefillPanel", () =>
        {
            var go = new GameObject("RefillPanel", new RectTransform());
            go.SetActive(false);
            return go;
        });
        _dm.data.healthAmount = 0;

        var outcome = LevelBotRun.Play(_fixture.Host, 4, 300f);
        var scene = EngineObject.FindObjectOfType<SceneManagerControl>()!;
        // Single fails if the later bricks of the run, also destroyed without a life, added
        // another panel.
        var panel = Assert.Single(scene.spawnedPanels).Value;
        Assert.True(panel.activeSelf);
        Assert.Same(scene.panelsParent, panel.transform.parent);

        // Asked for again, hidden or not, the same panel comes to the front.
        panel.SetActive(false);
        // This sibling is added after the panel and so lies in front of it. Only a request that
        // moves the panel can make it the last child again.
        var other = new GameObject("Other", new RectTransform());
        other.transform.SetParent(scene.panelsParent, false);
        scene.showRefillPanelButtonClick();
        scene.showRefillPanelButtonClick();
        _fixture.Host.Step(2);

        Assert.True(outcome.Won);
        // The panel and the added sibling: two more requests made no third child.
        Assert.Equal(2, scene.panelsParent!.childCount);
        Assert.True(panel.activeSelf);
        Assert.Same(panel.transform, scene.panelsParent!.GetChild(scene.panelsParent.childCount - 1));
        // No life was spent without one; the win gave one back.
        Assert.Equal(1, _dm.data.healthAmount);
    }

    [Fact]
    public void The_level_completed_panel_is_asked_for_when_the_last_bear_leaves()
    {
        PlayerPrefs.SetInt(PreferenceKeys.CurrentLevel, 4);
        _fixture.Host.LoadScene(InGameSceneBuilder.SceneName);
        var loader = EngineObject.FindObjectOfType<LevelLoader>()!;
        var scene = loader.sceneManager!;
        var panel = new GameObject("LevelCompletedPanel");
        panel.SetActive(false);
        loader.levelCompletedPanel = panel;
        var bearsWhenShown = new List<int>();
        // The probe is added while the panel is inactive, so its callback waits until the panel is
        // shown. Added to an active object, it would fire at once, with all the bears still there.
        panel.AddComponent<ShownProbe>().onShown = () => bearsWhenShown.Add(scene.bears.Count);

        var outcome = LevelBotRun.Play(_fixture.Host, 4, 300f, loadScene: false);

        Assert.True(outcome.Won);
        // A single entry means the panel was shown once, and its value of 0 that no bear was left
        // by then.
        Assert.Equal([0], bearsWhenShown);
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void Two_requests_in_one_frame_make_one_panel_and_a_panel_that_removed_itself_is_made_again()
    {
        Resources.RegisterTemplate(SceneManagerControl.PanelFolder + "Store", () => new GameObject("Store", new RectTransform()));
        var loader = _fixture.StartLevel(4);
        var scene = loader.sceneManager!;

        // Nothing steps between the two calls, so the second comes before a frame has passed and
        // must not make a panel of its own.
        scene.showStorePanelButtonClick();
        scene.showStorePanelButtonClick();
        _fixture.Host.Step(2);
        Assert.Equal(1, scene.panelsParent!.childCount);
        var first = scene.spawnedPanels["Store"];

        EngineObject.Destroy(first);
        _fixture.Host.Step(1);
        scene.showStorePanelButtonClick();
        _fixture.Host.Step(2);
        var again = scene.spawnedPanels["Store"];
        // The entry of a destroyed panel must not block a new one: the same key now holds another,
        // living object, and the old one has left the parent.
        Assert.NotSame(first, again);
        Assert.True(EngineObject.IsAlive(again) && again.activeSelf);
        Assert.Equal(1, scene.panelsParent.childCount);
    }

    /// <summary>
    /// Calls back from OnEnable, which lets a test read the state at the moment its object is shown
    /// instead of after the run.
    /// </summary>
    private sealed class ShownProbe : Behaviour
    {
        public Action? onShown;
        protected override void OnEnable() => onShown?.Invoke();
    }
}
