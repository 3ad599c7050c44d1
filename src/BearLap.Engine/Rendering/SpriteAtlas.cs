namespace BearLap.Engine;

/// <summary>A named set of sprites, looked up by name.</summary>
public sealed class SpriteAtlas : IAsset
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _sprites = new();

    public string name { get; set; } = "";

    public int spriteCount => _sprites.Count;

    /// <summary>Adds a sprite under its name (a later sprite of the same name replaces the earlier).</summary>
    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (_byName.TryGetValue(sprite.name, out var old)) _sprites.Remove(old);
        _byName[sprite.name] = sprite;
        _sprites.Add(sprite);
    }

    /// <summary>The sprite of that name, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string spriteName) =>
        spriteName != null && _byName.TryGetValue(spriteName, out var s) ? s : null;

    /// <summary>Copies the sprites into the array (as many as fit) and returns how many were copied.</summary>
    public int GetSprites(Sprite[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int n = Math.Min(into.Length, _sprites.Count);
        for (int i = 0; i < n; i++) into[i] = _sprites[i];
        return n;
    }
}
