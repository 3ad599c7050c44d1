/*
 * Checks the panels that introduce a board feature, first as loaded templates and then inside a
 * running level. LevelLoader.FeatureIntroPath turns a feature into a resource path, or null when
 * there is no panel, and the panel switches BearTouchEventControl off while it is open and back on
 * when its button is tapped. BoardFixture supplies the host that steps frames and delivers the
 * taps.
 */
using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>The board-feature introductions: their templates and how the level scene shows them.</summary>
public class FeatureIntroTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(IN_GAME_FEATURE.DOUBLE_CONNECTED_BEARS)]
    [InlineData(IN_GAME_FEATURE.SUPRIZE_BEAR_SPAWN)]
    [InlineData(IN_GAME_FEATURE.BIG_BRICKS)]
    [InlineData(IN_GAME_FEATURE.KEYS)]
    [InlineData(IN_GAME_FEATURE.GATES)]
    [InlineData(IN_GAME_FEATURE.TOWER)]
    [InlineData(IN_GAME_FEATURE.SUPRISE_BRICK)]
    [InlineData(IN_GAME_FEATURE.SHIELD_BRICK)]
    [InlineData(IN_GAME_FEATURE.WALL)]
    public void Each_feature_has_a_panel_in_words_of_the_table_that_its_button_closes(IN_GAME_FEATURE feature)
    {
        var template = Resources.Load<GameObject>(LevelLoader.FeatureIntroPath(feature)!);
        Assert.NotNull(template);
        var panel = EngineObject.Instantiate(template);
        // One frame lets the new panel run its start-up code, which has to happen before the touch
        // lock and the picture can be checked.
        _f.Host.Step(1);

        Assert.NotNull(panel.GetComponent<NewFeatureIntroPanelControl>());
        Assert.False(BearTouchEventControl.isEnabled);
        // Looks up each label's key in the text table, so a key missing there fails here by name
        // instead of showing up in the game.
        foreach (var label in panel.GetComponentsInChildren<LocalizedText>())
            Assert.True(Localization.Has(label.key), $"no text for '{label.key}'");
        var picture = panel.GetComponentsInChildren<Image>().Single(i => i.name == "Picture");
        Assert.Equal(FeatureIntroArt.Picture(feature), picture.sprite);

        _f.Host.Tap(panel.GetComponentInChildren<Button>()!.gameObject);
        Assert.False(panel.activeSelf);
        Assert.True(BearTouchEventControl.isEnabled);
    }

    /// <summary>
    /// The second value lists the numbers in the order in which the picture holds them, parted by
    /// spaces: "6 4" means two labels, 6 and then 4. A question mark counts as a number too.
    /// </summary>
    [Theory]
    [InlineData(IN_GAME_FEATURE.BIG_BRICKS, "4")]
    [InlineData(IN_GAME_FEATURE.TOWER, "3")]
    [InlineData(IN_GAME_FEATURE.GATES, "4")]
    [InlineData(IN_GAME_FEATURE.SHIELD_BRICK, "4")]
    [InlineData(IN_GAME_FEATURE.DOUBLE_CONNECTED_BEARS, "6 4")]
    [InlineData(IN_GAME_FEATURE.SUPRIZE_BEAR_SPAWN, "? 5")]
    public void An_introduction_writes_the_boards_numbers_on_its_pieces(IN_GAME_FEATURE feature, string numbers)
    {
        var panel = EngineObject.Instantiate(Resources.Load<GameObject>(LevelLoader.FeatureIntroPath(feature)!)!);
        _f.Host.Step(1);
        var picture = (RectTransform)panel.GetComponentsInChildren<Image>().Single(i => i.name == "Picture").transform;
        var shown = picture.GetComponentsInChildren<Text>().Where(t => t.name == "Number").ToList();
        Assert.Equal(numbers.Split(' '), shown.Select(t => t.text));
        // Half the size is the furthest a number may lie from the middle in either direction; a
        // picture 400 wide allows offsets strictly between -200 and 200.
        var half = picture.sizeDelta / 2;
        foreach (var number in shown)
        {
            var at = ((RectTransform)number.transform).anchoredPosition;
            Assert.True(MathF.Abs(at.X) < half.X && MathF.Abs(at.Y) < half.Y, $"\"{number.text}\" stands on the picture");
            // The board's white with its dark rim round it.
            Assert.Equal(Color.white, number.color);
            // The rim is made of eight copies of the same text around the number. The distance
            // test, under a fifth of the font size, keeps copies that belong to another label with
            // equal text from being counted.
            Assert.Equal(8, picture.GetComponentsInChildren<Text>().Count(t => t.name == "Rim" && t.text == number.text
                && Vector2.Distance(((RectTransform)t.transform).anchoredPosition, at) < number.fontSize * 0.2f));
        }
    }

    [Fact]
    public void Leashed_triples_and_features_without_a_level_have_no_panel()
    {
        Assert.Null(LevelLoader.FeatureIntroPath(IN_GAME_FEATURE.TRIPLE_CONNECTED_BEARS));
        Assert.Null(LevelLoader.FeatureIntroPath(IN_GAME_FEATURE.NONE));
    }

    [Fact]
    public void The_level_that_brings_keys_shows_their_panel_and_play_waits_for_it()
    {
        // The level is started with the shipped preferences, and the data manager has to exist
        // before the level loads.
        GameFixture.CreateDataManager(GameFixture.ShippedPref());
        var loader = _f.StartLevel(11);
        _f.Host.Step(5);

        var panel = loader.PowerupParent!.GetComponentInChildren<NewFeatureIntroPanelControl>();
        Assert.NotNull(panel);
        Assert.Equal("KeysPanel", panel.gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.False(BearTouchEventControl.isEnabled);
        // Picks a bear that could be played at once, so that its failure to move can only come
        // from the open panel.
        var bear = loader.sceneManager!.bears.First(b => b.isReadyToBattle && !b.bearTable.isLocked);
        _f.Host.Tap(bear.gameObject);
        Assert.Null(bear.currentCarrier);

        _f.Host.Tap(panel.GetComponentInChildren<Button>()!.gameObject);
        // Closing the panel and sending the bear are given time in between; the same tap on the
        // same bear must then work.
        _f.Host.Step(30);
        Assert.True(BearTouchEventControl.isEnabled);
        _f.Host.Tap(bear.gameObject);
        Assert.IsType<CarrierCardControl>(bear.currentCarrier);
    }
}
