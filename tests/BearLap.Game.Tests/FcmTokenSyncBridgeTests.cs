/*
 * Checks the component that copies push tokens into the stored device description. On start it
 * looks for the push manager, subscribes to its announcements and stores a token that is already
 * there; later tokens may arrive on another thread and are written only when the main thread next
 * steps. The subscription is shared across the run, so a second bridge adds nothing.
 */
using BearLap.Game.Tests.Support;

namespace BearLap.Game.Tests;

public class FcmTokenSyncBridgeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        FakePushManager.Uninstall();
        _host.Dispose();
    }

    [Fact]
    public void Without_a_push_manager_the_bridge_subscribes_to_nothing_and_starts_quietly()
    {
        // A build without the account kit: the lookup by name finds nothing.
        BackendApi.PushManagerTypeName = "Ostrivane.Firebase.PushNotification.Missing";
        new GameObject("FcmTokenSyncBridge").AddComponent<FcmTokenSyncBridge>();
        // The component does its work only as the host steps, so the checks need at least one
        // frame.
        _host.Step(1);
        Assert.DoesNotContain(Debug.Lines, l => l.Message.StartsWith("[FcmTokenSyncBridge]", StringComparison.Ordinal));
        Assert.False(File.Exists(DeviceInfo.FilePath));
    }

    [Fact]
    public void The_bridge_stores_the_existing_token_and_every_announced_one_on_the_main_thread()
    {
        FakePushManager.Install("first");
        new GameObject("FcmTokenSyncBridge").AddComponent<FcmTokenSyncBridge>();
        _host.Step(1);
        Assert.True(Debug.HasLine("[FcmTokenSyncBridge] Subscribed to FcmTokenReceived."));
        Assert.True(Debug.HasLine("[FcmTokenSyncBridge] Token zaten mevcut, deviceInfo.dat guncellendi."));
        Assert.Equal("first", DeviceInfo.LoadFromFile()!.fcmToken);
        Assert.Equal(1, FakePushManager.SubscriberCount);

        // A second bridge in the same run neither subscribes again nor re-reads the token.
        Debug.ClearLines();
        new GameObject("FcmTokenSyncBridge 2").AddComponent<FcmTokenSyncBridge>();
        _host.Step(1);
        Assert.Equal(1, FakePushManager.SubscriberCount);
        Assert.Empty(Debug.Lines);

        // An empty announcement must not wipe the token already stored.
        FakePushManager.Raise("");
        Assert.Equal("first", DeviceInfo.LoadFromFile()!.fcmToken);

        // Announced on the push service's own thread: stored only once the main thread runs it.
        var worker = new Thread(() => FakePushManager.Raise("second"));
        worker.Start();
        // Join makes sure the announcement is over before the file is read, so the unchanged token
        // shows that the write is waiting for the main thread and not that the worker is late.
        worker.Join();
        Assert.Equal("first", DeviceInfo.LoadFromFile()!.fcmToken);
        _host.Step(1);
        Assert.Equal("second", DeviceInfo.LoadFromFile()!.fcmToken);
        Assert.True(Debug.HasLine("[FcmTokenSyncBridge] FCM token alindi, deviceInfo.dat guncellendi."));
        // Token values stay out of the log; only the fact of the update is written.
        Assert.DoesNotContain(Debug.Lines, l => l.Message.Contains("second", StringComparison.Ordinal));
    }
}
