namespace BearLap.Engine;

/// <summary>A piece of a game object. Plain components (renderers, colliders) have no per-frame calls.</summary>
public abstract class Component : EngineObject
{
    internal GameObject _gameObject = null!;
    internal bool _awoken;
    internal CancellationTokenSource? _destroyCts;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject != null) _gameObject.name = value; }
    }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>Cancelled when this component (or its object) is destroyed.</summary>
    public CancellationToken destroyCancellationToken
    {
        get
        {
            if (_destroyed) return new CancellationToken(true);
            _destroyCts ??= new CancellationTokenSource();
            return _destroyCts.Token;
        }
    }

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => _gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();

    /// <summary>
    /// Tells the root canvas above that this component changed what the UI pass lays out, draws or
    /// lets the pointer hit (a setting of a UI component, or the component coming or going).
    /// </summary>
    internal void NotifyUI()
    {
        if (this is Canvas) Transform.HierarchyChanged();
        _gameObject?.transform.MarkUI();
    }

    /// <summary>Sets a UI component's setting and tells the canvas above when the value really changed.</summary>
    internal void SetUI<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        NotifyUI();
    }

    /// <summary>Called once when the component first becomes part of an active object.</summary>
    internal virtual void InternalAwake() { }

    /// <summary>Called when the component is destroyed, before OnDestroy (engine components unregister here).</summary>
    internal virtual void InternalDestroy() { }

    /// <summary>Called when the component's object is cloned, to copy or remap engine-held state.</summary>
    protected internal virtual void OnCloned(Component source, Cloner cloner) { }

    /// <summary>Clears the engine's per-instance state after a member-wise copy.</summary>
    internal virtual void ResetEngineState(GameObject owner)
    {
        _gameObject = owner;
        _awoken = false;
        _destroyed = false;
        _destroyRequested = false;
        _destroyCts = null;
        AssignNewInstanceId();
    }

    internal void CancelDestroyToken()
    {
        if (_destroyCts == null) return;
        try { _destroyCts.Cancel(); }
        catch (AggregateException e) { Debug.LogException(e); }
    }
}
