using BearLap.Game;

namespace BearLap.Play;

/// <summary>Small helpers shared by the game tests.</summary>
public static class GameFixture
{
    /// <summary>Creates the data manager the way a scene does: fields set before it wakes.</summary>
    public static DataManager CreateDataManager(GamePrefMetaData? pref = null)
    {
        var go = new GameObject("DataManager");
        go.SetActive(false);
        var dm = go.AddComponent<DataManager>();
        dm.gamePref = pref;
        go.SetActive(true);
        return dm;
    }

    /// <summary>A tuning asset with the shipped values (the asset file travels with the game).</summary>
    public static GamePrefMetaData ShippedPref() =>
        GamePrefMetaData.LoadAsset() ?? throw new InvalidOperationException("The tuning asset did not load.");

    public static readonly DateTime Noon = new(2025, 3, 14, 12, 0, 0, DateTimeKind.Local);
}
