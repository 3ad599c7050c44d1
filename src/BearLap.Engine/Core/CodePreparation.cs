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
/// enumerator), the generic methods their code calls (a sort by key), and the task builders and
/// boxes of each async method. Open generic methods are left to their first call, as is any method
/// the runtime will not prepare. Nothing runs: methods are compiled, not called.
/// </summary>
public static class CodePreparation
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
                                          | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling the assemblies' own methods on worker threads, leaving one core to the frame loop.</summary>
    public static Task CompileAhead(params Assembly[] assemblies) => OnOwnThread(() =>
    {
        var own = new List<MethodBase>();
        foreach (var assembly in assemblies) Collect(assembly, own, null);
        PrepareAll(own, CancellationToken.None);
    });

    /// <summary>
    /// Starts compiling, on worker threads, the generic code the assemblies use over value types.
    /// There is much more of it, and compiling it slows the frame loop's own compiling, so it is
    /// best started once the first scene stands and the game waits anyway, and stopped
    /// (<paramref name="stop"/>) before frames that must not wait behind it; what is left is
    /// compiled at its first call, as it would have been.
    /// </summary>
    public static Task CompileGenericAhead(CancellationToken stop, params Assembly[] assemblies) => OnOwnThread(() =>
    {
        var generic = new List<MethodBase>();
        foreach (var assembly in assemblies)
        {
            if (stop.IsCancellationRequested) return;
            Collect(assembly, null, generic);
        }
        PrepareAll(generic.Distinct().ToList(), stop);
    });

    /// <summary>
    /// Runs on threads of its own, not the shared pool's: the compiling goes on for a while, and the
    /// game's own tasks (the boot's among them) must not queue behind it on a machine of few cores.
    /// </summary>
    private static Task OnOwnThread(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static void PrepareAll(List<MethodBase> methods, CancellationToken stop)
    {
        int next = -1;
        void Work()
        {
            int i;
            while (!stop.IsCancellationRequested && (i = Interlocked.Increment(ref next)) < methods.Count) Prepare(methods[i]);
        }
        var helpers = new Thread[Math.Max(1, Environment.ProcessorCount - 1) - 1];
        for (int k = 0; k < helpers.Length; k++)
        {
            helpers[k] = new Thread(Work) { IsBackground = true, Name = "Compile ahead" };
            helpers[k].Start();
        }
        Work();
        foreach (var t in helpers) t.Join();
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
        Collect(types, own, generic);
    }

    /// <summary>The same for some types of an assembly (nested types are not taken with their outer one).</summary>
    internal static void Collect(IEnumerable<Type> types, List<MethodBase>? own, List<MethodBase>? generic)
    {
        var use = generic != null ? new GenericUse(generic) : null;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            if (own != null)
            {
                foreach (var m in type.GetMethods(Declared)) Add(m, own);
                foreach (var c in type.GetConstructors(Declared)) Add(c, own);
            }
            if (use == null) continue;
            foreach (var f in type.GetFields(Declared)) use.NoteType(f.FieldType);
            foreach (var m in type.GetMethods(Declared)) use.NoteBody(m);
            foreach (var c in type.GetConstructors(Declared)) use.NoteBody(c);
            if (typeof(IAsyncStateMachine).IsAssignableFrom(type)) AddAsyncMachinery(type, generic!);
        }
    }

    /// <summary>
    /// Gathers the generic code a body of code uses over value types, which the runtime compiles for
    /// each such instantiation alone (instantiations over reference types share code it already has):
    /// the generic types named by fields, signatures and locals, with their enumerators, nodes, bases
    /// and default comparers; and the generic methods and methods of generic types a body calls. What
    /// that code calls in turn is not searched: going one call deeper doubles the code to compile, and
    /// on a machine of two cores it is then not done before the home screen opens.
    /// </summary>
    private sealed class GenericUse(List<MethodBase> into)
    {
        private readonly HashSet<Type> _types = new();
        private readonly HashSet<MethodBase> _added = new();

        public void NoteType(Type type)
        {
            while (type.HasElementType) type = type.GetElementType()!;
            if (!type.IsGenericType || type.ContainsGenericParameters) return;
            var args = type.GetGenericArguments();
            foreach (var a in args) NoteType(a);
            if (!args.Any(static a => a.IsValueType) || !_types.Add(type)) return;
            foreach (var m in type.GetMethods(Declared)) AddOnce(m);
            foreach (var c in type.GetConstructors(Declared)) AddOnce(c);
            // What it holds, its enumerator (a foreach goes through it), a sorted set's nodes.
            foreach (var f in type.GetFields(Declared)) NoteType(f.FieldType);
            foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
                NoteClosed(nested, args);
            if (type.BaseType is { IsGenericType: true } baseType) NoteType(baseType);
            // Keys are compared and hashed through the default comparers made for their type.
            foreach (var a in args)
            {
                if (!a.IsValueType) continue;
                foreach (var comparer in Comparers) NoteClosed(comparer, [a]);
            }
        }

        private void NoteClosed(Type definition, Type[] args)
        {
            if (definition.GetGenericArguments().Length != args.Length) return;
            Type closed;
            try
            {
                closed = definition.MakeGenericType(args);
            }
            catch (ArgumentException)
            {
                // A constraint the arguments do not meet: that pairing never exists.
                return;
            }
            NoteType(closed);
        }

        private void AddOnce(MethodBase m)
        {
            if (!m.ContainsGenericParameters && _added.Add(m)) Add(m, into);
        }

        /// <summary>Notes what a method's signature, locals and calls use.</summary>
        public void NoteBody(MethodBase m)
        {
            if (m.ContainsGenericParameters) return;
            if (m is MethodInfo info) NoteType(info.ReturnType);
            foreach (var p in m.GetParameters()) NoteType(p.ParameterType);
            MethodBody? body;
            try
            {
                body = m.GetMethodBody();
            }
            catch (Exception)
            {
                return;
            }
            if (body == null) return;
            foreach (var l in body.LocalVariables) NoteType(l.LocalType);
            NoteCalls(m, body.GetILAsByteArray());
        }

        /// <summary>
        /// Notes the generic methods and the methods of generic types a body calls or constructs (an
        /// <c>OrderBy&lt;T, int&gt;</c>, a <c>GetComponent&lt;T&gt;</c>). The body is searched for call and
        /// new-object instructions, not decoded: a token that only looks like one at worst adds a
        /// method that is never called, and compiling it does no harm.
        /// </summary>
        private void NoteCalls(MethodBase caller, byte[]? il)
        {
            if (il == null) return;
            var typeArgs = caller.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
            var methodArgs = caller.IsGenericMethod ? caller.GetGenericArguments() : null;
            for (int i = 0; i + 4 < il.Length; i++)
            {
                // call, callvirt, newobj; a token of a method, a member reference or a method instantiation.
                if (il[i] is not (0x28 or 0x6F or 0x73) || il[i + 4] is not (0x06 or 0x0A or 0x2B)) continue;
                MethodBase? callee;
                try
                {
                    callee = caller.Module.ResolveMethod(BitConverter.ToInt32(il, i + 1), typeArgs, methodArgs);
                }
                catch (Exception)
                {
                    continue;
                }
                if (callee == null || callee.ContainsGenericParameters) continue;
                i += 4;
                var declaring = callee.DeclaringType;
                if (!callee.IsGenericMethod && declaring is not { IsGenericType: true }) continue;
                if (declaring != null) NoteType(declaring);
                var args = callee.IsGenericMethod ? callee.GetGenericArguments() : Type.EmptyTypes;
                foreach (var a in args) NoteType(a);
                AddOnce(callee);
            }
        }
    }

    private static readonly Type[] Comparers = new[]
    {
        typeof(EqualityComparer<>), typeof(Comparer<>),
        typeof(EqualityComparer<>).Assembly.GetType("System.Collections.Generic.GenericEqualityComparer`1"),
        typeof(EqualityComparer<>).Assembly.GetType("System.Collections.Generic.EnumEqualityComparer`1"),
        typeof(EqualityComparer<>).Assembly.GetType("System.Collections.Generic.ObjectEqualityComparer`1"),
        typeof(EqualityComparer<>).Assembly.GetType("System.Collections.Generic.GenericComparer`1"),
        typeof(EqualityComparer<>).Assembly.GetType("System.Collections.Generic.ObjectComparer`1"),
    }.Where(static t => t != null).ToArray()!;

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
