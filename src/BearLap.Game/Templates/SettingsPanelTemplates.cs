/*
 * Builds the settings panel as one hidden template and registers it under the panel folder. Build
 * lays out the dim, a fitted wrapper and the animated card, then fills the card row by row. It
 * binds sliders, switch and buttons to SettingsPanelControl and gives that control the parts it
 * has to change later. BuildAuthSection adds the account section over the finished card, and the
 * close button comes last so that it stays on top. The small makers at the end turn out the
 * tweens, sliders, switch and labels, leaving the wiring of the values to Build.
 */
namespace BearLap.Game;

/// <summary>
/// The settings pop-up that the home screen and the level scene open by name: a card with the two
/// volume sliders, the haptics switch, the account section, the maker's three pages and, shown
/// only in a level, retry and return home. Made hidden, like every panel, for the loader to show.
/// </summary>
public static class SettingsPanelTemplates
{
    public const string Settings = SceneManagerControl.PanelFolder + "Settings";

    private static readonly Color TitleColor = new(0.7f, 0.3f, 0.02f);
    private static readonly Color BodyColor = new(0.30f, 0.33f, 0.45f);
    /// <summary>
    /// Keep Green equal to PanelParts.Green, since PanelParts.Button picks its face by comparing
    /// the two.
    /// </summary>
    private static readonly Color Green = PanelParts.Green, Blue = PanelParts.Blue, Grey = PanelParts.Grey;
    private static readonly Color Red = new(0.90f, 0.35f, 0.35f);

    /// <summary>
    /// Shared by the fitting wrapper, the card and the account section, so the section covers the
    /// card exactly. Contents are placed by fixed offsets from the centre, within 450 sideways and
    /// 750 up or down, and do not follow a change of size.
    /// </summary>
    public static readonly Vector2 CardSize = new(900, 1500);

    public static void Register() => Resources.RegisterTemplate(Settings, Build);

    private static GameObject Build()
    {
        var root = (RectTransform)new GameObject("Settings", new RectTransform()).transform;
        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.One;
        root.sizeDelta = Vector2.Zero;
        // Hidden before the contents are added, so nothing shows while the panel is being built.
        root.gameObject.SetActive(false);

        var dim = RectTransform.Create("Dim", root, Vector2.Zero);
        dim.Stretch();
        dim.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        // Has to exist before the rows below, which bind their events to its methods and fill its
        // fields.
        var control = root.gameObject.AddComponent<SettingsPanelControl>();

        // The card shrinks to fit a short or landscape window.
        var fit = RectTransform.Create("CardFit", dim, CardSize);
        // The fitting scale sits on a wrapper because the card's own scale is animated: on a
        // single transform the tween, which ends at 1, would undo the fit.
        fit.gameObject.AddComponent<ScaleToFit>();
        var card = RectTransform.Create("Card", fit, CardSize);
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.sprite = GameArt.Panel();
        cardImage.type = ImageType.Sliced;
        // The dim fades in while the card swells into place; each showing plays both from these starts.
        dim.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0f);
        card.localScale = new Vector3(0.8f, 0.8f, 1f);
        // The fade is given the dim's Image to work on; the card's tween scales its own object and
        // needs no colour target.
        control.settingsAnim = Anim(dim.gameObject, TweenAnimationType.Fade, dim.GetComponent<Image>());
        control.panelAnim = Anim(card.gameObject, TweenAnimationType.Scale, null);
        // Loaded while the panel is built, so the mixer has to be available under its path by
        // then.
        control.mixer = Resources.Load<AudioMixer>(GameMixer.Path);

        Label(card, "Title", "Settings", 72f, new Vector2(0, 660), new Vector2(760, 110), TitleColor);
        Label(card, "SoundLabel", "Sound", 46f, new Vector2(-220, 520), new Vector2(360, 80), BodyColor);
        control.sfxSlider = NewSlider(card, "SfxSlider", new Vector2(140, 520));
        // The slider's value goes straight to the control with each change. No starting value is
        // set here, so the control has to supply the stored one.
        control.sfxSlider.onValueChanged.AddListener(control.UpdateVolume);
        Label(card, "MusicLabel", "Music", 46f, new Vector2(-220, 420), new Vector2(360, 80), BodyColor);
        control.musicSlider = NewSlider(card, "MusicSlider", new Vector2(140, 420));
        control.musicSlider.onValueChanged.AddListener(control.UpdateMusic);
        Label(card, "HapticLabel", "Haptics", 46f, new Vector2(-220, 320), new Vector2(360, 80), BodyColor);
        control.hapticSwitch = NewSwitch(card, new Vector2(140, 320));
        control.hapticSwitch.onValueChanged.AddListener(control.updateHaptic);

        var account = PanelParts.Button(card, "AccountButton", new Vector2(600, 120), new Vector2(0, 190), Blue, control.ShowAuthContainer);
        Label(account, "Label", "Account", 50f, Vector2.Zero, new Vector2(560, 100), Color.white);

