/*
 * Looks at the buttons that offer a rewarded ad, on the level completed panel and on the refill
 * panel, and checks that each shows the video-ad mark inside its edges and to one side of its
 * label. The test starts a level, gets the panel, finds the button, mark and label among its
 * children, and compares their rectangles. Those rectangles come from anchored positions and sizes
 * through Box, not from drawn pixels.
 */
using BearLap.Game;

namespace BearLap.Game.Tests;

/// <summary>A button that plays a rewarded video ad says so with the video-ad mark beside its label.</summary>
public class VideoAdMarkTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("level completed", "AdButton", "Multiplier")]
    [InlineData("refill", "WatchAdButton", "Label")]
    public void A_rewarded_ad_button_carries_the_video_ad_mark_beside_its_label(string panel, string buttonName, string labelName)
    {
        // The data manager has to be there before the level starts, and the popup templates must
        // be registered before the refill panel is loaded by its path.
        GameFixture.CreateDataManager(GameFixture.ShippedPref());
        PopupPanelTemplates.Register();
        var loader = _f.StartLevel(3);
        // The two panels come from different places: the refill panel is instantiated from its
        // template, while the level completed panel already belongs to the loader. Neither has to
        // be open, hence the searches below that include inactive children.
        var root = panel == "refill"
            ? EngineObject.Instantiate(Resources.Load<GameObject>(PopupPanelTemplates.RefillPanel)!)
            : loader.levelCompletedPanel!;
        var button = (RectTransform)root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.name == buttonName).transform;
        // The mark is recognised by its sprite, so its object name does not matter. None found
        // gives null and the readable message below; two or more would throw here.
        var mark = button.GetComponentsInChildren<Image>(includeInactive: true).SingleOrDefault(i => i.sprite == PanelArt.VideoAdMark());
        Assert.True(mark != null, $"the {panel} panel's {buttonName} has no video-ad mark");
        var label = (RectTransform)button.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.name == labelName).transform;

        var markBox = Box((RectTransform)mark.transform);
        // The button's box is centred on the origin because the boxes of its children are measured
        // from its centre. This holds for children anchored and pivoted at the middle. A 200 by 80
        // button spans -100 to 100 across and -40 to 40 up.
        var buttonBox = new Rect(-button.sizeDelta.X / 2, -button.sizeDelta.Y / 2, button.sizeDelta.X, button.sizeDelta.Y);
        Assert.True(markBox.xMin >= buttonBox.xMin && markBox.xMax <= buttonBox.xMax && markBox.yMin >= buttonBox.yMin && markBox.yMax <= buttonBox.yMax,
            "the mark stands inside its button");
        var labelBox = Box(label);
        // Only the horizontal extents count, and touching edges pass: a mark from -90 to -50 is
        // clear of a label that starts at -50, but not of one that starts at -60.
        Assert.True(markBox.xMax <= labelBox.xMin || markBox.xMin >= labelBox.xMax, "the mark stands beside the label, not on it");
    }

    /// <summary>
    /// Turns a centre and a size into a corner and a size: position -70 with width 40 gives a left
    /// edge of -90 and a right edge of -50.
    /// </summary>
    private static Rect Box(RectTransform rt) =>
        new(rt.anchoredPosition.X - rt.sizeDelta.X / 2, rt.anchoredPosition.Y - rt.sizeDelta.Y / 2, rt.sizeDelta.X, rt.sizeDelta.Y);
}
