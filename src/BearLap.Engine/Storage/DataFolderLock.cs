namespace BearLap.Engine;

/// <summary>
/// Keeps one game per data folder: the lock file "bearlap.lock" in the folder is held open with no
/// sharing for as long as the game runs. The system lets go of it when the process ends however it
/// ends, so a game that was killed never keeps the next one out; the file itself stays and means
/// nothing on its own.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "bearlap.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>False when the folder could not be locked at all (it cannot be written, for one); the game then runs unguarded.</summary>
    public bool Held => _stream != null;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Throws <see cref="DataFolderInUseException"/>
    /// when another game holds it. A folder where no lock file can be made is not locked: the lock
    /// comes back not <see cref="Held"/>, with <paramref name="problem"/> saying why.
    /// </summary>
    public static DataFolderLock Acquire(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // Read access is enough to hold it, so a lock file that was made read-only still serves.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None, bufferSize: 1);
            return new DataFolderLock(stream);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return new DataFolderLock(null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (IOException e)
        {
            problem = e.Message;
            return new DataFolderLock(null);
        }
    }

    /// <summary>
    /// The failure of an open that another holder's lock refused: on Unix the lock call's "would block"
    /// (EAGAIN, 35 on the BSDs), on Windows a sharing or lock violation.
    /// </summary>
    private static bool IsHeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        int code = e.HResult;
        if (OperatingSystem.IsWindows()) return (code & 0xFFFF) is 32 or 33;
        return code is 11 or 35;
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}

/// <summary>Another game holds the data folder.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, Exception inner)
        : base($"another BearLap is already running on the data folder '{folder}'", inner) => Folder = folder;

    public string Folder { get; }
}
