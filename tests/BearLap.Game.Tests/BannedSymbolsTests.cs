using System.Reflection;
using System.Runtime.CompilerServices;

namespace BearLap.Game.Tests;

/// <summary>
/// The game's banned list names methods one overload at a time, so each way of blocking on a task
/// must be on it: a new overload in the runtime would otherwise build in game code unnoticed.
/// </summary>
public class BannedSymbolsTests
{
    private static HashSet<string> BannedIds()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "BearLap.Game", "BannedSymbols.txt");
            if (!File.Exists(path)) continue;
            return File.ReadAllLines(path)
                .Select(l => l.Trim())
                .Where(l => l.Length > 0 && !l.StartsWith("//", StringComparison.Ordinal))
                .Select(l => l.Split(';')[0])
                .ToHashSet(StringComparer.Ordinal);
        }
        throw new FileNotFoundException("src/BearLap.Game/BannedSymbols.txt above " + AppContext.BaseDirectory);
    }

    /// <summary>The documentation id of a type as it appears in a method's id: generic arguments in braces.</summary>
    private static string TypeId(Type t)
    {
        if (t.IsArray) return TypeId(t.GetElementType()!) + "[]";
        if (t.IsByRef) return TypeId(t.GetElementType()!) + "@";
        if (t.IsGenericParameter) return (t.DeclaringMethod != null ? "``" : "`") + t.GenericParameterPosition;
        if (!t.IsGenericType) return t.FullName!.Replace('+', '.');
        var def = t.GetGenericTypeDefinition().FullName!;
        return def[..def.IndexOf('`')] + "{" + string.Join(",", t.GetGenericArguments().Select(TypeId)) + "}";
    }

    private static string MethodId(MethodInfo m)
    {
        var ps = m.GetParameters();
        var id = "M:" + m.DeclaringType!.FullName!.Replace('+', '.') + "." + m.Name;
        return ps.Length == 0 ? id : id + "(" + string.Join(",", ps.Select(p => TypeId(p.ParameterType))) + ")";
    }

    public static TheoryData<string> BlockingWaits()
    {
        var data = new TheoryData<string>();
        foreach (var m in typeof(Task).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            if (m.Name is "Wait" or "WaitAll" or "WaitAny") data.Add(MethodId(m));
        foreach (var t in new[] { typeof(TaskAwaiter), typeof(TaskAwaiter<>), typeof(ConfiguredTaskAwaitable.ConfiguredTaskAwaiter), typeof(ConfiguredTaskAwaitable<>.ConfiguredTaskAwaiter) })
            data.Add(MethodId(t.GetMethod("GetResult")!));
        return data;
    }

    [Theory]
    [MemberData(nameof(BlockingWaits))]
    public void Every_way_of_blocking_on_a_task_is_banned_in_game_code(string id) => Assert.Contains(id, BannedIds());
}
