namespace BearLap.Game;

/// <summary>
/// The board's pictures, drawn from shapes. Pieces that take a level colour (bricks, shields,
/// towers, gates) are two-tone masks that the renderer fills with the piece's "_MainColor", so the
/// light face, the darker side and the outline all come out in shades of that colour with white gloss.
/// Pieces that keep their own colours (walls, keys, locks, covers) are drawn in full colour.
/// </summary>
public static class BoardArt
{
    /// <summary>Pixels per world unit of every board picture; one grid cell of an unscaled template is one unit.</summary>
    public const int PixelsPerUnit = 64;

    // Pictures of tinted pieces are two-tone masks: red is how much of the piece's "_MainColor"
    // shows, green its "_ShadowColor", blue plain white on top (gloss and sparkles).
    private static Color Ink(float v, float a = 1f) => new(v, 0f, 0f, a);

    private static Color Shine(float a) => new(0f, 0f, 1f, a);

    /// <summary>A brick covering w by h cells: a rounded block with a lit face, a darker lower side and a soft shadow.</summary>
    public static ArtCanvas Brick(int w, int h)
    {
        int pw = w * PixelsPerUnit, ph = h * PixelsPerUnit;
        var c = new ArtCanvas(pw, ph);
        float m = 3f, r = 12f, side = 7f;
        float cx = pw * 0.5f, cy = ph * 0.5f, hw = pw * 0.5f - m, hh = ph * 0.5f - m;
        // Soft shadow under the block.
        c.Fill(ArtCanvas.RoundRect(cx, cy + 2, hw, hh - 1, r), new Color(0, 0, 0, 0.28f), 4f, 0, 0, pw, ph);
        // Body (its lower band shows as the block's side).
        var body = ArtCanvas.RoundRect(cx, cy, hw, hh, r);
        c.Fill(body, Ink(0.60f), 1f, 0, 0, pw, ph);
        // Face, lifted above the side.
        var face = ArtCanvas.RoundRect(cx, cy - side * 0.5f, hw - 1.5f, hh - side * 0.5f - 1.5f, r - 2);
        c.Fill(face, ArtCanvas.VerticalGradient(Ink(1f), Ink(0.86f), m, ph - m - side), 1f, 0, 0, pw, ph);
        // A soft gloss along the top of the face and a small sparkle in the corner.
        var gloss = ArtCanvas.Intersect(face, ArtCanvas.RoundRect(cx, m + 9, hw - 9, 5, 5));
        c.Fill(gloss, Shine(0.55f), 2f, 0, 0, pw, ph);
        c.Fill(ArtCanvas.Circle(m + 12, m + 11, 3.2f), Shine(0.9f), 1f, 0, 0, pw, ph);
        // Outline.
        c.Fill(ArtCanvas.Ring(body, 2.2f), Ink(0.38f), 1f, 0, 0, pw, ph);
        return c;
    }

    /// <summary>A shield plate over w by h cells: a framed, riveted panel that lets the grid read through its middle.</summary>
    public static ArtCanvas Shield(int w, int h)
    {
        int pw = w * PixelsPerUnit, ph = h * PixelsPerUnit;
        var c = new ArtCanvas(pw, ph);
        float m = 2f, r = 14f;
        float cx = pw * 0.5f, cy = ph * 0.5f, hw = pw * 0.5f - m, hh = ph * 0.5f - m;
        c.Fill(ArtCanvas.RoundRect(cx, cy + 3, hw, hh, r), new Color(0, 0, 0, 0.3f), 5f, 0, 0, pw, ph);
        var plate = ArtCanvas.RoundRect(cx, cy, hw, hh, r);
        c.Fill(plate, ArtCanvas.VerticalGradient(Ink(0.95f), Ink(0.72f), 0, ph), 1f, 0, 0, pw, ph);
        // Inner panel, slightly sunk.
        var inner = ArtCanvas.RoundRect(cx, cy, hw - 9, hh - 9, r - 6);
        c.Fill(inner, ArtCanvas.VerticalGradient(Ink(0.70f), Ink(0.88f), 0, ph), 1f, 0, 0, pw, ph);
        c.Fill(ArtCanvas.Ring(inner, 1.6f), Ink(0.5f), 1f, 0, 0, pw, ph);
        // Diagonal shine across the panel.
        var shine = ArtCanvas.Intersect(inner, ArtCanvas.RoundRect(cx - hw * 0.25f, cy - hh * 0.2f, 5f, MathF.Max(pw, ph), 4f, -35f));
        c.Fill(shine, Shine(0.45f), 2f, 0, 0, pw, ph);
        // Rivets in the corners.
        float ro = 7.5f;
        foreach (var (rx, ry) in new[] { (m + ro, m + ro), (pw - m - ro, m + ro), (m + ro, ph - m - ro), (pw - m - ro, ph - m - ro) })
        {
            c.Fill(ArtCanvas.Circle(rx, ry + 0.8f, 3.4f), Ink(0.4f), 1f, 0, 0, pw, ph);
            c.Fill(ArtCanvas.Circle(rx, ry, 3.0f), new Color(0.4f, 0f, 0.6f), 1f, 0, 0, pw, ph);
        }
        c.Fill(ArtCanvas.Ring(plate, 2.4f), Ink(0.35f), 1f, 0, 0, pw, ph);
        return c;
    }

