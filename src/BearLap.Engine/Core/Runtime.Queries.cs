/*
 * Searches by walking _objects from the front, so cost grows with the number of objects and the
 * first match in list order wins. Destroyed objects can still be in the list and are skipped.
 */
namespace BearLap.Engine;

// Finding live objects and components.
public sealed partial class Runtime
{
    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in _objects)
        {
            if (go._destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            // Without includeInactive, a disabled Behaviour on an active object is passed over,
            // while a component that is no Behaviour depends on its object alone.
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c is not Behaviour bb || bb.enabled)) return t;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        // Looked for every frame by some (is a panel up?): finding none allocates nothing.
        List<T>? list = null;
        foreach (var go in _objects)
        {
            if (go._destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c is not Behaviour bb || bb.enabled)) (list ??= new List<T>()).Add(t);
        }
        return list?.ToArray() ?? [];
    }

    /// <summary>
    /// Inactive objects are never found, and the name match is exact and case-sensitive.
    /// </summary>
    internal GameObject? FindGameObject(string name)
    {
        foreach (var go in _objects)
            if (!go._destroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }
}
