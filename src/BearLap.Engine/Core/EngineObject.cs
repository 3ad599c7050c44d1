namespace BearLap.Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// Destruction is deferred to the end of the frame; <see cref="Exists"/> is the liveness check
/// (a destroyed object stays a valid C# reference).
/// </summary>
public abstract class EngineObject
{
    private static int _nextId = 1;
    internal bool _destroyed;
    internal bool _destroyRequested;

    protected EngineObject()
    {
        InstanceId = _nextId++;
    }

    public int InstanceId { get; private set; }

    public int GetInstanceID() => InstanceId;

    public virtual string name { get; set; } = "";

    /// <summary>True until the object has been destroyed (at the end of the frame of the request).</summary>
    public bool Exists => !_destroyed;

    /// <summary>True for a live object; false for null or a destroyed one.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj._destroyed;

    internal void AssignNewInstanceId() => InstanceId = _nextId++;

    internal static void ResetIds() => _nextId = 1;

    /// <summary>Destroys a game object (with its children) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj) => Runtime.Current.RequestDestroy(obj, 0f);

    /// <summary>Destroys the object once <paramref name="delay"/> seconds of game time have passed.</summary>
    public static void Destroy(EngineObject? obj, float delay) => Runtime.Current.RequestDestroy(obj, delay);

    /// <summary>Destroys at once, running the disable and destroy calls now.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Runtime.Current.DestroyNow(obj);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject._keepAcrossScenes = true;
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, float rotationZ = 0f, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, position, rotationZ);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}
