namespace BearLap.Platform.Store;

/// <summary>One product of the desktop store's catalogue asset.</summary>
[Serializable]
public sealed class StoreCatalogueEntry
{
    public string id = "";
    public string price = "";
}
