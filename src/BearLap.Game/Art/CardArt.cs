namespace BearLap.Game;

/// <summary>
/// The carrier card: a rounded card with a paw-print emblem, and its flipped views. A flip of i
/// degrees turns the card about its upright axis, so it narrows to a thin edge at 89 degrees and
/// darkens a little as it turns away from the light.
/// </summary>
public static class CardArt
{
    public const int Width = 96, Height = 120;

    /// <summary>Pixels per unit: the card is 0.8 world units wide at scale 1.</summary>
    public const float PixelsPerUnit = Width / 0.8f;

    public static ArtCanvas Card()
    {
        var c = new ArtCanvas(Width, Height);
        float cx = Width * 0.5f, cy = Height * 0.5f;
        var cream = new Color(1f, 0.97f, 0.90f);
        var creamDark = new Color(0.93f, 0.86f, 0.74f);
        var border = new Color(0.30f, 0.56f, 0.86f);
        var borderDark = new Color(0.16f, 0.32f, 0.58f);
        c.Fill(ArtCanvas.RoundRect(cx, cy + 3, cx - 4, cy - 4, 14f), new Color(0, 0, 0, 0.3f), 5f, 0, 0, Width, Height);
        var card = ArtCanvas.RoundRect(cx, cy, cx - 4, cy - 4, 14f);
        c.Fill(card, ArtCanvas.VerticalGradient(new Color(0.45f, 0.70f, 0.98f), border, 0, Height), 1f, 0, 0, Width, Height);
        var face = ArtCanvas.RoundRect(cx, cy, cx - 11, cy - 11, 9f);
        c.Fill(face, ArtCanvas.VerticalGradient(cream, creamDark, 10, Height - 10), 1f, 0, 0, Width, Height);
        // Paw print.
        var pawColor = new Color(0.45f, 0.66f, 0.92f, 0.85f);
        c.Fill(ArtCanvas.Ellipse(cx, cy + 8, 15f, 12f), pawColor, 1f, 0, 0, Width, Height);
        foreach (var (tx, ty) in new[] { (-15f, -8f), (-6f, -17f), (6f, -17f), (15f, -8f) })
            c.Fill(ArtCanvas.Ellipse(cx + tx, cy + ty, 5.5f, 6.5f), pawColor, 1f, 0, 0, Width, Height);
        c.Fill(ArtCanvas.Ring(card, 2.2f), borderDark, 1f, 0, 0, Width, Height);
        // Gloss on the upper border.
        c.Fill(ArtCanvas.Intersect(card, ArtCanvas.RoundRect(cx, 9, cx - 16, 2.5f, 2.5f)), new Color(1, 1, 1, 0.55f), 1.5f, 0, 0, Width, Height);
        return c;
    }

    /// <summary>The card turned by <paramref name="degrees"/> (0..89) about its upright axis.</summary>
    public static ArtCanvas Flipped(ArtCanvas card, int degrees)
    {
        float k = MathF.Cos(Math.Clamp(degrees, 0, 89) * MathF.PI / 180f);
        // Never thinner than a couple of pixels: the card's edge stays visible.
        float sx = MathF.Max(k, 3f / Width);
        var flipped = ArtCanvasTransforms.Scaled(card, sx, 1f);
        float light = 0.78f + 0.22f * k;
        for (int y = 0; y < flipped.height; y++)
            for (int x = 0; x < flipped.width; x++)
            {
                var p = flipped.GetPixel(x, y);
                if (p.a <= 0f) continue;
                flipped.SetPixel(x, y, new Color(p.r * light, p.g * light, p.b * light, p.a));
            }
        return flipped;
    }
}
