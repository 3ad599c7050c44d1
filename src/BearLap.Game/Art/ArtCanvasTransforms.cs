namespace BearLap.Game;

/// <summary>Whole-picture operations on <see cref="ArtCanvas"/>: turning and squashing a finished drawing.</summary>
public static class ArtCanvasTransforms
{
    /// <summary>
    /// The picture turned anticlockwise (as seen on screen, y up) by <paramref name="degrees"/> about its
    /// centre, on a canvas of the same size, sampled bilinearly. The turned copies of a bear come from
    /// one drawing this way, so every angle looks the same.
    /// </summary>
    public static ArtCanvas Rotated(ArtCanvas src, float degrees)
    {
        var dst = new ArtCanvas(src.width, src.height);
        float rad = degrees * MathF.PI / 180f;
        // Rows grow downward in the raster, so an on-screen anticlockwise turn is clockwise in raster space.
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float cx = src.width * 0.5f, cy = src.height * 0.5f;
        for (int y = 0; y < dst.height; y++)
            for (int x = 0; x < dst.width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                // Inverse of the turn: where in the source this pixel comes from.
                float sx = dx * cos - dy * sin + cx;
                float sy = dx * sin + dy * cos + cy;
                dst.SetPixel(x, y, Sample(src, sx, sy));
            }
        return dst;
    }

    /// <summary>The picture turned a quarter anticlockwise (on screen), on a canvas with width and height swapped.</summary>
    public static ArtCanvas QuarterTurn(ArtCanvas src)
    {
        var dst = new ArtCanvas(src.height, src.width);
        // Screen anticlockwise: the source's top row becomes the left column, read bottom to top.
        for (int y = 0; y < src.height; y++)
            for (int x = 0; x < src.width; x++)
                dst.SetPixel(y, src.width - 1 - x, src.GetPixel(x, y));
        return dst;
    }

    /// <summary>The picture scaled about its centre by (sx, sy) on a canvas of the same size.</summary>
    public static ArtCanvas Scaled(ArtCanvas src, float scaleX, float scaleY)
    {
        var dst = new ArtCanvas(src.width, src.height);
        float cx = src.width * 0.5f, cy = src.height * 0.5f;
        float ix = scaleX == 0 ? 0 : 1f / scaleX, iy = scaleY == 0 ? 0 : 1f / scaleY;
        for (int y = 0; y < dst.height; y++)
            for (int x = 0; x < dst.width; x++)
            {
                if (scaleX == 0 || scaleY == 0) continue;
                float sx = (x + 0.5f - cx) * ix + cx, sy = (y + 0.5f - cy) * iy + cy;
                dst.SetPixel(x, y, Sample(src, sx, sy));
            }
        return dst;
    }

    /// <summary>Bilinear sample at a pixel-space point (pixel centres at +0.5); transparent outside.</summary>
    public static Color Sample(ArtCanvas src, float x, float y)
    {
        float fx = x - 0.5f, fy = y - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        // Blend in premultiplied form so transparent neighbours do not darken the edges.
        float r = 0, g = 0, b = 0, a = 0;
        Acc(x0, y0, (1 - tx) * (1 - ty));
        Acc(x0 + 1, y0, tx * (1 - ty));
        Acc(x0, y0 + 1, (1 - tx) * ty);
        Acc(x0 + 1, y0 + 1, tx * ty);
        if (a <= 0.00001f) return Color.clear;
        return new Color(r / a, g / a, b / a, a);

        void Acc(int px, int py, float w)
        {
            if (w <= 0 || px < 0 || py < 0 || px >= src.width || py >= src.height) return;
            var c = src.GetPixel(px, py);
            r += c.r * c.a * w; g += c.g * c.a * w; b += c.b * c.a * w; a += c.a * w;
        }
    }
}
