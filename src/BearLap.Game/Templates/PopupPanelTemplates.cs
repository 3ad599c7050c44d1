/*
 * Builds the lives refill, message and offline panels and registers each under its "UIPrefabs/"
 * path. The three builders follow one course: Root makes a hidden full-screen element, the panel's
 * control is added to it, PanelParts.Dim covers it, and Card goes inside the dim. Titles, pictures
 * and buttons are then placed by offsets from the card's centre. Buttons bind straight to methods
 * of the control, so the control has to exist before them. Texts that change at run time are
 * handed to the control through its fields.
 */
namespace BearLap.Game;

/// <summary>
/// The pop-up panels that the scene controllers open by name from "UIPrefabs/": the lives refill,
/// the message dialog and the offline notice. Each is a full-screen element made for the scene's
/// panel layer (a dimmed screen that takes every tap that misses its card), made hidden so the
/// loader shows it a frame later.
/// </summary>
public static class PopupPanelTemplates
{
    /// <summary>
    /// The path is both the registration key and the name a controller opens the panel by, so the
    /// last part must stay in step with its callers.
    /// </summary>
    public const string RefillPanel = SceneManagerControl.PanelFolder + "RefillPanel";
    public const string MessagePanel = SceneManagerControl.PanelFolder + "MessagePanel";
    public const string OfflinePanel = SceneManagerControl.PanelFolder + "OfflinePanel";

    private static readonly Color TitleColor = new(0.7f, 0.3f, 0.02f);
    private static readonly Color BodyColor = new(0.30f, 0.33f, 0.45f);
    /// <summary>
    /// Green has to stay equal to PanelParts.Green: PanelParts.Button compares the colour by value
    /// and uses the drawn green face only on an exact match. A slightly different green would tint
    /// the pale face instead.
    /// </summary>
    private static readonly Color Green = PanelParts.Green, Blue = PanelParts.Blue, Grey = PanelParts.Grey;

    public static void Register()
    {
        Resources.RegisterTemplate(RefillPanel, BuildRefill);
        Resources.RegisterTemplate(MessagePanel, BuildMessage);
        Resources.RegisterTemplate(OfflinePanel, BuildOffline);
    }

    private static GameObject BuildRefill()
    {
        var root = Root("RefillPanel");
        var control = root.gameObject.AddComponent<RefillPanelControl>();
        // The card is a child of the dim, not its sibling, so hiding the dim hides the card as
        // well; the message panel depends on this.
        var card = Card(PanelParts.Dim(root), new Vector2(860, 1060));

        Label(card, "Title", "Refill", 72f, new Vector2(0, 430), new Vector2(760, 110), TitleColor, localized: true);
        Picture(card, "Heart", PanelArt.Heart(), new Vector2(260, 260), new Vector2(0, 230));
        // Lies almost on the heart's centre (232 against 230) and is created after it, so the text
        // shows on top.
        var plus = Label(card, "PlusOne", "", 64f, new Vector2(0, 232), new Vector2(200, 100), Color.white, localized: false);
        // With localized false no LocalizedText is attached, so the literal is written here and
        // stays as it is.
        plus.text = "+1";
        Label(card, "NextLife", "Next life in", 44f, new Vector2(0, 50), new Vector2(700, 70), BodyColor, localized: true);
        // The control keeps this text so that it can write the time into it; "00:00" stands until
        // then.
        control.timerText = Label(card, "Timer", "", 72f, new Vector2(0, -30), new Vector2(400, 100), BodyColor, localized: false);
        control.timerText.text = "00:00";
        // Keeps the digits running left to right, whatever the direction of the language around
        // them.
        control.timerText.isRightToLeftText = false;

        var gold = PanelParts.Button(card, "RefillGoldButton", new Vector2(560, 150), new Vector2(0, -190), Green, control.refillWGoldButtonClicked);
        Picture(gold, "Coin", PowerupArt.Coin(), new Vector2(90, 90), new Vector2(-120, 4));
        // The price the button charges, written from the same figure.
        var price = Label(gold, "Price", "", 68f, new Vector2(50, 4), new Vector2(260, 110), Color.white, localized: false);
        price.text = Tools.ForRTLNumber(RefillPanelControl.RefillGoldPrice);
        price.isRightToLeftText = false;

        var ad = PanelParts.Button(card, "WatchAdButton", new Vector2(560, 150), new Vector2(0, -370), Blue, control.watchAdButtonClicked);
        Picture(ad, "VideoAdMark", PanelArt.VideoAdMark(), new Vector2(96, 74), new Vector2(-190, 4));
        Label(ad, "Label", "Watch Ad", 60f, new Vector2(50, 4), new Vector2(380, 110), Color.white, localized: true);

        // The X is 110 wide and centred at (390, 490) on a card reaching (430, 530), so it
        // overhangs the corner by 15 units each way.
        PanelParts.CloseButton(card, new Vector2(390, 490)).onClick.AddListener(control.closePanel);
        return root.gameObject;
    }

