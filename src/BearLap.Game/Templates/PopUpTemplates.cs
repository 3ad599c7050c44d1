using Ostrivane.Firebase.PopUp;

namespace BearLap.Game;

/// <summary>
/// The kit's dialog, for a pop-up manager that no scene set up: a dimmed screen with a card holding
/// the title, the body and the validate, cancel and ok buttons. It opens with a short swell and
/// stays until it is answered: each button gives its answer and starts the closing shrink, which
/// ends in <see cref="PopUpObject.DestroyPopUp"/>.
/// </summary>
public static class PopUpTemplates
{
    public const string Path = "PopUp/PopUpObject";

    /// <summary>How long the closing shrink takes, in unscaled seconds (the dialog also closes while the game is paused).</summary>
    public const float CloseSeconds = 0.2f;

    /// <summary>How long the opening swell takes, in unscaled seconds.</summary>
    public const float OpenSeconds = 0.2f;

    /// <summary>The animator's state while the dialog opens and then stands open.</summary>
    public const string OpenPopUpState = "OpenPopUp";

    public static void Register()
    {
        if (!Resources.IsRegistered(Path)) Resources.RegisterTemplate(Path, Build);
    }

    private static GameObject Build()
    {
        var root = new GameObject("PopUpObject", new RectTransform());
        var rootRect = (RectTransform)root.transform;
        rootRect.Stretch();
        var popUp = root.AddComponent<PopUpObject>();

        var dim = RectTransform.Create("Dim", rootRect, Vector2.Zero);
        dim.Stretch();
        dim.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);

        var card = RectTransform.Create("Card", rootRect, new Vector2(880, 720));
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.sprite = GameArt.Panel();
        cardImage.type = ImageType.Sliced;

        popUp._title = Label(card, "Title", 60f, new Vector2(0, 250), new Vector2(800, 100), new Color(0.22f, 0.25f, 0.38f));
        popUp._bodyText = Label(card, "Body", 44f, new Vector2(0, 50), new Vector2(780, 260), new Color(0.30f, 0.33f, 0.45f));

        // An answer closes the dialog: the button's own answer first, then the closing shrink.
        (popUp._validateButton, popUp._validateText) = ButtonWithLabel(card, "ValidateButton", new Vector2(-200, -240), new Color(0.40f, 0.78f, 0.35f),
            () => { popUp.OnClickValidate(); popUp.ClosePopUp(); });
        (popUp._cancelButton, popUp._cancelText) = ButtonWithLabel(card, "CancelButton", new Vector2(200, -240), new Color(0.85f, 0.35f, 0.30f),
            () => { popUp.OnClickCancel(); popUp.ClosePopUp(); });
        (popUp._okButton, popUp._okText) = ButtonWithLabel(card, "OkButton", new Vector2(0, -240), new Color(0.40f, 0.78f, 0.35f),
            () => { popUp.OnClickOk(); popUp.ClosePopUp(); });

        // The opening state comes first, so it is the one the animator starts in; it holds its last
        // frame until an answer (or a forced close) plays the closing state.
        var open = new AnimationClip(OpenPopUpState, OpenSeconds)
            .AddTrack("Card", static (go, t) => go.transform.localScale = Vector3.One * (0.8f + 0.2f * Math.Min(1f, t / OpenSeconds)));
        var close = new AnimationClip(PopUpObject.ClosePopUpState, CloseSeconds)
            .AddTrack("Card", static (go, t) => go.transform.localScale = Vector3.One * Math.Max(0f, 1f - t / CloseSeconds))
            .AddEvent(CloseSeconds, nameof(PopUpObject.DestroyPopUp));
        var animator = root.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = new AnimatorController("PopUp")
            .AddState(OpenPopUpState, open)
            .AddState(PopUpObject.ClosePopUpState, close);
        popUp._animatorPopUp = animator;
        return root;
    }

    private static Text Label(RectTransform parent, string name, float size, Vector2 at, Vector2 box, Color color)
    {
        var rt = RectTransform.Create(name, parent, box, at);
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.raycastTarget = false;
        return text;
    }

    private static (Button, Text) ButtonWithLabel(RectTransform card, string name, Vector2 at, Color color, Action onClick)
    {
        var rt = RectTransform.Create(name, card, new Vector2(340, 130), at);
        var image = rt.gameObject.AddComponent<Image>();
        // The green face takes no tint well in other colours (red turns brown on it): those get the plain face.
        image.sprite = name == "CancelButton" ? PowerupArt.ButtonFace() : GameArt.Button();
        image.type = ImageType.Sliced;
        image.color = color;
        var label = Label(rt, "Label", 52f, Vector2.Zero, new Vector2(320, 110), Color.white);
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return (button, label);
    }
}
