/*
 * Drives AdsManager through simulated mediation: the order of first loads, retries, rewards, the
 * banner and faulty set-ups. Boot from AdsFixture wakes the manager and returns once the SDK has
 * started, and stepped frames then bring loads, delays and ad durations about. Results are read
 * from the manager's fields and from the static AdMediation and Attribution, whose logs hold load
 * calls and impressions. Whatever must apply when the manager wakes goes in through Boot's
 * arguments or is set before it.
 */
using PlanetHex.Platform;
using Tarnwick;
using static PlanetHex.Publisher.Tests.Ads.AdsFixture;

namespace PlanetHex.Publisher.Tests.Ads;

public class AdsManagerTests
{
    [Theory]
    [InlineData(AdLoadingOrder.Banner_Inter_Reward, AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded)]
    [InlineData(AdLoadingOrder.Banner_Reward_Inter, AdFormat.Banner, AdFormat.Rewarded, AdFormat.Interstitial)]
    [InlineData(AdLoadingOrder.Inter_Reward_Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.Banner)]
    [InlineData(AdLoadingOrder.Inter_Banner_Reward, AdFormat.Interstitial, AdFormat.Banner, AdFormat.Rewarded)]
    [InlineData(AdLoadingOrder.Reward_Inter_Banner, AdFormat.Rewarded, AdFormat.Interstitial, AdFormat.Banner)]
    [InlineData(AdLoadingOrder.Reward_Banner_Inter, AdFormat.Rewarded, AdFormat.Banner, AdFormat.Interstitial)]
    public void The_first_loads_follow_the_packed_order_at_once_then_three_and_six_seconds_later(
        AdLoadingOrder order, AdFormat first, AdFormat second, AdFormat third)
    {
        using var host = new GameHost();
        var (ads, _) = Boot(host, configure: a => a.adLoadingOrder = order);
        // Boot returns in the frame where the SDK reports itself started, so this is the moment
        // the first load is measured against.
        double initialised = Time.RealtimeSinceStartup;
        host.RunUntil(() => AdMediation.Calls.Count == 3, 10f, "three first loads");

        var calls = AdMediation.Calls;
        Assert.Equal(new[] { first, second, third }, calls.Select(c => c.Format));
        Assert.Equal(initialised, calls[0].Time, 2);
        Assert.Equal(3.0, calls[1].Time - calls[0].Time, 2);
        Assert.Equal(6.0, calls[2].Time - calls[0].Time, 2);
        Assert.True(ads.isBannerCreated);
        // The coroutine that spaces out the loads clears its field once the third has been
        // started.
        Assert.Null(ads.delayedLoadCoroutine);
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_seconds_and_a_success_resets_the_delay()
    {
        using var host = new GameHost();
        var (ads, _) = Boot(host, failure: "load", configure: a => a.adLoadingOrder = AdLoadingOrder.Inter_Reward_Banner);
        // Rewarded loads fail and retry as well, so only the interstitial ones are counted.
        // Interstitial comes first in the chosen order, which makes its loads start at once.
        double[] Loads() => AdMediation.Calls.Where(c => c.Format == AdFormat.Interstitial).Select(c => c.Time).ToArray();

        // The five gaps add up to 62 s, which the 70 s limit has to cover.
        host.RunUntil(() => Loads().Length == 6, 70f, "six interstitial loads");
        // The condition holds as soon as the sixth load is recorded; one more frame lets its
        // failure be counted in retryAttempt_IS.
        host.Step();
        var loads = Loads();
        var gaps = loads.Zip(loads.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32 }, gaps);
        Assert.Equal(6, ads.retryAttempt_IS);   // the sixth load has failed too, and its retry waits 64 s

        AdMediation.Options = AdMediation.Options with { ForceFailure = AdForcedFailure.None };
        // No new load is started by the change of options: the pending 64 s retry has to run out
        // first.
        host.RunUntil(ads.IsInterstitialReady, 70f, "the seventh load to fill");
        Assert.Equal(0, ads.retryAttempt_IS);

        // Shown and closed, it reloads; that load fails and is retried after 2 s again.
        AdMediation.Options = AdMediation.Options with { ForceFailure = AdForcedFailure.Load };
        ads.ShowInterstitial("IS");
        // Boot sets interstitials to 5 s, so the ad has run its course before the close button is
        // pressed.
        host.RunFor(5.1f);
        int before = Loads().Length;
        CloseAd(host);
        // Closing gives one load and its failure a second. A delay that had not been reset would
        // be far beyond the 5 s limit.
        host.RunUntil(() => Loads().Length == before + 2, 5f, "the reload and its first retry");
        Assert.Equal(2, Math.Round(Loads()[^1] - Loads()[^2]));
    }

