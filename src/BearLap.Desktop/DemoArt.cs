namespace BearLap.Desktop;

/// <summary>Procedural pictures for the engine demo.</summary>
internal static class DemoArt
{
    /// <summary>A rounded tile as a two-tone mask: main colour on top, shadow colour below, a white glint, a dark rim.</summary>
    public static Sprite TwoToneTile(int size = 64)
    {
        var tex = new Texture2D(size, size) { name = "tile" };
        float r = size * 0.2f;
        tex.Paint((x, y) =>
        {
            float d = RoundedBoxDistance(x + 0.5f, y + 0.5f, size, size, r);
            if (d > 0.5f) return Color.clear;
            float alpha = Mathf.Clamp01(0.5f - d);
            if (d > -3f) return new Color(0, 0, 0, alpha);                       // rim
            float gx = x - size * 0.3f, gy = y - size * 0.72f;
            if (gx * gx + gy * gy < size * size * 0.008f) return new Color(0, 0, 1, 1);  // glint
            return y < size * 0.32f ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
        });
        var s = Sprite.Create(tex, 64f);
        s.twoTone = true;
        return s;
    }

    /// <summary>A soft white disc, tinted by its renderer.</summary>
    public static Sprite Disc(int size = 96)
    {
        var tex = new Texture2D(size, size) { name = "disc" };
        float c = size / 2f;
        tex.Paint((x, y) =>
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            float a = Mathf.Clamp01(c - MathF.Sqrt(dx * dx + dy * dy));
            return new Color(1, 1, 1, a);
        });
        return Sprite.Create(tex, 40f);
    }

    /// <summary>A ring, for the pointer marker.</summary>
    public static Sprite Ring(int size = 64)
    {
        var tex = new Texture2D(size, size) { name = "ring" };
        float c = size / 2f;
        tex.Paint((x, y) =>
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - (c - 6));
            return new Color(1, 1, 1, Mathf.Clamp01(3.5f - d));
        });
        return Sprite.Create(tex, 64f);
    }

    /// <summary>A rounded panel with a border, meant to be drawn sliced.</summary>
    public static Sprite Panel()
    {
        const int size = 48;
        var tex = new Texture2D(size, size) { name = "panel" };
        tex.Paint((x, y) =>
        {
            float d = RoundedBoxDistance(x + 0.5f, y + 0.5f, size, size, 14f);
            if (d > 0.5f) return Color.clear;
            float alpha = Mathf.Clamp01(0.5f - d);
            return d > -4f ? new Color(0.75f, 0.82f, 0.95f, alpha) : new Color(1, 1, 1, 1);
        });
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 32f, new Vector4(16, 16, 16, 16));
    }

    /// <summary>Signed distance from a pixel to the edge of a rounded box filling the texture (negative inside).</summary>
    private static float RoundedBoxDistance(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w / 2f) - (w / 2f - r);
        float qy = MathF.Abs(y - h / 2f) - (h / 2f - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
