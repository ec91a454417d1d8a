/*
 * Checks what EventsManager logs, in which order and with which parameters. The manager becomes
 * ready only after a dependency check that finishes on a worker thread and is taken over in a
 * frame, so most tests step the host until IsReady before they report anything. They then compare
 * the list in Analytics.Logged, which opens with app_open, written when the manager becomes ready.
 * Requested is a separate record of the calls made to the manager.
 */
using PlanetHex.Platform;
using Tarnwick;
using static PlanetHex.Publisher.Tests.Ads.AdsFixture;

namespace PlanetHex.Publisher.Tests.Analytics;

public class EventsManagerTests
{
    /// <summary>
    /// Adds the manager and steps until its check is done. Whatever a test logs afterwards comes
    /// behind app_open, at index 0.
    /// </summary>
    private static EventsManager Ready(GameHost host)
    {
        var events = new SceneObject("Publisher").AddComponent<EventsManager>();
        WaitForWorker(host, () => events.IsReady, "the analytics check");
        return events;
    }

    /// <summary>
    /// Turns the parameters into "name=value" texts, so one array comparison covers names, values
    /// and order.
    /// </summary>
    private static string[] Params(AnalyticsEvent e) => e.Parameters.Select(p => p.ToString()).ToArray();

    /// <summary>
    /// The stage number is padded to at least three digits: 7 becomes 007, while 1234 is longer and
    /// is kept whole.
    /// </summary>
    [Theory]
    [InlineData(7, "Stage 007")]
    [InlineData(123, "Stage 123")]
    [InlineData(1234, "Stage 1234")]
    [InlineData(0, "Stage 000")]
    public void Stage_events_carry_the_padded_stage_and_the_day_and_their_level_events(int stage, string text)
    {
        using var host = new GameHost();
        var events = Ready(host);
        events.TryStage(stage);
        events.ClearStage(stage);
        var logged = PlanetHex.Platform.Analytics.Logged;
        // One try and one clear give two events each, the stage event followed by its level event.
        Assert.Equal(new[] { "app_open", "Try", "level_start", "Clear", "level_end" }, logged.Select(e => e.Name));
        Assert.Equal(new[] { $"Stage={text}", "Retention=Day 0" }, Params(logged[1]));
        Assert.Equal(new[] { $"level_name={text}" }, Params(logged[2]));
        Assert.Equal(new[] { $"Stage={text}", "Retention=Day 0" }, Params(logged[3]));
        Assert.All(logged, e => Assert.Equal(Dawnmark.CustomUserID, e.User));
        // The store file holds one line per logged event, so nothing was logged without being
        // written.
        Assert.Equal(logged.Count, File.ReadAllLines(Path.Combine(host.DataDir, AnalyticsStore.FILE_NAME)).Length);
    }

    [Fact]
    public void A_level_end_goes_out_for_a_clear_and_a_fall_with_success_and_the_game_time_since_the_try()
    {
        using var host = new GameHost();
        var events = Ready(host);
        events.ClearStage(0);   // the first launch's clear: no try this run, so no length
        events.TryStage(3);
        host.RunFor(2.5f);
        events.FailStage(3);
        events.TryStage(3);
        // The second try runs for 2 s in all, but only the second after the pause moves game time,
        // so its length comes out as 1. The new try also replaces the start time of the first.
        Time.TimeScale = 0f;   // a pause does not count
        host.RunFor(1f);
        Time.TimeScale = 1f;
        host.RunFor(1f);
        events.ClearStage(3);

        var ends = PlanetHex.Platform.Analytics.Logged.Where(e => e.Name == "level_end").Select(Params).ToList();
        // A clear without a try in this run leaves the duration out altogether and does not send
        // 0.
        Assert.Equal(["level_name=Stage 000", "success=true"], ends[0]);
        Assert.Equal(["level_name=Stage 003", "success=false", "duration_seconds=2.5"], ends[1]);
        Assert.Equal(["level_name=Stage 003", "success=true", "duration_seconds=1"], ends[2]);
        // The fall appears among the requests under its own name, although the log holds just a
        // level_end for it.
        Assert.Equal(new[] { "Clear", "Try", EventsManager.FailReport, "Try", "Clear" }, events.Requested.Select(r => r.Event));
        // A fall is no clear: no "Clear" event for it.
        Assert.Equal(2, PlanetHex.Platform.Analytics.Logged.Count(e => e.Name == "Clear"));
    }