    /// <summary>A wall stone: a grey block of two courses of masonry, the same on every level.</summary>
    public static ArtCanvas Wall(int w, int h)
    {
        int pw = w * PixelsPerUnit, ph = h * PixelsPerUnit;
        var c = new ArtCanvas(pw, ph);
        var stone = new Color(0.55f, 0.58f, 0.64f);
        var stoneLight = new Color(0.70f, 0.73f, 0.79f);
        var mortar = new Color(0.33f, 0.35f, 0.40f);
        float cx = pw * 0.5f, cy = ph * 0.5f;
        var block = ArtCanvas.RoundRect(cx, cy, pw * 0.5f - 0.5f, ph * 0.5f - 0.5f, 6f);
        c.Fill(block, mortar, 1f, 0, 0, pw, ph);
        int rows = h * 2;
        float rowH = (ph - 2f) / rows;
        for (int row = 0; row < rows; row++)
        {
            float y0 = 1f + row * rowH;
            int bricksInRow = w * 2;
            float bw = (pw - 2f) / bricksInRow;
            float shift = row % 2 == 0 ? 0 : bw * 0.5f;
            for (int k = -1; k <= bricksInRow; k++)
            {
                float x0 = 1f + k * bw + shift;
                var s = ArtCanvas.Intersect(block, ArtCanvas.RoundRect(x0 + bw * 0.5f, y0 + rowH * 0.5f, bw * 0.5f - 1.6f, rowH * 0.5f - 1.6f, 3f));
                c.Fill(s, ArtCanvas.VerticalGradient(stoneLight, stone, y0, y0 + rowH), 1f, x0, y0, x0 + bw, y0 + rowH);
            }
        }
        c.Fill(ArtCanvas.Ring(block, 2f), new Color(0.22f, 0.24f, 0.28f), 1f, 0, 0, pw, ph);
        return c;
    }

    /// <summary>A tower (tinted): a round keep with battlements on a cell-sized base.</summary>
    public static ArtCanvas Tower(int w, int h)
    {
        int pw = w * PixelsPerUnit, ph = h * PixelsPerUnit;
        var c = new ArtCanvas(pw, ph);
        float cx = pw * 0.5f;
        float baseTop = ph * 0.30f;
        c.Fill(ArtCanvas.RoundRect(cx, ph * 0.58f + 3, pw * 0.40f, ph * 0.38f, 9f), new Color(0, 0, 0, 0.3f), 4f, 0, 0, pw, ph);
        // Keep.
        var keep = ArtCanvas.RoundRect(cx, ph * 0.60f, pw * 0.36f, ph * 0.36f, 8f);
        c.Fill(keep, ArtCanvas.VerticalGradient(Ink(0.98f), Ink(0.72f), baseTop, ph), 1f, 0, 0, pw, ph);
        // Battlements.
        var crown = ArtCanvas.RoundRect(cx, baseTop, pw * 0.44f, ph * 0.09f, 4f);
        float mw = pw * 0.88f / 5f;
        ArtCanvas.Sdf merlons = crown;
        for (int k = 0; k < 2; k++)
        {
            float gx = cx - pw * 0.44f + mw * (1.5f + 2 * k);
            merlons = ArtCanvas.Subtract(merlons, ArtCanvas.RoundRect(gx, baseTop - ph * 0.06f, mw * 0.5f, ph * 0.06f, 1.5f));
        }
        c.Fill(merlons, Ink(0.92f), 1f, 0, 0, pw, ph);
        c.Fill(ArtCanvas.Ring(merlons, 2f), Ink(0.38f), 1f, 0, 0, pw, ph);
        // Door and window.
        c.Fill(ArtCanvas.Union(ArtCanvas.Circle(cx, ph * 0.80f, pw * 0.11f), ArtCanvas.RoundRect(cx, ph * 0.88f, pw * 0.11f, ph * 0.08f, 0)),
            Ink(0.30f), 1f, 0, 0, pw, ph);
        c.Fill(ArtCanvas.RoundRect(cx, ph * 0.52f, pw * 0.06f, ph * 0.08f, pw * 0.06f), Ink(0.30f), 1f, 0, 0, pw, ph);
        c.Fill(ArtCanvas.Ring(keep, 2.2f), Ink(0.38f), 1f, 0, 0, pw, ph);
        return c;
    }

