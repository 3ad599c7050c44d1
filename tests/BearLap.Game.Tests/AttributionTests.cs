/*
 * Follows an install report from the desktop attribution service through AdManager to the fake
 * backend's submitAdjustInfo action. Tests shape the service first (which attribution it gives,
 * how fast, whether it fails), then call Start, and move time forward with WaitForRequests and
 * StepTo. The rules under test are timed: a second report waits until 5 s after the first, a
 * missing device id ends a report after 10 s, and an organic fallback fires at 30 s. Many tests
 * therefore run well past 30 s to show that no extra report follows, and most finish by checking
 * that no id reached the log.
 */
using BearLap.Game.Tests.Support;
using BearLap.Platform.Ads;
using BearLap.Platform.Android;
using BearLap.Platform.Attribution;

namespace BearLap.Game.Tests;

public class AttributionTests : BackendTestBase
{
    private readonly DesktopAttribution _sdk;

    /// <summary>
    /// A paid-campaign record with some fields left unset. It differs from the organic one in token
    /// and network, which is what makes it a correction when it arrives second.
    /// </summary>
    private static readonly AttributionRecord Campaign = new()
    {
        TrackerToken = "k3x9q2",
        TrackerName = "Spring Push::Banner",
        Network = "Spring Push",
        Campaign = "spring",
        CostAmount = 0.35,
        CostCurrency = "EUR",
    };

    public AttributionTests()
    {
        // Attribution starts as part of the ad start-up, so a short load latency keeps that phase
        // from blurring the timings measured here.
        AdMediation.Desktop!.LoadLatencySeconds = 0.05f;
        _sdk = AttributionServices.Desktop!;
    }

    public override void Dispose()
    {
        // The Android host is static, so it is cleared here, or a later test would run as if on
        // Android.
        AndroidBridge.Host = null;
        base.Dispose();
    }

    private AdManager Start()
    {
        var ads = new GameObject("AdManager").AddComponent<AdManager>();
        OnMain(ads.startInit);
        return ads;
    }

    /// <summary>
    /// The attribution travels as JSON text inside a string field, so it is read as a string and
    /// compared as text, field order included.
    /// </summary>
    private string[] Attrs() => Server.RequestsFor("submitAdjustInfo").Select(r => r.Json!["adjustAttr"]!.GetValue<string>()).ToArray();

    /// <summary>
    /// Ids that were never filled in are left out: an empty string is contained in every line, so
    /// searching for one would prove nothing.
    /// </summary>
    private void AssertIdsNeverLogged(AdManager ads) =>
        AssertLogNeverShows(new[] { Uid, ads.AdId, ads.AdvertisingId, ads.gps_adid, ads.android_id }
            .Where(s => !string.IsNullOrEmpty(s)).Select(s => s!).ToArray());

    [Fact]
    public void An_organic_install_is_reported_once_and_again_when_a_campaign_claims_it()
    {
        var ads = Start();
        Host.WaitUntil(() => AdManager.IsAdjustReady, 2f);
        Assert.Equal("t5xw8mgb2rzd", _sdk.Config!.AppToken);
        Assert.Equal(AttributionEnvironment.Sandbox, _sdk.Config.Environment);
        WaitForRequests(1);
        var first = Server.Requests[0].Json!;
        Assert.Matches("^[0-9a-f]{32}$", first["adid"]!.GetValue<string>());
        Assert.Equal(ads.AdId, first["adid"]!.GetValue<string>());
        Assert.Equal(LocalMachineIds.AdvertisingId, first["gps_adid"]!.GetValue<string>());
        // Off Android there is no secure id, and the field is sent empty instead of being left
        // out.
        Assert.Equal("", first["android_id"]!.GetValue<string>());
        // The whole text is pinned: missing strings become "", a missing cost becomes null, and
        // the fields keep this order.
        Assert.Equal(
            "{\"TrackerToken\":\"desk0rg\",\"TrackerName\":\"Organic\",\"Network\":\"Organic\",\"Campaign\":\"\",\"Adgroup\":\"\",\"Creative\":\"\"," +
            "\"ClickLabel\":\"\",\"CostType\":\"\",\"CostAmount\":null,\"CostCurrency\":\"\",\"FbInstallReferrer\":\"\"}",
            Attrs()[0]);
        Assert.True(Debug.HasLine("[Adjust] Initializing SDK (Zero-Blocking)..."));
        Assert.True(Debug.HasLine("[Adjust] HandleAttributionChanged: Organic (Tracker: desk0rg)"));
        Assert.True(Debug.HasLine("[Adjust] First attribution received: Organic. Waiting for AdId..."));

        // The same organic answer again, later, reports nothing more.
        _sdk.ChangeAttribution(AttributionRecord.Organic("desk0rg"));
        Host.Step(60 * 8);
        Assert.Single(Server.Requests);

        // An organic report may be followed by one correction, because a campaign that claims the
        // install later is the more exact answer.
        _sdk.ChangeAttribution(Campaign);
        WaitForRequests(2);
        Assert.True(Debug.HasLine("[Adjust] Correction Path: Organic data was sent, now tracker data received. Waiting for AdId..."));
        Assert.Contains("\"Network\":\"Spring Push\"", Attrs()[1]);
        Assert.Contains("\"CostAmount\":0.35", Attrs()[1]);

        // The organic fallback finds a report already made and stays quiet.
        StepTo(40);
        Assert.Equal(2, Server.Requests.Count);
        Assert.False(Debug.HasLine("[Adjust] 30s timeout reached. Finalizing with current data (Organic fallback)."));
        AssertIdsNeverLogged(ads);
    }

