namespace BearLap.Engine;

/// <summary>
/// Where UI rectangles are on the screen (pixels, y up): through the canvas's scale for an overlay
/// canvas, through the camera for a world-space one.
/// </summary>
public static class UIGeometry
{
    /// <summary>The element's local space (relative to its pivot) to screen pixels.</summary>
    public static Matrix3x2 LocalToScreenMatrix(Transform t)
    {
        var root = RootCanvas(t);
        if (root == null) return RenderMath.LocalToWorld(t) * CameraMatrix(null);
        var m = Matrix3x2.Identity;
        for (var x = t; x != null && x != root.transform; x = x.parent) m *= RenderMath.LocalMatrix(x);
        return m * CanvasToScreen(root);
    }

    /// <summary>The parent's space of the element to screen pixels (the canvas's mapping for a canvas root).</summary>
    public static Matrix3x2 ParentToScreen(Transform t)
    {
        var root = RootCanvas(t);
        if (root != null && t == root.transform) return Inverse(RenderMath.LocalMatrix(t)) * CanvasToScreen(root);
        return t.parent == null ? CameraMatrix(null) : LocalToScreenMatrix(t.parent);
    }

    /// <summary>A root canvas's own space to screen pixels.</summary>
    internal static Matrix3x2 CanvasToScreen(Canvas canvas)
    {
        if (canvas.renderMode == RenderMode.WorldSpace)
            return RenderMath.LocalToWorld(canvas.transform) * CameraMatrix(canvas.worldCamera);
        float sf = canvas.scaleFactor;
        var pivot = canvas.transform is RectTransform rt ? rt.pivot : new Vector2(0.5f, 0.5f);
        return Matrix3x2.CreateScale(sf) * Matrix3x2.CreateTranslation(pivot.X * Screen.width, pivot.Y * Screen.height);
    }

    public static Vector2 LocalToScreen(RectTransform rt, Vector2 local) => Vector2.Transform(local, LocalToScreenMatrix(rt));

    /// <summary>A screen point in the element's local space; false when the element is flattened to nothing.</summary>
    public static bool TryScreenToLocal(RectTransform rt, Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreenMatrix(rt), out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>The screen point at the centre of the element's rectangle: where a tap on it lands.</summary>
    public static Vector2 ScreenCenter(RectTransform rt)
    {
        UIWorld.Current.Layout();
        return LocalToScreen(rt, rt.rect.center);
    }

    /// <summary>The screen rectangle (pixels, y up) that holds the element's corners.</summary>
    public static Rect ScreenRect(RectTransform rt)
    {
        UIWorld.Current.Layout();
        return Bounds(rt.rect, LocalToScreenMatrix(rt));
    }

    internal static Rect Bounds(in Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    internal static Canvas? RootCanvas(Transform t)
    {
        Canvas? found = null;
        for (var x = t; x != null; x = x.parent)
        {
            var c = x.gameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    private static Matrix3x2 CameraMatrix(Camera? camera)
    {
        var cam = camera ?? Camera.main;
        return cam != null ? cam.worldToScreenMatrix : Matrix3x2.Identity;
    }

    private static Matrix3x2 Inverse(Matrix3x2 m) => Matrix3x2.Invert(m, out var inv) ? inv : Matrix3x2.Identity;
}
