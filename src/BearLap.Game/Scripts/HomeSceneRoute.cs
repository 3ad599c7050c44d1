namespace BearLap.Game;

/// <summary>
/// The way from a level back to the home screen. A build without the home scene goes back into the
/// level through the redirect scene instead ("CurrentLevel" is left as it is), with a warning, so
/// the player is never left on a panel whose button does nothing.
/// </summary>
public static class HomeSceneRoute
{
    public static void Load()
    {
        if (SceneManager.HasScene(HomeSceneBuilder.SceneName))
        {
            SceneManager.LoadScene(HomeSceneBuilder.SceneName);
            return;
        }
        Debug.LogWarning("[HomeSceneRoute] This build has no " + HomeSceneBuilder.SceneName + ": back into level "
                         + PlayerPrefs.GetInt(PreferenceKeys.CurrentLevel, 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
                         + " through " + RedirectToGameControl.SceneName);
        SceneManager.LoadScene(RedirectToGameControl.SceneName);
    }
}
