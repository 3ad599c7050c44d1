namespace BearLap.Game;

/// <summary>
/// The carrier card: a rounded card with a paw-print emblem, and its flipped views, in which the
/// card tips back to carry its bear.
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

    /// <summary>
    /// The card tipped back by <paramref name="degrees"/> (0..89) about its crosswise axis, seen from
    /// above and in front: it grows shorter and its far edge narrower, but at the full tilt it is
    /// still a card lying under its rider, never a bare edge, and it darkens a little as it tips away
    /// from the light.
    /// </summary>
    public static ArtCanvas Flipped(ArtCanvas card, int degrees)
    {
        float t = MathF.Sin(Math.Clamp(degrees, 0, 89) * MathF.PI / 180f);
        float heightScale = 1f - MaxShortening * t;
        float farWidth = 1f - MaxNarrowing * t;
        float light = 1f - 0.18f * t;
        var dst = new ArtCanvas(card.width, card.height);
        float cx = card.width * 0.5f, cy = card.height * 0.5f;
        for (int y = 0; y < dst.height; y++)
            for (int x = 0; x < dst.width; x++)
            {
                // Where in the upright card this pixel comes from: rows spread back out from the
                // centre, and each row is wider the nearer it lies (row 0 is the far edge, at the top).
                float sy = (y + 0.5f - cy) / heightScale + cy;
                float near = Math.Clamp(sy / card.height, 0f, 1f);
                float rowWidth = farWidth + (1f - farWidth) * near;
                float sx = (x + 0.5f - cx) / rowWidth + cx;
                var p = ArtCanvasTransforms.Sample(card, sx, sy);
                if (p.a <= 0f) continue;
                dst.SetPixel(x, y, new Color(p.r * light, p.g * light, p.b * light, p.a));
            }
        return dst;
    }

    /// <summary>How much shorter, and how much narrower at its far edge, the card is at the full tilt.</summary>
    public const float MaxShortening = 0.42f, MaxNarrowing = 0.2f;
}
