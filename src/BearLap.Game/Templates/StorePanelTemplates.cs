/*
 * Builds user interface trees in code and binds each to its control component. Register hands
 * BuildStore and BuildNoAds to Resources under their paths, whereas BuildWaitOverlay is called
 * directly and returns its control. BuildStore makes the frame and the scroll window, then has the
 * shelf, gold pack and offer builders put their templates under one inactive object and stores
 * each in a field of StorePanelControl. The builders only lay out and bind: prices start empty,
 * and the controls receive the references through which they can be filled.
 */
namespace BearLap.Game;

/// <summary>
/// The store's screens: the store panel "UIPrefabs/Store" (a scrolling list of shelves with the
/// templates of a shelf, a gold pack, an offer card, an offer row and the ad-free card kept hidden
/// inside it), the no-ads panel "UIPrefabs/NoAdsPanel", and the wait overlay a scene puts over
/// everything of its own while a purchase is in progress.
/// </summary>
public static class StorePanelTemplates
{
    public const string StorePath = SceneManagerControl.PanelFolder + "Store";
    public const string NoAdsPath = SceneManagerControl.PanelFolder + "NoAdsPanel";

    /// <summary>Over the scene's panels, under the store's own "test purchase" dialog, which must stay reachable.</summary>
    public const int WaitOverlayOrder = 1000;

    public static readonly Color Ink = new(0.22f, 0.25f, 0.38f);
    private static readonly Color CardTint = new(0.93f, 0.95f, 1f);
    private static readonly Color ShelfTitle = Color.white;
    private static readonly Color BuyGreen = new(0.45f, 0.85f, 0.35f);
    private static readonly Color OfferDefault = new(1f, 0.78f, 0.35f);

    /// <summary>
    /// Shared by the shelves, their title bars and both offer cards. It equals one full row of gold
    /// packs, 3 cells of 290 plus 2 gaps of 35, so it has to change together with GoldCell and the
    /// shelf grid's spacing.
    /// </summary>
    public const float ContentWidth = 940f;
    public static readonly Vector2 GoldCell = new(290, 340);
    public const float OfferCardHeight = 470f, NoAdsCardHeight = 260f;

    /// <summary>The store card's full height, the room kept round it, and the strip at its top for the title.</summary>
    public const float CardHeight = 1700f, CardMargin = 20f, ViewTop = 170f;

    /// <summary>
    /// Can be called again without effect: a path that already has a template is skipped, so an
    /// earlier registration under the same path stays in force. The builders are passed as methods
    /// and not run here.
    /// </summary>
    public static void Register()
    {
        if (!Resources.IsRegistered(StorePath)) Resources.RegisterTemplate(StorePath, BuildStore);
        if (!Resources.IsRegistered(NoAdsPath)) Resources.RegisterTemplate(NoAdsPath, BuildNoAds);
    }

    // ------------------------------------------------------------------ store panel

    private static GameObject BuildStore()
    {
        var root = new GameObject("Store", new RectTransform());
        var rootRect = (RectTransform)root.transform;
        rootRect.Stretch();
        var control = root.AddComponent<StorePanelControl>();
        PanelParts.Dim(rootRect);

        // As tall as the room the panel is given, up to the full card: the shelves scroll in what there is.
        var card = RectTransform.Create("Panel", rootRect, new Vector2(1010, 0));
        card.anchorMin = new Vector2(0.5f, 0f);
        card.anchorMax = new Vector2(0.5f, 1f);
        // With the anchors on the parent's bottom and top edges, the negative height means the
        // parent's height minus 40: a parent of 1600 gives 1560, while one of 1920 gives 1880,
        // over the limit of 1700 handed to MaxHeight below.
        card.sizeDelta = new Vector2(1010, -2 * CardMargin);
        var height = card.gameObject.AddComponent<MaxHeight>();
        height.maxHeight = CardHeight;
        height.margin = CardMargin;
        Sliced(card, GameArt.Panel(), CardTint);
        var title = Label(card, "Title", "STORE", 78f, new Vector2(0, -80), new Vector2(700, 110), Ink, localized: true);
        // The card's height varies, so the title and the close button are tied to its top edge;
        // offsets from the centre would drift as the card shrinks.
        TopAnchored(title.rectTransform!);
        var close = PanelParts.CloseButton(card, new Vector2(430, -70));
        TopAnchored((RectTransform)close.transform);
        close.onClick.AddListener(control.closeButtonClicked);

        // The shelves scroll inside a clipped window.
        var view = RectTransform.Create("Viewport", card, Vector2.Zero);
        view.anchorMin = new Vector2(0.5f, 0f);
        view.anchorMax = new Vector2(0.5f, 1f);
        // The window is the card's height less 200. Shifted down by 70, it leaves 100 + 70 = 170
        // free at the top for the title and 100 - 70 = 30 at the bottom; on a card of 1700 it is
        // 1500 tall.
        view.sizeDelta = new Vector2(ContentWidth + 20, -(ViewTop + 30));
        view.anchoredPosition = new Vector2(0, -(ViewTop - 30) / 2f);
        // Fully transparent, yet it gives the pointer something to hit, so a drag that starts in a
        // gap between shelves still scrolls.
        view.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0f);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("StoreContent", view, new Vector2(-20, 0));
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        // A pivot at the top makes the list grow downwards as shelves are added, and position zero
        // then shows the first shelf.
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 36;
        list.padding = new RectOffset(0, 0, 10, 30);
        content.gameObject.AddComponent<ContentSizeFitter>();
        scroll.content = content;
        scroll.viewport = view;
        control.storeContent = content;

