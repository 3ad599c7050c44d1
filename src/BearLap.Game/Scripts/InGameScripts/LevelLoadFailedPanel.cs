using System.Globalization;

namespace BearLap.Game;

/// <summary>
/// Shown over the level scene when no board could be built from the level's file (no source had
/// it, or it could not be read): it says so and offers one button, which goes to the home screen
/// when the game has one and otherwise loads the level scene again to retry.
/// </summary>
public class LevelLoadFailedPanel : Behaviour
{
    public const int PanelOrder = 31000;

    /// <summary>The sheet's size in world units; its message is broken into lines that fit inside it.</summary>
    public static readonly Vector2 SheetSize = new(6.4f, 4.2f);

    public TextMesh? messageText;
    public TextMesh? buttonText;
    public SpriteRenderer? button;

    /// <summary>The level it was shown for (0 while hidden).</summary>
    public int failedLevel;

    /// <summary>Where the button leads: the home screen when there is one, else a retry of this scene.</summary>
    public static string ButtonTarget => SceneManager.HasScene(HomeSceneBuilder.SceneName) ? HomeSceneBuilder.SceneName : InGameSceneBuilder.SceneName;

    public void Show(int level)
    {
        failedLevel = level;
        if (messageText != null)
            messageText.text = string.Format(CultureInfo.InvariantCulture, "Level {0} could not be loaded.\nCheck the game files\nor your connection.", level);
        if (buttonText != null) buttonText.text = ButtonTarget == HomeSceneBuilder.SceneName ? "Home" : "Try again";
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || button == null) return;
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(Input.mousePosition);
        var c = button.transform.position;
        var half = button.drawnSize * 0.5f * new Vector2(button.transform.lossyScale.X, button.transform.lossyScale.Y);
        if (MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Y - c.Y) <= half.Y) Press();
    }

    /// <summary>What the button does.</summary>
    public void Press()
    {
        SceneManager.LoadScene(ButtonTarget);
    }

    /// <summary>Builds the panel, hidden, in front of everything the scene draws.</summary>
    public static LevelLoadFailedPanel Build()
    {
        var root = new GameObject("LevelLoadFailedPanel");
        var panel = root.AddComponent<LevelLoadFailedPanel>();

        var sheet = root.AddComponent<SpriteRenderer>();
        sheet.sprite = GameArt.Panel();
        sheet.drawMode = SpriteDrawMode.Sliced;
        sheet.size = SheetSize;
        sheet.sortingOrder = PanelOrder;

        var msg = new GameObject("Message");
        msg.transform.SetParent(root.transform, false);
        msg.transform.localPosition = new Vector3(0, 0.75f, 0);
        var text = msg.AddComponent<TextMesh>();
        text.fontSize = 0.27f;
        text.color = new Color(0.2f, 0.25f, 0.4f);
        text.sortingOrder = PanelOrder + 1;
        panel.messageText = text;

        var btn = new GameObject("Button");
        btn.transform.SetParent(root.transform, false);
        btn.transform.localPosition = new Vector3(0, -1.0f, 0);
        var br = btn.AddComponent<SpriteRenderer>();
        br.sprite = GameArt.Button();
        br.drawMode = SpriteDrawMode.Sliced;
        br.size = new Vector2(2.6f, 0.9f);
        br.sortingOrder = PanelOrder + 1;
        panel.button = br;
        var label = new GameObject("Label");
        label.transform.SetParent(btn.transform, false);
        var lt = label.AddComponent<TextMesh>();
        lt.fontSize = 0.4f;
        lt.color = Color.white;
        lt.sortingOrder = PanelOrder + 2;
        panel.buttonText = lt;

        root.SetActive(false);
        return panel;
    }
}
