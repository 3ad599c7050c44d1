/*
 * Holds an object's components, its own active flag and its lookups, while the current Runtime
 * runs the lifecycle. Creating an object, adding a component or crossing between active and
 * inactive each ends in a call to Runtime.Current, so a run must exist first. Effective activity
 * is not stored: it is worked out from this object's flag and those of its ancestors. Lookups scan
 * the component list in the order added and pass over destroyed entries.
 */
namespace BearLap.Engine;

/// <summary>A named object in the scene with a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new();
    internal bool _activeSelf = true;
    internal bool _isTemplate;
    /// <summary>
    /// DontDestroyOnLoad sets this on the root object only, even when it is given a child.
    /// </summary>
    internal bool _keepAcrossScenes;
    internal bool _registered;
    private string _name;

    public GameObject(string name = "GameObject") : this(name, new Transform())
    {
    }

    /// <summary>Creates an object whose transform is of a special kind (a UI rect, say).</summary>
    public GameObject(string name, Transform transformToUse)
    {
        _name = name;
        transform = transformToUse;
        // Gives the transform its owner, which must happen before the runtime is told of the
        // object.
        transform.ResetEngineState(this);
        _components.Add(transform);
        Runtime.Current.OnGameObjectCreated(this);
    }

    /// <summary>Creates an object and adds the given component types.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public override string name { get => _name; set => _name = value ?? ""; }

    public Transform transform { get; }

    public string tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0..31.</summary>
    public int layer { get; set; }

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// Walks up the parents on each read, so one inactive ancestor makes the whole branch inactive
    /// without touching the flags below it.
    /// </summary>
    public bool activeInHierarchy => !_isTemplate && !_destroyed && _activeSelf &&
                                     (transform.parent == null || transform.parent.gameObject.activeInHierarchy);

    /// <summary>True for an object that is a template (never updated, only copied).</summary>
    public bool isTemplate => _isTemplate;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be read before the flag changes, as the two states are compared below. Under an
        // inactive parent both are false, so only the flag is stored and no lifecycle call
        // follows.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        transform.MarkUI();
        if (_isTemplate || _destroyed || !_registered) return;
        bool nowActive = activeInHierarchy;
        if (!wasActive && nowActive) Runtime.Current.ActivateHierarchy(this);
        else if (wasActive && !nowActive) Runtime.Current.DeactivateHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        // The type needs a public parameterless constructor, otherwise this throws.
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        // The owner comes first because NotifyUI reaches the canvas through it; a component's
        // constructor therefore runs without an owner.
        c._gameObject = this;
        _components.Add(c);
        c.NotifyUI();
        Runtime.Current.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // A component being destroyed stays listed until its OnDestroy has run, hence the check of
        // its flag.
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template never counts as active, so it is let through here to stay searchable.
        if (!includeInactive && !activeInHierarchy && !_isTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: a child's whole branch is searched before its next sibling.
        foreach (var child in transform._children)
        {
            if (!includeInactive && !child.gameObject._activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            // Checks own flags from the starting object down, so an inactive ancestor above it
            // does not empty the result.
            if (!inactive && !go._activeSelf) return;
            foreach (var c in go._components)
                if (c is T t && !c._destroyed) into.Add(t);
            foreach (var child in go.transform._children) Collect(child.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a live, active object by name.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindGameObject(name);

    internal IReadOnlyList<Component> Components => _components;
}