    /// <summary>The point at the top of the tower where its beams start, in the template's units from its centre.</summary>
    public static Vector2 TowerBeamStart(int w, int h) => new(0f, h * 0.5f - h * 0.26f);

    /// <summary>A gate's pipe section (tinted): a tube drawn along y, to be stretched by a sliced renderer.</summary>
    public static ArtCanvas GatePipe()
    {
        int pw = 40, ph = 64;
        var c = new ArtCanvas(pw, ph);
        var tube = ArtCanvas.RoundRect(pw * 0.5f, ph * 0.5f, pw * 0.5f - 3, ph * 0.5f + 4, 0);
        c.Fill(tube, (x, _) =>
        {
            float t = MathF.Abs(x - pw * 0.42f) / (pw * 0.5f);
            return Ink(1f - 0.45f * t * t);
        }, 1f, 0, 0, pw, ph);
        c.Fill(ArtCanvas.RoundRect(pw * 0.32f, ph * 0.5f, 2.2f, ph * 0.5f + 4, 2f), Shine(0.8f), 1.5f, 0, 0, pw, ph);
        c.Fill(ArtCanvas.RoundRect(3.5f, ph * 0.5f, 1.3f, ph, 0), Ink(0.4f), 1f, 0, 0, pw, ph);
        c.Fill(ArtCanvas.RoundRect(pw - 3.5f, ph * 0.5f, 1.3f, ph, 0), Ink(0.4f), 1f, 0, 0, pw, ph);
        return c;
    }

    /// <summary>A gate's end cap (tinted): a round knob.</summary>
    public static ArtCanvas GateCap()
    {
        int p = 56;
        var c = new ArtCanvas(p, p);
        c.Fill(ArtCanvas.Circle(p * 0.5f, p * 0.5f + 2.5f, p * 0.42f), new Color(0, 0, 0, 0.3f), 3f, 0, 0, p, p);
        var knob = ArtCanvas.Circle(p * 0.5f, p * 0.5f, p * 0.42f);
        c.Fill(knob, ArtCanvas.VerticalGradient(Ink(1f), Ink(0.7f), 4, p - 4), 1f, 0, 0, p, p);
        c.Fill(ArtCanvas.Ellipse(p * 0.40f, p * 0.33f, p * 0.14f, p * 0.09f, -30f), Shine(0.9f), 1.5f, 0, 0, p, p);
        c.Fill(ArtCanvas.Ring(knob, 2.2f), Ink(0.38f), 1f, 0, 0, p, p);
        return c;
    }

    /// <summary>A gate's body: the housing the bar slides out of (tinted, one cell).</summary>
    public static ArtCanvas GateBody()
    {
        int p = PixelsPerUnit;
        var c = new ArtCanvas(p, p);
        var box = ArtCanvas.RoundRect(p * 0.5f, p * 0.5f, p * 0.42f, p * 0.42f, 10f);
        c.Fill(box, ArtCanvas.VerticalGradient(Ink(0.96f), Ink(0.66f), 6, p - 6), 1f, 0, 0, p, p);
        var hole = ArtCanvas.Circle(p * 0.5f, p * 0.5f, p * 0.2f);
        c.Fill(hole, Ink(0.35f), 1f, 0, 0, p, p);
        c.Fill(ArtCanvas.Ring(hole, 2f), Shine(0.8f), 1f, 0, 0, p, p);
        c.Fill(ArtCanvas.Ring(box, 2.2f), Ink(0.38f), 1f, 0, 0, p, p);
        return c;
    }

