namespace BearLap.Engine;

/// <summary>What both hosts share: a fresh run, the data folder, the log file and scene start-up.</summary>
public abstract class HostBase : IDisposable
{
    private static bool _unobservedHooked;

    protected HostBase(string? dataDir)
    {
        Runtime = Runtime.StartNewRun();
        Application.SetPersistentDataPath(dataDir ?? Application.DefaultDataPath());
        Debug.OpenLogFile(Path.Combine(Application.persistentDataPath, "bearlap.log"));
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
    }
}
