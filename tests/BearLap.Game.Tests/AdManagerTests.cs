using BearLap.Game.Tests.Support;
using BearLap.Platform.Ads;

namespace BearLap.Game.Tests;

public class AdManagerTests : BackendTestBase
{
    private const string Network = "Desktop Test Network";
    private readonly DesktopAdMediation _sdk;
    private readonly List<string> _inter = new();

    public AdManagerTests()
    {
        _sdk = AdMediation.Desktop!;
        // These short times set the scale for the step counts below: a rewarded ad must outlast a
        // 1 s countdown before it counts as watched, an interstitial 0.5 s. Raising them means
        // raising the Host.Step counts that wait for a countdown.
        _sdk.LoadLatencySeconds = 0.1f;
        _sdk.RewardedCountdownSeconds = 1f;
        _sdk.InterstitialCountdownSeconds = 0.5f;
        // Both outcomes go into one list in order of arrival, so comparing the whole list catches
        // a second callback as well as a wrong one.
        AdManager.OnInterstitialClosed += () => _inter.Add("closed");
        AdManager.OnInterstitialFailed += () => _inter.Add("failed");
    }

    /// <summary>
    /// With start false the component exists but startInit has not run, which lets a test look at
    /// the state before the SDK is up.
    /// </summary>
    private AdManager Create(bool start = true)
    {
        var ads = new GameObject("AdManager").AddComponent<AdManager>();
        if (start) OnMain(ads.startInit);
        return ads;
    }

    private void RunUntilBothReady()
    {
        // Both ids have to be ready, because the tests count load requests from a settled state of
        // one rewarded and one interstitial load.
        Host.WaitUntil(() => _sdk.IsRewardedAdReady("a1b2c3d4e5f60718") && _sdk.IsInterstitialReady("0f9e8d7c6b5a4938"), 5f, what: "the ads did not load");
    }

    private RewardScreen Screen(string name) => new GameObject(name).AddComponent<RewardScreen>();

    [Fact]
    public void Start_up_sets_the_extra_parameter_loads_both_kinds_and_starts_attribution()
    {
        var ads = Create(start: false);
        Assert.Same(ads, AdManager.instance);
        Assert.Same(ads, BackendApi.AttributionInfo);

        // Before the SDK is up a rewarded load only asks the SDK to start.
        OnMain(ads.LoadRewardedAd);
        Assert.True(Debug.HasLine("[AdManager]  -> LoadRewardedAd : failed MAXSDK IS NOT INITIALIZED"));
        // The early load turned into one start request and left the load list empty. It is not
        // queued twice either: after start-up the list holds exactly one rewarded load.
        Assert.Equal(1, _sdk.InitializeRequests);
        Assert.Empty(_sdk.LoadRequests);

        OnMain(ads.startInit);
        Assert.True(Debug.HasLine("[VARNISTO] RewardedAdHelper -> START"));
        Assert.Equal("true", _sdk.ExtraParameters["pisw"]);
        // Attribution is not ready when startInit returns; it becomes so only during the frames
        // that RunUntilBothReady runs.
        Assert.False(AdManager.IsAdjustReady);
        RunUntilBothReady();
        Assert.True(ads.IsInitialized);
        // The order matters here: the rewarded load is requested before the interstitial one.
        Assert.Equal(["rewarded:a1b2c3d4e5f60718", "interstitial:0f9e8d7c6b5a4938"], _sdk.LoadRequests);
        Assert.True(Debug.HasLine("[AdManager]  -> MaxSdk Initialized"));
        Assert.True(Debug.HasLine("[AdManager]  -> LoadRewardedAd : loading started"));
        Assert.True(Debug.HasLine("[AdManager]  -> OnVideoReady :" + Network + " ecpm:0"));
        Assert.True(Debug.HasLine("Interstitial yüklendi"));
        Assert.True(AdManager.IsAdjustReady);

        // Ready already: asking again loads nothing.
        OnMain(ads.LoadRewardedAd);
        OnMain(ads.LoadInterstitial);
        Assert.Equal(2, _sdk.LoadRequests.Count);
    }

