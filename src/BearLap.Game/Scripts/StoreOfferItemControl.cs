using System.Globalization;

namespace BearLap.Game;

/// <summary>One item of an offer card: its icon and its count (hours for unlimited lives); follows language changes.</summary>
public class StoreOfferItemControl : Behaviour
{
    /// <summary>Resource path of the power-up icons; the power-up's number (1 to 5) follows it.</summary>
    public const string PowerUpIconPath = PowerUpIconArt.Folder;

    public Image? iconImage;
    public Text? text;

    private OfferItem? offerItem;

    /// <summary>The item shown.</summary>
    public OfferItem? Item => offerItem;

    protected override void OnEnable() => Localization.LanguageChanged += HandleLanguageChanged;

    protected override void OnDisable() => Localization.LanguageChanged -= HandleLanguageChanged;

    public void Init(OfferItem item)
    {
        offerItem = item;
        if (item == null) return;
        if (text != null)
        {
            text.text = Tools.ForRTLNumber(item.count.ToString("N0", CultureInfo.CurrentCulture));
            text.isRightToLeftText = false;
        }
        var dm = IsAlive(DataManager.instance) ? DataManager.instance : null;
        switch (item.type)
        {
            case ItemType.GOLD:
                if (dm != null) dm.loadSpriteForImage(dm.GoldAmountToSpritePath(item.count), iconImage);
                else if (iconImage != null) iconImage.sprite = Resources.Load<Sprite>(StoreArt.GoldStackPath(0));
                break;
            case ItemType.INF_HP_TIME:
                if (text != null)
                {
                    string hours = (item.count / 60).ToString(CultureInfo.InvariantCulture);
                    // Without a text for the key the hours still show, with the short hour sign.
                    string format = Localization.Translate("X_HOUR", false) ?? "{0}h";
                    string shown = format.Replace("{0}", hours, StringComparison.Ordinal);
                    text.text = Localization.IsRightToLeft ? Localization.FixForRTL(shown) : shown;
                    text.isRightToLeftText = false;
                }
                break;
            case ItemType.POWERUP:
                if (iconImage != null) iconImage.sprite = Resources.Load<Sprite>(PowerUpIconPath + item.subType.ToString(CultureInfo.InvariantCulture));
                break;
            case ItemType.NO_ADS:
                // The template's icon stays; only the count shows.
                break;
        }
    }

    public void HandleLanguageChanged()
    {
        if (offerItem != null) Init(offerItem);
    }
}