    /// <summary>The soft shadow under a gate's body.</summary>
    public static ArtCanvas GateShadow()
    {
        int p = PixelsPerUnit;
        var c = new ArtCanvas(p, p);
        c.Fill(ArtCanvas.RoundRect(p * 0.5f, p * 0.5f, p * 0.40f, p * 0.40f, 12f), new Color(0, 0, 0, 0.35f), 6f, 0, 0, p, p);
        return c;
    }

    /// <summary>A golden key lying across its cell.</summary>
    public static ArtCanvas Key()
    {
        int p = PixelsPerUnit;
        var c = new ArtCanvas(p, p);
        var gold = new Color(1f, 0.80f, 0.22f);
        var goldDark = new Color(0.78f, 0.52f, 0.08f);
        var goldLight = new Color(1f, 0.95f, 0.6f);
        const float angle = -35f;
        float rad = angle * MathF.PI / 180f;
        float ux = MathF.Cos(rad), uy = -MathF.Sin(rad); // along the key, raster space
        float cx = p * 0.5f, cy = p * 0.5f;
        Vector2 At(float along, float across) => new(cx + ux * along - uy * across, cy + uy * along + ux * across);
        var bowC = At(-13, 0);
        var shaftA = At(-4, 0);
        var shaftB = At(20, 0);
        var shape = ArtCanvas.Union(ArtCanvas.Circle(bowC.X, bowC.Y, 11f), ArtCanvas.Capsule(shaftA.X, shaftA.Y, shaftB.X, shaftB.Y, 3.6f));
        var t1a = At(12, 0); var t1b = At(12, 8);
        var t2a = At(18, 0); var t2b = At(18, 6);
        shape = ArtCanvas.Union(shape, ArtCanvas.Capsule(t1a.X, t1a.Y, t1b.X, t1b.Y, 3f));
        shape = ArtCanvas.Union(shape, ArtCanvas.Capsule(t2a.X, t2a.Y, t2b.X, t2b.Y, 3f));
        var hole = ArtCanvas.Circle(bowC.X, bowC.Y, 4.5f);
        var key = ArtCanvas.Subtract(shape, hole);
        c.Fill(ArtCanvas.Offset(key, 0, 2.5f), new Color(0, 0, 0, 0.35f), 3f, 0, 0, p, p);
        c.Fill(key, ArtCanvas.VerticalGradient(goldLight, gold, 8, p - 10), 1f, 0, 0, p, p);
        c.Fill(ArtCanvas.Ring(key, 2f), goldDark, 1f, 0, 0, p, p);
        c.Fill(ArtCanvas.Circle(bowC.X - 4, bowC.Y - 5, 2.2f), new Color(1, 1, 1, 0.9f), 1f, 0, 0, p, p);
        return c;
    }