    [Fact]
    public void A_watched_rewarded_ad_rewards_the_screen_that_asked_last_in_unscaled_time()
    {
        var ads = Create();
        RunUntilBothReady();
        var first = Screen("LevelCompletedPanel");
        var second = Screen("RefillPanel");
        var ready = 0;
        var started = 0;
        AdManager.OnRewardedVideoReady += () => ready++;
        AdManager.OnRewardedVideoStart += () => started++;
        // The handlers were attached after the SDK already reported the ad ready, yet ready still
        // goes from 0 to 1, so the manager raises its event some frames later than the SDK's own
        // state changes.
        Host.Step(70);
        Assert.Equal(1, ready);

        OnMain(() => ads.ShowRewardedAd(first.Id));
        Assert.True(Debug.HasLine("[AdManager]  -> ShowRewardedVideo :True"));
        Assert.Equal(1, started);
        // The placeholder is kept in a variable because its Finished flag and close button are
        // needed later, after the second request.
        var shown = Assert.IsType<AdPlaceholder>(_sdk.Showing);

        // The second screen asks while the ad is up: no ad is ready, the request id is now its own.
        OnMain(() => ads.ShowRewardedAd(second.Id));
        Assert.True(Debug.HasLine("[AdManager]  -> ShowRewardedVideo :False"));
        Assert.True(Debug.HasLine("[AdManager]  -> Load Rewarded ad again"));
        Assert.Equal(1, started);

        // The game is paused behind the ad; the countdown and the hand-over run in real time.
        Time.timeScale = 0f;
        Host.Step(70);
        Assert.True(shown.Finished);
        // Finished is checked before the tap because closing earlier counts as an unwatched ad,
        // which gives no reward.
        Host.Tap(shown.CloseButton.gameObject);
        Host.Step(2);
        Assert.Null(_sdk.Showing);
        float closedAt = Time.unscaledTime;
        // Ten frames after the close nothing has been handed over yet. The first callback comes
        // 0.2 to 0.3 s after closedAt, measured with the unscaled clock since game time stands
        // still.
        Host.Step(10);
        Assert.Empty(second.Heard);
        Host.WaitUntil(() => second.Heard.Count == 2, 1f);
        // The screen hears the close first and the success second, both carrying the network name.
        Assert.Equal(["closed:" + Network, "success:" + Network], second.Heard);
        Assert.InRange(second.HeardAt[0] - closedAt, 0.2f, 0.3f);
        // The second request replaced the stored id even though it showed no ad, so the screen
        // that opened the ad gets nothing.
        Assert.Empty(first.Heard);
        Assert.True(Debug.HasLine(l => l.Message.StartsWith("[AdManager]  -> OnRewardedAdRevenuePaidEvent :0.0125", StringComparison.Ordinal)));
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_rewarded_ad_closed_early_or_failing_to_show_never_rewards_and_the_next_one_loads()
    {
        var ads = Create();
        RunUntilBothReady();
        var screen = Screen("RefillPanel");

        OnMain(() => ads.ShowRewardedAd(screen.Id));
        // Two frames are far less than the 1 s countdown, so this tap closes the ad before it has
        // been watched.
        Host.Step(2);
        Host.Tap(_sdk.Showing!.CloseButton.gameObject);
        Host.Step(60);
        Assert.Empty(screen.Heard);
        Assert.True(Debug.HasLine("[AdManager]  -> LoadRewardedAdAfterClose : loading next ad"));
        // Two loads from start-up plus one for the ad just used up make three; the failed show
        // below makes it four.
        Assert.Equal(3, _sdk.LoadRequests.Count);

        Host.WaitUntil(() => _sdk.IsRewardedAdReady("a1b2c3d4e5f60718"), 2f);
        _sdk.FailNextShow = true;
        OnMain(() => ads.ShowRewardedAd(screen.Id));
        Host.Step(30);
        // A failed show still tells the screen that it is over, with an empty network name, but no
        // success follows. The list also proves that the early close before it was silent.
        Assert.Equal(["closed:"], screen.Heard);
        Assert.True(Debug.HasLine("[AdManager]  -> OnVideoDismiss :"));
        Assert.Equal(4, _sdk.LoadRequests.Count);
    }

    [Theory]
    [InlineData("close", "closed")]
    [InlineData("display fails", "failed")]
    [InlineData("not loaded", "failed")]
    [InlineData("ad-free", "closed")]
    public void An_interstitial_ends_in_exactly_one_callback(string situation, string expected)
    {
        var ads = Create();
        if (situation == "not loaded")
        {
            // Set before the SDK has finished starting, so the loads it then receives stay open.
            // Only IsInitialized can be waited for, since neither ad will become ready.
            _sdk.LoadsNeverAnswer = true;
            Host.WaitUntil(() => ads.IsInitialized, 2f);
        }
        else RunUntilBothReady();
        if (situation == "display fails") _sdk.FailNextShow = true;
        if (situation == "ad-free") Dm.data.hasNoAds = true;
        // Taken just before the show, so the check at the end sees only the requests that the show
        // itself caused.
        int requests = _sdk.LoadRequests.Count;

        OnMain(ads.ShowInterstitial);
        if (situation is "ad-free" or "not loaded")
        {
            // Answered before the call returns, and for an ad-free player the SDK shows nothing.
            Assert.Equal([expected], _inter);
            Assert.Null(_sdk.Showing);
        }
        if (situation == "close")
        {
            // Forty frames let the 0.5 s countdown end while the ad stays open; no callback may
            // come before the player closes it.
            Host.Step(40);
            Assert.Empty(_inter);
            Host.Tap(_sdk.Showing!.CloseButton.gameObject);
        }
        // The extra frames give a late second callback time to turn up before the list is compared
        // again.
        Host.Step(60);
        Assert.Equal([expected], _inter);
        Assert.Equal(situation == "not loaded", Debug.HasLine("Interstitial hazır değil"));
        // After a shown ad the next one is asked for at once.
        int more = situation is "close" or "display fails" ? 1 : 0;
        Assert.Equal(requests + more, _sdk.LoadRequests.Count);
        Assert.Equal(situation == "close", Debug.HasLine("OnInterstitialAdDisplayedEvent"));
    }

    [Fact]
    public void Failed_loads_are_retried_after_2_to_64_seconds_of_game_time_and_a_success_starts_over()
    {
        // With no load latency a failure comes back at once, so the gap between two requests is
        // the retry delay alone.
        _sdk.LoadLatencySeconds = 0f;
        // Eight failures and then a success make nine rewarded requests, hence eight gaps; two
        // interstitial failures make three requests and two gaps.
        _sdk.RewardedFillFailures = 8;
        _sdk.InterstitialFillFailures = 2;
        var ads = Create();
        // Half speed: game-time delays take twice as long in real time.
        Time.timeScale = 0.5f;
        var rewardedAt = new List<float>();
        var interAt = new List<float>();
        int seen = 0;
        // The condition doubles as a recorder: on each check it stamps the requests added since
        // the last one with the current game time, and seen keeps any from being stamped twice.
        // The gaps add up to 2+4+8+16+32+64+64+64 = 254 s of game time, about 508 s at half speed,
        // which fits the limit of 700.
        Host.WaitUntil(() =>
        {
            for (; seen < _sdk.LoadRequests.Count; seen++)
                (_sdk.LoadRequests[seen].StartsWith("rewarded:", StringComparison.Ordinal) ? rewardedAt : interAt).Add(Time.time);
            return rewardedAt.Count == 9;
        }, 700f, 0.05f);
        var gaps = rewardedAt.Zip(rewardedAt.Skip(1), (a, b) => b - a).ToArray();
        // The delay doubles with each failure until it reaches 64 s and then stays there.
        Assert.Equal(new float[] { 2, 4, 8, 16, 32, 64, 64, 64 }, gaps.Select(g => MathF.Round(g)).ToArray());
        foreach (var g in gaps) Assert.InRange(g - MathF.Round(g), -0.06f, 0.06f);
        // Interstitials keep their own failure count: their delays also begin at 2 s and 4 s
        // although rewarded loads are failing in the same period.
        Assert.Equal(3, interAt.Count);
        Assert.Equal(2f, MathF.Round(interAt[1] - interAt[0]));
        Assert.Equal(4f, MathF.Round(interAt[2] - interAt[1]));
        Host.Step(5);
        Assert.True(_sdk.IsRewardedAdReady("a1b2c3d4e5f60718"));

        // After a success the count starts again: the next failure waits 2 s.
        Time.timeScale = 1f;
        _sdk.RewardedFillFailures = 1;
        // The loaded ad has to be used up to make the manager load again, and that load is the one
        // set to fail.
        OnMain(() => ads.ShowRewardedAd(7));
        Host.Step(2);
        Host.Tap(_sdk.Showing!.CloseButton.gameObject);
        Host.Step(2);
        float failedAt = Time.time;
        int before = _sdk.LoadRequests.Count;
        // 110 steps of 0.0167 s are about 1.84 s, still short of the 2 s delay, so no new request
        // may show yet. Had the count not been reset, the wait would be 64 s and the next check
        // would time out.
        Host.Step(110, 0.0167f);
        Assert.Equal(before, _sdk.LoadRequests.Count);
        Host.WaitUntil(() => _sdk.LoadRequests.Count > before, 1f);
        Assert.InRange(Time.time - failedAt, 1.9f, 2.1f);
    }
}
