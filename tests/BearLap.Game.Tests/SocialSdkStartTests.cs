/*
 * Runs FacebookManager against the desktop SDK, which records init calls, activations and
 * purchases for the tests to count. The constructor registers two empty scenes and loads the
 * first. A test creates a starter, steps frames until its start has ended, then sends pauses and
 * resumes through Runtime or loads the other scene. Settings such as FailInit and InitDelaySeconds
 * must be in place before the starter is created, since they shape its first start.
 */
using BearLap.Platform.Social;

namespace BearLap.Game.Tests;

public class SocialSdkStartTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DesktopSocialSdk _sdk;

    public SocialSdkStartTests()
    {
        _sdk = SocialSdk.Desktop;
        SceneManager.RegisterScene("SceneA", static () => { });
        SceneManager.RegisterScene("SceneB", static () => { });
        _host.LoadScene("SceneA");
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        _host.Dispose();
    }

    private static FacebookManager CreateStarter(bool logToConsole = false, bool autoLog = true, bool advertiserId = true)
    {
        var go = new GameObject("FacebookManager");
        // Kept inactive while the switches are set, so the component wakes only at SetActive(true)
        // and finds their final values. Added to an active object, it would wake with its
        // defaults.
        go.SetActive(false);
        var starter = go.AddComponent<FacebookManager>();
        starter.logEventsToConsole = logToConsole;
        starter.autoLogAppEventsEnabled = autoLog;
        starter.advertiserIdCollectionEnabled = advertiserId;
        go.SetActive(true);
        return starter;
    }

    private static int Count(string line) => Debug.Lines.Count(l => l.Message == line);

    [Fact]
    public void The_sdk_starts_once_per_launch_with_the_scene_switches_and_reports_an_activation_on_each_resume()
    {
        // The two switches get opposite values, so passing them on in the wrong order would show
        // in the check below.
        var starter = CreateStarter(logToConsole: true, autoLog: false, advertiserId: true);
        _host.Step(2);

        Assert.True(starter.IsInitialized);
        Assert.Same(starter, FacebookManager.instance);
        Assert.Single(_sdk.Activations);
        Assert.Equal((false, true), (_sdk.AutoLogAppEventsEnabled, _sdk.AdvertiserIdCollectionEnabled));
        Assert.Equal(1, Count("[FacebookManager] FB.Init OK, ActivateApp sent."));
        Assert.Equal(1, Count("[FB] ActivateApp (App Launch) sent."));
        var id = File.ReadAllText(Path.Combine(_host.DataPath, DesktopSocialSdk.IdFileName));
        Assert.Equal(id, _sdk.Activations[0].anonymousId);

        // It lives on through scene loads without starting again.
        _host.LoadScene("SceneB");
        _host.Step(2);
        Assert.True(EngineObject.IsAlive(starter));
        Assert.Single(_sdk.Activations);

        Runtime.Current.SendApplicationPause(true);
        // Going into the background reports nothing; the count rises only with the resume that
        // follows, and without another init call.
        Assert.Single(_sdk.Activations);
        Runtime.Current.SendApplicationPause(false);
        Assert.Equal(2, _sdk.Activations.Count);
        Assert.Equal(1, Count("[FB] ActivateApp (resume) sent."));
        Assert.Equal(1, _sdk.InitCalls);
    }

    [Fact]
    public void A_failed_start_is_retried_on_the_next_resume_and_only_its_success_reports_an_activation()
    {
        _sdk.FailInit = true;
        var starter = CreateStarter();
        _host.Step(2);

        Assert.False(starter.IsInitialized);
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message == "[FacebookManager] FB.Init failed."));
        Assert.Empty(_sdk.Activations);

        _sdk.FailInit = false;
        Runtime.Current.SendApplicationPause(false);
        // The resume only begins a new start, which ends in a later frame, so nothing is reported
        // until the host has stepped.
        Assert.Empty(_sdk.Activations);
        _host.Step(2);

        Assert.Equal(2, _sdk.InitCalls);
        Assert.True(starter.IsInitialized);
        Assert.Single(_sdk.Activations);
        Assert.Equal(1, Count("[FacebookManager] FB.Init OK, ActivateApp sent."));
        // The launch message comes from the successful init. The resume that set it off must not
        // add a report of its own, or one return to the game would count twice.
        Assert.Equal(0, Count("[FB] ActivateApp (resume) sent."));
    }

    [Fact]
    public void A_resume_before_the_first_start_ended_starts_again_but_the_launch_is_reported_once()
    {
        // Half a second keeps the first start open, so the resume below arrives before it has
        // ended and causes a second init call.
        _sdk.InitDelaySeconds = 0.5f;
        var starter = CreateStarter();
        Runtime.Current.SendApplicationPause(false);
        _host.WaitUntil(() => starter.IsInitialized, 2f);
        // Another 60 frames give the second start time to end as well; a repeated launch report
        // would show up here.
        _host.Step(60);

        Assert.Equal(2, _sdk.InitCalls);
        Assert.Single(_sdk.Activations);
        Assert.Equal(1, Count("[FacebookManager] FB.Init OK, ActivateApp sent."));
    }

    [Fact]
    public void A_second_starter_removes_itself_and_leaves_the_first_in_charge()
    {
        var first = CreateStarter();
        _host.Step(2);
        _host.LoadScene("SceneB");

        var second = CreateStarter();
        _host.Step(2);

        Assert.False(EngineObject.IsAlive(second.gameObject));
        Assert.Same(first, FacebookManager.instance);
        Assert.Equal(1, _sdk.InitCalls);
        Assert.Single(_sdk.Activations);

        // The removed copy does not report resumes; the first does, once.
        Runtime.Current.SendApplicationPause(false);
        // One launch plus one resume makes 2; a removed copy that still listened would make it 3.
        Assert.Equal(2, _sdk.Activations.Count);

        EngineObject.Destroy(first.gameObject);
        _host.Step(1);
        // Destroying the starter in charge also clears the static reference, so no dead object
        // stays behind as the instance.
        Assert.Null(FacebookManager.instance);
    }

    [Fact]
    public void The_sdk_screen_stops_the_game_while_it_covers_it_and_purchases_are_reported_only_after_the_start()
    {
        // A purchase before the start is dropped and not queued: after the start, the list holds
        // just the later one with its sku.
        FacebookManager.LogPurchase(1.99f, "USD", null);
        Assert.Empty(_sdk.Purchases);

        CreateStarter();
        _host.Step(2);
        // The argument tells whether the game is visible, so false stops time and true sets it
        // running again.
        _sdk.HideGame(false);
        Assert.Equal(0f, Time.timeScale);
        _sdk.HideGame(true);
        Assert.Equal(1f, Time.timeScale);

        FacebookManager.LogPurchase(1.99f, "USD", new Dictionary<string, object> { ["sku"] = "gold_1k" });
        var purchase = Assert.Single(_sdk.Purchases);
        Assert.Equal((1.99f, "USD", "gold_1k"), (purchase.priceAmount, purchase.priceCurrency, purchase.parameters["sku"]));
    }
}
