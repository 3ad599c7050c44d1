using System.Text;
using BearLap.Game;

namespace BearLap.Bench;

/// <summary>
/// Building the body of a "syncGameData" request as the sync does: the progress, settings and device
/// objects, the ordered JSON text and its UTF-8 bytes, and the copy without the ids that is logged.
/// </summary>
internal static class SyncBodyBench
{
    private const int Warmup = 5000;
    private const int Count = 20000;
    private static readonly UTF8Encoding Utf8 = new(false);

    public static void Run(BenchTable table)
    {
        using var host = new HeadlessHost();
        var auth = new AuthData { uid = "3f6c2a90b1d84e7fa5c1e2d3f4a5b6c7", googleId = "google-sub-1234567890" };
        var data = new UserData { goldAmount = 12345, healthAmount = 4, passedLevel = 27, totalPlayTime = 36_000, totalPlayCount = 140 };
        var settings = new UserSettings { masterVol = 0.8f, musicVol = 0.35f, hapticEnabled = true };
        var device = DeviceInfoProvider.Get();

        byte[] Sent() => Utf8.GetBytes(JsonBodyWriter.Write(
            BackendApi.SyncGameDataBody(auth, data, settings, BackendApi.DeviceInfoToDict(device), "PAUSE")));

        int length = Sent().Length;
        var (us, bytes) = FrameMeter.Measure(() => Sent(), Warmup, Count);
        table.Add($"body as sent ({length} B of UTF-8)", us, bytes);
        (us, bytes) = FrameMeter.Measure(() => BackendApi.UserDataToDict(data), Warmup, Count);
        table.Add("progress object alone", us, bytes);
        (us, bytes) = FrameMeter.Measure(() => BackendApi.DeviceInfoToDict(device), Warmup, Count);
        table.Add("device object alone (with the push-token lookup)", us, bytes);
        var body = BackendApi.SyncGameDataBody(auth, data, settings, BackendApi.DeviceInfoToDict(device), "PAUSE");
        (us, bytes) = FrameMeter.Measure(() => JsonBodyWriter.Write(BackendLog.Without(body, BackendApi.SyncLogHiddenKeys)), Warmup, Count);
        table.Add("logged copy without the ids", us, bytes);
    }
}
