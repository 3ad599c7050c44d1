namespace BearLap.Game;

/// <summary>
/// The panels a screen opens by name from "UIPrefabs/": one per name on the screen, made from its
/// template the first time and brought to the front after that. A new panel is shown one frame after
/// it is made, so a second request in between joins the first instead of making a second panel.
/// </summary>
public sealed class PanelsByName
{
    private readonly HashSet<string> _onTheWay = new(StringComparer.Ordinal);

    /// <param name="spawned">The screen's own table of panels made so far, by name.</param>
    public PanelsByName(Dictionary<string, GameObject> spawned) => Spawned = spawned;

    public Dictionary<string, GameObject> Spawned { get; }

    /// <summary>Shows the panel of that name under <paramref name="parent"/>. A missing template opens nothing.</summary>
    public async Task Show(string resourcePath, Transform? parent, CancellationToken token)
    {
        if (Spawned.TryGetValue(resourcePath, out var existing))
        {
            if (EngineObject.IsAlive(existing))
            {
                existing.transform.SetAsLastSibling();
                if (!existing.activeSelf) existing.SetActive(true);
                return;
            }
            // A panel that removed itself is made again.
            Spawned.Remove(resourcePath);
        }
        if (!_onTheWay.Add(resourcePath)) return;
        try
        {
            var template = Resources.Load<GameObject>(SceneManagerControl.PanelFolder + resourcePath);
            if (template == null) return;
            var panel = EngineObject.Instantiate(template, parent);
            await Awaitable.NextFrameAsync(token);
            if (!EngineObject.IsAlive(panel)) return;
            panel.SetActive(true);
            Spawned[resourcePath] = panel;
        }
        finally
        {
            _onTheWay.Remove(resourcePath);
        }
    }
}
