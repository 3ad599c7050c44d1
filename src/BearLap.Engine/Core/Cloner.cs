/*
 * Instantiate copies an object tree in two passes that share one map from source to copy.
 * CopyHierarchy first makes a shallow copy of each object, transform and component and records it;
 * FixFields then runs the fields of the copied components through CopyValue. The order matters,
 * because a field may point anywhere in the tree, so the whole tree has to be in the map before a
 * reference is redirected. Lists, records and closures met on the way join the same map, which
 * keeps shared references shared. A Cloner serves a single Instantiate call, while the field lists
 * are cached across calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace BearLap.Engine;

/// <summary>
/// Copies an object hierarchy the way a template instantiation must: every object and component
/// is new, references that point inside the copied hierarchy are redirected to the copies, lists,
/// arrays and plain serializable records are copied, and shared assets (sprites, sounds, curves)
/// stay shared.
/// </summary>
public sealed class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// Keyed by identity, so two distinct records that compare equal still get a copy each. A
    /// closure that needs no copy is entered with itself as the value.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    private Cloner() { }

    /// <summary>
    /// A component passed as the original brings its whole game object along, and the result is
    /// that component's counterpart, looked up in the map at the end. Position and rotation are
    /// applied after SetParent, so the new parent is already in place when they are set.
    /// </summary>
    internal static T Instantiate<T>(T original, Transform? parent, Vector3? position, float? rotationZ) where T : EngineObject
    {
        if (original == null) throw new ArgumentNullException(nameof(original));
        var sourceGo = original as GameObject ?? (original as Component)?.gameObject
                       ?? throw new ArgumentException("Only objects and components can be copied.");
        if (sourceGo._destroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{sourceGo.name}'.");
        var rt = Runtime.Current;
        var cloner = new Cloner();
        rt.Suspend();
        GameObject copy;
        try
        {
            copy = cloner.CopyHierarchy(sourceGo);
            cloner.FixFields();
            // Copying a live object named "Crate" gives "Crate(Clone)"; a copy made from a
            // template keeps the plain name.
            if (!sourceGo._isTemplate && sourceGo.name.Length > 0) copy.name = sourceGo.name + "(Clone)";
            if (parent != null) copy.transform.SetParent(parent, false);
            if (position.HasValue) copy.transform.position = position.Value;
            if (rotationZ.HasValue)
            {
                var e = copy.transform.eulerAngles;
                e.Z = rotationZ.Value;
                copy.transform.eulerAngles = e;
            }
        }
        finally
        {
            // Runs on failure too, so a copy that throws does not leave the runtime suspended.
            rt.Resume();
        }
        return (T)cloner._map[original];
    }

    /// <summary>The copy of a source object, or the object itself when it lies outside the copied hierarchy.</summary>
    public T Remap<T>(T source) where T : class => source != null && _map.TryGetValue(source, out var c) ? (T)c : source!;

    /// <summary>
    /// Works depth first and leaves component fields holding the source's values, for FixFields to
    /// replace. Destroyed components and children are skipped and get no map entry, so a reference
    /// to one is later kept as it is.
    /// </summary>
    private GameObject CopyHierarchy(GameObject src)
    {
        var srcTransform = src.transform;
        var newTransform = (Transform)CreateCopy(srcTransform);
        var go = new GameObject(src.name, newTransform) { tag = src.tag, layer = src.layer };
        go._activeSelf = src._activeSelf;
        newTransform.CopyLocalFrom(srcTransform);
        _map[src] = go;
        _map[srcTransform] = newTransform;
        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            var nc = CreateCopy(c);
            _map[c] = nc;
            nc._gameObject = go;
            go._components.Add(nc);
        }
        foreach (var child in srcTransform._children)
        {
            if (child.gameObject._destroyed) continue;
            var childCopy = CopyHierarchy(child.gameObject);
            newTransform.AttachChildRaw(childCopy.transform);
        }
        return go;
    }

    /// <summary>
    /// An open delegate on the protected MemberwiseClone, built once, so objects of any class can
    /// be copied shallowly without a reflection call each time.
    /// </summary>
    private static readonly Func<object, object> MemberwiseCloneFn =
        (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>),
            typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private Component CreateCopy(Component c)
    {
        var copy = (Component)MemberwiseCloneFn(c);
        // The shallow copy still carries the source's engine state, so it is reset here with no
        // owner; CopyHierarchy sets the owner of non-transform components afterwards.
        copy.ResetEngineState(null!);
        return copy;
    }

    /// <summary>
    /// Filled before any field is copied, because CopyValue adds entries to the map while the pairs
    /// are being worked through.
    /// </summary>
    private readonly List<(Component source, Component copy)> _pairs = new();

    private void FixFields()
    {
        foreach (var (src, dst) in _map.ToArray())
            if (src is Component sc && sc is not Transform) _pairs.Add((sc, (Component)dst));
        foreach (var (src, dst) in _pairs)
        {
            // The copy is shallow, so the value read from it is still the source's. OnCloned runs
            // once this component's own fields are replaced, while components later in the list
            // may still hold source references.
            foreach (var f in FieldsOf(dst.GetType()))
                f.SetValue(dst, CopyValue(f.GetValue(dst), f.FieldType));
            dst.OnCloned(src, this);
        }
    }

    /// <summary>Copies a value held by a component field (exposed for components with special state).</summary>
    public object? CopyValue(object? value, Type declared)
    {
        if (value == null) return null;
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string) return value;
        if (value is Delegate d) return RemapDelegate(d);
        if (value is EngineObject eo) return _map.TryGetValue(eo, out var m) ? m : eo;
        // Two fields that hold the same list end up holding the same copied list.
        if (_map.TryGetValue(value, out var seen)) return seen;
        if (t.IsValueType) return CopyStruct(value, t);
        if (value is Array arr)
        {
            var et = t.GetElementType()!;
            var na = Array.CreateInstance(et, arr.Length);
            // Entered before the elements are copied, so an array that reaches itself again
            // through a record resolves to the new array instead of recursing without end. The
            // list, dictionary and record cases below keep the same order.
            _map[value] = na;
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), et), i);
            return na;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var nl = (IList)Activator.CreateInstance(t, list.Count)!;
            _map[value] = nl;
            var et = t.GetGenericArguments()[0];
            foreach (var item in list) nl.Add(CopyValue(item, et));
            return nl;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)value;
            var nd = (IDictionary)Activator.CreateInstance(t)!;
            _map[value] = nd;
            var vt = t.GetGenericArguments()[1];
            // Keys are carried over unchanged; only the values pass through CopyValue.
            foreach (DictionaryEntry kv in dict) nd[kv.Key] = CopyValue(kv.Value, vt);
            return nd;
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && !IsSharedAsset(t))
        {
            var copy = MemberwiseCloneFn(value);
            _map[value] = copy;
            foreach (var f in FieldsOf(t)) f.SetValue(copy, CopyValue(f.GetValue(copy), f.FieldType));
            return copy;
        }
        // What reaches this point, such as an IAsset or a class without the Serializable
        // attribute, stays shared between source and copy.
        return value;
    }

    /// <summary>
    /// Rebinds a delegate that calls into the copied hierarchy (a component's method, or a lambda that
    /// captured objects of it) to the copies, so the events a template binds make each copy call its
    /// own parts. Delegates bound elsewhere stay as they are.
    /// </summary>
    public Delegate RemapDelegate(Delegate d)
    {
        // Handlers are rebound one by one and recombined in their calling order. When none
        // changes, the given delegate itself is returned, which lets RemapTarget tell by reference
        // that a captured delegate needs no new closure.
        var list = d.GetInvocationList();
        if (list.Length == 1) return RemapSingle(d);
        Delegate? combined = null;
        bool changed = false;
        foreach (var single in list)
        {
            var r = RemapSingle(single);
            changed |= !ReferenceEquals(r, single);
            combined = Delegate.Combine(combined, r);
        }
        return changed ? combined! : d;
    }

    private Delegate RemapSingle(Delegate d)
    {
        var target = d.Target;
        // A delegate on a static method has no target, so there is nothing to redirect.
        if (target == null) return d;
        var mapped = RemapTarget(target);
        return ReferenceEquals(mapped, target) ? d : Delegate.CreateDelegate(d.GetType(), mapped, d.Method);
    }

    private object RemapTarget(object target)
    {
        if (_map.TryGetValue(target, out var m)) return m;
        var t = target.GetType();
        // Only the compiler's closure classes are looked into; any other object is shared as it is.
        if (!t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.IsValueType) return target;
        _map[target] = target; // a closure that refers to itself is not followed twice
        object? copy = null;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var v = f.GetValue(target);
            if (v == null || v.GetType().IsValueType || v is string) continue;
            object nv = v is Delegate dv ? RemapDelegate(dv) : RemapTarget(v);
            if (ReferenceEquals(nv, v)) continue;
            // The closure is copied at the first captured reference that changes. A lambda holding
            // a component of the tree and a shared sprite gets a new closure with the component's
            // copy and the same sprite; one that captured nothing from the tree keeps its closure.
            copy ??= MemberwiseCloneFn(target);
            f.SetValue(copy, nv);
        }
        // Lambdas that share a closure must share its copy as well, or a variable set by one would
        // not be seen by the other.
        if (copy != null) _map[target] = copy;
        return copy ?? target;
    }

    private object CopyStruct(object boxed, Type t)
    {
        var fields = FieldsOf(t);
        // With only numbers, flags or enums listed there is no reference to redirect, so the same
        // box is returned; storing it in a field copies the value out.
        if (fields.Length == 0 || fields.All(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum)) return boxed;
        var copy = RuntimeHelpers.GetUninitializedObject(t);
        foreach (var f in fields) f.SetValue(copy, CopyValue(f.GetValue(boxed), f.FieldType));
        return copy;
    }

    private static bool IsSharedAsset(Type t) => typeof(IAsset).IsAssignableFrom(t);

    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(object); x = x.BaseType)
        {
            // The engine's own bookkeeping is reset, not copied.
            if (x == typeof(Component) || x == typeof(Behaviour) || x == typeof(EngineObject) || x == typeof(Transform)) break;
            // Private fields of a base class are not returned for a derived type, so each level is
            // asked for its own fields, which also keeps a field from being listed twice.
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}

/// <summary>Marks a type whose instances are shared between copies (sprites, sounds, fonts, curves).</summary>
public interface IAsset { }
