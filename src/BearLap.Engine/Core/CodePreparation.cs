using System.Reflection;
using System.Runtime.CompilerServices;

namespace BearLap.Engine;

/// <summary>
/// Compiles the methods of whole assemblies on worker threads ahead of their first call. A scene's
/// first build otherwise compiles hundreds of methods inside one frame (well over a tenth of a
/// second for a level); done while the game waits anyway, that frame runs at its own cost.
/// Besides the assemblies' own methods it compiles the generic code they use over value types,
/// which the runtime compiles afresh for each such type: the collections and other generic types
/// named by their fields, signatures and locals (a <c>Dictionary&lt;Vector2Int, int&gt;</c>, a list's
/// enumerator), and the task builders and boxes of each async method. Open generic methods are left
/// to their first call, as is any method the runtime will not prepare. Nothing runs: methods are
/// compiled, not called.
/// </summary>
public static class CodePreparation
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
                                          | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling the assemblies' own methods on worker threads, leaving one core to the frame loop.</summary>
    public static Task CompileAhead(params Assembly[] assemblies) => Task.Run(() =>
    {
        var own = new List<MethodBase>();
        foreach (var assembly in assemblies) Collect(assembly, own, null);
        PrepareAll(own);
    });

    /// <summary>
    /// Starts compiling, on worker threads, the generic code the assemblies use over value types.
    /// There is much more of it, and compiling it slows the frame loop's own compiling, so it is
    /// best started once the first scene stands and the game waits anyway.
    /// </summary>
    public static Task CompileGenericAhead(params Assembly[] assemblies) => Task.Run(() =>
    {
        var generic = new List<MethodBase>();
        foreach (var assembly in assemblies) Collect(assembly, null, generic);
        PrepareAll(generic.Distinct());
    });

    private static void PrepareAll(IEnumerable<MethodBase> methods)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        Parallel.ForEach(methods, options, static m => Prepare(m));
    }

    private static void Prepare(MethodBase m)
    {
        try
        {
            var typeArgs = m.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : Type.EmptyTypes;
            if (typeArgs.Length + methodArgs.Length == 0)
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
                return;
            }
            var instantiation = new RuntimeTypeHandle[typeArgs.Length + methodArgs.Length];
            for (int i = 0; i < typeArgs.Length; i++) instantiation[i] = typeArgs[i].TypeHandle;
            for (int i = 0; i < methodArgs.Length; i++) instantiation[typeArgs.Length + i] = methodArgs[i].TypeHandle;
            RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
        }
        catch (Exception)
        {
            // Left to be compiled at its first call, as it would have been.
        }
    }

    /// <summary>
    /// The methods compiled ahead for an assembly: its own (<see cref="CompileAhead"/>) and the generic
    /// code it uses (<see cref="CompileGenericAhead"/>); either list may be left out.
    /// </summary>
    internal static void Collect(Assembly assembly, List<MethodBase>? own, List<MethodBase>? generic)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(static t => t != null).ToArray()!;
        }
        var used = new HashSet<Type>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            if (own != null)
            {
                foreach (var m in type.GetMethods(Declared)) Add(m, own);
                foreach (var c in type.GetConstructors(Declared)) Add(c, own);
            }
            if (generic == null) continue;
            foreach (var f in type.GetFields(Declared)) NoteUsed(f.FieldType, used);
            foreach (var m in type.GetMethods(Declared))
            {
                NoteUsed(m.ReturnType, used);
                NoteSignatureAndLocals(m, used);
            }
            foreach (var c in type.GetConstructors(Declared)) NoteSignatureAndLocals(c, used);
            if (type.IsValueType && typeof(IAsyncStateMachine).IsAssignableFrom(type)) AddAsyncMachinery(type, generic);
        }
        if (generic == null) return;
        foreach (var type in used)
        {
            foreach (var m in type.GetMethods(Declared)) Add(m, generic);
            foreach (var c in type.GetConstructors(Declared)) Add(c, generic);
        }
    }

    private static void NoteSignatureAndLocals(MethodBase m, HashSet<Type> used)
    {
        if (m.ContainsGenericParameters) return;
        foreach (var p in m.GetParameters()) NoteUsed(p.ParameterType, used);
        IList<LocalVariableInfo>? locals;
        try
        {
            locals = m.GetMethodBody()?.LocalVariables;
        }
        catch (Exception)
        {
            return;
        }
        if (locals == null) return;
        foreach (var l in locals) NoteUsed(l.LocalType, used);
    }

    /// <summary>
    /// Notes a closed generic type with a value type among its arguments (and any such type inside
    /// it): its code is compiled for that instantiation alone. Instantiations over reference types
    /// share code the runtime already has.
    /// </summary>
    private static void NoteUsed(Type type, HashSet<Type> used)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsGenericType || type.ContainsGenericParameters) return;
        var args = type.GetGenericArguments();
        foreach (var a in args) NoteUsed(a, used);
        if (args.Any(static a => a.IsValueType) && used.Add(type))
        {
            // A foreach over it goes through its enumerator.
            foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public))
            {
                if (nested.GetGenericArguments().Length != args.Length) continue;
                try
                {
                    used.Add(nested.MakeGenericType(args));
                }
                catch (ArgumentException)
                {
                    // A constraint the arguments do not meet: nothing to compile.
                }
            }
        }
    }

    /// <summary>
    /// The code an async method's state machine runs through: its builder's start and await methods
    /// and the box that holds it once it first waits, all compiled per state machine.
    /// </summary>
    private static void AddAsyncMachinery(Type machine, List<MethodBase> into)
    {
        var builder = machine.GetField("<>t__builder", Declared)?.FieldType;
        if (builder == null) return;
        var awaiters = machine.GetFields(Declared).Select(static f => f.FieldType)
            .Where(static t => t.IsValueType && t.GetMethod("GetResult") != null).Distinct().ToList();
        var builders = new List<Type> { builder };
        Type? result = null;
        if (builder == typeof(AsyncTaskMethodBuilder)) result = VoidTaskResult;
        else if (builder.IsGenericType && builder.GetGenericTypeDefinition() == typeof(AsyncTaskMethodBuilder<>)) result = builder.GetGenericArguments()[0];
        if (result != null)
        {
            var inner = typeof(AsyncTaskMethodBuilder<>).MakeGenericType(result);
            if (inner != builder) builders.Add(inner);
            var box = typeof(AsyncTaskMethodBuilder<>).GetNestedType("AsyncStateMachineBox`1", BindingFlags.NonPublic);
            if (box != null)
            {
                try
                {
                    var closed = box.MakeGenericType(result, machine);
                    foreach (var m in closed.GetMethods(Declared)) Add(m, into);
                    foreach (var c in closed.GetConstructors(Declared)) Add(c, into);
                }
                catch (ArgumentException)
                {
                    // Not the runtime's usual box: left to the first call.
                }
            }
        }
        var core = typeof(AsyncTaskMethodBuilder).Assembly.GetType("System.Runtime.CompilerServices.AsyncMethodBuilderCore");
        if (core != null) builders.Add(core);
        foreach (var b in builders)
        {
            foreach (var m in b.GetMethods(Declared))
            {
                if (!m.IsGenericMethodDefinition) continue;
                int arity = m.GetGenericArguments().Length;
                if (arity == 1) AddClosed(m, into, machine);
                else if (arity == 2)
                    foreach (var awaiter in awaiters) AddClosed(m, into, awaiter, machine);
            }
        }
    }

    private static readonly Type? VoidTaskResult = typeof(Task).Assembly.GetType("System.Threading.Tasks.VoidTaskResult");

    private static void AddClosed(MethodInfo definition, List<MethodBase> into, params Type[] args)
    {
        try
        {
            Add(definition.MakeGenericMethod(args), into);
        }
        catch (ArgumentException)
        {
            // A constraint the arguments do not meet: that pairing is never called.
        }
    }

    private static void Add(MethodBase m, List<MethodBase> into)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        // Methods without a body of their own (native calls, runtime-provided delegates) have nothing to compile.
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        into.Add(m);
    }
}
