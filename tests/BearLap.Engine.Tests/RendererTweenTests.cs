/*
 * Checks tweens of sprite, text, line and camera properties by starting them and stepping a
 * headless host by a known number of frames. A default step is a sixtieth of a second, so the
 * expected values can be worked out by hand. Each test gets its own host, disposed afterwards.
 */
namespace BearLap.Engine.Tests;

public class RendererTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Fades_and_tints_reach_their_end_and_stop_with_their_renderer()
    {
        var sprite = new GameObject("s").AddComponent<SpriteRenderer>();
        sprite.color = new Color(1, 0, 0, 1);
        var text = new GameObject("t").AddComponent<TextMesh>();
        Time.timeScale = 0;   // the fades of waiting power-ups run in unscaled time
        sprite.FadeTo(0.25f, 0.5f).SetEase(Ease.Linear).SetUnscaled();
        text.ColorTo(Color.black, 0.5f).SetEase(Ease.Linear).SetUnscaled();
        // 15 frames are 0.25 s, half the fade, so alpha is midway between 1 and 0.25: 0.625.
        _host.Step(15);
        Assert.Equal(0.625f, sprite.color.a, 2);
        Assert.Equal(1f, sprite.color.r);                 // a fade leaves the colour alone
        // 35 frames in all pass the 0.5 s end, and the values must rest on their targets.
        _host.Step(20);
        Assert.Equal(0.25f, sprite.color.a, 4);
        Assert.Equal(Color.black, text.color);

        Time.timeScale = 1;
        var t = sprite.ColorTo(Color.white, 1f);
        Assert.True(Tweens.IsTweening(sprite));
        EngineObject.Destroy(sprite.gameObject);
        // Three frames are far less than the tween's 1 s, so it can have stopped only because its
        // renderer was destroyed.
        _host.Step(3);
        Assert.False(t.IsActive() && t.IsPlaying());
        Assert.False(Tweens.IsTweening(sprite));
    }

    [Fact]
    public void A_line_takes_its_colours_when_its_tween_starts()
    {
        var line = new GameObject("beam").AddComponent<LineRenderer>();
        line.startColor = Color.red;
        line.endColor = Color.blue;
        line.ColorTo(Color.white, Color.white, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        line.endColor = Color.green;   // changed during the delay: the tween starts from this
        // 30 frames use up the delay and 15 reach the middle of the tween. From green, g stays at
        // 1; had blue been captured at the call, it would read 0.5.
        _host.Step(30 + 15);
        Assert.Equal(Color.Lerp(Color.green, Color.white, 0.5f).g, line.endColor.g, 2);
        Assert.Equal(Color.Lerp(Color.red, Color.white, 0.5f).g, line.startColor.g, 2);
        _host.Step(20);
        Assert.Equal(Color.white, line.startColor);
        Assert.Equal(Color.white, line.endColor);

        line.FadeTo(0f, 0.2f);
        _host.Step(15);
        Assert.Equal(0f, line.startColor.a);
        Assert.Equal(0f, line.endColor.a);
        Assert.Equal(1f, line.endColor.g);
    }

    [Fact]
    public void Camera_zoom_is_a_tween_of_the_camera()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 8;
        cam.OrthoSizeTo(6, 0.5f);
        _host.Step(40);
        Assert.Equal(6f, cam.orthographicSize, 4);
        cam.OrthoSizeTo(10, 1f);
        // The finished zoom no longer counts, so one tween is killed.
        Assert.Equal(1, Tweens.Kill(cam));
    }
}
