using System.Runtime.InteropServices;
using System.Text;

namespace BearLap.Engine;

/// <summary>
/// The one way the game reads a file whole: only a regular file (a symbolic link to one counts), and
/// only up to a size fitted to what it holds. A pipe, a device or a socket is refused before it is
/// opened (opening a pipe waits for a writer, a device never ends), and a file larger than its cap
/// is refused from its size alone, without reading it. Either refusal is an
/// <see cref="UnfitFileException"/>, an <see cref="IOException"/>, so a reader that already treats
/// an unreadable file (a warning, defaults, the file kept aside) does the same with these.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>Preferences and the player's record files.</summary>
    public const int RecordBytes = 1024 * 1024;

    /// <summary>A file that holds one id or token.</summary>
    public const int IdBytes = 4 * 1024;

    /// <summary>A small description kept as JSON (the device, the signed-in cloud user).</summary>
    public const int SmallJsonBytes = 64 * 1024;

    /// <summary>
    /// The whole content of <paramref name="path"/>, at most <paramref name="maxBytes"/> bytes.
    /// Throws <see cref="FileNotFoundException"/> when there is nothing there, <see cref="UnfitFileException"/>
    /// when it is no regular file or too large, and what opening and reading throw otherwise.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        long size = RegularFileSize(path);
        if (size > maxBytes) throw UnfitFileException.TooLarge(path, maxBytes, size);
        // A file that reports no content is not opened: a regular one has nothing to give, and a
        // pipe or device on a system where its kind cannot be asked for reports nothing either.
        if (size == 0) return [];

        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        // The file may have grown since its size was taken: read at most one byte past the cap.
        var buffer = new byte[(int)Math.Min(size, maxBytes) + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw UnfitFileException.TooLarge(path, maxBytes, size: -1);
        return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
    }

    /// <summary><see cref="ReadAllBytes"/> as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>True when <paramref name="path"/> names a regular file (through any symbolic links).</summary>
    public static bool IsRegularFile(string path)
    {
        try
        {
            RegularFileSize(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The size of the regular file at the end of <paramref name="path"/>'s links; throws for anything else.</summary>
    private static long RegularFileSize(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out var mode, out var size, out var errno))
        {
            if (errno == ENOENT || errno == ENOTDIR) throw new FileNotFoundException($"{Path.GetFileName(path)} does not exist", path);
            if (errno == EACCES) throw new UnauthorizedAccessException($"{Path.GetFileName(path)} cannot be examined: permission denied");
            if (errno != 0) throw new IOException($"{Path.GetFileName(path)} cannot be examined (error {errno})");
            if ((mode & S_IFMT) != S_IFREG) throw UnfitFileException.NotRegular(path, KindOf(mode));
            return size;
        }
        // Elsewhere the runtime tells directories from files only; a pipe or device then reports no
        // content and is never opened (see ReadAllBytes).
        var info = new FileInfo(path);
        FileSystemInfo? target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) : info;
        if (target is null || !target.Exists)
        {
            if (Directory.Exists(path)) throw UnfitFileException.NotRegular(path, "a folder");
            throw new FileNotFoundException($"{Path.GetFileName(path)} does not exist", path);
        }
        if (target is not FileInfo file || (file.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0)
            throw UnfitFileException.NotRegular(path, "not a file");
        return file.Length;
    }

    private static string KindOf(uint mode) => (mode & S_IFMT) switch
    {
        S_IFIFO => "a pipe",
        S_IFCHR => "a character device",
        S_IFBLK => "a block device",
        S_IFSOCK => "a socket",
        S_IFDIR => "a folder",
        _ => "not a file",
    };

    // The kind of a file is asked of the kernel through statx, whose record has one layout on every
    // Linux architecture: the mode is the 16 bits at byte 28, the size the 64 bits at byte 40.
    private const uint S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000,
        S_IFBLK = 0x6000, S_IFREG = 0x8000, S_IFSOCK = 0xC000;
    private const int AT_FDCWD = -100, ENOENT = 2, EACCES = 13, ENOTDIR = 20;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    private static bool _statxMissing;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string pathname, int flags, uint mask, [Out] byte[] buffer);

    /// <summary>False when the C library has no statx; otherwise the file's mode and size, or the error number.</summary>
    private static bool TryStatx(string path, out uint mode, out long size, out int errno)
    {
        mode = 0;
        size = 0;
        errno = 0;
        if (_statxMissing) return false;
        var buffer = new byte[256];
        try
        {
            if (Statx(AT_FDCWD, path, 0, STATX_TYPE | STATX_SIZE, buffer) != 0)
            {
                errno = Marshal.GetLastPInvokeError();
                // A kernel too old for the call: the runtime's own view serves.
                if (errno == 38 /* ENOSYS */) { _statxMissing = true; return false; }
                return true;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return false;
        }
        mode = BitConverter.ToUInt16(buffer, 28);
        size = BitConverter.ToInt64(buffer, 40);
        return true;
    }
}

/// <summary>A file refused by <see cref="BoundedFile"/>: no regular file, or larger than its cap.</summary>
public sealed class UnfitFileException : IOException
{
    private UnfitFileException(string message, string path) : base(message) => FilePath = path;

    public string FilePath { get; }

    /// <summary>True for a refusal by size (the other kind is a file that is no regular file).</summary>
    public bool IsTooLarge { get; private init; }

    internal static UnfitFileException NotRegular(string path, string kind) =>
        new($"{Path.GetFileName(path)} is not a regular file ({kind})", path);

    /// <param name="size">The size the file reports, or -1 when it grew past the cap while it was read.</param>
    internal static UnfitFileException TooLarge(string path, int cap, long size) =>
        new(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{Path.GetFileName(path)} is larger than {cap} bytes{(size >= 0 ? $" ({size} bytes)" : "")}"), path) { IsTooLarge = true };
}