        // Templates kept hidden in the panel; each build copies them.
        var templates = RectTransform.Create("Templates", rootRect, Vector2.Zero);
        // Only this parent is switched off; the templates below it stay active themselves, so a
        // copy placed under an active parent shows without being switched on.
        templates.gameObject.SetActive(false);
        control.storeShelfPrefab = BuildShelf(templates);
        control.itemPrefab = BuildGoldItem(templates);
        control.storeOfferPrefab = BuildOfferCard(templates);
        control.NoAdsOfferPrefab = BuildNoAdsCard(templates);
        return root;
    }

    /// <summary>
    /// Stacks a title bar over an empty grid. The height of 100 is only a start: one row of gold
    /// packs needs 90 + 18 + 340 = 448, and two rows need 90 + 18 + 710 = 818.
    /// </summary>
    private static GameObject BuildShelf(RectTransform parent)
    {
        var shelf = RectTransform.Create("StoreShelf", parent, new Vector2(ContentWidth, 100));
        var control = shelf.gameObject.AddComponent<StoreShelfControl>();
        var stack = shelf.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 18;
        shelf.gameObject.AddComponent<ContentSizeFitter>();

        var titleBar = RectTransform.Create("TitleBar", shelf, new Vector2(ContentWidth, 90));
        Sliced(titleBar, GameArt.Button(), new Color(0.45f, 0.55f, 0.95f));
        control.titleText = Label(titleBar, "Title", "", 56f, Vector2.Zero, new Vector2(ContentWidth - 40, 80), ShelfTitle, localized: false);

        var grid = RectTransform.Create("List", shelf, new Vector2(ContentWidth, GoldCell.Y));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = GoldCell;
        layout.spacing = new Vector2(35, 30);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 3;
        layout.childAlignment = TextAnchor.UpperCenter;
        grid.gameObject.AddComponent<ContentSizeFitter>();
        control.listContent = grid;
        control.gridLayout = layout;
        return shelf.gameObject;
    }

    private static GameObject BuildGoldItem(RectTransform parent)
    {
        var item = RectTransform.Create("GoldItem", parent, GoldCell);
        var control = item.gameObject.AddComponent<StoreItemControl>();
        Sliced(item, GameArt.Panel(), new Color(1f, 0.92f, 0.7f));

        var icon = RectTransform.Create("Icon", item, new Vector2(180, 180), new Vector2(0, 55));
        var iconImage = icon.gameObject.AddComponent<Image>();
        iconImage.raycastTarget = false;
        control.iconImage = iconImage;
        control.goldAmountText = Label(item, "GoldAmount", "", 50f, new Vector2(0, -55), new Vector2(270, 64), Ink, localized: false);

        var price = RectTransform.Create("PriceButton", item, new Vector2(240, 84), new Vector2(0, -122));
        Sliced(price, GameArt.Button(), BuyGreen);
        control.priceText = Label(price, "Price", "", 44f, new Vector2(0, 2), new Vector2(230, 76), Color.white, localized: false);
        // The whole pack is the button.
        item.gameObject.AddComponent<Button>().onClick.AddListener(control.BuyItem);
        return item.gameObject;
    }

    /// <summary>
    /// Sets the first item, a middle grid and the last item side by side. The outer boxes are 210
    /// wide and centred 330 from the middle, so they begin at 225, just clear of the grid, which
    /// ends at 220.
    /// </summary>
    private static GameObject BuildOfferCard(RectTransform parent)
    {
        var card = RectTransform.Create("StoreOffer", parent, new Vector2(ContentWidth, OfferCardHeight));
        var control = card.gameObject.AddComponent<StoreOfferControl>();
        control.bgImage = Sliced(card, GameArt.Panel(), OfferDefault);
        control.offerTitleText = Label(card, "Title", "", 60f, new Vector2(0, 180), new Vector2(800, 90), Ink, localized: false);

        var row = BuildOfferItem(card, "OfferItemRow", new Vector2(140, 190));
        // This one needs its own switch: it sits inside a card whose copies are shown, where a
        // blank row would appear. A copy of the row therefore has to be activated before it shows.
        row.gameObject.SetActive(false);
        control.ItemPrefab = row.gameObject;

        control.FirstItemControl = BuildOfferItem(card, "FirstItem", new Vector2(210, 230), new Vector2(-330, 10));
        control.LastItemControl = BuildOfferItem(card, "LastItem", new Vector2(210, 230), new Vector2(330, 10));

        var middle = RectTransform.Create("PUItemContent", card, new Vector2(440, 200), new Vector2(0, 10));
        var grid = middle.gameObject.AddComponent<GridLayoutGroup>();
        // Three cells of 140 and two gaps of 10 fill the 440 of PUItemContent, and one row of 190
        // fits its height of 200; a fourth item would not fit beside them.
        grid.cellSize = new Vector2(140, 190);
        grid.spacing = new Vector2(10, 10);
        grid.childAlignment = TextAnchor.MiddleCenter;
        control.PUItemContent = middle;

        var buy = RectTransform.Create("BuyButton", card, new Vector2(380, 100), new Vector2(0, -170));
        Sliced(buy, GameArt.Button(), BuyGreen);
        control.priceText = Label(buy, "Price", "", 54f, new Vector2(0, 2), new Vector2(360, 90), Color.white, localized: false);
        var button = buy.gameObject.AddComponent<Button>();
        button.onClick.AddListener(control.OnBuyClicked);
        control.buyButton = button;
        return card.gameObject;
    }

    /// <summary>
    /// Serves both the hidden row template and the two outer boxes. The parts are sized and placed
    /// as fractions of the box, so a width of 210 gives an icon of 151.2 and a width of 140 one of
    /// 100.8.
    /// </summary>
    private static StoreOfferItemControl BuildOfferItem(RectTransform parent, string name, Vector2 size, Vector2 at = default)
    {
        var box = RectTransform.Create(name, parent, size, at);
        var control = box.gameObject.AddComponent<StoreOfferItemControl>();
        var back = Sliced(box, GameArt.Panel(), new Color(1f, 1f, 1f, 0.55f));
        back.raycastTarget = false;
        float iconSize = size.X * 0.72f;
        var icon = RectTransform.Create("Icon", box, new Vector2(iconSize, iconSize), new Vector2(0, size.Y * 0.14f));
        var iconImage = icon.gameObject.AddComponent<Image>();
        iconImage.raycastTarget = false;
        // Lives without limit and the ad-free option keep this picture; the others take their own.
        iconImage.sprite = HeartIcon();
        control.iconImage = iconImage;
        // The count's letters shrink with the box but not below 44: 210 * 0.26 = 54.6 is used as
        // it is, while 140 * 0.26 = 36.4 is raised to 44.
        control.text = Label(box, "Count", "", MathF.Max(44f, size.X * 0.26f), new Vector2(0, -size.Y * 0.36f), new Vector2(size.X, size.Y * 0.26f), Ink, localized: false);
        return control;
    }

    /// <summary>
    /// Uses the same StoreOfferControl as a bundle, told apart by isNoAdOffer. The item boxes, the
    /// row template and the middle grid are not assigned here, so the control must not count on
    /// them when that flag is set.
    /// </summary>
    private static GameObject BuildNoAdsCard(RectTransform parent)
    {
        var card = RectTransform.Create("NoAdsOffer", parent, new Vector2(ContentWidth, NoAdsCardHeight));
        var control = card.gameObject.AddComponent<StoreOfferControl>();
        control.isNoAdOffer = true;
        control.bgImage = Sliced(card, GameArt.Panel(), new Color(0.75f, 0.88f, 1f));
        var badge = RectTransform.Create("Icon", card, new Vector2(180, 180), new Vector2(-320, 0));
        var badgeImage = badge.gameObject.AddComponent<Image>();
        badgeImage.sprite = NoAdsIcon();
        badgeImage.raycastTarget = false;
        control.offerTitleText = Label(card, "Title", "NO_ADS_LINE", 44f, new Vector2(70, 50), new Vector2(560, 120), Ink, localized: true);
        var buy = RectTransform.Create("BuyButton", card, new Vector2(340, 96), new Vector2(70, -60));
        Sliced(buy, GameArt.Button(), BuyGreen);
        control.priceText = Label(buy, "Price", "", 52f, new Vector2(0, 2), new Vector2(320, 86), Color.white, localized: false);
        var button = buy.gameObject.AddComponent<Button>();
        button.onClick.AddListener(control.OnBuyClicked);
        control.buyButton = button;
        return card.gameObject;
    }

    // ------------------------------------------------------------------ no-ads panel

    private static GameObject BuildNoAds()
    {
        var root = new GameObject("NoAdsPanel", new RectTransform());
        var rootRect = (RectTransform)root.transform;
        rootRect.Stretch();
        var control = root.AddComponent<NoAdsOfferPanelControl>();
        PanelParts.Dim(rootRect);

        var card = RectTransform.Create("Panel", rootRect, new Vector2(860, 900));
        Sliced(card, GameArt.Panel(), CardTint);
        // The card has a fixed size and is scaled as a whole, so its parts can be placed from its
        // centre without being tied to an edge.
        card.gameObject.AddComponent<ScaleToFit>();
        Label(card, "Title", "NO ADS", 80f, new Vector2(0, 350), new Vector2(700, 110), Ink, localized: true);
        PanelParts.CloseButton(card, new Vector2(360, 380)).onClick.AddListener(control.closeButtonClick);

        var icon = RectTransform.Create("Icon", card, new Vector2(280, 280), new Vector2(0, 110));
        var iconImage = icon.gameObject.AddComponent<Image>();
        iconImage.sprite = NoAdsIcon();
        iconImage.raycastTarget = false;
        Label(card, "Description", "NO_ADS_LINE", 46f, new Vector2(0, -110), new Vector2(740, 130), Ink, localized: true);

        var buy = RectTransform.Create("BuyButton", card, new Vector2(440, 130), new Vector2(0, -300));
        Sliced(buy, GameArt.Button(), BuyGreen);
        control.priceText = Label(buy, "Price", "", 64f, new Vector2(0, 3), new Vector2(420, 110), Color.white, localized: false);
        buy.gameObject.AddComponent<Button>().onClick.AddListener(control.buyButtonClick);
        control.buyButton = buy.gameObject;
        return root;
    }

    // ------------------------------------------------------------------ wait overlay

    /// <summary>Puts a wait overlay in the scene being built: hidden until a purchase starts.</summary>
    public static WaitPanelControl BuildWaitOverlay()
    {
        var canvas = Canvas.CreateScaled("WaitPanelCanvas", WaitOverlayOrder, InGameHeader.ReferenceResolution);
        // The control sits on the canvas and not on the panel it shows, so its own object stays
        // active while the panel is hidden.
        var control = canvas.gameObject.AddComponent<WaitPanelControl>();
        var panel = RectTransform.Create("WaitPanel", canvas.transform, Vector2.Zero);
        panel.Stretch();
        // The cover takes every tap while the purchase is on its way.
        panel.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);
        var spinner = RectTransform.Create("Spinner", panel, new Vector2(170, 170));
        var spinnerImage = spinner.gameObject.AddComponent<Image>();
        spinnerImage.sprite = PowerupArt.Coin();
        spinnerImage.raycastTarget = false;
        spinner.gameObject.AddComponent<AutoRotateControl>().speed = new Vector3(0, 0, -300f);
        panel.gameObject.SetActive(false);
        control.waitPanel = panel.gameObject;
        return control;
    }

    // ------------------------------------------------------------------ parts

    private static Image Sliced(RectTransform rt, Sprite sprite, Color color)
    {
        // Slicing keeps the sprite's borders at their size and stretches the middle, so one button
        // sprite serves a price plate of 240 and a title bar of 940.
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.type = ImageType.Sliced;
        image.color = color;
        return image;
    }

    /// <summary>
    /// TextRim decides on the dark outline once, by the colour given here: white scores 1, over its
    /// limit of 0.6, and gets one, while Ink scores about 0.25 and doesn't. A colour changed later
    /// is not checked again.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string key, float size, Vector2 at, Vector2 box, Color color, bool localized) =>
        TextRim.IfLight(PowerupGoldSellPanelTemplates.Label(parent, name, key, size, at, box, color, localized));

    /// <summary>Keeps an element at its distance from its parent's top edge.</summary>
    private static void TopAnchored(RectTransform rt)
    {
        // Read first and written back last, so the offset survives the change of anchors and then
        // counts from the top edge: the store title's -80 puts it 80 below that edge.
        var at = rt.anchoredPosition;
        rt.anchorMin = new Vector2(0.5f, 1f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.anchoredPosition = at;
    }

    private static Sprite HeartIcon() => PowerUpIconArt.Heart();

    private static Sprite NoAdsIcon() => PowerUpIconArt.NoAds();
}