    /// <summary>A padlock, shown on a locked bear.</summary>
    public static ArtCanvas Lock()
    {
        int p = 96;
        var c = new ArtCanvas(p, p);
        var steel = new Color(0.80f, 0.84f, 0.90f);
        var steelDark = new Color(0.38f, 0.42f, 0.50f);
        var gold = new Color(1f, 0.78f, 0.2f);
        var goldDark = new Color(0.72f, 0.48f, 0.06f);
        float cx = p * 0.5f;
        var shackle = ArtCanvas.Subtract(ArtCanvas.Ring(ArtCanvas.Circle(cx, p * 0.40f, p * 0.20f), 8f),
            ArtCanvas.RoundRect(cx, p * 0.62f, p * 0.3f, p * 0.14f, 0));
        var legs = ArtCanvas.Union(ArtCanvas.RoundRect(cx - p * 0.20f, p * 0.48f, 4f, p * 0.08f, 2f), ArtCanvas.RoundRect(cx + p * 0.20f, p * 0.48f, 4f, p * 0.08f, 2f));
        var hoop = ArtCanvas.Union(shackle, legs);
        c.Fill(hoop, steel, 1f, 0, 0, p, p);
        c.Fill(ArtCanvas.Ring(hoop, 2f), steelDark, 1f, 0, 0, p, p);
        var body = ArtCanvas.RoundRect(cx, p * 0.68f, p * 0.32f, p * 0.22f, 12f);
        c.Fill(ArtCanvas.Offset(body, 0, 3), new Color(0, 0, 0, 0.3f), 4f, 0, 0, p, p);
        c.Fill(body, ArtCanvas.VerticalGradient(new Color(1f, 0.92f, 0.5f), gold, p * 0.46f, p * 0.9f), 1f, 0, 0, p, p);
        c.Fill(ArtCanvas.Ring(body, 2.4f), goldDark, 1f, 0, 0, p, p);
        var keyhole = ArtCanvas.Union(ArtCanvas.Circle(cx, p * 0.65f, 6f), ArtCanvas.Capsule(cx, p * 0.66f, cx, p * 0.77f, 2.6f));
        c.Fill(keyhole, new Color(0.35f, 0.22f, 0.05f), 1f, 0, 0, p, p);
        c.Fill(ArtCanvas.RoundRect(cx - p * 0.18f, p * 0.54f, 7f, 2.5f, 2.5f), new Color(1, 1, 1, 0.7f), 1.5f, 0, 0, p, p);
        return c;
    }

    /// <summary>
    /// The cover of a surprise brick or bear: a dark slate box with a gold ribbon and a gold
    /// question mark, one cell. No colour of a bear or a brick is near-black, so a covered piece
    /// never looks like a piece of a level colour.
    /// </summary>
    public static ArtCanvas SupriseCover(int w, int h)
    {
        int pw = w * PixelsPerUnit, ph = h * PixelsPerUnit;
        var c = new ArtCanvas(pw, ph);
        float m = 3f, r = 12f;
        float cx = pw * 0.5f, cy = ph * 0.5f, hw = pw * 0.5f - m, hh = ph * 0.5f - m;
        var body = ArtCanvas.RoundRect(cx, cy, hw, hh, r);
        var top = new Color(0.30f, 0.32f, 0.38f);
        var bottom = new Color(0.16f, 0.17f, 0.21f);
        var ribbon = new Color(0.96f, 0.76f, 0.22f, 0.85f);
        c.Fill(ArtCanvas.RoundRect(cx, cy + 2, hw, hh - 1, r), new Color(0, 0, 0, 0.28f), 4f, 0, 0, pw, ph);
        c.Fill(body, ArtCanvas.VerticalGradient(top, bottom, 0, ph), 1f, 0, 0, pw, ph);
        // A gold ribbon crossing the box.
        c.Fill(ArtCanvas.Intersect(body, ArtCanvas.RoundRect(cx, cy, 3.2f, ph, 0)), ribbon, 1f, 0, 0, pw, ph);
        c.Fill(ArtCanvas.Intersect(body, ArtCanvas.RoundRect(cx, cy, pw, 3.2f, 0)), ribbon, 1f, 0, 0, pw, ph);
        // Question mark.
        float s = MathF.Min(pw, ph) / 64f;
        float qx = cx, qy = cy - 4 * s;
        var arc = ArtCanvas.Subtract(ArtCanvas.Ring(ArtCanvas.Circle(qx, qy - 6 * s, 9 * s), 6 * s),
            ArtCanvas.RoundRect(qx - 6 * s, qy + 2 * s, 8 * s, 8 * s, 0));
        var stem = ArtCanvas.Capsule(qx, qy + 3 * s, qx, qy + 9 * s, 3 * s);
        var dot = ArtCanvas.Circle(qx, qy + 18 * s, 3.6f * s);
        var q = ArtCanvas.Union(ArtCanvas.Union(arc, stem), dot);
        c.Fill(ArtCanvas.Grow(q, 2.2f * s), bottom, 1f, 0, 0, pw, ph);
        c.Fill(q, new Color(1f, 0.88f, 0.35f), 1f, 0, 0, pw, ph);
        c.Fill(ArtCanvas.Ring(body, 2.2f), new Color(0.06f, 0.06f, 0.08f), 1f, 0, 0, pw, ph);
        return c;
    }

