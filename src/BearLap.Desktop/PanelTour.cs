using BearLap.Game;
using BearLap.Play;

namespace BearLap.Desktop;

/// <summary>
/// "--panels": opens every pop-up panel of the home screen once (<see cref="PopUpPanels"/>), one
/// after another, each through the call its button or its event makes, and closes it as its own
/// close button would; then taps play and does the same in the level, and quits. Each panel is asked for on a quiet screen, so the
/// frames from its asking to its first drawing are its first opening alone; the frame record names
/// the panel asked for in the frame that asked (<see cref="TakeAsked"/>).
/// </summary>
internal sealed class PanelTour : Behaviour
{
    /// <summary>A screen's wait after it stands before the first panel; a player looks before tapping.</summary>
    public const float SettleSeconds = 1.5f;
    /// <summary>How long each panel stays open, and the quiet after it closes.</summary>
    public const float OpenSeconds = 0.6f, ClosedSeconds = 0.3f;

    private static string? _asked;

    /// <summary>The panel asked for in the frame just run ("home/Store"), once; null in the other frames.</summary>
    public static string? TakeAsked()
    {
        var asked = _asked;
        _asked = null;
        return asked;
    }

    /// <summary>Starts the tour when the home screen first shows.</summary>
    public static void Arm()
    {
        void OnLoaded(Scene scene)
        {
            if (scene.name != HomeSceneBuilder.SceneName) return;
            SceneManager.sceneLoaded -= OnLoaded;
            var tour = new GameObject("PanelTour");
            DontDestroyOnLoad(tour);
            tour.AddComponent<PanelTour>();
        }
        SceneManager.sceneLoaded += OnLoaded;
    }

    private readonly Queue<PopUpPanels.Entry> _steps = new();
    private string _screen = "";
    private int _loads = -1;
    private float _wait;
    private PopUpPanels.Entry? _open;
    private bool _leaving;

    protected override void Update()
    {
        if (SceneManager.LoadCount != _loads)
        {
            _loads = SceneManager.LoadCount;
            _steps.Clear();
            _open = null;
            _leaving = false;
            _screen = SceneManager.GetActiveScene().name;
            _wait = SettleSeconds;
            if (_screen == HomeSceneBuilder.SceneName) HomeSteps();
            else if (_screen == InGameSceneBuilder.SceneName) LevelSteps();
            else return;
        }
        if (_leaving) return;
        // The level's board builds over its first frames: the wait starts once it stands.
        if (_screen == InGameSceneBuilder.SceneName && FindObjectOfType<LevelLoader>() is { boardStands: false }) return;
        _wait -= Time.unscaledDeltaTime;
        if (_wait > 0f) return;
        if (_open != null)
        {
            _open.Close();
            _open = null;
            _wait = ClosedSeconds;
            return;
        }
        if (_steps.Count == 0)
        {
            _leaving = true;
            if (_screen == HomeSceneBuilder.SceneName) FindObjectOfType<HomeSceneManager>()?.OnPlayButtonClick();
            else Application.Quit();
            return;
        }
        _open = _steps.Dequeue();
        _asked = (_screen == HomeSceneBuilder.SceneName ? "home/" : "level/") + _open.Name;
        _open.Open();
        _wait = OpenSeconds;
    }

    private void HomeSteps()
    {
        foreach (var panel in PopUpPanels.OnHome()) _steps.Enqueue(panel);
    }

    private void LevelSteps()
    {
        foreach (var panel in PopUpPanels.InLevel()) _steps.Enqueue(panel);
    }
}
