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
    private const string KnownExport = "GetWindowHandle";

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
        address = IntPtr.Zero;
        if (!OperatingSystem.IsLinux())
        {
            why = "the native library's symbols are read on Linux only";
            return false;
        }
        var path = LoadedLibraryPath("libraylib.so");
        if (path == null)
        {
            why = "the native library is not among the loaded files";
            return false;
        }
        var values = ElfSymbols.Find(path, new HashSet<string>(StringComparer.Ordinal) { SetCallbackName, KnownExport });
        if (!values.TryGetValue(SetCallbackName, out var setValue) || !values.TryGetValue(KnownExport, out var knownValue))
        {
            why = $"{Path.GetFileName(path)} has no symbol table naming {SetCallbackName}";
            return false;
        }
        if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, KnownExport, out var known))
        {
            why = $"{KnownExport} is not exported by {Path.GetFileName(path)}";
            return false;
        }
        // Both symbols keep their distance from each other wherever the library was loaded.
        address = (IntPtr)((long)known - (long)knownValue + (long)setValue);
        why = "";
        return true;
    }

    /// <summary>The path of a loaded shared library whose file name is <paramref name="fileName"/>, from the process's memory map.</summary>
    private static string? LoadedLibraryPath(string fileName)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash < 0) continue;
                var path = line[slash..].Trim();
                if (Path.GetFileName(path) == fileName) return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
