using BearLap.Engine;
using Vector2 = System.Numerics.Vector2;

namespace BearLap.Platform;

/// <summary>
/// A small modal dialog of the desktop stand-ins, drawn with the engine's UI above everything the
/// game draws: a title, a line of text and a row of buttons. A button closes the dialog and then
/// runs its action; a dialog that goes away without a button press (its object destroyed) runs
/// <see cref="onDismissed"/> instead, so the request behind it still gets its one answer.
/// </summary>
public sealed class SystemDialog : Behaviour
{
    /// <summary>Above every canvas of the game.</summary>
    public const int CanvasOrder = 32000;

    /// <summary>
    /// The last button is the primary action, in blue; the ones before it (cancel, not now) are grey,
    /// dark enough that they never look switched off. White labels read on both.
    /// </summary>
    public static readonly Color PrimaryColor = new(0.13f, 0.42f, 0.85f, 1f);
    public static readonly Color OtherColor = new(0.42f, 0.44f, 0.5f, 1f);

    private readonly Dictionary<string, GameObject> _buttons = new(StringComparer.Ordinal);
    private bool _answered;

    /// <summary>Runs when the dialog is destroyed before any of its buttons was pressed.</summary>
    public Action? onDismissed;

    public string title { get; private set; } = "";
    public string message { get; private set; } = "";

    /// <summary>The labels of the buttons, left to right.</summary>
    public IReadOnlyCollection<string> buttonLabels => _buttons.Keys;

    /// <summary>The button object with this label (for a tap), or null.</summary>
    public GameObject? ButtonObject(string label) => _buttons.GetValueOrDefault(label);

    /// <summary>
    /// Shows a dialog that stays across scene loads until one of its buttons is pressed. The buttons
    /// run left to right with the primary action last.
    /// </summary>
    public static SystemDialog Show(string name, string title, string message, params (string label, Action onClick)[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        if (buttons.Length == 0) throw new ArgumentException("A dialog needs at least one button.", nameof(buttons));

        // The whole reference screen fits the window, so the box stays whole in a landscape window too.
        var canvas = Canvas.CreateScaled(name, CanvasOrder, new Vector2(1080, 1920));
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = CanvasScaler.ScreenMatchMode.Shrink;
        var root = canvas.gameObject;
        EngineObject.DontDestroyOnLoad(root);
        var dialog = root.AddComponent<SystemDialog>();
        dialog.title = title;
        dialog.message = message;

        // The dim layer takes every tap that misses the dialog, so nothing below reacts.
        var dim = RectTransform.Create("Dim", root.transform, Vector2.Zero);
        dim.Stretch();
        dim.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);

        var box = RectTransform.Create("Box", root.transform, new Vector2(860, 560));
        box.gameObject.AddComponent<Image>().color = new Color(0.96f, 0.96f, 0.97f, 1f);
        Label(box, "Title", title, 56f, new Vector2(0, 190), new Vector2(800, 90), new Color(0.15f, 0.15f, 0.2f, 1f));
        Label(box, "Message", message, 40f, new Vector2(0, 40), new Vector2(780, 180), new Color(0.3f, 0.3f, 0.36f, 1f));

        const float buttonWidth = 320f, gap = 40f;
        float rowWidth = buttons.Length * buttonWidth + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (label, onClick) = buttons[i];
            float x = -rowWidth / 2f + buttonWidth / 2f + i * (buttonWidth + gap);
            var rt = RectTransform.Create("Button_" + label, box, new Vector2(buttonWidth, 120), new Vector2(x, -180));
            rt.gameObject.AddComponent<Image>().color = i == buttons.Length - 1 ? PrimaryColor : OtherColor;
            var button = rt.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => dialog.Answer(onClick));
            Label(rt, "Label", label, 44f, Vector2.Zero, new Vector2(buttonWidth, 120), Color.white);
            dialog._buttons[label] = rt.gameObject;
        }
        return dialog;
    }

    /// <summary>Presses the button with this label, as a tap on it would.</summary>
    public void Press(string label)
    {
        var go = ButtonObject(label) ?? throw new ArgumentException("The dialog has no button \"" + label + "\".", nameof(label));
        go.GetComponent<Button>()!.onClick.Invoke();
    }

    private void Answer(Action onClick)
    {
        if (_answered) return;
        _answered = true;
        Destroy(gameObject);
        onClick();
    }

    protected override void OnDestroy()
    {
        if (_answered) return;
        _answered = true;
        onDismissed?.Invoke();
    }

    private static void Label(RectTransform parent, string name, string text, float size, Vector2 at, Vector2 box, Color color)
    {
        var rt = RectTransform.Create(name, parent, box, at);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.raycastTarget = false;
    }
}
