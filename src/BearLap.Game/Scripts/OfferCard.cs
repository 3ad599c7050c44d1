namespace BearLap.Game;

/// <summary>A store offer: its id, store product id, card colour and items.</summary>
[Serializable]
public class OfferCard
{
    public string? id;
    public string? sku;
    /// <summary>An HTML colour for the card.</summary>
    public string? colorHex;
    public List<OfferItem>? items = new();

    public OfferCard() { }

    /// <summary>The first item placed in this slot, or null.</summary>
    public OfferItem? getItemInPlace(int placementIndex)
    {
        if (items == null) return null;
        foreach (var item in items)
            if (item != null && item.placementIndex == placementIndex) return item;
        return null;
    }

    /// <summary>The total count of the items of a kind and sub-kind (an item's sub-kind -1 matches any).</summary>
    public int getItemAmount(ItemType type, int subType)
    {
        int sum = 0;
        if (items == null) return 0;
        foreach (var item in items)
            if (item != null && item.type == type && (item.subType == subType || item.subType == -1)) sum += item.count;
        return sum;
    }
}
