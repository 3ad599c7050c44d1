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

    public const string MessagePanel = "MessagePanel";

    /// <summary>A panel of this screen is on screen (the message panel while it shows a dialog).</summary>
    public bool AnyOpen
    {
        get
        {
            foreach (var panel in Spawned.Values)
            {
                if (!EngineObject.IsAlive(panel) || !panel.activeSelf) continue;
                var message = panel.GetComponent<MessagePanelControl>();
                if (message == null || message.IsShowingMessage) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Closes every panel of this screen but <paramref name="keep"/>, each as its own close button
    /// would; the message panel answers its dialogs, those waiting included, with cancel.
    /// </summary>
    public void CloseAll(string? keep = null)
    {
        foreach (var (name, panel) in Spawned.ToArray())
        {
            if (name == keep || !EngineObject.IsAlive(panel) || !panel.activeSelf) continue;
            var message = panel.GetComponent<MessagePanelControl>();
            if (message == null)
            {
                panel.SetActive(false);
                continue;
            }
            // A handler may ask for a dialog of its own: only the dialogs there now are answered.
            for (int n = message.QueuedCount + 1; n > 0 && message.IsShowingMessage; n--) message.cancelButtonClicked();
        }
    }

    /// <summary>Shows a dialog on this screen's message panel, opening the panel first when it is not there yet.</summary>
    public async Task ShowMessage(string title, string message, Transform? parent, CancellationToken token)
    {
        var path = MessagePanel;
        while (_onTheWay.Contains(path)) await Awaitable.NextFrameAsync(token);
        await Show(path, parent, token);
        if (Spawned.TryGetValue(path, out var panel) && EngineObject.IsAlive(panel))
            panel.GetComponent<MessagePanelControl>()?.show(title, message);
    }
}