    [Fact]
    public void A_rewarded_ad_pays_only_when_watched_to_the_end_and_every_impression_goes_to_attribution()
    {
        using var host = new GameHost();
        var (ads, _) = Boot(host);
        WaitForAds(host, ads);
        int paid = 0;

        ads.ShowRewardedVideo(() => paid++, "Reroll");
        // Three of the eight seconds Boot gives a rewarded ad, so closing it now must not pay.
        host.RunFor(3f);
        CloseAd(host);
        Assert.Equal(0, paid);
        Assert.Equal("Reroll", ads.rewardedPlacement);

        host.RunUntil(ads.IsRewardedReady, 3f, "the next rewarded ad");
        ads.ShowRewardedVideo(() => paid++, "RV");
        host.RunFor(8.1f);
        // The reward is paid at the end of the ad, while the overlay is still open. The callback
        // is cleared with it, so the close that follows can't pay a second time.
        Assert.Equal(1, paid);
        Assert.Null(ads.onRewarded);
        Assert.True(AdMediation.ShowingOverlay!.RewardPaid);
        CloseAd(host);
        Assert.Equal(1, paid);

        var records = Attribution.ReadAll();
        // One record for each ad shown, in order, including the first one, which paid nothing.
        Assert.Equal(2, records.Length);
        Assert.All(records, r => Assert.Contains("\"mediation\":\"AppLovin\",\"currency\":\"USD\"", r));
        Assert.Contains("\"placement\":\"Reroll\"", records[0]);
        Assert.Contains($"\"adUnit\":\"{ads.adUnitIDs!.rewardedAdUnitId}\"", records[1]);
    }

    [Fact]
    public void Asking_for_an_ad_that_is_not_ready_shows_nothing_and_starts_a_load()
    {
        using var host = new GameHost();
        // With 100 s between formats and the banner first, the schedule can't reach the rewarded
        // ad in this test. A rewarded load can therefore come only from the request below.
        var (ads, _) = Boot(host, latency: "1", configure: a => a.delayPerAdType = 100f);
        host.Step();
        bool called = false;
        ads.ShowRewardedVideo(() => called = true, "RV");
        Assert.Null(AdMediation.ShowingOverlay);
        Assert.Contains(AdMediation.Calls, c => c.Format == AdFormat.Rewarded);
        host.RunFor(1.1f);
        Assert.True(ads.IsRewardedReady());
        // The ad is ready now, but the earlier request was not kept: its callback does not run
        // when the load fills.
        Assert.False(called);
    }

    [Fact]
    public void A_forced_display_failure_hides_the_loading_panel_and_loads_again_at_once()
    {
        using var host = new GameHost();
        var panel = new SceneObject("Loading");
        var (ads, _) = Boot(host, configure: a => a.pannelLoading = panel);
        WaitForAds(host, ads);
        // Set only after both ads have loaded, so that the failure hits the showing of an ad that
        // was ready.
        AdMediation.Options = AdMediation.Options with { ForceFailure = AdForcedFailure.Display };
        int loads = AdMediation.Calls.Count(c => c.Format == AdFormat.Interstitial);
        ads.ShowInterstitial("IS");
        // No frame is stepped after ShowInterstitial, so hiding the panel and starting the new
        // load must both happen within that call, without a retry delay.
        Assert.False(panel.ActiveSelf);
        Assert.Null(AdMediation.ShowingOverlay);
        Assert.Equal(loads + 1, AdMediation.Calls.Count(c => c.Format == AdFormat.Interstitial));
    }

