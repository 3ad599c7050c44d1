using System.Globalization;

namespace BearLap.Game;

/// <summary>A gold pack on the store's gold shelf: its picture, its gold and its price; its button buys it.</summary>
public class StoreItemControl : Behaviour
{
    public Image? iconImage;
    public Text? goldAmountText;
    public Text? priceText;

    private string? sku;

    /// <summary>The product id this item sells.</summary>
    public string? Sku => sku;

    public void initItem(string sku, int goldAmount)
    {
        this.sku = sku;
        if (goldAmountText != null)
        {
            goldAmountText.text = Tools.ForRTLNumber(goldAmount.ToString("N0", CultureInfo.CurrentCulture));
            goldAmountText.isRightToLeftText = false;
        }
        if (priceText != null)
        {
            priceText.text = Tools.ForRTLNumber(StorePanelControl.PriceOf(sku));
            priceText.isRightToLeftText = false;
        }
        if (IsAlive(DataManager.instance)) DataManager.instance.loadSpriteForImage(DataManager.instance.skuToSpritePath(sku), iconImage);
    }

    public void BuyItem()
    {
        if (sku != null) StorePanelControl.BuyProduct(sku);
    }
}
