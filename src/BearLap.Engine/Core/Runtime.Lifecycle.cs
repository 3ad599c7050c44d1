/*
 * Decides when components receive Awake, OnEnable and OnDisable. Creating an object, adding a
 * component, re-parenting and ending a suspension all lead to AwakeAndEnable, which wakes a
 * component once and enables it only while its object is active in the hierarchy. Two nesting
 * counters gate this: templates are never registered, and suspended objects wait in
 * _suspendedCreated until the outermost Resume. Hooks can run game code that changes the
 * hierarchy, so the loops recheck state as they go.
 */
namespace BearLap.Engine;

// Creation and activation: Awake, OnEnable and OnDisable as objects are made, shown, hidden and moved.
public sealed partial class Runtime
{
    internal bool InTemplateBuild => _templateDepth > 0;

    internal void BeginTemplate() => _templateDepth++;

    internal void EndTemplate() => _templateDepth--;

    /// <summary>Holds Awake and OnEnable back while a scene or a copy is being put together.</summary>
    internal void Suspend() => _suspendDepth++;

    internal void Resume()
    {
        // Only the outermost Resume activates: at depth 2 the first call leaves 1 and returns, the
        // second reaches 0. The list is copied and cleared first because an Awake may suspend
        // again and add to it.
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
        // Nothing is lost by returning here for an object created during the suspension: Resume
        // walks all its components.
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
        // Count is read again each pass, so a component added by an Awake is visited too; the
        // _awoken and _live flags keep it from being woken or enabled twice.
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
            // Set before the hooks run, so a nested activation from inside Awake cannot wake the
            // component again.
            c._awoken = true;
            if (c is Behaviour nb)
            {
                nb._order = _nextOrder++;
                _behaviours.Add(nb);
                if (nb._hooks.HasUpdate) _updaters.Add(nb);
                if (nb._hooks.HasLateUpdate) _lateUpdaters.Add(nb);
            }
            Call(c, LifeCall.InternalAwake);
            if (c is Behaviour) Call(c, LifeCall.Awake);
        }
        // Checked after Awake, which may have disabled, destroyed or deactivated the behaviour.
        if (c is Behaviour b && b.enabled && !b._live && !b._destroyed && c._gameObject.activeInHierarchy)
            EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b._live) return;
        b._live = true;
        b.NotifyUI();
        // Being disabled and enabled again before its start adds no second queue entry.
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
        b.NotifyUI();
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
        // Moving between two active parents, or two inactive ones, calls no hooks; only a change
        // of the effective state does.
        bool now = go.activeInHierarchy;
        if (!wasActive && now) ActivateHierarchy(go);
        else if (wasActive && !now) DeactivateHierarchy(go);
    }
}