    [Fact]
    public void The_banner_shows_at_the_bottom_centre_and_hides_again()
    {
        using var host = new GameHost();
        var (ads, _) = Boot(host);
        host.Step();
        ads.ShowBanner();
        var strip = AdMediation.BannerView!.Strip.CanvasRect;
        Assert.True(AdMediation.IsBannerShowing);
        Assert.Equal(Canvas.ReferenceWidth / 2, strip.Center.X, 1);
        // Y counts up from the bottom edge, so a small value means the foot of the screen.
        Assert.True(strip.Y < 40f);
        // Showing the banner counts as an impression and is recorded like the full-screen ads.
        Assert.Single(Attribution.ReadAll());
        ads.HideBannder();
        Assert.False(AdMediation.IsBannerShowing);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_banner_asked_for_before_it_exists_shows_when_made_unless_it_was_hidden_meanwhile(bool hideFirst, bool shown)
    {
        using var host = new GameHost();
        // This order makes the banner last, 6 s in, which leaves time to ask for it and hide it
        // before it exists. The request is kept in showBannerOnLoad, and HideBannder has to cancel
        // it.
        var (ads, _) = Boot(host, configure: a => a.adLoadingOrder = AdLoadingOrder.Inter_Reward_Banner);
        ads.ShowBanner();
        Assert.True(ads.showBannerOnLoad);
        if (hideFirst) ads.HideBannder();
        host.RunUntil(() => ads.isBannerCreated, 10f, "the banner");
        Assert.Equal(shown, AdMediation.IsBannerShowing);
    }

    [Theory]
    [InlineData("", "the SDK key is not 86")]
    [InlineData("short-key", "the SDK key is not 86")]
    public void A_bad_sdk_key_leaves_every_format_off_with_an_error(string key, string expected)
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        Settings.Override("adSdkKey", key);
        // Boot is not used because it waits for the SDK to start, which a bad key prevents; it
        // would end in a timeout. The key is overridden before the manager is added.
        var ads = new SceneObject("Publisher").AddComponent<AdsManager>();
        WaitForWorker(host, () => log.Errors.Any(), "the key check");
        Assert.Contains(log.Errors, e => e.Contains(expected));
        // The third format would be due at 6 s, so 7 s without a call shows that none of them was
        // loaded.
        host.RunFor(7f);
        Assert.False(AdMediation.IsInitialized());
        Assert.False(ads.IsRewardedReady());
        Assert.Empty(AdMediation.Calls);
    }

    [Fact]
    public void Two_loaded_unit_id_records_are_an_error_and_leave_the_formats_off()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        // Registered before Boot, because the error and the missing record are checked as soon as
        // it returns.
        Resources.Register("Ads/One", new AdUnitID { AOS_RV_AdUnitID = "one" });
        Resources.Register("Ads/Two", new AdUnitID { AOS_RV_AdUnitID = "two" });
        var (ads, _) = Boot(host);
        Assert.Null(ads.adUnitIDs);
        Assert.Contains("There should only be 1 Ad unit ID object", log.Errors);
        // The SDK has started here, unlike with a bad key, so the schedule still runs. Each format
        // finds an empty unit ID when its turn comes and makes no call.
        host.RunFor(7f);
        Assert.Contains("Trying to initialize <color=blue>Rewarded</color> Ad with EMPTY Ad Unit ID!", log.Warnings);
        Assert.Empty(AdMediation.Calls);
    }
}
