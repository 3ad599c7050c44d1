/*
 * Builds the bottom bar and, in the same loop, one introduction for each of its buttons, so that a
 * button and its copy get the same position. BuildButton makes the real button, then BuildIntro
 * stores the copy's images in that button's control and returns a hidden panel for the level
 * loader's matching field. After the loop the filled array goes to the board and bear power-up
 * builders and back to the caller, indexed as Order. Register has to be called separately, as
 * Build does not do it.
 */
namespace BearLap.Game;

/// <summary>
/// The level scene's bottom panel, tinted by difficulty, with the bar of five power-up buttons the
/// level loader shows from the lowest unlock level on, and the five power-up introductions, each
/// with a copy of its bar button over the real one.
/// </summary>
public static class InGamePowerupBar
{
    /// <summary>
    /// A button of 164 centred in 190 keeps 13 units free above and below.
    /// </summary>
    public const float PanelHeight = 190f;
    /// <summary>
    /// Spacing runs from centre to centre, so neighbours stand 196 - 164 = 32 units apart. Five
    /// buttons reach 2 * 196 + 82 = 474 units from the middle, inside the 540 of half the reference
    /// width.
    /// </summary>
    public const float ButtonSize = 164f, ButtonSpacing = 196f;
    /// <summary>Above the board, like the header; the introductions sit with the feature introductions.</summary>
    public const int BarOrder = InGameHeader.HeaderOrder, IntroOrder = NewFeatureIntroTemplates.CanvasOrder;

    public static void Register()
    {
        PowerupGoldSellPanelTemplates.Register();
        InGameBoardPowerups.Register();
    }

    /// <summary>The buttons in bar order, from the left.</summary>
    public static readonly PowerupType[] Order = PowerupGoldSellPanelTemplates.Types;

    public static PowerupButtonControl[] Build(SceneManagerControl controller, LevelLoader loader)
    {
        var canvas = InGameHeader.CreateCanvas("BottomCanvas", BarOrder).transform;
        var panelImage = HeaderParts.EdgeBar(canvas, "BottomPanel", PanelHeight, top: false);
        var panel = (RectTransform)panelImage.transform;
        controller.bottomPanelBgImage = panelImage;

        var bar = RectTransform.Create("PowerupBar", panel, Vector2.Zero);
        bar.Stretch();
        // Shown by the level loader once the level reaches the first unlock level.
        bar.gameObject.SetActive(false);
        // Only the bar is given to the loader; the panel behind it is its parent and stays visible
        // while the bar is hidden.
        loader.powerupPanel = bar.gameObject;

        // Scaled by the same call and fit height as the bar's canvas, so equal coordinates fall on
        // the same screen spot in both. A different fit height here could shift the copies off the
        // real buttons.
        var introCanvas = InGameHeader.CreateCanvas("PowerupIntroCanvas", IntroOrder).transform;
        var effect = Resources.Load<AudioClip>(Sounds.Chime);
        var buttons = new PowerupButtonControl[Order.Length];
        for (int i = 0; i < Order.Length; i++)
        {
            var type = Order[i];
            // Centres the row on the panel: with five types, i = 0 gives (0 - 2) * 196 = -392, i =
            // 2 gives 0 and i = 4 gives 392, each at height 95.
            var at = new Vector2((i - (Order.Length - 1) * 0.5f) * ButtonSpacing, PanelHeight * 0.5f);
            var b = BuildButton(bar, type, at);
            b.powerupPanelParent = loader.PowerupParent;
            b.sceneManager = controller;
            b.effectClip = effect;
            buttons[i] = b;
            // Must follow BuildButton: it reads the type from the button's control and writes the
            // copy's images back into it.
            var intro = BuildIntro(introCanvas, b, at);
            // There is no default case, so a type added to Order without a case here gets an
            // introduction that is built and hidden but never handed to the loader.
            switch (type)
            {
                case PowerupType.ADD_CARRIER_CARD: loader.newPowerupAddCarrierCardPanel = intro; break;
                case PowerupType.SELECT_ANY_TO_SPAWN: loader.newPowerupSelectAnyToSpawnPanel = intro; break;
                case PowerupType.SUFFLE_BEAR: loader.newPowerupShuffleBearsPanel = intro; break;
                case PowerupType.SUPER_BEAR: loader.newPowerupSuperBearPanel = intro; break;
                case PowerupType.BOMB: loader.newPowerupBombPanel = intro; break;
            }
        }
        // Runs after the loop because both builders are handed the whole array, which is filled
        // only then.
        InGameBoardPowerups.Build(controller, loader, buttons, panel);
        InGameBearPowerups.Build(controller, buttons, panel);
        return buttons;
    }

