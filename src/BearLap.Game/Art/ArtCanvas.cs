namespace BearLap.Game;

/// <summary>
/// A small CPU raster for drawing the game's pictures from shapes. Shapes are given as signed
/// distance functions in pixel space (negative inside), so every edge is anti-aliased for free and
/// soft shadows are just a wider feather. Colours are straight (not premultiplied) RGBA in 0..1.
/// </summary>
public sealed class ArtCanvas
{
    public readonly int width;
    public readonly int height;
    private readonly float[] _px; // r, g, b, a per pixel, row 0 at the top

    public ArtCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a positive size");
        this.width = width;
        this.height = height;
        _px = new float[width * height * 4];
    }

    /// <summary>Signed distance from a pixel-space point to a shape's edge; negative inside.</summary>
    public delegate float Sdf(float x, float y);

    /// <summary>The colour of a shape at a pixel-space point.</summary>
    public delegate Color Paint(float x, float y);

    /// <summary>
    /// Paints a shape over what is there. <paramref name="feather"/> is the width of the soft edge in
    /// pixels (1 for a crisp anti-aliased edge, larger for a blurred shadow). The bounding box limits
    /// the work to the pixels the shape can touch.
    /// </summary>
    public void Fill(Sdf shape, Paint paint, float feather, float minX, float minY, float maxX, float maxY, float opacity = 1f)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX - feather - 1));
        int y0 = Math.Max(0, (int)MathF.Floor(minY - feather - 1));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX + feather + 1));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY + feather + 1));
        float f = MathF.Max(feather, 0.0001f);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float d = shape(px, py);
                float cover = Coverage(d, f);
                if (cover <= 0f) continue;
                var c = paint(px, py);
                Blend(x, y, c, cover * opacity);
            }
        }
    }

    /// <summary>Paints a shape in one colour.</summary>
    public void Fill(Sdf shape, Color color, float feather, float minX, float minY, float maxX, float maxY) =>
        Fill(shape, (_, _) => color, feather, minX, minY, maxX, maxY);

    private static float Coverage(float d, float feather)
    {
        // A smooth ramp across the edge: 1 well inside, 0 well outside.
        float t = 0.5f - d / feather;
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return t * t * (3f - 2f * t);
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        int i = (y * width + x) * 4;
        float sa = Math.Clamp(c.a * cover, 0f, 1f);
        if (sa <= 0f) return;
        float da = _px[i + 3];
        float oa = sa + da * (1f - sa);
        if (oa <= 0f) return;
        float k = da * (1f - sa);
        _px[i] = (c.r * sa + _px[i] * k) / oa;
        _px[i + 1] = (c.g * sa + _px[i + 1] * k) / oa;
        _px[i + 2] = (c.b * sa + _px[i + 2] * k) / oa;
        _px[i + 3] = oa;
    }

    /// <summary>Multiplies the alpha of every pixel by a mask shape's coverage (cuts the picture to a shape).</summary>
    public void Clip(Sdf shape, float feather = 1f)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4 + 3;
                if (_px[i] <= 0f) continue;
                _px[i] *= Coverage(shape(x + 0.5f, y + 0.5f), feather);
            }
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        _px[i] = c.r; _px[i + 1] = c.g; _px[i + 2] = c.b; _px[i + 3] = c.a;
    }

    /// <summary>The picture as 8-bit RGBA, row 0 at the top.</summary>
    public byte[] ToRgba32()
    {
        var bytes = new byte[_px.Length];
        for (int i = 0; i < _px.Length; i++)
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255f), 0, 255);
        return bytes;
    }

    // ------------------------------------------------------------ shape helpers (pixel space)

    /// <summary>A rectangle of half size (hw, hh) centred on (cx, cy) with corner radius r, turned by angle degrees.</summary>
    public static Sdf RoundRect(float cx, float cy, float hw, float hh, float r, float angleDeg = 0f)
    {
        r = MathF.Min(r, MathF.Min(hw, hh));
        float cos = MathF.Cos(-angleDeg * MathF.PI / 180f), sin = MathF.Sin(-angleDeg * MathF.PI / 180f);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float lx = dx * cos - dy * sin, ly = dx * sin + dy * cos;
            float qx = MathF.Abs(lx) - (hw - r), qy = MathF.Abs(ly) - (hh - r);
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        };
    }

    public static Sdf Circle(float cx, float cy, float radius) => (x, y) =>
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    };

    /// <summary>An ellipse of radii (rx, ry); the distance is approximate but smooth, which is all an edge needs.</summary>
    public static Sdf Ellipse(float cx, float cy, float rx, float ry, float angleDeg = 0f)
    {
        float cos = MathF.Cos(-angleDeg * MathF.PI / 180f), sin = MathF.Sin(-angleDeg * MathF.PI / 180f);
        float m = MathF.Min(rx, ry);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float lx = (dx * cos - dy * sin) / rx, ly = (dx * sin + dy * cos) / ry;
            return (MathF.Sqrt(lx * lx + ly * ly) - 1f) * m;
        };
    }

    /// <summary>A segment from (ax, ay) to (bx, by) with round ends and the given radius.</summary>
    public static Sdf Capsule(float ax, float ay, float bx, float by, float radius) => (x, y) =>
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float len = bax * bax + bay * bay;
        float h = len <= 0 ? 0 : Math.Clamp((pax * bax + pay * bay) / len, 0f, 1f);
        float dx = pax - bax * h, dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    };

    /// <summary>The outline band of a shape, <paramref name="thickness"/> pixels wide, centred on its edge.</summary>
    public static Sdf Ring(Sdf shape, float thickness) => (x, y) => MathF.Abs(shape(x, y)) - thickness * 0.5f;

    public static Sdf Union(Sdf a, Sdf b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    /// <summary>The shape moved by (dx, dy) pixels.</summary>
    public static Sdf Offset(Sdf a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    /// <summary>The shape grown by <paramref name="amount"/> pixels (negative shrinks).</summary>
    public static Sdf Grow(Sdf a, float amount) => (x, y) => a(x, y) - amount;

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint VerticalGradient(Color top, Color bottom, float y0, float y1) => (_, y) =>
        Color.LerpUnclamped(top, bottom, Math.Clamp((y - y0) / MathF.Max(0.0001f, y1 - y0), 0f, 1f));

    /// <summary>Grey of the given lightness (for pictures that are tinted when drawn).</summary>
    public static Color Grey(float v, float a = 1f) => new(v, v, v, a);
}
