namespace BearLap.Game;

/// <summary>
/// Tells the player on the message panel, once a run, that the game could not save (a data folder
/// that cannot be written, a full disk). Play goes on; the log already says why. It sits on the
/// scene's controller (home or level), opens the panel through the controller's panel loader, and
/// counts the player as told when the dialog is closed: a scene left before that tells it again.
/// </summary>
public class SaveFailureNotice : Behaviour
{
    public const string TitleKey = "NOT SAVED";
    public const string MessageKey = "NOT_SAVED_LINE";

    private bool _showing;
    private Action? _onReported;

    protected override void OnEnable()
    {
        _onReported = Tell;
        SaveProblems.FirstFailureReported += _onReported;
    }

    protected override void OnDisable()
    {
        SaveProblems.FirstFailureReported -= _onReported;
    }

    // A save that failed before this scene (at start-up, in the previous one) is told here.
    protected override void Start() => Tell();

    private void Tell()
    {
        if (_showing || !SaveProblems.WaitsToBeTold || !IsAlive(this)) return;
        _showing = true;
        Show().Forget();
    }

    private async Task Show()
    {
        var open = OpenPanel();
        if (open == null) return;
        await open;
        var panel = MessagePanelControl.instance;
        if (panel == null || !IsAlive(panel) || !IsAlive(this))
        {
            _showing = false;
            return;
        }
        panel.show(TitleKey, MessageKey, _ => SaveProblems.MarkTold());
    }

    private Task? OpenPanel()
    {
        var home = GetComponent<HomeSceneManager>();
        if (home != null) return home.getPanelFromResource("MessagePanel");
        var level = GetComponent<SceneManagerControl>();
        if (level != null) return level.getPanelFromResource("MessagePanel");
        Debug.LogWarning("[SaveFailureNotice] No scene controller to open the message panel with.");
        return null;
    }
}
