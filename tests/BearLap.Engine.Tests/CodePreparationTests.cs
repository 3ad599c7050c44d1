using System.Reflection;
using System.Runtime.CompilerServices;

namespace BearLap.Engine.Tests;

/// <summary>What is compiled ahead: a type's own methods, and the generic code it uses over value types.</summary>
public class CodePreparationTests
{
    private readonly record struct Cell(int X, int Y);

    /// <summary>Code as the game writes it: keyed lookups, a sort by key, a foreach, an async method.</summary>
    private sealed class Fixture
    {
        private readonly Dictionary<Vector2Int, int> _counts = new();

        public int Sum(List<Cell> cells)
        {
            int sum = 0;
            foreach (var c in cells.OrderBy(static c => c.Y).ToList()) sum += c.X;
            return sum + _counts.GetValueOrDefault(new Vector2Int(0, 0));
        }

        public async Task<int> Later()
        {
            await Task.Yield();
            return 1;
        }

        public T Echo<T>(T value) => value;
    }

    private static Type Machine => typeof(Fixture).GetNestedTypes(BindingFlags.NonPublic)
        .Single(t => typeof(IAsyncStateMachine).IsAssignableFrom(t));

    private static (List<MethodBase> Own, List<MethodBase> Generic) Collect()
    {
        var own = new List<MethodBase>();
        var generic = new List<MethodBase>();
        var types = new[] { typeof(Fixture) }.Concat(typeof(Fixture).GetNestedTypes(BindingFlags.NonPublic));
        CodePreparation.Collect(types, own, generic);
        return (own, generic);
    }

    private static string Name(MethodBase m) => m.DeclaringType!.Name + "." + m.Name
        + (m.IsGenericMethod ? "<" + string.Join(",", m.GetGenericArguments().Select(a => a.Name)) + ">" : "");

    [Fact]
    public void Own_methods_are_taken_except_open_generic_ones()
    {
        var own = Collect().Own.Where(m => m.DeclaringType == typeof(Fixture)).Select(m => m.Name).ToHashSet();
        Assert.Contains(nameof(Fixture.Sum), own);
        Assert.Contains(nameof(Fixture.Later), own);
        Assert.Contains(".ctor", own);
        Assert.DoesNotContain(nameof(Fixture.Echo), own);
    }

    [Theory]
    // A field's dictionary, its lookup and the comparer its keys are hashed with.
    [InlineData(typeof(Dictionary<Vector2Int, int>), "FindValue")]
    [InlineData(typeof(EqualityComparer<Vector2Int>), "get_Default")]
    // A sort by key over a value type, called in the code, and a foreach over a list of them.
    [InlineData(typeof(Enumerable), "OrderBy<Cell,Int32>")]
    [InlineData(typeof(List<Cell>.Enumerator), "MoveNext")]
    public void Generic_code_used_over_value_types_is_taken(Type declaring, string method)
    {
        var generic = Collect().Generic;
        Assert.Contains(generic, m => m.DeclaringType == declaring && (Name(m) == declaring.Name + "." + method));
    }

    [Fact]
    public void An_async_method_brings_its_builder_start_and_its_box()
    {
        var generic = Collect().Generic;
        Assert.Contains(generic, m => m.DeclaringType == typeof(AsyncTaskMethodBuilder<int>) && m.Name == "Start"
                                      && m.GetGenericArguments().SequenceEqual([Machine]));
        Assert.Contains(generic, m => m.DeclaringType is { IsGenericType: true } t && t.Name.StartsWith("AsyncStateMachineBox", StringComparison.Ordinal)
                                      && t.GetGenericArguments().Contains(Machine) && m.Name == "MoveNext");
    }
}
