using System.Runtime.ExceptionServices;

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

    // ---------------------------------------------------------------- creation and activation

    internal bool InTemplateBuild => _templateDepth > 0;

    internal void BeginTemplate() => _templateDepth++;

    internal void EndTemplate() => _templateDepth--;

    /// <summary>Holds Awake and OnEnable back while a scene or a copy is being put together.</summary>
    internal void Suspend() => _suspendDepth++;

    internal void Resume()
    {
        if (--_suspendDepth > 0) return;
        var created = _suspendedCreated.ToArray();
        _suspendedCreated.Clear();
        foreach (var go in created)
            if (!go._destroyed && go.activeInHierarchy) ActivateSingle(go);
    }

    internal bool IsSuspended => _suspendDepth > 0;

    internal void OnGameObjectCreated(GameObject go)
    {
        if (_templateDepth > 0)
        {
            go._isTemplate = true;
            return;
        }
        go._registered = true;
        _objects.Add(go);
        if (_suspendDepth > 0) _suspendedCreated.Add(go);
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c._gameObject;
        if (go._isTemplate || !go._registered) return;
        if (_suspendDepth > 0) return;
        if (!go.activeInHierarchy) return;
        AwakeAndEnable(c);
    }

    internal void ActivateHierarchy(GameObject go)
    {
        if (_suspendDepth > 0) return;
        ActivateSingle(go);
        // Children may have been re-parented or deactivated by an enable call: walk a copy.
        foreach (var child in go.transform._children.ToArray())
        {
            if (!go.activeInHierarchy) return;
            if (child.gameObject._activeSelf) ActivateHierarchy(child.gameObject);
        }
    }

    private void ActivateSingle(GameObject go)
    {
        for (int i = 0; i < go._components.Count; i++)
        {
            if (!go.activeInHierarchy) return;
            AwakeAndEnable(go._components[i]);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (c._destroyed) return;
        if (!c._awoken)
        {
            c._awoken = true;
            if (c is Behaviour nb)
            {
                nb._order = _nextOrder++;
                _behaviours.Add(nb);
            }
            Call(c, LifeCall.InternalAwake);
            if (c is Behaviour) Call(c, LifeCall.Awake);
        }
        if (c is Behaviour b && b.enabled && !b._live && !b._destroyed && c._gameObject.activeInHierarchy)
            EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b._live) return;
        b._live = true;
        if (!b._started && !b._startQueued)
        {
            b._startQueued = true;
            _startQueue.Add(b);
        }
        Call(b, LifeCall.OnEnable);
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b._live) return;
        b._live = false;
        Call(b, LifeCall.OnDisable);
    }

    internal void DeactivateHierarchy(GameObject go)
    {
        // By index, without a copy: a child that an OnDisable moves elsewhere no longer needs disabling.
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b._live) DisableBehaviour(b);
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject._activeSelf) DeactivateHierarchy(children[i].gameObject);
    }

    internal void OnParentChanged(GameObject go, bool wasActive)
    {
        if (go._isTemplate || !go._registered) return;
        bool now = go.activeInHierarchy;
        if (!wasActive && now) ActivateHierarchy(go);
        else if (wasActive && !now) DeactivateHierarchy(go);
    }

    // ---------------------------------------------------------------- destruction

    internal void RequestDestroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj._destroyed) return;
        if (obj is GameObject g && g._isTemplate) throw new InvalidOperationException("Templates are not destroyed; copy them instead.");
        if (delay > 0)
        {
            _delayedDestroy.Add((obj, Time._time + delay));
            return;
        }
        if (obj._destroyRequested) return;
        obj._destroyRequested = true;
        _pendingDestroy.Add(obj);
    }

    internal void DestroyNow(EngineObject? obj)
    {
        if (obj == null || obj._destroyed) return;
        if (obj is GameObject go) DestroyGameObject(go);
        else if (obj is Component c) DestroyComponent(c);
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go._destroyed) return;
        if (go.activeInHierarchy) DeactivateHierarchy(go);
        MarkDestroyed(go);
        go.transform.DetachRaw();
        _objectsDirty = true;
    }

    private void MarkDestroyed(GameObject go)
    {
        // Children stay attached while they are marked, so walking by index is safe and allocates nothing.
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].gameObject);
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._destroyed) continue;
            c._destroyed = true;
            c.CancelDestroyToken();
            if (c._awoken)
            {
                Call(c, LifeCall.InternalDestroy);
                if (c is Behaviour) Call(c, LifeCall.OnDestroy);
            }
        }
        go._destroyed = true;
        _behavioursDirty = true;
        _objectsDirty = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        if (c is Behaviour b && b._live) DisableBehaviour(b);
        c._destroyed = true;
        c.CancelDestroyToken();
        if (c._awoken)
        {
            Call(c, LifeCall.InternalDestroy);
            if (c is Behaviour) Call(c, LifeCall.OnDestroy);
        }
        c._gameObject._components.Remove(c);
        _behavioursDirty = true;
    }

    // ---------------------------------------------------------------- queries

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in _objects)
        {
            if (go._destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c is not Behaviour bb || bb.enabled)) return t;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in _objects)
        {
            if (go._destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c is not Behaviour bb || bb.enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    internal GameObject? FindGameObject(string name)
    {
        foreach (var go in _objects)
            if (!go._destroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// Runs one frame: clock, input, Start, Update, tasks, animation, LateUpdate, drawing,
    /// end-of-frame work, destruction and a requested scene load, in that order.
    /// </summary>
    public void RunFrame(double clockNow, Action? draw = null)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        MainThreadId = Environment.CurrentManagedThreadId;
        Context.MainThreadId = MainThreadId;
        try
        {
            Time.Advance(clockNow, _lastClock);
            _lastClock = clockNow;
            Input.BeginFrame();
            TickSystems(FrameStage.EarlyUpdate);
            RunStarts();
            RunUpdates(late: false);
            Scheduler.Tick();
            Context.Drain();
            TickSystems(FrameStage.Animation);
            RunUpdates(late: true);
            TickSystems(FrameStage.PreRender);
            if (draw != null) Guard(draw);
            Scheduler.TickEndOfFrame();
            EndOfFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private double _lastClock;

    /// <summary>Sets where the frame clock starts, so the first frame's step is not the whole start-up time.</summary>
    public void SetClockOrigin(double clockNow) => _lastClock = clockNow;

    private void TickSystems(FrameStage stage)
    {
        for (int i = 0; i < _systemList.Count; i++)
        {
            var s = _systemList[i];
            if (s.Stage != stage) continue;
            try { s.Tick(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void RunStarts()
    {
        // Behaviours enabled by another's Start also start before this frame's Update.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b._startQueued = false;
            if (b._destroyed || b._started || !b._live) continue;
            b._started = true;
            Call(b, LifeCall.Start);
        }
        _startQueue.Clear();
    }

    private void RunUpdates(bool late)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b._live || !b._started || b._destroyed) continue;
            if (late ? !b._hooks.HasLateUpdate : !b._hooks.HasUpdate) continue;
            try
            {
                if (late) b.CallLateUpdate(); else b.CallUpdate();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private void EndOfFrame()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, due) = _delayedDestroy[i];
                if (obj._destroyed) { _delayedDestroy.RemoveAt(i); continue; }
                if (Time._time + 1e-9 < due) continue;
                _delayedDestroy.RemoveAt(i);
                RequestDestroy(obj, 0);
            }
        }
        // OnDestroy may ask for more destruction: keep going until nothing is pending.
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();

        if (Scenes.Pending != null) PerformSceneLoad(Scenes.Pending);
        Compact();
    }

    private void Compact()
    {
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(static b => b._destroyed);
            _behavioursDirty = false;
        }
        if (_objectsDirty)
        {
            _objects.RemoveAll(static o => o._destroyed);
            _objectsDirty = false;
        }
    }

    private void PerformSceneLoad(string name)
    {
        Scenes.Pending = null;
        var builder = Scenes.Get(name);
        foreach (var go in _objects.ToArray())
        {
            if (go._destroyed || go.transform.parent != null || go._keepAcrossScenes) continue;
            DestroyNow(go);
        }
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        _delayedDestroy.RemoveAll(static d => d.obj._destroyed);
        Compact();
        Scheduler.DropCancelled();

        Scenes.ActiveName = name;
        Scenes.LoadCount++;
        Suspend();
        try
        {
            builder();
        }
        catch (Exception e)
        {
            Debug.LogError($"Scene '{name}' failed to build: {e}");
        }
        finally
        {
            Resume();
        }
        Scenes.RaiseLoaded(name);
    }

    // ---------------------------------------------------------------- application events

    /// <summary>Tells every live behaviour that the application was paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        foreach (var b in _behaviours.ToArray())
            if (b._live && !b._destroyed) Guard(() => b.CallOnApplicationPause(paused));
    }

    /// <summary>Tells every live behaviour that the application is quitting.</summary>
    public void SendApplicationQuit()
    {
        foreach (var b in _behaviours.ToArray())
            if (b._live && !b._destroyed) Guard(b.CallOnApplicationQuit);
    }

    private enum LifeCall { InternalAwake, Awake, OnEnable, Start, OnDisable, InternalDestroy, OnDestroy }

    /// <summary>Runs one lifecycle call; a failure is logged and the frame goes on. No delegate is made.</summary>
    private static void Call(Component c, LifeCall call)
    {
        try
        {
            switch (call)
            {
                case LifeCall.InternalAwake: c.InternalAwake(); break;
                case LifeCall.InternalDestroy: c.InternalDestroy(); break;
                case LifeCall.Awake: ((Behaviour)c).CallAwake(); break;
                case LifeCall.OnEnable: ((Behaviour)c).CallOnEnable(); break;
                case LifeCall.Start: ((Behaviour)c).CallStart(); break;
                case LifeCall.OnDisable: ((Behaviour)c).CallOnDisable(); break;
                case LifeCall.OnDestroy: ((Behaviour)c).CallOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Rethrows an exception with its original stack, for code that collected one.</summary>
    internal static void Rethrow(Exception e) => ExceptionDispatchInfo.Capture(e).Throw();
}
