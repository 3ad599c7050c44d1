namespace BearLap.Engine;

/// <summary>What both hosts share: a fresh run, the data folder, the log file and scene start-up.</summary>
public abstract class HostBase : IDisposable
{
    private static bool _unobservedHooked;

    private DataFolderLock? _folderLock;

    /// <param name="dataDir">The data folder (the user's own when null).</param>
    /// <param name="holdDataFolder">
    /// Hold the folder for this host's life, so no second game runs on it: a folder that another game
    /// holds throws <see cref="DataFolderInUseException"/> before anything of this run starts.
    /// </param>
    protected HostBase(string? dataDir, bool holdDataFolder = false)
    {
        var folder = Path.GetFullPath(dataDir ?? Application.DefaultDataPath());
        Directory.CreateDirectory(folder);
        string? lockProblem = null;
        if (holdDataFolder) _folderLock = DataFolderLock.Acquire(folder, out lockProblem);
        Runtime = Runtime.StartNewRun();
        Application.SetPersistentDataPath(folder);
        Debug.OpenLogFile(Path.Combine(Application.persistentDataPath, "bearlap.log"));
        if (_folderLock is { Held: false })
            Debug.LogWarning("The data folder could not be locked, so nothing keeps a second game off it: " + lockProblem);
        // What a save cut off by a kill left behind goes, now that no other game can be writing here.
        if (_folderLock is null or { Held: true }) AtomicFile.RemoveStrayTemporaries(folder);
        if (!_unobservedHooked)
        {
            _unobservedHooked = true;
            TaskScheduler.UnobservedTaskException += static (_, e) =>
            {
                foreach (var ex in e.Exception.Flatten().InnerExceptions)
                    if (ex is not OperationCanceledException) Debug.LogError("Unobserved task failure: " + ex);
                e.SetObserved();
            };
        }
    }

    public Runtime Runtime { get; }

    public string DataPath => Application.persistentDataPath;

    public void RegisterScene(string name, Action builder) => SceneManager.RegisterScene(name, builder);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        Runtime.SendApplicationQuit();
        PlayerPrefs.Save();
        Debug.OpenLogFile(null);
        _folderLock?.Dispose();
        _folderLock = null;
    }

    /// <summary>True while this host holds its data folder against a second game.</summary>
    public bool HoldsDataFolder => _folderLock?.Held == true;
}
