namespace BearLap.Game;

/// <summary>
/// The game's scenes, in one ordered table: their names, the builders that make them, the templates
/// each needs registered, and which one the game starts in. The order is the build order (a scene's
/// index for <see cref="SceneManager.LoadScene(int)"/>).
/// </summary>
public static class GameScenes
{
    /// <summary>One row of the table.</summary>
    /// <param name="Name">The scene's name, as scene loads ask for it.</param>
    /// <param name="RegisterTemplates">Registers the templates the scene's objects are copied from.</param>
    /// <param name="Build">Creates the scene's objects.</param>
    /// <param name="Starts">True for the one scene the game starts in.</param>
    public readonly record struct Entry(string Name, Action RegisterTemplates, Action Build, bool Starts = false);

    public static readonly IReadOnlyList<Entry> Table =
    [
        // The boot: run-long objects, sign-in, the backend, then home.
        new(StartSceneManager.SceneName, StartSceneBuilder.RegisterTemplates, StartSceneBuilder.Build, Starts: true),
        new(InGameSceneBuilder.SceneName, InGameSceneBuilder.RegisterTemplates, InGameSceneBuilder.Build),
        // A won level goes into the next one through the redirect.
        new(RedirectToGameControl.SceneName, static () => { }, RedirectToGameSceneBuilder.Build),
        new(HomeSceneBuilder.SceneName, HomeSceneBuilder.RegisterTemplates, HomeSceneBuilder.Build),
    ];

    /// <summary>The name of the scene the game starts in.</summary>
    public static string StartScene
    {
        get
        {
            foreach (var entry in Table)
                if (entry.Starts) return entry.Name;
            throw new InvalidOperationException("No scene of the game is marked as the one it starts in.");
        }
    }

    /// <summary>
    /// Runs the game's start-up (once per run) and registers every scene of the table in its order.
    /// The hosts call it before loading <see cref="StartScene"/>. True once the scenes are registered.
    /// </summary>
    public static bool RegisterAll()
    {
        // The pictures and code the first scenes need are readied on worker threads from here on,
        // while the window opens and the boot waits (once per process; the boot asks again).
        ArtPaintAhead.Start();
        GameStartup.Initialize();
        foreach (var entry in Table)
        {
            entry.RegisterTemplates();
            SceneManager.RegisterScene(entry.Name, entry.Build);
        }
        return SceneManager.SceneNames.Count > 0;
    }
}
