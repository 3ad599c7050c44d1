namespace BearLap.Game;

/// <summary>
/// The way from a level back to the home screen. A build without the home scene goes back into the
/// level through the redirect scene instead ("CurrentLevel" is left as it is), with a warning, so
/// the player is never left on a panel whose button does nothing.
/// </summary>
public static class HomeSceneRoute
{
    public const string HomeSceneName = "HomeScene";

    public static void Load()
    {
        if (SceneManager.HasScene(HomeSceneName))
        {
            SceneManager.LoadScene(HomeSceneName);
            return;
        }
        Debug.LogWarning("[HomeSceneRoute] This build has no " + HomeSceneName + ": back into level "
                         + PlayerPrefs.GetInt("CurrentLevel", 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
                         + " through " + RedirectToGameControl.SceneName);
        SceneManager.LoadScene(RedirectToGameControl.SceneName);
    }
}
