using RL = Raylib_cs.Raylib;

namespace BearLap.Engine;

/// <summary>
/// The room the screen leaves the open window: the work area of the monitor it is on (the monitor less
/// the desktop's panels and docks) less the window's own frame (title bar and borders). The windowing
/// library inside the native library knows both but the native library does not pass them on, so they
/// are asked of it directly (see <see cref="RaylibNative"/>); where that cannot be done, the whole
/// monitor is taken.
/// </summary>
internal static unsafe class RaylibScreen
{
    /// <summary>A frame thicker than this on any side is taken for a wrong answer and ignored.</summary>
    private const int MaxFrameSide = 200;

    private static readonly string[] Calls = ["glfwGetMonitors", "glfwGetMonitorWorkarea", "glfwGetWindowFrameSize"];

    /// <summary>The room for the window's drawing area; empty when no monitor is known.</summary>
    public static ScreenArea Usable()
    {
        int monitor = RL.GetCurrentMonitor();
        ScreenArea area = default;
        int left = 0, top = 0, right = 0, bottom = 0;
        if (RaylibNative.TryFind(Calls, out var at, out _))
        {
            var getMonitors = (delegate* unmanaged<int*, IntPtr*>)at[0];
            var getWorkarea = (delegate* unmanaged<IntPtr, int*, int*, int*, int*, void>)at[1];
            var getFrameSize = (delegate* unmanaged<IntPtr, int*, int*, int*, int*, void>)at[2];
            int count = 0;
            IntPtr* monitors = getMonitors(&count);
            if (monitors != null && monitor >= 0 && monitor < count)
            {
                int x = 0, y = 0, w = 0, h = 0;
                getWorkarea(monitors[monitor], &x, &y, &w, &h);
                area = new ScreenArea(x, y, w, h);
            }
            int l = 0, t = 0, r = 0, b = 0;
            getFrameSize((IntPtr)RL.GetWindowHandle(), &l, &t, &r, &b);
            if (l is >= 0 and <= MaxFrameSide && t is >= 0 and <= MaxFrameSide && r is >= 0 and <= MaxFrameSide && b is >= 0 and <= MaxFrameSide)
                (left, top, right, bottom) = (l, t, r, b);
        }
        if (area.Width <= 0 || area.Height <= 0)
        {
            if (monitor < 0 || monitor >= RL.GetMonitorCount()) return default;
            var origin = RL.GetMonitorPosition(monitor);
            area = new ScreenArea((int)origin.X, (int)origin.Y, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            if (area.Width <= 0 || area.Height <= 0) return default;
        }
        return new ScreenArea(area.X + left, area.Y + top, Math.Max(0, area.Width - left - right), Math.Max(0, area.Height - top - bottom));
    }
}
