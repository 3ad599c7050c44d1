namespace BearLap.Game;

/// <summary>Registers the game's scenes with the engine; the first registered is the one the game starts in.</summary>
public static class GameScenes
{
    /// <summary>Registers every scene of the game. False when the game has no scene yet.</summary>
    public static bool RegisterAll()
    {
        StoreArt.Register();
        InGameSceneBuilder.Register();
        return SceneManager.SceneNames.Count > 0;
    }
}
