using BearLap.Engine;

namespace BearLap.Platform.Store;

/// <summary>The desktop store's products and their price texts, read from the asset "Store/StoreCatalogue".</summary>
[Serializable]
public sealed class StoreCatalogue
{
    public const string AssetPath = "Store/StoreCatalogue";

    public List<StoreCatalogueEntry> products = new();

    /// <summary>The catalogue asset; an empty catalogue (with a warning) when it is missing or unreadable.</summary>
    public static StoreCatalogue Load()
    {
        var asset = Resources.Load<TextAsset>(AssetPath);
        if (asset == null)
        {
            Debug.LogWarning("[Store] The catalogue asset " + AssetPath + " is missing; the store sells nothing.");
            return new StoreCatalogue();
        }
        try
        {
            return JsonUtility.FromJson<StoreCatalogue>(asset.text) ?? new StoreCatalogue();
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogWarning("[Store] The catalogue asset could not be read: " + e.Message);
            return new StoreCatalogue();
        }
    }
}
