/*
 * Swaps scenes in a fixed order: destroy old roots not kept across scenes, flush queued destroys,
 * build suspended, activate, then announce.
 */
namespace BearLap.Engine;

// Loading a scene: the old one is destroyed, the new one built with activation held back.
public sealed partial class Runtime
{
    private void PerformSceneLoad(string name)
    {
        // Cleared first, so a load requested by a hook or the builder stays pending.
        Scenes.Pending = null;
        var builder = Scenes.Get(name);
        foreach (var go in _objects.ToArray())
        {
            if (go._destroyed || go.transform.parent != null || go._keepAcrossScenes) continue;
            DestroyNow(go);
        }
        // Indexing also reaches entries appended during the loop.
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        _delayedDestroy.RemoveAll(static d => d.obj._destroyed);
        Compact();

        Scenes.ActiveName = name;
        Scenes.LoadCount++;
        Suspend();
        try
        {
            builder();
        }
        catch (Exception e)
        {
            // Objects built before the failure are still activated, and the load is still
            // announced.
            Debug.LogError($"Scene '{name}' failed to build: {e}");
        }
        finally
        {
            Resume();
        }
        Scenes.RaiseLoaded(name);
    }
}
