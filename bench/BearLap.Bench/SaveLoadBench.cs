using BearLap.Game;

namespace BearLap.Bench;

/// <summary>
/// Saving and loading the three record files through the data manager, on real files in a
/// temporary data folder: "userdata.dat" with "auth.dat" (one save), "userSettings.dat", and reading
/// all three back; the records' encoding and decoding in memory beside it.
/// </summary>
internal static class SaveLoadBench
{
    private const int Warmup = 200;
    private const int Count = 1000;

    public static void Run(BenchTable table)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("DataManager");
        go.SetActive(false);
        var dm = go.AddComponent<DataManager>();
        dm.gamePref = GamePrefMetaData.LoadAsset();
        go.SetActive(true);
        // A player some way into the game, with a store history.
        var d = dm.data;
        d.goldAmount = 12345;
        d.passedLevel = 27;
        d.totalPlayCount = 140;
        d.totalPlayTime = 36_000;
        for (int i = 0; i < 12; i++) d.completedTransactions.Add("GPA.3312-4455-6677-" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture));
        dm.auth.uid = "3f6c2a90b1d84e7fa5c1e2d3f4a5b6c7";
        dm.SaveUserData();
        dm.SaveUserSettingsToFile();
        long userBytes = new FileInfo(Path.Combine(host.DataPath, "userdata.dat")).Length;
        long authBytes = new FileInfo(Path.Combine(host.DataPath, "auth.dat")).Length;
        long settingsBytes = new FileInfo(Path.Combine(host.DataPath, "userSettings.dat")).Length;

        var (us, bytes) = FrameMeter.Measure(dm.SaveUserData, Warmup, Count);
        table.Add($"save userdata.dat ({userBytes} B) + auth.dat ({authBytes} B)", us, bytes);
        (us, bytes) = FrameMeter.Measure(dm.SaveUserSettingsToFile, Warmup, Count);
        table.Add($"save userSettings.dat ({settingsBytes} B)", us, bytes);
        (us, bytes) = FrameMeter.Measure(() =>
        {
            dm.LoadUserData();
            dm.LoadAuth();
            dm.LoadUserSettingsFromFile();
        }, Warmup, Count);
        table.Add("load all three", us, bytes);

        var settings = dm.BuildUserSettings();
        (us, bytes) = FrameMeter.Measure(() =>
        {
            SaveFileFormat.ReadUserData(SaveFileFormat.Write(d));
            SaveFileFormat.ReadAuthData(SaveFileFormat.Write(dm.auth));
            SaveFileFormat.ReadUserSettings(SaveFileFormat.Write(settings));
        }, Warmup, Count);
        table.Add("encode and decode all three in memory", us, bytes);
        Debug.ClearLines();
    }
}
