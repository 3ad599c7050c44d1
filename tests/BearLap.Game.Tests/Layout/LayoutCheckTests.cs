/*
 * Builds a plate with a label on a scaled canvas, lets one frame run, and compares what
 * LayoutCheck reports with the row's expected rule and element. The first row is a clean screen;
 * the others vary ink contrast, outline, label length or plate position from it. A null rule means
 * that the check must stay silent.
 */
namespace BearLap.Game.Tests.Layout;

/// <summary>The layout check on small made-up screens: each rule names the element that breaks it, and only that.</summary>
public sealed class LayoutCheckTests : IDisposable
{
    /// <summary>
    /// Half the 1080x1920 canvas on both axes, so the canvas fits the window without distortion.
    /// </summary>
    private readonly HeadlessHost _host = new(width: 540, height: 960);

    public void Dispose() => _host.Dispose();

    [Theory]
    // label, label colour, plate colour, a dark outline, plate x, the rule broken (null: none), the element named
    [InlineData("OK", "white", "dark", false, 0, null, null)]
    [InlineData("OK", "white", "pale", false, 0, "text contrast too low", "TestCanvas/Plate/Label")]
    [InlineData("OK", "white", "pale", true, 0, null, null)]
    [InlineData("A label far too long for its plate", "white", "dark", false, 0, "text does not fit its backing", "TestCanvas/Plate/Label")]
    [InlineData("OK", "white", "dark", false, 500, "outside the window", "TestCanvas/Plate")]
    public void Each_rule_names_the_element_that_breaks_it(string label, string ink, string plate, bool outline, float plateX,
        string? rule, string? element)
    {
        var canvas = Canvas.CreateScaled("TestCanvas", 0, new Vector2(1080, 1920));
        var rt = RectTransform.Create("Plate", canvas.transform, new Vector2(300, 120), new Vector2(plateX, 0));
        rt.gameObject.AddComponent<Image>().color = Colour(plate);
        var text = RectTransform.Create("Label", rt, new Vector2(280, 100)).gameObject.AddComponent<Text>();
        text.text = label;
        text.fontSize = 48;
        // Without wrapping a long label stays on one line and runs past its width instead of
        // growing downwards.
        text.wordWrap = false;
        text.color = Colour(ink);
        if (outline)
        {
            var o = text.gameObject.AddComponent<Outline>();
            o.effectColor = new Color(0.1f, 0.1f, 0.2f, 1f);
            o.effectDistance = new Vector2(3, -3);
        }
        _host.Step(1);

        var faults = LayoutCheck.Run();
        if (rule == null)
        {
            Assert.Empty(faults);
            return;
        }
        // More than one element may be reported, but under the expected rule only. The second
        // assertion also fails on an empty list, which the first lets through.
        Assert.All(faults, f => Assert.Equal(rule, f.Rule));
        Assert.Contains(faults, f => f.Element == element);
    }

    /// <summary>
    /// An unknown name throws, so a mistyped row fails instead of testing some default colour.
    /// </summary>
    private static Color Colour(string name) => name switch
    {
        "white" => Color.white,
        "pale" => new Color(0.85f, 0.9f, 0.95f),
        "dark" => new Color(0.15f, 0.2f, 0.45f),
        _ => throw new ArgumentException(name),
    };
}
