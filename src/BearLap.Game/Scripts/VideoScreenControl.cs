namespace BearLap.Game;

/// <summary>Shows a video player's current frame in a UI image, the screen the player's clip plays on.</summary>
public class VideoScreenControl : Behaviour
{
    public VideoPlayer? player;
    public Image? screen;

    protected override void LateUpdate()
    {
        if (player == null || screen == null) return;
        if (player.currentFrameImage is Sprite frame && !ReferenceEquals(screen.sprite, frame)) screen.sprite = frame;
    }
}
