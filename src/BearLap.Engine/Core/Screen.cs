namespace BearLap.Engine;

/// <summary>The size of the drawing surface in pixels, set by the host.</summary>
public static class Screen
{
    public static int width { get; private set; } = 720;
    public static int height { get; private set; } = 1280;
    public static float dpi { get; set; } = 160f;

    /// <summary>The part of the screen free of notches and bars; the whole screen on the desktop.</summary>
    public static Rect safeArea => _safeArea ?? new Rect(0, 0, width, height);

    private static Rect? _safeArea;
    private static ScreenOrientation? _orientation;

    /// <summary>How the device is held: portrait when the screen is at least as tall as it is wide, unless a host or test says otherwise.</summary>
    public static ScreenOrientation orientation
    {
        get => _orientation ?? (height >= width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);
        set => _orientation = value == ScreenOrientation.Unknown ? null : value;
    }

    public static void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "screen size must be positive");
        width = w;
        height = h;
    }

    public static void SetSafeArea(Rect? area) => _safeArea = area;

    internal static void Reset()
    {
        width = 720;
        height = 1280;
        dpi = 160f;
        _safeArea = null;
        _orientation = null;
    }
}
