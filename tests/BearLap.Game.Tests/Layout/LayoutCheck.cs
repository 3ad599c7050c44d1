namespace BearLap.Game.Tests.Layout;

/// <summary>One thing wrong with what the player sees: the element (its path in the scene), the rule and how.</summary>
public sealed record LayoutFault(string Element, string Rule, string Detail)
{
    public override string ToString() => $"{Element}: {Rule} ({Detail})";
}

/// <summary>
/// Looks at the screen as it stands after the last frame, the way a player would: every button
/// takes a tap at its centre, every text fits inside the picture behind it and reads against it
/// (the label of a switched-off control excepted, as the usual accessibility rule has it),
/// nothing sticks out of the window, and the play pieces named are clear of the UI drawn over the
/// world. Sizes are in window pixels.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Pixels of slack for rounding.</summary>
    public const float Slack = 1.5f;

    /// <summary>The game font is bold, so text from 14 points (18.66 pixels) up counts as large.</summary>
    public const float LargeTextPixels = 18.66f;

    public const float SmallTextContrast = 4.5f, LargeTextContrast = 3f;

    /// <summary>
    /// Checks the screen. <paramref name="front"/>: the objects a player is working with now (an
    /// open panel and what stays usable beside it); only the UI under them is checked, everything
    /// drawn when none are given. <paramref name="pieces"/>: world objects that must be inside the
    /// window and not under any UI.
    /// </summary>
    public static List<LayoutFault> Run(IReadOnlyCollection<GameObject>? front = null,
        IEnumerable<(string Name, GameObject Piece)>? pieces = null)
    {
        var ui = UIWorld.Current;
        ui.Layout();
        var window = new Rect(0, 0, Screen.width, Screen.height);
        var items = new List<UIDrawItem>();
        foreach (var batch in ui.Overlay) items.AddRange(batch._items);
        var faults = new List<LayoutFault>();
        bool InFront(GameObject go) => front == null || front.Any(f => IsUnder(go, f));

        var drawnAt = new Dictionary<Graphic, int>();
        for (int i = 0; i < items.Count; i++) drawnAt[items[i].graphic] = i;

        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (!Visible(it, out var shown) || !InFront(it.graphic.gameObject)) continue;
            if (!Inside(window, shown) && !Covers(shown, window))
                faults.Add(new(PathOf(it.graphic.gameObject), "outside the window", Describe(shown, window)));
            if (it.graphic is Text text) CheckText(text, it, i, items, drawnAt, faults);
        }

        foreach (var button in EngineObject.FindObjectsOfType<Button>())
        {
            if (!button.IsInteractable() || !InFront(button.gameObject) || button.transform is not RectTransform rt) continue;
            var target = button.Target;
            if (target == null || !drawnAt.TryGetValue(target, out int at)) continue;
            var item = items[at];
            var rect = UIGeometry.Bounds(rt.rect, UIGeometry.LocalToScreenMatrix(rt));
            if (Covers(rect, window)) continue; // a backdrop that closes its panel
            var centre = rect.center;
            if (item.clipped && !item.clip.Contains(centre)) continue; // scrolled out of its list
            var name = PathOf(button.gameObject);
            if (!window.Contains(centre))
            {
                faults.Add(new(name, "button centre outside the window", $"centre {centre}"));
                continue;
            }
            var hit = ui.Raycast(centre);
            if (hit == null || !IsUnder(hit.gameObject, button.gameObject))
                faults.Add(new(name, "button does not take a tap at its centre",
                    hit == null ? "nothing takes it" : "taken by " + PathOf(hit.gameObject)));
        }

        if (pieces != null) CheckPieces(pieces, items, window, faults);
        return faults;
    }

    /// <summary>Fails the test with every fault, one a line, unless there is none.</summary>
    public static void AssertClean(IEnumerable<LayoutFault> faults, string where)
    {
        var list = faults.ToList();
        Assert.True(list.Count == 0, where + ":\n" + string.Join("\n", list));
    }

    private static void CheckText(Text text, in UIDrawItem it, int index, List<UIDrawItem> items,
        Dictionary<Graphic, int> drawnAt, List<LayoutFault> faults)
    {
        var drawn = UIGeometry.Bounds(TextMetrics.DrawnRect(text), it.toScreen);
        if (it.clipped && !Inside(it.clip, drawn)) return; // partly scrolled out of its list
        var name = PathOf(text.gameObject);

        // The picture it stands on: the nearest shown image above it in the hierarchy.
        for (var t = text.transform.parent; t != null; t = t.parent)
        {
            var image = t.gameObject.GetComponent<Image>();
            if (image == null || !drawnAt.TryGetValue(image, out int b) || !Visible(items[b], out _)) continue;
            var backing = UIGeometry.Bounds(((RectTransform)t).rect, items[b].toScreen);
            if (!Inside(backing, drawn))
                faults.Add(new(name, "text does not fit its backing", $"\"{text.displayText}\" {Describe(drawn, backing)} of {PathOf(t.gameObject)}"));
            break;
        }

        // The label of a control that is switched off has no contrast to meet: it is meant to look off.
        for (var t = text.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { } control && !control.IsInteractable()) return;

        float px = text.fontSize * MathF.Sqrt(it.toScreen.M21 * it.toScreen.M21 + it.toScreen.M22 * it.toScreen.M22);
        float need = px >= LargeTextPixels ? LargeTextContrast : SmallTextContrast;
        var ink = text.color * text._stateTint;
        float alpha = ink.a * it.alpha;
        // An outline of at least a pixel is the letters' edge: they are read against it.
        var outline = text.gameObject.GetComponent<Outline>();
        float rimPx = outline == null || !outline.enabled ? 0
            : MathF.Min(MathF.Abs(outline.effectDistance.X), MathF.Abs(outline.effectDistance.Y)) * px / text.fontSize;
        float worst = float.MaxValue;
        Color worstBehind = default;
        foreach (var (fx, fy) in Samples)
        {
            var p = new Vector2(drawn.xMin + drawn.width * fx, drawn.yMin + drawn.height * fy);
            var behind = ColourAt(p, items, index);
            var shown = Blend(behind, ink, alpha);
            float ratio = Contrast(shown, behind);
            if (rimPx >= 1f)
            {
                var rim = Blend(behind, outline!.effectColor, outline.effectColor.a * alpha);
                float edge = Contrast(shown, rim);
                if (edge > ratio)
                {
                    ratio = edge;
                    behind = rim;
                }
            }
            if (ratio < worst)
            {
                worst = ratio;
                worstBehind = behind;
            }
        }
        if (worst < need)
            faults.Add(new(name, "text contrast too low",
                $"\"{text.displayText}\" {worst:0.00}:1 against {Hex(worstBehind)}, needs {need}:1 at {px:0} px"));
    }

    // Where the letters are read against what is behind them: across the middle of the text's line band.
    private static readonly (float, float)[] Samples = [(0.5f, 0.5f), (0.15f, 0.5f), (0.85f, 0.5f), (0.5f, 0.3f), (0.5f, 0.7f)];

    private static void CheckPieces(IEnumerable<(string Name, GameObject Piece)> pieces, List<UIDrawItem> items, Rect window, List<LayoutFault> faults)
    {
        var cam = Camera.main;
        if (cam == null) return;
        foreach (var (name, piece) in pieces)
        {
            if (PieceBounds(piece) is not { } shown) continue;
            if (!Inside(window, shown)) faults.Add(new(name, "piece outside the window", Describe(shown, window)));
            foreach (var it in items)
            {
                if (!Visible(it, out var over) || Covers(over, window)) continue;
                if (it.graphic is Text t) over = UIGeometry.Bounds(TextMetrics.DrawnRect(t), it.toScreen);
                var overlap = Intersect(over, shown);
                if (overlap.width > Slack && overlap.height > Slack)
                {
                    faults.Add(new(name, "piece covered by the UI", $"{PathOf(it.graphic.gameObject)} covers {overlap.width:0}x{overlap.height:0} px of it"));
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Where a world piece shows in the window: its visible pictures and its texts (a bear's bullet
    /// count) with their rims; null when nothing of it shows.
    /// </summary>
    public static Rect? PieceBounds(GameObject piece)
    {
        var cam = Camera.main;
        if (cam == null || !piece.activeInHierarchy) return null;
        var view = cam.worldToScreenMatrix;
        Rect? bounds = null;
        foreach (var sr in piece.GetComponentsInChildren<SpriteRenderer>())
        {
            if (!sr.isVisible || sr.sprite == null || sr.color.a <= 0.02f) continue;
            var r = UIGeometry.Bounds(SpriteLocalRect(sr), SpriteToWorld(sr) * view);
            bounds = bounds is { } b ? Union(b, r) : r;
        }
        foreach (var tm in piece.GetComponentsInChildren<TextMesh>())
        {
            if (TextBounds(tm) is not { } r) continue;
            bounds = bounds is { } b ? Union(b, r) : r;
        }
        return bounds;
    }

    /// <summary>The height in window pixels of one line of a world text, as the window draws it.</summary>
    public static float TextPixels(TextMesh tm)
    {
        var cam = Camera.main;
        if (cam == null) return 0;
        return tm.fontSize * MathF.Abs(tm.transform.lossyScale.Y) * Screen.height / (2f * cam.orthographicSize);
    }

    /// <summary>How tall the digits of a world text are drawn in the window, in pixels: their ink, not the line.</summary>
    public static float DigitPixels(TextMesh tm) => TextMetrics.DigitHeight(TextPixels(tm));

    /// <summary>The block a shown world text takes in the window, its rim included; a single line, as counts are.</summary>
    public static Rect? TextBounds(TextMesh tm)
    {
        if (!tm.isVisible || tm.color.a <= 0.02f || string.IsNullOrWhiteSpace(tm.text)) return null;
        float size = TextPixels(tm);
        float width = TextMetrics.LineWidth(tm.text, size);
        float rim = tm.outlineColor.a > 0 && tm.outlineWidth > 0 ? MathF.Max(1f, size * tm.outlineWidth) : 0;
        var p = tm.transform.position;
        var at = Vector2.Transform(new Vector2(p.X, p.Y), Camera.main!.worldToScreenMatrix);
        int col = (int)tm.anchor % 3, row = (int)tm.anchor / 3;
        // The anchor names the point of the block at the text's position: left/centre/right, upper/middle/lower.
        float x0 = at.X - col * 0.5f * width, yTop = at.Y + row * 0.5f * size;
        return new Rect(x0 - rim, yTop - size - rim, width + 2 * rim, size + 2 * rim);
    }

    private static bool Visible(in UIDrawItem it, out Rect shown)
    {
        shown = default;
        var g = it.graphic;
        if (g.rectTransform is not { } rt) return false;
        if ((g.color * g._stateTint).a * it.alpha <= 0.02f) return false;
        if (g is Text t)
        {
            if (t.displayText.Trim().Length == 0) return false;
            shown = UIGeometry.Bounds(TextMetrics.DrawnRect(t), it.toScreen);
        }
        else
        {
            if (g is Image { type: ImageType.Filled, fillAmount: <= 0 }) return false;
            shown = UIGeometry.Bounds(rt.rect, it.toScreen);
        }
        if (shown.width <= 0 || shown.height <= 0) return false;
        if (it.clipped)
        {
            shown = Intersect(shown, it.clip);
            if (shown.width <= 0 || shown.height <= 0) return false;
        }
        return true;
    }

    /// <summary>The colour the screen shows at a point before the overlay item <paramref name="before"/> is drawn.</summary>
    private static Color ColourAt(Vector2 p, List<UIDrawItem> items, int before)
    {
        var cam = Camera.main;
        var c = cam != null ? cam.backgroundColor : Color.black;
        c.a = 1;
        if (cam != null)
        {
            var view = cam.worldToScreenMatrix;
            foreach (var r in RenderWorld.Current.BuildDrawList())
            {
                if (r is not SpriteRenderer sr || sr.sprite == null) continue;
                if (!Matrix3x2.Invert(SpriteToWorld(sr) * view, out var inv)) continue;
                var local = Vector2.Transform(p, inv);
                var lr = SpriteLocalRect(sr);
                if (!lr.Contains(local)) continue;
                var px = Sample(sr.sprite, local, lr, sr.drawMode == SpriteDrawMode.Sliced);
                Color tint = sr.color, pic;
                if (sr.sprite.twoTone)
                {
                    var main = sr.TryGetColor("_MainColor", out var mc) ? mc : Color.white;
                    var shadow = sr.TryGetColor("_ShadowColor", out var sc) ? sc : new Color(main.r * 0.7f, main.g * 0.7f, main.b * 0.7f, main.a);
                    pic = TwoTone(px, main, shadow);
                }
                else
                {
                    pic = px;
                    if (sr.TryGetColor("_Color", out var extra)) tint *= extra;
                }
                var src = pic * tint;
                c = Blend(c, src, src.a);
            }
        }
        for (int i = 0; i < before && i < items.Count; i++)
        {
            var it = items[i];
            if (it.graphic is not Image image || image.rectTransform is not { } rt) continue;
            if (it.clipped && !it.clip.Contains(p)) continue;
            if (!Matrix3x2.Invert(it.toScreen, out var inv)) continue;
            var local = Vector2.Transform(p, inv);
            var r = rt.rect;
            if (!r.Contains(local) || !InFill(image, local, r)) continue;
            Color src;
            if (image.sprite == null)
            {
                src = image.color * image._stateTint;
            }
            else
            {
                var px = Sample(image.sprite, local, r, image.type == ImageType.Sliced, 100f / image.sprite.pixelsPerUnit);
                src = image.sprite.twoTone
                    ? TwoTone(px, image.color, new Color(image.color.r * 0.7f, image.color.g * 0.7f, image.color.b * 0.7f, image.color.a)) * image._stateTint
                    : px * image.color * image._stateTint;
            }
            c = Blend(c, src, src.a * it.alpha);
        }
        return c;
    }

    private static bool InFill(Image image, Vector2 local, Rect r)
    {
        if (image.type != ImageType.Filled) return true;
        float f = image.fillAmount;
        if (image.fillMethod == FillMethod.Horizontal)
            return image.fillOrigin == 0 ? local.X <= r.xMin + r.width * f : local.X >= r.xMax - r.width * f;
        return image.fillOrigin == 0 ? local.Y <= r.yMin + r.height * f : local.Y >= r.yMax - r.height * f;
    }

    /// <summary>The sprite's pixel at a point of the rectangle it fills; a sliced sprite keeps its border at its own size.</summary>
    private static Color Sample(Sprite sprite, Vector2 local, Rect r, bool sliced, float unitsPerPixel = 0)
    {
        var sr = sprite.rect;
        if (unitsPerPixel <= 0) unitsPerPixel = 1f / sprite.pixelsPerUnit;
        float u = Axis(local.X - r.xMin, r.width, sr.width, sliced ? sprite.border.X : 0, sliced ? sprite.border.Z : 0, unitsPerPixel);
        float v = Axis(local.Y - r.yMin, r.height, sr.height, sliced ? sprite.border.Y : 0, sliced ? sprite.border.W : 0, unitsPerPixel);
        int x = Math.Clamp((int)(sr.x + u), 0, sprite.texture.width - 1);
        int y = Math.Clamp((int)(sr.y + v), 0, sprite.texture.height - 1);
        return sprite.texture.GetPixel(x, y);
    }

    /// <summary>A distance along a drawn rectangle as a pixel of the sprite, through its nine-slice borders.</summary>
    private static float Axis(float d, float size, float pixels, float low, float high, float unitsPerPixel)
    {
        float lowU = low * unitsPerPixel, highU = high * unitsPerPixel;
        if (low + high <= 0 || lowU + highU >= size) return size <= 0 ? 0 : d / size * pixels;
        if (d < lowU) return d / unitsPerPixel;
        if (d > size - highU) return pixels - (size - d) / unitsPerPixel;
        return low + (d - lowU) / (size - lowU - highU) * (pixels - low - high);
    }

    private static Color TwoTone(Color mask, Color main, Color shadow) => new(
        MathF.Min(1, main.r * mask.r + shadow.r * mask.g + mask.b),
        MathF.Min(1, main.g * mask.r + shadow.g * mask.g + mask.b),
        MathF.Min(1, main.b * mask.r + shadow.b * mask.g + mask.b),
        mask.a * main.a);

    private static Rect SpriteLocalRect(SpriteRenderer sr)
    {
        var size = sr.drawnSize;
        var pv = sr.sprite!.normalizedPivot;
        return new Rect(-pv.X * size.X, -pv.Y * size.Y, size.X, size.Y);
    }

    private static Matrix3x2 SpriteToWorld(SpriteRenderer sr) =>
        Matrix3x2.CreateScale(sr.flipX ? -1 : 1, sr.flipY ? -1 : 1) * RenderMath.LocalToWorld(sr.transform);

    private static Color Blend(Color under, Color over, float alpha)
    {
        alpha = Math.Clamp(alpha, 0, 1);
        return new Color(under.r + (over.r - under.r) * alpha, under.g + (over.g - under.g) * alpha, under.b + (over.b - under.b) * alpha, 1);
    }

    /// <summary>The contrast ratio of two colours by their relative luminance (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float v)
    {
        v = Math.Clamp(v, 0, 1);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    private static bool Inside(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin - Slack && inner.xMax <= outer.xMax + Slack && inner.yMin >= outer.yMin - Slack && inner.yMax <= outer.yMax + Slack;

    /// <summary>Reaches past every edge of the other rectangle (a full-window backdrop).</summary>
    private static bool Covers(Rect a, Rect b) =>
        a.xMin <= b.xMin + Slack && a.xMax >= b.xMax - Slack && a.yMin <= b.yMin + Slack && a.yMax >= b.yMax - Slack;

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.xMin, b.xMin), y0 = MathF.Min(a.yMin, b.yMin);
        return new Rect(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }

    private static string Describe(Rect r, Rect limit) =>
        $"spans x {r.xMin:0}..{r.xMax:0}, y {r.yMin:0}..{r.yMax:0} past x {limit.xMin:0}..{limit.xMax:0}, y {limit.yMin:0}..{limit.yMax:0}";

    private static string Hex(Color c) => $"#{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}";

    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static bool IsUnder(GameObject go, GameObject ancestor)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject == ancestor) return true;
        return false;
    }
}
