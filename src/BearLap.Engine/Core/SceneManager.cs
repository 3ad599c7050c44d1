namespace BearLap.Engine;

/// <summary>The active scene as game code sees it.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid() => !string.IsNullOrEmpty(name);
}

internal sealed class SceneRegistry
{
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public string? Pending { get; set; }
    public string ActiveName { get; set; } = "";
    public int LoadCount { get; set; }
    public event Action<Scene>? Loaded;

    public void Register(string name, Action builder)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A scene needs a name.", nameof(name));
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool Has(string name) => _builders.ContainsKey(name);

    public Action Get(string name) => _builders[name];

    public int IndexOf(string name) => _order.IndexOf(name);

    public IReadOnlyList<string> Names => _order;

    public void RaiseLoaded(string name)
    {
        try { Loaded?.Invoke(new Scene(name, IndexOf(name))); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>Scenes are registered by name with a builder and loaded at the end of the frame.</summary>
public static class SceneManager
{
    private static SceneRegistry Registry => Runtime.Current.Scenes;

    /// <summary>Registers (or replaces) the builder that creates a scene's objects.</summary>
    public static void RegisterScene(string name, Action builder) => Registry.Register(name, builder);

    public static bool HasScene(string name) => Registry.Has(name);

    /// <summary>The scene names in the order they were registered; the first is the start scene.</summary>
    public static IReadOnlyList<string> SceneNames => Registry.Names;

    /// <summary>
    /// Asks for a scene; the load happens at the end of this frame, so code after the call still runs.
    /// Loading the active scene's name reloads it.
    /// </summary>
    public static void LoadScene(string name)
    {
        if (!Registry.Has(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return;
        }
        Registry.Pending = name;
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Registry.Names.Count)
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded.");
            return;
        }
        LoadScene(Registry.Names[buildIndex]);
    }

    public static Scene GetActiveScene() => new(Registry.ActiveName, Registry.IndexOf(Registry.ActiveName));

    /// <summary>How many scene loads this run has performed.</summary>
    public static int LoadCount => Registry.LoadCount;

    /// <summary>A load asked for this frame and not yet performed.</summary>
    public static string? PendingLoad => Registry.Pending;

    public static event Action<Scene> sceneLoaded
    {
        add => Registry.Loaded += value;
        remove => Registry.Loaded -= value;
    }
}
