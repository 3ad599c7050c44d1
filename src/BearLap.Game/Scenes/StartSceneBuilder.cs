namespace BearLap.Game;

/// <summary>
/// Builds the start scene: a camera in the level's background colour, the run-long player data,
/// ads and store objects, and the boot's controller.
/// </summary>
public static class StartSceneBuilder
{
    /// <summary>Resource path of the sign-in manager's template (the front controller, its providers and the callback listener).</summary>
    public const string SignInManagerPath = "Kit/SignInManager";

    /// <summary>Registers the start scene on its own (the game registers every scene through <see cref="GameScenes"/>).</summary>
    public static void Register()
    {
        RegisterTemplates();
        SceneManager.RegisterScene(StartSceneManager.SceneName, Build);
    }

    public static void RegisterTemplates() =>
        Resources.RegisterTemplate(SignInManagerPath, Ostrivane_Firebase_Asset.Scripts.SignInManagerTemplate.Create);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = InGameSceneBuilder.CameraSize;
        cam.backgroundColor = InGameSceneBuilder.BackgroundBottom;

        // The player's data keeps itself; its tuning asset is set before it wakes, as a scene would.
        if (!EngineObject.IsAlive(DataManager.instance))
        {
            var dataGo = new GameObject("DataManager");
            dataGo.SetActive(false);
            dataGo.AddComponent<DataManager>().gamePref = GamePrefMetaData.LoadAsset();
            dataGo.SetActive(true);
        }
        // Ads and the store do not keep themselves: the later scenes use these same objects, so
        // they are made here once and kept for the whole run.
        var ads = new GameObject("AdManager");
        ads.AddComponent<AdManager>();
        EngineObject.DontDestroyOnLoad(ads);
        var store = new GameObject("Purchaser");
        store.AddComponent<Purchaser>();
        EngineObject.DontDestroyOnLoad(store);

        var bootGo = new GameObject("StartSceneManager");
        bootGo.SetActive(false);
        bootGo.AddComponent<StartSceneManager>().signInManagerPrefab = Resources.Load<GameObject>(SignInManagerPath);
        bootGo.SetActive(true);
    }
}
