namespace BearLap.Game;

/// <summary>A wall: it stops shots and is never destroyed by them.</summary>
public class WallControl : Behaviour
{
    public SpriteRenderer? spriteRenderer;

    public void init(int sortingOrder)
    {
        if (spriteRenderer != null) spriteRenderer.sortingOrder = sortingOrder;
    }
}
