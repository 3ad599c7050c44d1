namespace BearLap.Game;

/// <summary>Registers the game's scenes with the engine; the first registered is the one the game starts in.</summary>
public static class GameScenes
{
    /// <summary>
    /// Runs the game's start-up (once per run) and registers every scene of the game. The hosts call it
    /// before loading the first scene. False when the game has no scene yet.
    /// </summary>
    public static bool RegisterAll()
    {
        GameStartup.Initialize();
        // The boot comes first: the game starts in it.
        StartSceneBuilder.Register();
        InGameSceneBuilder.Register();
        // After the level scene and its redirect: the first registered scene is the one the game starts in.
        HomeSceneBuilder.Register();
        return SceneManager.SceneNames.Count > 0;
    }
}