    private static GameObject BuildMessage()
    {
        // Two levels of hiding are at work here: the loader shows the root, while the dialog
        // inside stays off until the control turns it on. Showing the root alone therefore neither
        // dims the screen nor blocks taps.
        var root = Root("MessagePanel");
        var control = root.gameObject.AddComponent<MessagePanelControl>();
        var dialog = PanelParts.Dim(root);
        dialog.name = "Dialog";
        // The control gets the dim itself, so one switch covers both the dimmed screen and the
        // card on it.
        control.messagePanel = dialog.gameObject;
        var card = Card(dialog, new Vector2(860, 700));
        // Title and message start empty and carry no LocalizedText, because their words come with
        // each message.
        control.titleText = Label(card, "Title", "", 68f, new Vector2(0, 240), new Vector2(760, 110), TitleColor, localized: false);
        control.messageText = Label(card, "Message", "", 46f, new Vector2(0, 50), new Vector2(740, 240), BodyColor, localized: false);
        var ok = PanelParts.Button(card, "OkButton", new Vector2(340, 140), new Vector2(190, -220), Green, control.okButtonClicked);
        Label(ok, "Label", "OK", 56f, Vector2.Zero, new Vector2(320, 120), Color.white, localized: true);
        // OK covers x from 20 to 360 and Cancel from -360 to -20, which leaves 40 units between
        // them.
        var cancel = PanelParts.Button(card, "CancelButton", new Vector2(340, 140), new Vector2(-190, -220), Grey, control.cancelButtonClicked);
        Label(cancel, "Label", "Cancel", 56f, Vector2.Zero, new Vector2(320, 120), Color.white, localized: true);
        // Nothing is on screen until a message is asked for.
        dialog.gameObject.SetActive(false);
        return root.gameObject;
    }

    private static GameObject BuildOffline()
    {
        var root = Root("OfflinePanel");
        var control = root.gameObject.AddComponent<OfflinePanelControl>();
        var card = Card(PanelParts.Dim(root), new Vector2(860, 860));
        Label(card, "Title", "No Internet", 68f, new Vector2(0, 330), new Vector2(760, 110), TitleColor, localized: true);
        Picture(card, "Picture", PanelArt.NoConnection(), new Vector2(260, 260), new Vector2(0, 130));
        Label(card, "Message", "OFFLINE_LINE", 44f, new Vector2(0, -80), new Vector2(740, 160), BodyColor, localized: true);
        var retry = PanelParts.Button(card, "RetryButton", new Vector2(420, 150), new Vector2(0, -300), Green, control.RetryButtonClick);
        Label(retry, "Label", "Retry", 60f, Vector2.Zero, new Vector2(400, 120), Color.white, localized: true);
        return root.gameObject;
    }

    // ------------------------------------------------------------ pieces

    private static RectTransform Root(string name)
    {
        var root = (RectTransform)new GameObject(name, new RectTransform()).transform;
        // Anchors on the parent's opposite corners with a zero size delta make the root exactly as
        // large as the panel layer.
        root.anchorMin = Vector2.Zero;
        root.anchorMax = Vector2.One;
        root.sizeDelta = Vector2.Zero;
        root.anchoredPosition = Vector2.Zero;
        // Switched off before the callers add anything, so the whole panel is put together while
        // hidden.
        root.gameObject.SetActive(false);
        return root;
    }

    private static RectTransform Card(RectTransform parent, Vector2 size)
    {
        var card = RectTransform.Create("Card", parent, size);
        var image = card.gameObject.AddComponent<Image>();
        image.sprite = GameArt.Panel();
        image.type = ImageType.Sliced;
        // The fitting sits on the card alone, so the dim around it still fills the screen.
        card.gameObject.AddComponent<ScaleToFit>();
        return card;
    }

    private static void Picture(RectTransform parent, string name, Sprite sprite, Vector2 size, Vector2 at)
    {
        var image = RectTransform.Create(name, parent, size, at).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        // Pictures let taps through; otherwise the coin would take the taps meant for the button
        // under it.
        image.raycastTarget = false;
    }

    private static Text Label(RectTransform parent, string name, string key, float size, Vector2 at, Vector2 box, Color color, bool localized) =>
        TextRim.IfLight(PowerupGoldSellPanelTemplates.Label(parent, name, key, size, at, box, color, localized));
}
