/*
 * Checks when TimeInterstitialShower lets an interstitial through and what restarts its interval.
 * Boot gives an ads manager and a gate on one object; a test sets the interval, runs game time,
 * asks the gate, and looks at the overlay on show and at lastShown. The fixture makes
 * interstitials last 5 s and rewarded ads 8 s, which explains the waits of 5.1 and 8.1 s.
 */
using PlanetHex.Platform;
using Tarnwick;
using static PlanetHex.Publisher.Tests.Ads.AdsFixture;

namespace PlanetHex.Publisher.Tests.Ads;

public class TimeInterstitialShowerTests
{
    [Theory]
    [InlineData(59f, false)]
    [InlineData(61f, true)]
    public void With_interval_60_an_interstitial_shows_only_once_the_interval_has_passed(float after, bool shown)
    {
        using var host = new GameHost();
        var (ads, gate) = Boot(host);
        WaitForAds(host, ads);
        gate.SetInterval(60f);
        // Loading the ads has already used up several seconds. Without this reset they would count
        // too, and 59 s more could pass the 60 s interval.
        gate.ResetTime();
        host.RunFor(after);
        gate.CheckTimeAndShowInterstitial("IS");
        // With no overlay the left side is null, which is not equal to Interstitial, so the 59 s
        // case gives false.
        Assert.Equal(shown, AdMediation.ShowingOverlay?.Info?.Format == AdFormat.Interstitial);
    }

    [Fact]
    public void A_check_that_finds_no_interstitial_ready_moves_nothing_so_the_next_check_shows_it_and_closing_restarts_the_interval()
    {
        using var host = new GameHost();
        // The long delay per ad type keeps the manager from loading an interstitial by itself
        // during the test, so the gate's check has to start the load, which then takes 2 s.
        var (ads, gate) = Boot(host, latency: "2", configure: a => a.delayPerAdType = 100f);
        gate.SetInterval(10f);
        float start = gate.lastShown;
        host.RunFor(11f);
        Assert.False(ads.IsInterstitialReady());

        gate.CheckTimeAndShowInterstitial("IS");   // starts the load, shows nothing
        Assert.Null(AdMediation.ShowingOverlay);
        Assert.Equal(start, gate.lastShown);
        host.RunFor(2.1f);
        gate.CheckTimeAndShowInterstitial("IS");
        Assert.Equal(AdFormat.Interstitial, AdMediation.ShowingOverlay?.Info?.Format);
        // Showing the ad leaves lastShown alone as well; it moves only when the ad is closed.
        Assert.Equal(start, gate.lastShown);

        host.RunFor(5.1f);
        CloseAd(host);
        Assert.Null(AdMediation.ShowingOverlay);
        Assert.Equal(Time.RealtimeSinceStartup, gate.lastShown, 2);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_does_not_restart_the_interval_and_one_watched_to_the_end_does()
    {
        using var host = new GameHost();
        var (ads, gate) = Boot(host);
        WaitForAds(host, ads);
        gate.SetInterval(60f);
        float start = gate.lastShown;

        ads.ShowRewardedVideo(null, "RV");
        host.RunFor(2f);
        CloseAd(host);
        // Closed after 2 of its 8 seconds, so it does not count as watched.
        Assert.Equal(start, gate.lastShown);

        host.RunUntil(ads.IsRewardedReady, 3f, "the next rewarded ad");
        ads.ShowRewardedVideo(null, "RV");
        host.RunFor(8.1f);
        // The ad ended at 8 s and the clock is now about 0.1 s further, so lastShown must lie just
        // behind the present. No close button was pressed for this.
        Assert.InRange(gate.lastShown, Time.RealtimeSinceStartup - 0.15f, Time.RealtimeSinceStartup);
    }

    [Fact]
    public void No_ads_turns_the_interstitial_off_but_rewarded_ads_still_work_and_a_second_gate_removes_itself()
    {
        using var host = new GameHost();
        var (ads, gate) = Boot(host);
        WaitForAds(host, ads);
        ads.isNoAds = true;
        host.RunFor(1f);
        gate.CheckTimeAndShowInterstitial("IS");
        Assert.Null(AdMediation.ShowingOverlay);
        // The ad was not even requested from the manager.
        Assert.Empty(ads.Requests);

        bool paid = false;
        ads.ShowRewardedVideo(() => paid = true, "RV");
        host.RunFor(8.1f);
        Assert.True(paid);

        var second = new SceneObject("Again").AddComponent<TimeInterstitialShower>();
        // The second gate is gone after one frame, and the static instance still points to the
        // first.
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(gate, TimeInterstitialShower.instance);
    }
}
