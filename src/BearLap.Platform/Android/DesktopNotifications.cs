using BearLap.Engine;

namespace BearLap.Platform.Android;

/// <summary>
/// Where the notification plug-in's foreground notifications go on the desktop, which has no
/// notification shade: each becomes one line in the log, and the run keeps them for tests.
/// </summary>
public static class DesktopNotifications
{
    private static readonly List<(string Title, string Body)> _shown = new();

    static DesktopNotifications()
    {
        Runtime.RegisterRunReset(static () =>
        {
            lock (_shown) _shown.Clear();
        });
    }

    public static IReadOnlyList<(string Title, string Body)> Shown
    {
        get { lock (_shown) return _shown.ToArray(); }
    }

    public static void Show(string title, string body)
    {
        lock (_shown) _shown.Add((title, body));
        Debug.Log("[Notification] " + title + ": " + body);
    }
}
