namespace BearLap.Game;

/// <summary>
/// All the logic of the redirect scene: a tenth of a second of game time after it starts it loads
/// the level scene, so a won level leads straight into the next one on a fresh scene.
/// </summary>
public class RedirectToGameControl : Behaviour
{
    public const string SceneName = "RedirectToGameScene";

    /// <summary>Game seconds the redirect waits before loading the level scene.</summary>
    public const float Delay = 0.1f;

    protected override void Start() => redirectToNextGame().Forget();

    public async Task redirectToNextGame()
    {
        // Leaving the scene first cancels the load.
        await Awaitable.WaitForSecondsAsync(Delay, destroyCancellationToken);
        SceneManager.LoadScene(InGameSceneBuilder.SceneName);
    }
}
