namespace BearLap.Engine;

/// <summary>
/// A rectangle of a texture drawn in the world: its size in world units is the rectangle's pixel size
/// divided by <see cref="pixelsPerUnit"/>, placed so that <see cref="pivot"/> sits on the object's
/// position. Borders (left, bottom, right, top, in pixels) mark the fixed edges of a sliced sprite.
/// </summary>
public sealed class Sprite : IAsset
{
    private Sprite(Texture2D texture, Rect rect, Vector2 normalizedPivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.normalizedPivot = normalizedPivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public string name { get; set; } = "";
    public Texture2D texture { get; }

    /// <summary>The sprite's pixels within its texture (x, y from the bottom-left corner).</summary>
    public Rect rect { get; }

    /// <summary>The pivot as a fraction of the rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 normalizedPivot { get; }

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot => new(normalizedPivot.X * rect.width, normalizedPivot.Y * rect.height);

    public float pixelsPerUnit { get; }

    /// <summary>Left, bottom, right and top borders in pixels (X, Y, Z, W).</summary>
    public Vector4 border { get; }

    /// <summary>
    /// A two-tone mask: the red channel marks where the renderer's "_MainColor" shows, green where its
    /// "_ShadowColor" shows and blue adds plain white (highlights); alpha is the shape. Plain sprites
    /// are drawn as they are, tinted by the renderer's colour.
    /// </summary>
    public bool twoTone { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"rectangle {rect.x},{rect.y} {rect.width}x{rect.height} is not inside the {texture.width}x{texture.height} texture");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.width || border.Y + border.W > rect.height)
            throw new ArgumentOutOfRangeException(nameof(border), "borders must fit inside the sprite");
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border) { name = texture.name };
    }

    /// <summary>The whole texture as a sprite with its pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, Vector4 border = default) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    public override string ToString() => $"Sprite {name} {rect.width}x{rect.height}";
}