    [Fact]
    public void Nothing_is_logged_before_the_check_has_succeeded_and_nothing_is_queued()
    {
        using var host = new GameHost();
        var events = new SceneObject("Publisher").AddComponent<EventsManager>();
        Assert.False(events.IsReady);
        // Reported too early, this try is dropped. The log below holds only app_open, so it was
        // not kept for later either.
        events.TryStage(1);
        WaitForWorker(host, () => events.IsReady, "the analytics check");
        Assert.Equal(new[] { "app_open" }, PlanetHex.Platform.Analytics.Logged.Select(e => e.Name));
        Assert.True(Social.IsInitialized);
        // The same check also starts Social, and does so once.
        Assert.Equal(1, Social.Activations);
    }

    [Fact]
    public void The_check_finishing_on_a_worker_thread_takes_effect_only_in_the_next_frame_on_the_main_thread()
    {
        using var host = new GameHost();
        var events = new SceneObject("Publisher").AddComponent<EventsManager>();
        // The worker finishes on its own; no frame has run meanwhile.
        Assert.True(SpinWait.SpinUntil(() => AnalyticsApp.DefaultInstance is not null, TimeSpan.FromSeconds(10)), "the check never finished");
        // The app instance exists already, but the manager has not taken over the result because
        // no frame has run since.
        Assert.False(events.IsReady);
        Assert.Empty(PlanetHex.Platform.Analytics.Logged);
        host.Step();
        Assert.True(events.IsReady);
        Assert.Equal("app_open", PlanetHex.Platform.Analytics.Logged.Single().Name);
    }

    [Fact]
    public void Ad_impressions_are_logged_with_the_tables_parameters_in_order_and_a_missing_placement_as_RV()
    {
        using var host = new GameHost();
        var (ads, _) = Boot(host);
        var events = new SceneObject("Analytics").AddComponent<EventsManager>();
        WaitForWorker(host, () => events.IsReady, "the analytics check");
        WaitForAds(host, ads);

        ads.rewardedPlacement = null;   // never recorded
        // Goes to the mediation SDK directly, past the manager's ShowRewardedVideo, so that no
        // placement gets recorded and the fallback "RV" must appear.
        AdMediation.ShowRewardedAd(ads.adUnitIDs!.rewardedAdUnitId);
        // Closed right away, before the reward is earned; the impression is logged all the same.
        CloseAd(host);
        ads.ShowInterstitial("Lobby");
        // Lets the 5 s interstitial run out before its close button is pressed.
        host.RunFor(5.1f);
        CloseAd(host);
        ads.ShowBanner();

        var impressions = PlanetHex.Platform.Analytics.Logged.Where(e => e.Name == "ad_impression").ToList();
        Assert.Equal(3, impressions.Count);
        // The expected text takes its number from the event itself, since the amount is not fixed
        // here. The comparison still proves that "value" is the last parameter, and the final
        // check that it is above zero.
        string Value(AnalyticsEvent e) => $"value={e.Parameters[^1].Number}";
        Assert.Equal(new[] { "ad_platform=MAX", $"ad_source={AdMediation.NETWORK_NAME}", "ad_format=Rewarded Video", "ad_placement=RV", "currency=USD", Value(impressions[0]) },
            Params(impressions[0]));
        Assert.Equal(new[] { "ad_platform=MAX", $"ad_source={AdMediation.NETWORK_NAME}", "ad_format=Interstitial", "ad_placement=Lobby", "currency=USD", Value(impressions[1]) },
            Params(impressions[1]));
        // A banner carries no ad_placement, so it has one parameter fewer than the full-screen
        // formats.
        Assert.Equal(new[] { "ad_platform=MAX", $"ad_source={AdMediation.NETWORK_NAME}", "ad_format=Banner", "currency=USD", Value(impressions[2]) },
            Params(impressions[2]));
        Assert.All(impressions, e => Assert.True(e.Parameters[^1].Number > 0));
    }

    [Fact]
    public void A_custom_event_sends_every_pair_as_text_in_order_and_a_second_manager_removes_its_object()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var events = Ready(host);
        events.LogCustomEvent("tutorial", new Dictionary<string, string> { ["step"] = "2", ["result"] = "skipped" });
        Assert.Equal(new[] { "step=2", "result=skipped" }, Params(PlanetHex.Platform.Analytics.Logged[^1]));

        var second = new SceneObject("Again");
        second.AddComponent<EventsManager>();
        host.Step();
        // The whole scene object goes, not just the extra component, and the first manager stays
        // the instance.
        Assert.True(second.IsDestroyed);
        Assert.Contains("Duplicate EventsManager! Please make sure to keep only one object in the game", log.Warnings);
        Assert.Same(events, EventsManager.instance);
    }
}