        // One row per page button: object name, localisation key, height on the card and handler.
        // The heights are 130 apart and the buttons 110 high, which leaves gaps of 20; a fourth
        // row at -340 would run into the status line and the in-game buttons.
        var links = new (string name, string key, float y, Action click)[]
        {
            ("PrivacyPolicyButton", "Privacy Policy", 50, control.privacyPolicyButtonClick),
            ("TermsOfUseButton", "Terms of Use", -80, control.termsOfUseButtonClick),
            ("ContactUsButton", "Contact Us", -210, control.ContacktUsButtonClick),
        };
        foreach (var (name, key, y, click) in links)
        {
            var b = PanelParts.Button(card, name, new Vector2(600, 110), new Vector2(0, y), Grey, click);
            Label(b, "Label", key, 46f, Vector2.Zero, new Vector2(560, 100), Color.white);
        }

        // Starts without a key, so Label attaches no LocalizedText and the control may write what
        // it likes. Its box begins at y -265, right where the Contact Us button ends (-210 - 55).
        control.linkStatusText = Label(card, "LinkStatus", "", 36f, new Vector2(0, -305), new Vector2(780, 80), BodyColor);

        var inGame = RectTransform.Create("InGameButtons", card, new Vector2(800, 160), new Vector2(0, -420));
        // Retry and Home share this parent, so the control can show or hide the pair with a single
        // switch.
        control.InGameButtonsContent = inGame.gameObject;
        var retry = PanelParts.Button(inGame, "RetryButton", new Vector2(360, 140), new Vector2(-190, 0), Green, control.RetryButtonClick);
        Label(retry, "Label", "Retry", 52f, Vector2.Zero, new Vector2(340, 120), Color.white);
        var home = PanelParts.Button(inGame, "HomeButton", new Vector2(360, 140), new Vector2(190, 0), Blue, control.retunHomeScene);
        Label(home, "Label", "Home", 52f, Vector2.Zero, new Vector2(340, 120), Color.white);

        // Over the whole card, under its close button, which stays in reach.
        BuildAuthSection(card, control);

