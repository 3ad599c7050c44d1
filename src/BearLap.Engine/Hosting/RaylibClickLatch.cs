using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace BearLap.Engine;

/// <summary>
/// Keeps the presses of the left mouse button that the window system delivers between two frames.
/// The window's button state is read once a frame, so a click whose press and release both arrive
/// before the next read (a touchpad's tap, a scripted click) would leave no trace. The native
/// library hands its button events to one callback; this puts a callback of ours in front of it,
/// which counts a press and passes every event on unchanged. The library does not export the call
/// that sets the callback, so its address comes from the library file's symbol table; where that
/// cannot be found (another platform, a stripped library) clicks are read as before, and the log says so.
/// </summary>
internal static unsafe class RaylibClickLatch
{
    private const string SetCallbackName = "glfwSetMouseButtonCallback";

    private static delegate* unmanaged<IntPtr, int, int, int, void> _next;
    private static int _presses;

    public static bool Installed { get; private set; }

    /// <summary>Puts the counting callback in front of the library's own; call once the window is open.</summary>
    public static void Install()
    {
        if (Installed) return;
        if (!TryFindSetCallback(out var setCallback, out var why))
        {
            Debug.LogWarning("[RaylibHost] A click whose press and release come within one frame may be missed: " + why);
            return;
        }
        var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setCallback;
        delegate* unmanaged<IntPtr, int, int, int, void> ours = &OnMouseButton;
        _next = (delegate* unmanaged<IntPtr, int, int, int, void>)set((IntPtr)RL.GetWindowHandle(), (IntPtr)ours);
        Installed = true;
    }

    /// <summary>Whether the left button was pressed since the last call.</summary>
    public static bool TakePress() => Interlocked.Exchange(ref _presses, 0) > 0;

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // Button 0 is the left one; action 1 a press.
        if (button == 0 && action == 1) Interlocked.Increment(ref _presses);
        if (_next != null) _next(window, button, action, mods);
    }

    private static bool TryFindSetCallback(out IntPtr address, out string why)
    {
        bool found = RaylibNative.TryFind([SetCallbackName], out var addresses, out why);
        address = addresses[0];
        return found;
    }
}