    [Fact]
    public void A_campaign_claiming_the_install_within_5_s_of_the_organic_report_still_reaches_the_backend()
    {
        var ads = Start();
        WaitForRequests(1);
        Assert.Contains("\"Network\":\"Organic\"", Attrs()[0]);
        // Start of the 5 s window; the second report's time is measured against it.
        float firstAt = Time.time;

        _sdk.ChangeAttribution(Campaign);
        // The log line shows that the correction ran into the window. It is delayed and not lost:
        // the request follows 4.9 to 5.5 s after the first.
        Host.WaitUntil(() => Debug.HasLine(l => l.Message.StartsWith("[Adjust] submitAdjustInfo debounced", StringComparison.Ordinal)), 2f);
        WaitForRequests(2);
        Assert.InRange(Time.time - firstAt, 4.9f, 5.5f);
        Assert.Contains("\"Network\":\"Spring Push\"", Attrs()[1]);
        StepTo(40);
        Assert.Equal(2, Server.Requests.Count);
        AssertIdsNeverLogged(ads);
    }

    [Fact]
    public void A_campaign_first_is_reported_once_while_the_snapshot_follows_every_later_attribution()
    {
        // Has to be set before Start, as it is the first answer the service gives for this
        // install.
        _sdk.InstallAttribution = Campaign;
        var ads = Start();
        WaitForRequests(1);
        _sdk.ChangeAttribution(AttributionRecord.Organic("org1"));
        // Network is null here to show that the snapshot writes it as "" instead of null.
        _sdk.ChangeAttribution(new AttributionRecord { TrackerToken = "zz", Network = null, Campaign = "autumn" });
        StepTo(20);
        // Once a campaign has been reported, neither a later organic record nor another campaign
        // sends anything; only attributionJson moves on to the last record.
        Assert.Single(Server.Requests);
        Assert.Contains("\"Network\":\"Spring Push\"", Attrs()[0]);
        Assert.Contains("\"Campaign\":\"autumn\",", ads.attributionJson);
        Assert.Contains("\"Network\":\"\",", ads.attributionJson);
        AssertIdsNeverLogged(ads);
    }

    [Fact]
    public void Without_any_attribution_the_install_is_reported_organic_after_30_s_with_an_empty_snapshot()
    {
        _sdk.InstallAttribution = null;
        var ads = Start();
        // Just short of the 30 s limit nothing may have been sent; the step to 32 then crosses it.
        StepTo(29.5);
        Assert.Empty(Server.Requests);
        StepTo(32);
        WaitForRequests(1);
        Assert.True(Debug.HasLine("[Adjust] 30s timeout reached. Finalizing with current data (Organic fallback)."));
        // The fallback sends empty text for the attribution and does not make up an organic
        // record.
        Assert.Equal([""], Attrs());
        StepTo(70);
        Assert.Single(Server.Requests);
        AssertIdsNeverLogged(ads);
    }

    [Fact]
    public void A_report_without_the_attribution_device_id_is_abandoned_after_10_s_and_the_next_attribution_tries_again()
    {
        _sdk.AdidNeverAnswers = true;
        var ads = Start();
        Host.WaitUntil(() => Debug.HasLine("[Adjust] First attribution received: Organic. Waiting for AdId..."), 3f);
        // The 10 s are counted from the moment the attribution arrived, which the log line marks,
        // and not from the start of the manager.
        float startedAt = Time.time;
        Host.WaitUntil(() => Debug.HasLine(l => l.Type == LogType.Warning && l.Message ==
            "[Adjust] SafeSubmitAdjustInfo: Still no AdId after timeout. Backend request aborted to prevent ghost data."), 12f);
        Assert.InRange(Time.time - startedAt, 9.9f, 10.2f);
        Assert.Empty(Server.Requests);

        // Back to nothing reported: the next attribution starts over, and a late id lets it through.
        Debug.ClearLines();
        // The service still gives no id, so the test fills it in by hand. The same organic record
        // is then accepted as a first attribution, which it would not be if the abandoned report
        // had counted as sent.
        ads.AdId = "late-adid-5f1e";
        _sdk.ChangeAttribution(AttributionRecord.Organic("desk0rg"));
        WaitForRequests(1);
        Assert.True(Debug.HasLine("[Adjust] First attribution received: Organic. Waiting for AdId..."));
        AssertIdsNeverLogged(ads);
    }