        PanelParts.CloseButton(card, new Vector2(400, 700)).onClick.AddListener(control.closePanel);
        return root.gameObject;
    }

    /// <summary>
    /// The account section, over the whole card: Google sign-in or sign-out, account deletion and
    /// back. Its buttons stack under the title, so a hidden one leaves no gap.
    /// </summary>
    private static void BuildAuthSection(RectTransform parent, SettingsPanelControl control)
    {
        // Its Image still takes taps, unlike the pictures and labels, so the buttons of the card
        // beneath cannot be pressed through the section.
        var section = RectTransform.Create("AuthContainer", parent, CardSize);
        var image = section.gameObject.AddComponent<Image>();
        image.sprite = GameArt.Panel();
        image.type = ImageType.Sliced;
        control.authContainer = section.gameObject;
        Label(section, "Title", "Account", 64f, new Vector2(0, 600), new Vector2(700, 100), TitleColor);

        // The stack's top edge is at y 480 (-20 + 500), 70 units below the title's box, which ends
        // at 550.
        var stack = RectTransform.Create("Buttons", section, new Vector2(640, 1000), new Vector2(0, -20));
        var layout = stack.gameObject.AddComponent<VerticalLayoutGroup>();
        // With all six buttons showing, their heights come to 4 * 130 + 2 * 120 = 760 and the five
        // gaps to 200. That makes 960 of the stack's 1000 units, so another button would not fit
        // without a smaller gap.
        layout.spacing = 40;
        // Leaves the buttons their own widths, 600 for most and 400 for Back, instead of
        // stretching them to the stack.
        layout.childControlWidth = false;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The control receives the whole object of each sign-in and sign-out button, so it can
        // hide one without touching the rest.
        control.googleSignInBtn = SignButton(stack, "GoogleSignInButton", "Sign in with Google", Blue, control.SignInWithGoogleButtonClick);
        control.googleSignOutBtn = SignButton(stack, "GoogleSignOutButton", "Sign out", Grey, control.SignOutWithGoogleButtonClick);
        control.appleSignInBtn = SignButton(stack, "AppleSignInButton", "Sign in with Apple", Grey, control.SignInWithAppleButtonClick);
        control.appleSignOutBtn = SignButton(stack, "AppleSignOutButton", "Sign out", Grey, control.SignOutWithAppleButtonClick);

        // The kit asks for confirmation before it deletes the cloud account.
        var delete = PanelParts.Button(stack, "DeleteAccountButton", new Vector2(600, 120), Vector2.Zero, Red,
            static () => Ostrivane.Firebase.Common.Singleton<Ostrivane_Firebase_Asset.Scripts.FirebaseAuthUIController>.Instance.ShowDeletedPopUp());
        Label(delete, "Label", "Delete Account", 44f, Vector2.Zero, new Vector2(560, 100), Color.white);
        // The control only needs this object to show or hide the button: the click goes to the
        // kit's singleton, looked up at the moment of the tap.
        control.deleteAccountBtn = delete.gameObject;
        var back = PanelParts.Button(stack, "BackButton", new Vector2(400, 120), Vector2.Zero, Green, control.HideAuthContainer);
        Label(back, "Label", "Back", 48f, Vector2.Zero, new Vector2(380, 100), Color.white);
        // Closed to begin with, so the panel opens on the settings and not on the account section.
        section.gameObject.SetActive(false);
    }

    /// <summary>
    /// The position is zero because the layout group of the stack places the button. Returns the
    /// object and not the Button, as that is what the control's fields hold.
    /// </summary>
    private static GameObject SignButton(RectTransform parent, string name, string key, Color color, Action click)
    {
        var b = PanelParts.Button(parent, name, new Vector2(600, 130), Vector2.Zero, color, click);
        Label(b, "Label", key, 44f, Vector2.Zero, new Vector2(560, 110), Color.white);
        return b.gameObject;
    }

    /// <summary>
    /// Sets up a tween without starting it. The object's state at build time is the starting point,
    /// so Build has to set the dim's alpha to 0 and the card's scale to 0.8 itself.
    /// </summary>
    private static TweenAnimation Anim(GameObject go, TweenAnimationType type, Component? colorTarget)
    {
        var t = go.AddComponent<TweenAnimation>();
        t.animationType = type;
        t.duration = 0.25f;
        // OutBack runs a little past its end before settling, which gives the card its swell.
        t.ease = Ease.OutBack;
        // Runs on unscaled time, so the panel still opens when the game's time is stopped.
        t.unscaled = true;
        t.autoPlay = false;
        if (type == TweenAnimationType.Fade)
        {
            t.colorTarget = colorTarget;
            // The same darkness that PanelParts.Dim paints under the other panels.
            t.endAlpha = 0.6f;
            // Replaces OutBack, which would carry the alpha past 0.6 and back and make the dim
            // flicker darker.
            t.ease = Ease.OutQuad;
        }
        else t.endValue = Vector3.One;
        return t;
    }

    /// <summary>
    /// The track's own Image is the touch area; fill and handle let taps through to it. The handle
    /// is 70 high on a track of 50, so it stands out by 10 above and below.
    /// </summary>
    private static Slider NewSlider(RectTransform parent, string name, Vector2 at)
    {
        var rt = RectTransform.Create(name, parent, new Vector2(420, 50), at);
        rt.gameObject.AddComponent<Image>().color = Grey;
        var fill = RectTransform.Create("Fill", rt, Vector2.Zero);
        fill.Stretch();
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.color = Green;
        fillImage.raycastTarget = false;
        var handle = RectTransform.Create("Handle", rt, new Vector2(60, 70));
        var handleImage = handle.gameObject.AddComponent<Image>();
        handleImage.sprite = PowerupArt.ButtonFace();
        handleImage.raycastTarget = false;
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        return slider;
    }

    private static Switch NewSwitch(RectTransform parent, Vector2 at)
    {
        var track = RectTransform.Create("HapticSwitch", parent, new Vector2(260, 80), at);
        var trackImage = track.gameObject.AddComponent<Image>();
        trackImage.sprite = PowerupArt.ButtonFace();
        trackImage.type = ImageType.Sliced;
        // The handle travels the track's ends; the round knob it carries sits inside the pill.
        var handle = RectTransform.Create("Handle", track, new Vector2(80, 80));
        // Anchored to the middle of the track's left edge, so the handle's x position is a
        // distance from that edge.
        handle.anchorMin = new Vector2(0f, 0.5f);
        handle.anchorMax = new Vector2(0f, 0.5f);
        // A knob of 62 in a handle of 80 leaves 9 units around it. With the handle at either end
        // of the 260-unit track, the knob covers 9 to 71 or 189 to 251, and the state text between
        // them covers 82 to 178.
        var knob = RectTransform.Create("Knob", handle, new Vector2(62, 62)).gameObject.AddComponent<Image>();
        knob.sprite = PowerupArt.CountBadge();
        knob.raycastTarget = false;
        var sw = track.gameObject.AddComponent<Switch>();
        // The track's image doubles as the fill, so the on and off colours tint the whole pill.
        sw.fillImage = trackImage;
        sw.handle = handle;
        sw.onColor = new Color(0.22f, 0.62f, 0.26f);
        sw.offColor = new Color(0.78f, 0.27f, 0.27f);
        // Between the knob's two places, so the knob never covers a letter.
        sw.stateText = Label(track, "State", "", 36f, Vector2.Zero, new Vector2(96, 70), Color.white);
        sw.duration = 0.3f;
        // The Button sits on the track, so a tap anywhere on the pill toggles it, not only one on
        // the knob.
        track.gameObject.AddComponent<Button>().onClick.AddListener(sw.Toggle);
        return sw;
    }

    /// <summary>
    /// An empty key means a text written at run time, such as the link status or the switch's
    /// state, so it gets no LocalizedText; any other key is localised.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string key, float size, Vector2 at, Vector2 box, Color color) =>
        TextRim.IfLight(PowerupGoldSellPanelTemplates.Label(parent, name, key, size, at, box, color, localized: key.Length > 0));
}
