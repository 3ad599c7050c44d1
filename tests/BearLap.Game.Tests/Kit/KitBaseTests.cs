/*
 * Exercises a per-type singleton component and a logger that tags each line with the calling
 * class. Each test gets its own HeadlessHost, which the test framework creates with the class
 * instance and disposes afterwards, and tests call Step when a frame has to pass. The singleton
 * tests go through creation, lookup, duplicates and a new run; the logger tests change static
 * settings step by step, so the order of calls inside them matters.
 */
using Ostrivane.Firebase.Common;

namespace BearLap.Game.Tests.Kit;

public sealed class KitProbeService : Singleton<KitProbeService>
{
    /// <summary>
    /// Counts the Awake calls of this one component. A duplicate counts too, because base.Awake
    /// returns normally after it has condemned the copy.
    /// </summary>
    public int AwakeCount;

    protected override void Awake()
    {
        base.Awake();
        AwakeCount++;
    }
}

public class KitBaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Instance_creates_one_kept_object_named_after_the_type_and_returns_it_again()
    {
        var first = KitProbeService.Instance;
        Assert.Same(first, KitProbeService.Instance);
        Assert.Equal("BearLap.Game.Tests.Kit.KitProbeService", first.gameObject.name);
        Assert.Equal(1, first.AwakeCount);

        // The scene brings only a plain object, so a probe found after the load must be the one
        // that was kept.
        SceneManager.RegisterScene("KitEmptyScene", static () => new GameObject("scene object"));
        _host.LoadScene("KitEmptyScene");
        Assert.True(EngineObject.IsAlive(first));
        Assert.Same(first, KitProbeService.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<KitProbeService>());
    }

    [Fact]
    public void Instance_finds_a_loaded_one_and_after_its_destruction_finds_or_creates_another()
    {
        var placed = new GameObject("placed").AddComponent<KitProbeService>();
        Assert.Same(placed, KitProbeService.Instance);
        Assert.Equal("placed", placed.gameObject.name);

        EngineObject.Destroy(placed.gameObject);
        // Destruction takes effect at the end of the frame, so the getter is asked only after a
        // step.
        _host.Step(1);
        var made = KitProbeService.Instance;
        Assert.NotSame(placed, made);
        Assert.True(EngineObject.IsAlive(made));
        Assert.Equal("BearLap.Game.Tests.Kit.KitProbeService", made.gameObject.name);
    }

    [Fact]
    public void A_second_copy_destroys_its_whole_object_at_the_end_of_the_frame_and_the_first_stays()
    {
        var first = new GameObject("first").AddComponent<KitProbeService>();
        var secondObject = new GameObject("second");
        var second = secondObject.AddComponent<KitProbeService>();
        Assert.Equal(1, second.AwakeCount); // the subclass's own Awake still ran
        // Still alive here: the duplicate is only marked for destruction, and the step below
        // removes it.
        Assert.True(EngineObject.IsAlive(secondObject));
        _host.Step(1);
        Assert.False(EngineObject.IsAlive(secondObject));
        Assert.True(EngineObject.IsAlive(first));
        Assert.Same(first, KitProbeService.Instance);
    }

    [Fact]
    public void A_fresh_run_forgets_the_kept_instance()
    {
        var old = KitProbeService.Instance;
        // Starting a second host begins a new run while the first is still open. It is disposed
        // when the method ends, before the class disposes _host.
        using var next = new HeadlessHost();
        Assert.NotSame(old, KitProbeService.Instance);
    }

    [Theory]
    [InlineData(LogLevel.Debug, LogType.Log)]
    [InlineData(LogLevel.Info, LogType.Log)]
    [InlineData(LogLevel.Warning, LogType.Warning)]
    [InlineData(LogLevel.Error, LogType.Error)]
    public void A_line_carries_the_calling_class_in_brackets_and_goes_out_at_its_level(LogLevel level, LogType expected)
    {
        LoggedErrors.Expect("hello there");
        CustomLogger.Log("hello there", level);
        var line = Assert.Single(Debug.Lines, l => l.Message.EndsWith("hello there", StringComparison.Ordinal));
        Assert.Equal("[KitBaseTests] hello there", line.Message);
        Assert.Equal(expected, line.Type);
    }

    [Fact]
    public void The_level_shortcuts_the_minimum_level_the_switch_and_the_class_filter()
    {
        LoggedErrors.Expect("[KitBaseTests] e");
        CustomLogger.LogDebug("d");
        CustomLogger.LogInfo("i");
        CustomLogger.LogWarning("w");
        CustomLogger.LogError("e");
        Assert.Equal(["[KitBaseTests] d", "[KitBaseTests] i", "[KitBaseTests] w", "[KitBaseTests] e"],
            Debug.Lines.Select(l => l.Message).Where(m => m.StartsWith("[KitBaseTests]", StringComparison.Ordinal)));
        Assert.Equal("KitBaseTests", CustomLogger.GetCallingClassName());

        Debug.ClearLines();
        CustomLogger.Configure(enableLogging: true, LogLevel.Warning);
        CustomLogger.LogInfo("below");
        // A cast can put any number into the enum. This one writes nothing although logging is on,
        // which leaves "at" as the only line.
        CustomLogger.Log("no such level", (LogLevel)7);
        CustomLogger.LogWarning("at");
        Assert.Equal(["[KitBaseTests] at"], Debug.Lines.Select(l => l.Message));

        Debug.ClearLines();
        CustomLogger.Configure(enableLogging: false, LogLevel.Debug);
        CustomLogger.LogError("off");
        Assert.Empty(Debug.Lines);

        CustomLogger.Configure(enableLogging: true, LogLevel.Debug);
        // Naming another class turns the filter on, so even an error from this class is dropped.
        // Adding this class lets its lines through, and removing both names empties the filter,
        // which admits everyone again.
        CustomLogger.EnableFor("FirebaseCoreService");
        CustomLogger.LogError("filtered out");
        Assert.Empty(Debug.Lines);
        CustomLogger.EnableFor("KitBaseTests");
        CustomLogger.LogInfo("let through");
        CustomLogger.DisableFor("KitBaseTests", "FirebaseCoreService");
        CustomLogger.LogInfo("all again");
        Assert.Equal(["[KitBaseTests] let through", "[KitBaseTests] all again"], Debug.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Lines_from_another_thread_carry_their_tag_too()
    {
        var worker = new Thread(() => CustomLogger.LogInfo("from a worker"));
        worker.Start();
        // Join guarantees that the worker has written its line before the check reads it.
        worker.Join();
        Assert.True(Debug.HasLine("[KitBaseTests] from a worker"));
    }
}