    [Fact]
    public void An_attribution_callback_without_a_tracker_token_is_ignored_but_the_same_record_from_the_query_counts()
    {
        // The record lacks a token but names a network. With no latency the callback comes at once
        // and is logged, but only the manual query that follows leads to a report.
        _sdk.InstallAttribution = new AttributionRecord { TrackerToken = "", Network = "Organic" };
        _sdk.AttributionLatencySeconds = 0f;
        var ads = Start();
        WaitForRequests(1);
        Assert.True(Debug.HasLine("[Adjust] HandleAttributionChanged: Organic (Tracker: )"));
        Assert.True(Debug.HasLine("[Adjust] Manual attribution fetch successful."));
        // One such line proves that the callback and the query did not both start a report.
        Assert.Single(Debug.Lines, l => l.Message.StartsWith("[Adjust] First attribution received", StringComparison.Ordinal));
        StepTo(40);
        Assert.Single(Server.Requests);
        AssertIdsNeverLogged(ads);
    }

    [Fact]
    public void A_throwing_attribution_start_lets_the_boot_through_and_collects_nothing()
    {
        _sdk.FailStart = true;
        var ads = Start();
        Host.WaitUntil(() => AdManager.IsAdjustReady, 2f);
        Assert.True(Debug.HasLine("[Adjust] InitAdjust exception: attribution service could not start"));
        // Past 30 s as well: after a failed start the organic fallback sends nothing either.
        StepTo(45);
        Assert.Empty(Server.Requests);
        Assert.Null(ads.AdId);
        Assert.Equal("", ads.attributionJson);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_Android_the_secure_id_is_sent_and_a_failing_read_stops_the_id_fetch(bool readFails)
    {
        LoggedErrors.Expect("SecurityException: denied");
        AndroidBridge.Host = new FakeAndroidHost { FailSecureId = readFails };
        var ads = Start();
        // 25 s is enough for the 10 s wait for a device id to run out and still before the 30 s
        // fallback, so the outcome comes from the normal report alone.
        StepTo(25);
        if (readFails)
        {
            // The device id is asked for after the secure id, so the report finds none and is dropped.
            Assert.True(Debug.HasLine(l => l.Message.Contains("SecurityException: denied", StringComparison.Ordinal)));
            Assert.Null(ads.AdId);
            Assert.Empty(Server.Requests);
            return;
        }
        WaitForRequests(1);
        Assert.Equal("9774d56d682e549c", Server.Requests[0].Json!["android_id"]!.GetValue<string>());
        AssertIdsNeverLogged(ads);
    }

    [Fact]
    public void A_refused_report_is_not_repeated()
    {
        // The backend refuses the first report. It still counts as made: a warning is logged, and
        // neither a retry nor the 30 s fallback sends a second one.
        Server.FailNext(BackendFault.Refuse, "submitAdjustInfo");
        var ads = Start();
        WaitForRequests(1);
        Host.Step(5);
        Assert.True(Debug.HasLine(l => l.Type == LogType.Warning && l.Message.StartsWith("[Adjust] submitAdjustInfo failed: ", StringComparison.Ordinal)));
        StepTo(45);
        Assert.Single(Server.Requests);
        AssertIdsNeverLogged(ads);
    }

    [Fact]
    public void A_destroyed_manager_cancels_its_organic_fallback_and_leaves_the_report_without_values()
    {
        // With no attribution the 30 s timer is the only thing left that could send a report, so
        // this test isolates it.
        _sdk.InstallAttribution = null;
        var ads = Start();
        StepTo(10);
        EngineObject.Destroy(ads.gameObject);
        // One frame lets the destruction take effect before the static AttributionInfo reference
        // is checked.
        Host.Step(1);
        Assert.Null(BackendApi.AttributionInfo);
        // Runs past the moment the timer would have fired, to show that it ended with its
        // component.
        StepTo(45);
        Assert.Empty(Server.Requests);
        Assert.False(Debug.HasLine("[Adjust] 30s timeout reached. Finalizing with current data (Organic fallback)."));
    }
}
