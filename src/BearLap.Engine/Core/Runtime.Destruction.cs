namespace BearLap.Engine;

// Destruction: requests, delayed requests and the marking of objects and components as gone.
public sealed partial class Runtime
{
    /// <summary>
    /// Goes up whenever objects or components are marked destroyed (in any run), so a system holding
    /// references it does not look at every frame knows when to check them.
    /// </summary>
    internal static long DestructionCount { get; private set; }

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
        DestructionCount++;
        _behavioursDirty = true;
        _objectsDirty = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        if (c is Behaviour b && b._live) DisableBehaviour(b);
        c._destroyed = true;
        DestructionCount++;
        c.CancelDestroyToken();
        c.NotifyUI();
        if (c._awoken)
        {
            Call(c, LifeCall.InternalDestroy);
            if (c is Behaviour) Call(c, LifeCall.OnDestroy);
        }
        c._gameObject._components.Remove(c);
        _behavioursDirty = true;
    }
}