    /// <summary>The board's backdrop: a soft rounded tray with a faint cell pattern, tinted by the scene.</summary>
    public static ArtCanvas BoardTray()
    {
        int p = 128;
        var c = new ArtCanvas(p, p);
        var tray = ArtCanvas.RoundRect(p * 0.5f, p * 0.5f, p * 0.5f - 1, p * 0.5f - 1, 26f);
        c.Fill(tray, new Color(1f, 1f, 1f, 0.16f), 1f, 0, 0, p, p);
        c.Fill(ArtCanvas.Ring(tray, 3f), new Color(1f, 1f, 1f, 0.28f), 1f, 0, 0, p, p);
        return c;
    }

    /// <summary>A message panel: a soft white card with a shadow, to be stretched by a sliced renderer.</summary>
    public static ArtCanvas Panel()
    {
        int p = 96;
        var c = new ArtCanvas(p, p);
        var card = ArtCanvas.RoundRect(p * 0.5f, p * 0.5f - 2, p * 0.5f - 6, p * 0.5f - 8, 22f);
        c.Fill(ArtCanvas.Offset(card, 0, 4), new Color(0, 0, 0, 0.3f), 6f, 0, 0, p, p);
        c.Fill(card, ArtCanvas.VerticalGradient(new Color(1f, 1f, 1f), new Color(0.92f, 0.95f, 1f), 0, p), 1f, 0, 0, p, p);
        c.Fill(ArtCanvas.Ring(card, 3f), new Color(0.55f, 0.7f, 0.95f), 1f, 0, 0, p, p);
        return c;
    }

    /// <summary>
    /// The home preview's box, two-tone so it takes the level's difficulty colour: a coloured frame
    /// around a pale inset that the miniature board stands on; stretched by a sliced renderer.
    /// </summary>
    public static ArtCanvas PreviewBox()
    {
        int p = 96;
        var c = new ArtCanvas(p, p);
        var card = ArtCanvas.RoundRect(p * 0.5f, p * 0.5f - 2, p * 0.5f - 6, p * 0.5f - 8, 22f);
        c.Fill(ArtCanvas.Offset(card, 0, 4), new Color(0, 0, 0, 0.3f), 6f, 0, 0, p, p);
        c.Fill(card, ArtCanvas.VerticalGradient(Ink(1f), Ink(0.8f), 0, p), 1f, 0, 0, p, p);
        var inset = ArtCanvas.RoundRect(p * 0.5f, p * 0.5f - 2, p * 0.5f - 16, p * 0.5f - 18, 14f);
        c.Fill(inset, Shine(0.7f), 1f, 0, 0, p, p);
        c.Fill(ArtCanvas.Ring(card, 3f), Ink(0.55f), 1f, 0, 0, p, p);
        return c;
    }

    /// <summary>A round green button, to be stretched by a sliced renderer.</summary>
    public static ArtCanvas Button()
    {
        int w = 96, h = 64;
        var c = new ArtCanvas(w, h);
        var body = ArtCanvas.RoundRect(w * 0.5f, h * 0.5f, w * 0.5f - 3, h * 0.5f - 4, 24f);
        c.Fill(ArtCanvas.Offset(body, 0, 3), new Color(0.1f, 0.35f, 0.1f, 1f), 1f, 0, 0, w, h);
        c.Fill(body, ArtCanvas.VerticalGradient(new Color(0.55f, 0.88f, 0.35f), new Color(0.3f, 0.68f, 0.2f), 4, h - 4), 1f, 0, 0, w, h);
        c.Fill(ArtCanvas.Intersect(body, ArtCanvas.RoundRect(w * 0.5f, 12, w * 0.5f - 14, 4, 4)), new Color(1, 1, 1, 0.45f), 2f, 0, 0, w, h);
        c.Fill(ArtCanvas.Ring(body, 2.5f), new Color(0.15f, 0.42f, 0.1f), 1f, 0, 0, w, h);
        return c;
    }

    /// <summary>A plain white square, for flat backgrounds and beams.</summary>
    public static ArtCanvas White(int size = 8)
    {
        var c = new ArtCanvas(size, size);
        c.Fill((_, _) => -1f, Color.white, 1f, 0, 0, size, size);
        return c;
    }
}
