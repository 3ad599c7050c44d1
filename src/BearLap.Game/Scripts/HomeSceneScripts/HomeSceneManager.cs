namespace BearLap.Game;

/// <summary>
/// The home screen's controller. So far it holds the level its play button starts, which the
/// level list and the preview set; the rest of the home screen builds on it.
/// </summary>
public class HomeSceneManager : Behaviour
{
    public int currentLevel;
    public int currentDifficulty;
}
