namespace BearLap.Game;

/// <summary>The game's physics layers by name. Layer names belong to a run, so every scene that uses them sets them.</summary>
public static class GameLayers
{
    public static void Register()
    {
        Physics2D.SetLayerName(BoardTemplates.BrickLayer, "brick");
        Physics2D.SetLayerName(BoardTemplates.KeyLayer, "key");
        Physics2D.SetLayerName(BoardTemplates.WallLayer, "wall");
        Physics2D.SetLayerName(BearTemplate.BearLayer, "bear");
    }
}
