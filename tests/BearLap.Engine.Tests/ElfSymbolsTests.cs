using System.Runtime.InteropServices;

namespace BearLap.Engine.Tests;

/// <summary>The symbol table reader the window host finds the native library's button callback setter with.</summary>
public class ElfSymbolsTests
{
    private static string NativeLibraryPath => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [SkippableFact]
    public void The_native_library_names_its_own_and_its_exported_functions_where_the_loader_puts_them()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64,
            "needs Linux on x64: the window library read here is the linux-x64 one");
        var names = new HashSet<string>(StringComparer.Ordinal) { "glfwSetMouseButtonCallback", "GetWindowHandle", "InitWindow" };
        var found = ElfSymbols.Find(NativeLibraryPath, names);
        Assert.Equal(names.Order(), found.Keys.Order());

        // Two exported functions lie as far apart in memory as their values in the table say, which is
        // what lets the address of the one not exported be worked out from an exported one.
        var lib = NativeLibrary.Load(NativeLibraryPath);
        try
        {
            long a = NativeLibrary.GetExport(lib, "GetWindowHandle"), b = NativeLibrary.GetExport(lib, "InitWindow");
            Assert.Equal((long)found["InitWindow"] - (long)found["GetWindowHandle"], b - a);
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    [Fact]
    public void A_file_that_is_no_shared_library_names_nothing()
    {
        var path = Path.Combine(Path.GetTempPath(), "bearlap-not-elf-" + Guid.NewGuid().ToString("N")[..8]);
        File.WriteAllBytes(path, [0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, 0, 0]);
        try
        {
            Assert.Empty(ElfSymbols.Find(path, new HashSet<string> { "InitWindow" }));
            Assert.Empty(ElfSymbols.Find(path + ".missing", new HashSet<string> { "InitWindow" }));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
