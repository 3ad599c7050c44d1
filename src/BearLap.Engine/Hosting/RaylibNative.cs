using System.Runtime.InteropServices;

namespace BearLap.Engine;

/// <summary>
/// Finds functions of the native library that it keeps to itself (the windowing library's own calls
/// inside it): their place in memory is worked out from the library file's symbol table and one
/// function it does export. Linux only; elsewhere, or with a stripped library, nothing is found.
/// </summary>
internal static class RaylibNative
{
    private const string KnownExport = "GetWindowHandle";

    /// <summary>The addresses of <paramref name="names"/>, all or none; <paramref name="why"/> says what was missing.</summary>
    public static bool TryFind(IReadOnlyList<string> names, out IntPtr[] addresses, out string why)
    {
        addresses = new IntPtr[names.Count];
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
        var wanted = new HashSet<string>(names, StringComparer.Ordinal) { KnownExport };
        var values = ElfSymbols.Find(path, wanted);
        if (!values.TryGetValue(KnownExport, out var knownValue))
        {
            why = $"{Path.GetFileName(path)} has no symbol table naming {KnownExport}";
            return false;
        }
        if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, KnownExport, out var known))
        {
            why = $"{KnownExport} is not exported by {Path.GetFileName(path)}";
            return false;
        }
        for (int i = 0; i < names.Count; i++)
        {
            if (!values.TryGetValue(names[i], out var value))
            {
                why = $"{Path.GetFileName(path)} has no symbol table naming {names[i]}";
                return false;
            }
            // Both symbols keep their distance from each other wherever the library was loaded.
            addresses[i] = (IntPtr)((long)known - (long)knownValue + (long)value);
        }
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