    private static PowerupButtonControl BuildButton(RectTransform bar, PowerupType type, Vector2 at)
    {
        var rt = BottomAnchored(RectTransform.Create("Powerup_" + type, bar, new Vector2(ButtonSize, ButtonSize)), at);
        var control = rt.gameObject.AddComponent<PowerupButtonControl>();
        control.powerupType = type;
        var (face, icon, countBadge, countText) = ButtonParts(rt, type);
        control.buttonImage = face;
        control.IconImage = icon;
        control.countImage = countBadge;
        control.countText = countText;
        control.countObj = countBadge.gameObject;
        // Sits on the badge's own object, so the number inside it pulses too. Autoplay is off,
        // which leaves the start to the control.
        var anim = countBadge.gameObject.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimationType.PunchScale;
        anim.endValue = new Vector3(0.35f, 0.35f, 0f);
        anim.duration = 0.35f;
        anim.autoPlay = false;
        anim.unscaled = true;
        control.countAnim = anim;

        // Same size and place as the count badge, so the two are alternatives and the control has
        // to show one at a time.
        var add = RectTransform.Create("AddObj", rt, new Vector2(68, 68), new Vector2(58, 58));
        var addImage = add.gameObject.AddComponent<Image>();
        addImage.sprite = PowerupArt.AddBadge();
        addImage.raycastTarget = false;
        control.addObj = add.gameObject;

        // The shade and the padlock lie over the face with raycasts off, so a press on them still
        // reaches OnPowerupButtonClicked while the lock shows.
        var lockObj = RectTransform.Create("LockObj", rt, new Vector2(ButtonSize, ButtonSize));
        var shade = lockObj.gameObject.AddComponent<Image>();
        shade.sprite = PowerupArt.ButtonFace();
        shade.type = ImageType.Sliced;
        shade.color = new Color(0.2f, 0.2f, 0.3f, 0.55f);
        shade.raycastTarget = false;
        var padlock = RectTransform.Create("Lock", lockObj, new Vector2(80, 80), new Vector2(0, 18));
        var lockImage = padlock.gameObject.AddComponent<Image>();
        lockImage.sprite = GameArt.Lock();
        lockImage.raycastTarget = false;
        control.lockImage = lockImage;
        control.minLevelText = PowerupGoldSellPanelTemplates.Label(lockObj, "MinLevel", "", 40f, new Vector2(0, -48), new Vector2(150, 50), Color.white, localized: false);
        control.lockObj = lockObj.gameObject;

        rt.gameObject.AddComponent<Button>().onClick.AddListener(control.OnPowerupButtonClicked);
        return control;
    }

    /// <summary>The face, the icon and the count badge with its number, shared by a button and its introduction's copy.</summary>
    private static (Image face, Image icon, Image countBadge, Text countText) ButtonParts(RectTransform rt, PowerupType type)
    {
        // The face goes on the button's own object and stays a raycast target, which the Button
        // added later by the caller needs; the icon and the badge have it off so they do not catch
        // the press.
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = PowerupArt.ButtonFace();
        face.type = ImageType.Sliced;

        var icon = RectTransform.Create("Icon", rt, new Vector2(124, 124), new Vector2(0, 4)).gameObject.AddComponent<Image>();
        icon.sprite = PowerupArt.Icon(type);
        icon.raycastTarget = false;

        var count = RectTransform.Create("CountObj", rt, new Vector2(68, 68), new Vector2(58, 58));
        var badge = count.gameObject.AddComponent<Image>();
        badge.sprite = PowerupArt.CountBadge();
        badge.raycastTarget = false;
        var text = PowerupGoldSellPanelTemplates.Label(count, "Count", "", 44f, new Vector2(0, 2), new Vector2(64, 56), new Color(0.2f, 0.22f, 0.32f), localized: false);
        return (face, icon, badge, text);
    }

