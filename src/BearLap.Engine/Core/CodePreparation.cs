using System.Reflection;
using System.Runtime.CompilerServices;

namespace BearLap.Engine;

/// <summary>
/// Compiles the methods of whole assemblies on worker threads ahead of their first call. A scene's
/// first build otherwise compiles hundreds of methods inside one frame (well over a tenth of a
/// second for a level); done while the game waits anyway, that frame runs at its own cost.
/// Generic methods and methods of open generic types are left to their first call, as is any
/// method the runtime will not prepare. Nothing runs: methods are compiled, not called.
/// </summary>
public static class CodePreparation
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
                                          | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling on worker threads, leaving one core to the frame loop.</summary>
    public static Task CompileAhead(params Assembly[] assemblies) => Task.Run(() =>
    {
        var methods = new List<RuntimeMethodHandle>();
        foreach (var assembly in assemblies) Collect(assembly, methods);
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        Parallel.ForEach(methods, options, static handle =>
        {
            try
            {
                RuntimeHelpers.PrepareMethod(handle);
            }
            catch (Exception)
            {
                // Left to be compiled at its first call, as it would have been.
            }
        });
    });

    private static void Collect(Assembly assembly, List<RuntimeMethodHandle> into)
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
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(Declared)) Add(m, into);
            foreach (var c in type.GetConstructors(Declared)) Add(c, into);
        }
    }

    private static void Add(MethodBase m, List<RuntimeMethodHandle> into)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        // Methods without a body of their own (native calls, runtime-provided delegates) have nothing to compile.
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        into.Add(m.MethodHandle);
    }
}
