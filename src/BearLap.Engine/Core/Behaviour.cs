using System.Collections.Concurrent;
using System.Reflection;

namespace BearLap.Engine;

/// <summary>
/// A scripted component with the engine's lifecycle: Awake when first active, OnEnable, Start once
/// before its first Update, Update and LateUpdate every frame, OnDisable, OnDestroy, and the
/// application's pause and quit notices.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _live;          // between OnEnable and OnDisable
    internal bool _started;
    internal bool _startQueued;
    internal int _order;          // creation order, for Update ordering
    internal readonly TypeHooks _hooks;

    protected Behaviour()
    {
        _hooks = TypeHooks.For(GetType());
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            NotifyUI();
            if (_gameObject == null || _gameObject._isTemplate || !_awoken || _destroyed) return;
            if (value && _gameObject.activeInHierarchy) Runtime.Current.EnableBehaviour(this);
            else if (!value && _live) Runtime.Current.DisableBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal override void ResetEngineState(GameObject owner)
    {
        base.ResetEngineState(owner);
        _live = false;
        _started = false;
        _startQueued = false;
        _order = 0;
    }

    /// <summary>Which per-frame calls a behaviour type overrides, worked out once per type.</summary>
    internal sealed class TypeHooks
    {
        private static readonly ConcurrentDictionary<Type, TypeHooks> Cache = new();
        public readonly bool HasUpdate;
        public readonly bool HasLateUpdate;

        private TypeHooks(Type t)
        {
            HasUpdate = Overrides(t, nameof(Update));
            HasLateUpdate = Overrides(t, nameof(LateUpdate));
        }

        public static TypeHooks For(Type t) => Cache.GetOrAdd(t, static x => new TypeHooks(x));

        private static bool Overrides(Type t, string method)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
