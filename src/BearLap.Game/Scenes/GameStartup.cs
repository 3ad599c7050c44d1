namespace BearLap.Game;

/// <summary>
/// What the game sets up once per run before its first scene loads: the backend endpoint from the
/// "BackendApiConfig" asset, and the resources made in code (sounds, the mixer, the store pictures, the pop-up panels).
/// </summary>
public static class GameStartup
{
    private static bool _initialized;

    static GameStartup()
    {
        Runtime.RegisterRunReset(static () => _initialized = false);
    }

    /// <summary>Runs the start-up steps; later calls in the same run do nothing.</summary>
    public static void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        BackendApiConfig.LoadFromResources();
        Sounds.Register();
        GameMixer.Register();
        StoreArt.Register();
        PopupPanelTemplates.Register();
        SettingsPanelTemplates.Register();
    }
}
