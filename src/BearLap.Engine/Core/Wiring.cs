using System.Reflection;

namespace BearLap.Engine;

/// <summary>
/// Marks a reference that whoever builds the object (a scene builder, a template) must set: the
/// component relies on it being there, and <see cref="Wiring"/> reports it when it is left empty.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class WiredAttribute : Attribute;

/// <summary>Finds <see cref="WiredAttribute"/> references left empty, or pointing at a destroyed object, in built objects.</summary>
public static class Wiring
{
    private static readonly Dictionary<Type, FieldInfo[]> WiredFields = new();

    /// <summary>
    /// Every wired reference left unset on the components of <paramref name="roots"/> and their
    /// children, each as "object path: Type.field".
    /// </summary>
    public static List<string> FindUnset(IEnumerable<GameObject> roots)
    {
        var faults = new List<string>();
        foreach (var root in roots) Walk(root.transform, faults);
        return faults;
    }

    private static void Walk(Transform t, List<string> faults)
    {
        var go = t.gameObject;
        foreach (var c in go.GetComponents<Component>())
        {
            foreach (var f in FieldsOf(c.GetType()))
            {
                var value = f.GetValue(c);
                bool unset = value switch
                {
                    null => true,
                    EngineObject o => !EngineObject.IsAlive(o),
                    Array { Length: 0 } => true,
                    _ => false,
                };
                if (unset) faults.Add($"{PathOf(t)}: {c.GetType().Name}.{f.Name}");
            }
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), faults);
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (WiredFields)
        {
            if (WiredFields.TryGetValue(type, out var known)) return known;
            var list = new List<FieldInfo>();
            for (var x = type; x != null && x != typeof(object); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.IsDefined(typeof(WiredAttribute), false)) list.Add(f);
            return WiredFields[type] = list.ToArray();
        }
    }

    private static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;
}
