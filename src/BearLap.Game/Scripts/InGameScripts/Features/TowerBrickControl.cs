namespace BearLap.Game;

/// <summary>
/// A tower: a brick that shields a list of other bricks, each tied to it by a beam, until it falls.
/// Shielded bricks are greyed; when the tower goes they take their colour back.
/// </summary>
public class TowerBrickControl : BrickControl
{
    public Transform? lineStartPoint;
    public LineRenderer[] lineRenderers = Array.Empty<LineRenderer>();
    public List<BrickControl> protectingBricks = new();

    private static readonly Color ShieldedTint = new(0.65f, 0.65f, 0.65f, 1f);

    public void towerInit(List<BrickControl> protectingBricks)
    {
        this.protectingBricks = protectingBricks;
        var start = lineStartPoint != null ? lineStartPoint.position : transform.position;
        for (int i = 0; i < protectingBricks.Count; i++)
        {
            var brick = protectingBricks[i];
            if (brick.renderer != null) brick.renderer.color = ShieldedTint;
            if (i < lineRenderers.Length && lineRenderers[i] != null)
            {
                var beam = lineRenderers[i];
                var c = (colorControl != null ? colorControl.color : Color.white) * 1.1f;
                beam.SetColor("_Color", c);
                beam.positionCount = 2;
                beam.SetPosition(0, start);
                beam.SetPosition(1, brick.transform.position);
                beam.enabled = true;
            }
            brick.protectingTowerBrick = this;
        }
        if (bulletTextCanvas != null) bulletTextCanvas.sortingOrder = 5001;
    }

    public override void onHitAnimComplete()
    {
        base.onHitAnimComplete();
        if (hp > 0) return;
        foreach (var brick in protectingBricks)
        {
            if (!IsAlive(brick)) continue;
            if (brick.renderer != null) brick.renderer.color = Color.white;
            brick.hitAnim?.Restart();
        }
    }
}
