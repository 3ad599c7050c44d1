using System.Text.Json.Serialization;

namespace BearLap.Game;

/// <summary>One item of a store offer.</summary>
[Serializable]
public class OfferItem
{
    public ItemType type;
    /// <summary>For power-up items the <see cref="PowerupType"/>; -1 matches any sub-kind in <see cref="OfferCard.getItemAmount"/>.</summary>
    public int subType;
    /// <summary>Gold for gold items, minutes for unlimited lives, charges for power-ups.</summary>
    public int count;
    /// <summary>Slot on the offer card: 0 the first, 2 the last, 1 a row of the middle list.</summary>
    public int placementIndex;

    [JsonConstructor]
    public OfferItem(ItemType type, int subType, int count, int placementIndex)
    {
        this.type = type;
        this.subType = subType;
        this.count = count;
        this.placementIndex = placementIndex;
    }
}
