namespace BearLap.Engine;

/// <summary>Draws a sprite at its object's position, rotation and scale.</summary>
public class SpriteRenderer : Renderer, IColorTarget
{
    public Sprite? sprite;

    private Color _color = Color.white;

    /// <summary>Tint: multiplies the sprite's colours (and a two-tone sprite's result).</summary>
    public Color color
    {
        get => _color;
        set => _color = value;
    }

    public bool flipX;
    public bool flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    private Vector2 _size;

    /// <summary>The drawn size in world units when sliced; the sprite's own size until set.</summary>
    public Vector2 size
    {
        get => _size == Vector2.Zero && sprite != null ? sprite.size : _size;
        set => _size = value;
    }

    /// <summary>The size the renderer covers in its own space (before the object's scale).</summary>
    public Vector2 drawnSize => sprite == null ? Vector2.Zero : drawMode == SpriteDrawMode.Sliced ? size : sprite.size;
}