    /// <summary>An introduction: a dimmed screen, a card with the claim button, and the button's copy shown once claimed.</summary>
    private static GameObject BuildIntro(Transform canvas, PowerupButtonControl button, Vector2 buttonAt)
    {
        var type = button.powerupType;
        var root = RectTransform.Create("NewPowerup_" + type, canvas, Vector2.Zero);
        root.Stretch();
        var control = root.gameObject.AddComponent<NewPowerupTutorialControl>();
        control.powerupType = type;
        control.powerupButtonControl = button;
        root.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);

        var card = RectTransform.Create("Panel", root, new Vector2(820, 900), new Vector2(0, 120));
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.sprite = GameArt.Panel();
        cardImage.type = ImageType.Sliced;
        var (nameKey, lineKey) = PowerupGoldSellPanelTemplates.TextKeys(type);
        var title = new Color(0.95f, 0.55f, 0.15f);
        var ink = new Color(0.22f, 0.25f, 0.38f);
        PowerupGoldSellPanelTemplates.Label(card, "Title", "NEW POWER-UP", 60f, new Vector2(0, 360), new Vector2(760, 90), title, localized: true);
        PowerupGoldSellPanelTemplates.Label(card, "Name", nameKey, 70f, new Vector2(0, 265), new Vector2(760, 100), ink, localized: true);
        var icon = RectTransform.Create("Icon", card, new Vector2(260, 260), new Vector2(0, 60)).gameObject.AddComponent<Image>();
        icon.sprite = PowerupArt.Icon(type);
        icon.raycastTarget = false;
        PowerupGoldSellPanelTemplates.Label(card, "Description", lineKey, 42f, new Vector2(0, -150), new Vector2(740, 120), ink, localized: true);
        // The x2 here and the 2 on the copy's badge are fixed texts, not read from the amount
        // granted, so they have to be kept in step with it by hand.
        PowerupGoldSellPanelTemplates.Label(card, "Gift", "", 56f, new Vector2(0, -235), new Vector2(300, 70), ink, localized: false).text = Tools.ForRTLNumber("x2");
        var claim = RectTransform.Create("ClaimButton", card, new Vector2(380, 140), new Vector2(0, -360));
        var claimImage = claim.gameObject.AddComponent<Image>();
        claimImage.sprite = GameArt.Button();
        claimImage.type = ImageType.Sliced;
        PowerupGoldSellPanelTemplates.Label(claim, "Label", "Claim", 56f, Vector2.Zero, new Vector2(360, 120), Color.white, localized: true);
        claim.gameObject.AddComponent<Button>().onClick.AddListener(control.OnClaimButtonClick);
        // Only the card, not the root: the control can hide it after the claim and keep the dim
        // and the button's copy on screen.
        control.panelObj = card.gameObject;

        // The copy stands where the bar button is; pressing it ends the introduction.
        var copy = BottomAnchored(RectTransform.Create("PowerupButton", root, new Vector2(ButtonSize, ButtonSize)), buttonAt);
        var (face, copyIcon, badge, count) = ButtonParts(copy, type);
        count.text = Tools.ForRTLNumber(2);
        button.tut_buttonImage = face;
        button.tut_IconImage = copyIcon;
        button.tut_countImage = badge;
        copy.gameObject.AddComponent<Button>().onClick.AddListener(control.OnPowerupButtonClick);
        copy.gameObject.SetActive(false);
        control.powerupButtonObj = copy.gameObject;

        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    /// <summary>
    /// Measures the offset from the bottom centre of the parent. The bar and an introduction's root
    /// both reach the screen's lower edge, so the same offset puts a button and its copy in one
    /// place.
    /// </summary>
    private static RectTransform BottomAnchored(RectTransform rt, Vector2 at)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.anchoredPosition = at;
        return rt;
    }
}
