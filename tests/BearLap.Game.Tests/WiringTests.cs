/*
 * Builds each scene in the game's table and each registered template, and lists the component
 * references that were left unset. The first test gathers faults from all of them before it fails,
 * so one run shows the whole list. The second test checks the checker: it breaks two references on
 * a complete bear and expects exactly those two to be named.
 */
namespace BearLap.Game.Tests;

/// <summary>
/// Every reference a component relies on is set where the object is built: each scene of the game
/// right after it is built, and each template the game registers.
/// </summary>
public class WiringTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the scene loop swaps in a new host for each scene. Dispose then
    /// releases whichever host is current.
    /// </summary>
    private HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Hands over root objects only, inactive ones included, and relies on the search to reach what
    /// hangs below them.
    /// </summary>
    private static List<string> UnsetInScene() =>
        Wiring.FindUnset(EngineObject.FindObjectsOfType<Transform>(includeInactive: true)
            .Where(t => t.parent == null).Select(t => t.gameObject));

    [Fact]
    public void Every_scene_and_template_of_the_game_is_built_with_its_references_set()
    {
        var faults = new List<string>();
        foreach (var scene in GameScenes.Table)
        {
            // The old host goes before the new one is made, so objects from one scene cannot be
            // counted in the next. Registration is repeated after each new host and must come
            // before the scene is loaded.
            _host.Dispose();
            _host = new HeadlessHost();
            GameScenes.RegisterAll();
            _host.LoadScene(scene.Name);
            faults.AddRange(UnsetInScene().Select(f => $"scene {scene.Name}: {f}"));
        }
        // Works on a copy of the paths, so a load that changed the registered set could not upset
        // the loop. The templates are built in the host left by the last scene.
        foreach (var path in Resources.TemplatePaths.ToArray())
        {
            var template = Resources.Load<GameObject>(path);
            // A template that yields nothing is recorded as a fault of its own and skipped, since
            // there is no object to search.
            if (template == null) { faults.Add($"template {path}: does not build"); continue; }
            faults.AddRange(Wiring.FindUnset([template]).Select(f => $"template {path}: {f}"));
        }
        Assert.True(faults.Count == 0, "References left unset:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_reference_a_builder_leaves_unset_is_named()
    {
        GameScenes.RegisterAll();
        var bear = EngineObject.Instantiate(Resources.Load<GameObject>(BearTemplate.Path)!);
        // The untouched bear must be free of faults first; otherwise the names found later could
        // not be put down to the two changes below.
        Assert.Empty(Wiring.FindUnset([bear]));

        // Two ways for a reference to be unset: a field that is null, and a field that still
        // refers to a destroyed object. The immediate form of destroying is used because no frame
        // is stepped before the check.
        bear.GetComponent<BearControl>()!.renderer = null!;
        EngineObject.DestroyImmediate(bear.GetComponent<BearControl>()!.lockRenderer);

        // Both sides are sorted, so the order of the findings does not matter, but an extra or
        // missing one still fails.
        Assert.Equal(new[] { $"{bear.name}: BearControl.renderer", $"{bear.name}: BearControl.lockRenderer" }.OrderBy(s => s),
            Wiring.FindUnset([bear]).OrderBy(s => s));
    }
}
