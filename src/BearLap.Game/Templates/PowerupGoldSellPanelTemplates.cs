/*
 * Registers and builds one purchase panel for each power-up in Types, on a canvas of its own.
 * Build creates the control, tells it the power-up, and hands it the images and the amount and
 * price texts, which are left empty here for it to fill. The name and description come from
 * TextKeys as localisation keys. Label is also the common text maker of the other panel templates,
 * so a change to it reaches well beyond the purchase panels.
 */
namespace BearLap.Game;

/// <summary>
/// The power-up purchase panels, one template per power-up under "PowerupGoldSellPanels/": a dimmed
/// screen with a card in the difficulty's colour, the power-up's icon over a sun shaft, the charges
/// one purchase brings, a buy button with the gold price and a close button.
/// </summary>
public static class PowerupGoldSellPanelTemplates
{
    /// <summary>Above the level's own UI and its introductions, below the pop-up panels (the store opens over it).</summary>
    public const int CanvasOrder = 60;

    /// <summary>
    /// A power-up listed here also needs a case in TextKeys, or its title and description come out
    /// blank, and a path from PowerupButtonControl.PanelPath, or Register throws on the null.
    /// </summary>
    public static readonly PowerupType[] Types =
        [PowerupType.ADD_CARRIER_CARD, PowerupType.SELECT_ANY_TO_SPAWN, PowerupType.SUFFLE_BEAR, PowerupType.SUPER_BEAR, PowerupType.BOMB];

    /// <summary>The name and the one-line description of a power-up in the localisation table.</summary>
    public static (string name, string line) TextKeys(PowerupType type) => type switch
    {
        PowerupType.ADD_CARRIER_CARD => ("Extra Card", "POWERUP_ADD_CARRIER"),
        PowerupType.SELECT_ANY_TO_SPAWN => ("Pick Any Bear", "POWERUP_SELECT_ANY"),
        PowerupType.SUFFLE_BEAR => ("Shuffle", "POWERUP_SHUFFLE"),
        PowerupType.SUPER_BEAR => ("Super Bear", "POWERUP_SUPER_BEAR"),
        PowerupType.BOMB => ("Bomb", "POWERUP_BOMB"),
        _ => ("", ""),
    };

    public static void Register()
    {
        foreach (var type in Types)
        {
            var path = PowerupButtonControl.PanelPath(type)!;
            // The part of the path after the folder becomes the name of the canvas.
            Resources.RegisterTemplate(path, () => Build(path["PowerupGoldSellPanels/".Length..], type));
        }
    }

    private static GameObject Build(string name, PowerupType type)
    {
        var root = InGameHeader.CreateCanvas(name, CanvasOrder).gameObject;
        var control = root.AddComponent<PowerupGoldSellPanelControl>();
        // Set while the panel is built, so one control class serves all the power-ups.
        control.powerupType = type;

        // The dimmed screen takes every tap that misses the card.
        PanelParts.Dim(root.transform);

        var card = RectTransform.Create("Panel", root.transform, new Vector2(820, 940));
        var panelImg = card.gameObject.AddComponent<Image>();
        panelImg.sprite = GameArt.Panel();
        panelImg.type = ImageType.Sliced;
        // The control holds the card's image so that it can colour the card; no colour is chosen
        // here.
        control.panelImg = panelImg;

        var (nameKey, lineKey) = TextKeys(type);
        Label(card, "Title", nameKey, 76f, new Vector2(0, 370), new Vector2(700, 110), Color.white, localized: true);

        // Shares its centre with the icon and is created first, so the 560-unit shaft shows around
        // and behind the 280-unit icon.
        var shaft = RectTransform.Create("SunShaft", card, new Vector2(560, 560), new Vector2(0, 110));
        var shaftImg = shaft.gameObject.AddComponent<Image>();
        shaftImg.sprite = PowerupArt.SunShaft();
        shaftImg.raycastTarget = false;
        control.sunShaftImg = shaftImg;

        var icon = RectTransform.Create("Icon", card, new Vector2(280, 280), new Vector2(0, 110));
        var iconImg = icon.gameObject.AddComponent<Image>();
        iconImg.sprite = PowerupArt.Icon(type);
        iconImg.raycastTarget = false;
        control.iconImg = iconImg;

        // The box spans x from 60 to 280 and y from -65 to 45, so the amount sits over the icon's
        // lower right corner, which ends at x 140 and y -30.
        control.amountText = Label(card, "Amount", "", 84f, new Vector2(170, -10), new Vector2(220, 110), Color.white, localized: false);
        Label(card, "Description", lineKey, 42f, new Vector2(0, -140), new Vector2(720, 120), Color.white, localized: true);

        var buy = RectTransform.Create("BuyButton", card, new Vector2(460, 150), new Vector2(0, -330));
        var buyImage = buy.gameObject.AddComponent<Image>();
        buyImage.sprite = GameArt.Button();
        buyImage.type = ImageType.Sliced;
        var coin = RectTransform.Create("Coin", buy, new Vector2(90, 90), new Vector2(-120, 4));
        var coinImage = coin.gameObject.AddComponent<Image>();
        coinImage.sprite = PowerupArt.Coin();
        coinImage.raycastTarget = false;
        // The coin ends at x -75 and this box begins at -70, so a price as wide as its box still
        // clears the coin.
        control.priceText = Label(buy, "Price", "", 68f, new Vector2(50, 4), new Vector2(240, 110), Color.white, localized: false);
        buy.gameObject.AddComponent<Button>().onClick.AddListener(control.OnBuyButtonClicked);

        var close = RectTransform.Create("CloseButton", card, new Vector2(110, 110), new Vector2(370, 430));
        var closeImage = close.gameObject.AddComponent<Image>();
        closeImage.sprite = PowerupArt.ButtonFace();
        closeImage.type = ImageType.Sliced;
        closeImage.color = new Color(1f, 0.55f, 0.5f);
        Label(close, "X", "", 64f, new Vector2(0, 4), new Vector2(100, 100), Color.white, localized: false).text = "X";
        close.gameObject.AddComponent<Button>().onClick.AddListener(control.OnCloseButtonClicked);
        return root;
    }

    /// <summary>
    /// Makes a text that ignores taps, so a button under it still receives them. With localized
    /// true, key is looked up through a LocalizedText; with false it is the literal text, and
    /// callers often pass "" and write the text afterwards.
    /// </summary>
    internal static Text Label(RectTransform parent, string name, string key, float size, Vector2 at, Vector2 box, Color color, bool localized)
    {
        var rt = RectTransform.Create(name, parent, box, at);
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.raycastTarget = false;
        text.text = key;
        // The key is also the starting text set above, so the label has content before the
        // LocalizedText is attached.
        if (localized) rt.gameObject.AddComponent<LocalizedText>().key = key;
        return text;
    }
}
