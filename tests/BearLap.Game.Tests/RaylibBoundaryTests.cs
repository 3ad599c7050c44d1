/*
 * Scans compiled assemblies by reflection for anything that names a Raylib type outside the
 * classes allowed to. RaylibUses walks the types of an assembly, checks their declarations
 * directly and passes each method to NamedInBody, which decodes the instruction bytes into the
 * members they refer to. Both Names overloads decide whether a type or member involves Raylib. The
 * opcode tables filled by the static constructor must be complete before any body is read. One
 * test applies the rule, and the other proves that the scan can find something.
 */
using System.Reflection;
using System.Reflection.Emit;
using BearLap.Platform.Store;

namespace BearLap.Game.Tests;

/// <summary>
/// Only the window host talks to Raylib: the `Raylib*` classes of the engine's hosting folder. The
/// compiled engine, platform and game are read type by type (base types, fields, signatures and
/// every member a method body names), so a call through an alias or a global using counts too.
/// </summary>
public class RaylibBoundaryTests
{
    private static readonly Assembly Raylib = typeof(Raylib_cs.Raylib).Assembly;

    private static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static RaylibBoundaryTests()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // Opcode values are signed shorts, so two-byte ones are negative until cast. For
            // example, call is 0x28 and goes to OneByte[0x28], while ceq is 0xFE01 and goes to
            // TwoByte[1].
            ushort v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xFF00) == 0xFE00) TwoByte[v & 0xFF] = op;
        }
    }

    /// <summary>The Raylib host's own classes, nested and compiler-made types inside them included.</summary>
    private static bool IsHostingType(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        // All three conditions count: a class named Raylib-something in another assembly or
        // namespace is still checked.
        return t.Assembly == typeof(HeadlessHost).Assembly && t.Namespace == "BearLap.Engine" && t.Name.StartsWith("Raylib", StringComparison.Ordinal);
    }

    /// <summary>
    /// Arrays, pointers and references are unwrapped and generic arguments searched recursively, so
    /// a List of Raylib colour arrays counts. Null, as for a type without a base, does not.
    /// </summary>
    private static bool Names(Type? t)
    {
        if (t == null) return false;
        if (t.Assembly == Raylib) return true;
        if (t.HasElementType) return Names(t.GetElementType());
        return t.IsGenericType && !t.IsGenericTypeDefinition && t.GetGenericArguments().Any(Names);
    }

    /// <summary>
    /// A member counts through its signature as well as its owner: calling a method declared
    /// elsewhere that returns a Raylib type is a use too.
    /// </summary>
    private static bool Names(MemberInfo m) => m switch
    {
        Type t => Names(t),
        FieldInfo f => Names(f.DeclaringType) || Names(f.FieldType),
        MethodBase b => Names(b.DeclaringType) || (b is MethodInfo mi && Names(mi.ReturnType))
                        || b.GetParameters().Any(p => Names(p.ParameterType))
                        || (b.IsGenericMethod && b.GetGenericArguments().Any(Names)),
        _ => Names(m.DeclaringType),
    };

    /// <summary>Every place in an assembly, outside the hosting classes, that names something of Raylib's.</summary>
    internal static List<string> RaylibUsesOutsideHosting(Assembly assembly) => RaylibUses(assembly, IsHostingType);

    private static List<string> RaylibUses(Assembly assembly, Func<Type, bool> letThrough)
    {
        // The set merges repeated uses of one member in the same method and keeps the report in a
        // stable order.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            if (letThrough(type)) continue;
            if (Names(type.BaseType) || type.GetInterfaces().Any(Names)) found.Add($"{type.FullName}: derives from Raylib");
            foreach (var f in type.GetFields(all))
                if (Names(f.FieldType)) found.Add($"{type.FullName}.{f.Name}: a field of a Raylib type");
            // GetMethods leaves constructors out, so they are added; static ones come along
            // through the binding flags. Field initialisers are compiled into constructors and are
            // covered that way.
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (m is MethodInfo mi && Names(mi.ReturnType) || m.GetParameters().Any(p => Names(p.ParameterType)))
                    found.Add($"{type.FullName}.{m.Name}: Raylib in its signature");
                foreach (var named in NamedInBody(m))
                    if (Names(named)) found.Add($"{type.FullName}.{m.Name}: uses {named.DeclaringType?.Name}.{named.Name}");
            }
        }
        return found.ToList();
    }

    /// <summary>The types, fields and methods a method body names, read from its instructions.</summary>
    private static IEnumerable<MemberInfo> NamedInBody(MethodBase m)
    {
        var il = m.GetMethodBody()?.GetILAsByteArray();
        // Abstract and external methods have no body to read.
        if (il == null) yield break;
        // Tokens inside generic code can refer to type parameters, which resolve only when the
        // generic arguments are supplied.
        var typeArgs = m.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            // The byte 0xFE announces a two-byte opcode, whose second byte indexes the other
            // table.
            var op = il[at] == 0xFE ? TwoByte[il[++at]] : OneByte[il[at]];
            at++;
            // The operand size must be exact, or the next operand byte would be read as an opcode.
            // A switch holds a four-byte count and four bytes per target, so 3 targets take 16
            // bytes. Tokens, long branches and short floats fall under the default of 4.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, at);
                MemberInfo? named = null;
                try
                {
                    named = m.Module.ResolveMember(token, typeArgs, methodArgs);
                }
                catch (ArgumentException)
                {
                    // A token the runtime cannot resolve out of context names nothing we can check.
                }
                if (named != null) yield return named;
            }
            at += size;
        }
    }

    public static TheoryData<string> Assemblies => new(
        typeof(HeadlessHost).Assembly.GetName().Name!,
        typeof(StoreService).Assembly.GetName().Name!,
        typeof(GameScenes).Assembly.GetName().Name!);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Only_the_window_hosts_classes_call_Raylib(string assemblyName)
    {
        // The assembly must already be loaded, and only once, for the lookup by name to succeed.
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        var found = RaylibUsesOutsideHosting(assembly);
        Assert.True(found.Count == 0, "Raylib outside the window host's Raylib* classes:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_check_sees_the_window_hosts_own_calls_when_they_are_not_let_through()
    {
        // Letting nothing through must turn up the host's own calls; without this check, a scan
        // that found nothing at all would pass the test above.
        var found = RaylibUses(typeof(HeadlessHost).Assembly, _ => false);
        // Called through an alias ("RL."), from a static method and from the host's frame loop.
        Assert.Contains("BearLap.Engine.RaylibText.ReadAdvances: uses Raylib.LoadFontData", found);
        Assert.Contains(found, f => f.StartsWith("BearLap.Engine.RaylibHost.", StringComparison.Ordinal));
        Assert.DoesNotContain(found, f => f.StartsWith("BearLap.Engine.HeadlessHost", StringComparison.Ordinal));
    }
}
