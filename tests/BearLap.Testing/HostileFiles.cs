using BearLap.Engine;
using Xunit;
using System.Diagnostics;

namespace BearLap.Testing;

/// <summary>
/// Things that can stand in a file's place in the data folder and swamp or stall a reader that takes
/// them on trust: a pipe (opening it waits for a writer), a link to an endless device, a sparse file
/// far larger than any save. Shared by the engine's and the game's tests.
/// </summary>
public static class HostileFiles
{
    public const string Pipe = "a pipe";
    public const string LinkToZero = "a link to /dev/zero";
    public const string LinkToPipe = "a link to a pipe";
    public const string Sparse = "a sparse 1.5 GB file";

    public const long SparseBytes = 1536L * 1024 * 1024;

    public static readonly string[] All = [Pipe, LinkToZero, LinkToPipe, Sparse];

    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var k in All) data.Add(k);
        return data;
    }

    /// <summary>Puts a thing of <paramref name="kind"/> at <paramref name="path"/>.</summary>
    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case Pipe:
                MakeFifo(path);
                break;
            case LinkToZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case LinkToPipe:
                MakeFifo(path + ".pipe");
                File.CreateSymbolicLink(path, path + ".pipe");
                break;
            case Sparse:
                using (var fs = new FileStream(path, FileMode.Create, FileAccess.Write))
                    fs.SetLength(SparseBytes);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such hostile file");
        }
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })
            ?? throw new InvalidOperationException("mkfifo did not start");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed with {p.ExitCode}");
    }

    /// <summary>True when the path (its own entry, links not followed) is still what <see cref="Make"/> put there.</summary>
    public static bool StillThere(string path, string kind)
    {
        var info = new FileInfo(path);
        return kind switch
        {
            LinkToZero or LinkToPipe => info.LinkTarget != null,
            Sparse => info.Exists && info.Length == SparseBytes,
            _ => info.Exists && info.Length == 0 && !BoundedFile.IsRegularFile(path),
        };
    }
}
