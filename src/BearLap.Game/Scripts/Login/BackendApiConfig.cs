namespace BearLap.Game;

/// <summary>
/// The backend configuration asset ("BackendApiConfig"): the endpoint, and the probe page of the
/// reachability check. The shipped asset leaves the endpoint empty, so the game runs offline.
/// </summary>
[Serializable]
public class BackendApiConfig
{
    public const string ResourcePath = "BackendApiConfig";

    /// <summary>A new asset's placeholder; the sync gates treat an address containing "your-backend" as not configured.</summary>
    public string? baseUrl = "https://your-backend.example.com/api";

    /// <summary>The probe page; the built-in one when blank.</summary>
    public string? probeUrl;

    /// <summary>Sets <see cref="BackendApi.BaseUrl"/> from the asset; runs once, before the first scene loads.</summary>
    public static void LoadFromResources() => Apply(Resources.Load<TextAsset>(ResourcePath));

    internal static void Apply(TextAsset? asset)
    {
        BackendApiConfig? config = null;
        if (asset != null)
        {
            try
            {
                config = JsonUtility.FromJson<BackendApiConfig>(asset.text);
            }
            catch (Exception e)
            {
                Debug.LogWarning("[BackendApiConfig] Config could not be read: " + e.Message);
            }
        }

        if (config != null && !string.IsNullOrWhiteSpace(config.probeUrl)) BackendApi.ProbeUrl = config.probeUrl.Trim();

        if (config == null || string.IsNullOrWhiteSpace(config.baseUrl))
        {
            Debug.LogWarning("[BackendApiConfig] Config not found or baseUrl empty. BackendApi.BaseUrl will use default.");
            return;
        }
        BackendApi.BaseUrl = config.baseUrl.Trim();
        Debug.Log("[BackendApiConfig] Loaded BaseUrl: " + BackendApi.BaseUrl);
    }
}
