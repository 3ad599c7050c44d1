namespace BearLap.Engine;

/// <summary>A rectangle of the desktop in screen pixels, y down from the desktop's top-left.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// The size and place the window opens with: <see cref="X"/>, <see cref="Y"/> are the top-left of its
/// drawing area. <see cref="Place"/> is false when the screen was unknown and the window stays where
/// the windowing library put it; <see cref="Reduced"/> says a size asked for did not fit and was made smaller.
/// </summary>
public readonly record struct WindowFit(int Width, int Height, int X, int Y, bool Place, bool Reduced);

/// <summary>How large the window opens, and where, on the room a screen leaves it.</summary>
public static class WindowFitting
{
    /// <summary>The portrait window the game is laid out for, where the screen holds it.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>The smallest window the game keeps readable (9:16 as well).</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>A size asked for is never made smaller than this on either side (the least the command line takes).</summary>
    public const int MinAskedSide = 100;

    /// <summary>
    /// The window for <paramref name="usable"/>, the room the screen leaves a window's drawing area
    /// (its work area less the window's frame; empty when unknown). Without a size asked for it is the
    /// default 540x960 where that fits, or else the largest 9:16 size that fits. A size asked for is kept
    /// where it fits, or else made smaller, keeping its shape, until it does. Either way it is centred in
    /// the room.
    /// </summary>
    public static WindowFit Choose(int? askedWidth, int? askedHeight, ScreenArea usable)
    {
        bool asked = askedWidth.HasValue && askedHeight.HasValue;
        int w = asked ? Math.Max(1, askedWidth!.Value) : DefaultWidth;
        int h = asked ? Math.Max(1, askedHeight!.Value) : DefaultHeight;
        if (usable.Width <= 0 || usable.Height <= 0) return new WindowFit(w, h, 0, 0, Place: false, Reduced: false);

        bool reduced = false;
        if (!asked)
        {
            // 9:16 in whole steps, so the shape is exact: 60 steps make 540x960.
            int steps = Math.Min(60, Math.Min(usable.Width / 9, usable.Height / 16));
            steps = Math.Max(steps, MinWidth / 9);
            (w, h) = (9 * steps, 16 * steps);
        }
        else if (w > usable.Width || h > usable.Height)
        {
            // In whole numbers, so the side that meets the room's edge meets it exactly.
            bool widthBinds = (long)usable.Width * h <= (long)usable.Height * w;
            long fitW = widthBinds ? usable.Width : (long)w * usable.Height / h;
            long fitH = widthBinds ? (long)h * usable.Width / w : usable.Height;
            // A very long thin size keeps a usable short side rather than its shape.
            w = (int)Math.Clamp(fitW, Math.Min(MinAskedSide, usable.Width), usable.Width);
            h = (int)Math.Clamp(fitH, Math.Min(MinAskedSide, usable.Height), usable.Height);
            reduced = true;
        }

        // A window larger than the room (a screen smaller than the smallest window) keeps its top-left
        // corner in the room, so its title bar can still be reached.
        int x = usable.X + Math.Max(0, (usable.Width - w) / 2);
        int y = usable.Y + Math.Max(0, (usable.Height - h) / 2);
        return new WindowFit(w, h, x, y, Place: true, reduced);
    }

    /// <summary>The line that tells of a size asked for that was made smaller.</summary>
    public static string ReducedNote(int askedWidth, int askedHeight, ScreenArea usable, WindowFit fit) =>
        $"The window size asked for, {askedWidth}x{askedHeight}, is larger than the {usable.Width}x{usable.Height} the screen leaves a window: it opens at {fit.Width}x{fit.Height}";
}
