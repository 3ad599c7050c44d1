namespace BearLap.Engine;

/// <summary>
/// The state of one run of the engine: every live object, the per-frame lists, the task scheduler,
/// the engine systems and the scenes. A host creates a fresh run; game code reaches it through the
/// static facades (<see cref="EngineObject"/>, <see cref="SceneManager"/>, <see cref="Awaitable"/>).
/// </summary>
public sealed partial class Runtime
{
    private static Runtime? _current;
    private static readonly List<Action> RunResetActions = new();

    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    // The behaviours whose type has an Update (or a LateUpdate), in creation order: the frame walks
    // these, a few dozen, instead of every behaviour.
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<(EngineObject obj, double due)> _delayedDestroy = new();
    private readonly List<GameObject> _suspendedCreated = new();
    private readonly Dictionary<Type, IEngineSystem> _systems = new();
    private readonly List<IEngineSystem> _systemList = new();
    private int _suspendDepth;
    private int _templateDepth;
    private int _nextOrder;
    private bool _objectsDirty;
    private bool _behavioursDirty;

    internal readonly FrameScheduler Scheduler = new();
    internal readonly MainThreadContext Context = new();
    internal readonly SceneRegistry Scenes = new();

    private Runtime() { }

    /// <summary>The run in progress. A default run exists so plain objects can be made outside a host.</summary>
    public static Runtime Current => _current ??= new Runtime();

    /// <summary>The main thread of this run (the one that runs frames).</summary>
    public int MainThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Starts a fresh run: a new object world, time at zero, new scenes, and every reset action
    /// that code registered through <see cref="RegisterRunReset"/> (run-wide statics of the game).
    /// </summary>
    public static Runtime StartNewRun()
    {
        _current?.Context.Shutdown();
        _current = new Runtime();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        Application.ResetForRun();
        WallClock.SetSource(null);
        Action[] resets;
        lock (RunResetActions) resets = RunResetActions.ToArray();
        foreach (var reset in resets)
        {
            try { reset(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return _current;
    }

    /// <summary>Registers an action that clears run-wide static state whenever a new run starts.</summary>
    public static void RegisterRunReset(Action reset)
    {
        lock (RunResetActions)
            if (!RunResetActions.Contains(reset)) RunResetActions.Add(reset);
    }

    /// <summary>The engine system of type T for this run, created on first use.</summary>
    public T GetSystem<T>() where T : class, IEngineSystem, new()
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        _systems[typeof(T)] = created;
        _systemList.Add(created);
        _systemList.Sort(static (a, b) => a.Stage.CompareTo(b.Stage));
        return created;
    }

    /// <summary>Number of live objects, for tests and figures.</summary>
    public int ObjectCount => _objects.Count(o => !o._destroyed);

    /// <summary>Live root objects (those without a parent) in creation order.</summary>
    public IEnumerable<GameObject> RootObjects => _objects.Where(o => !o._destroyed && o.transform.parent == null).ToArray();
}
