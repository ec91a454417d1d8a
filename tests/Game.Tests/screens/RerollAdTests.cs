/*
 * Plays through full-screen ads from the player's side: rewarded ones that pay for a new weapon
 * offer and interstitials in the lobby. BootWithAds overrides the ad settings and waits for the
 * mediation SDK, then the tests wait until an ad is ready, tap at screen positions and let the
 * host run while the overlay is up. Game time stands still behind an ad, so animations and the
 * rocket go on only after it is closed.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using Tarnwick;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Screens;

/// <summary>The start-weapon re-roll paid by a rewarded ad, pressed and closed the way a player does.</summary>
public class RerollAdTests
{
    private static GameCanvas Canvas => Manager.gameCanvas;

    private static string[] Offer() => Canvas.startWeaponButton.Select(b => b.SceneObject.Find("Name")!.GetComponent<Text>()!.Content).ToArray();

    /// <summary>
    /// Clicks at the target's place on screen rather than calling Press, so a disabled button or
    /// one covered by an ad does not react.
    /// </summary>
    private static void Tap(GameHost host, Component target) =>
        host.Click(CanvasScaler.CanvasToScreen(target.GetComponent<RectTransform>()!.CanvasRect.Center));

    /// <summary>
    /// The defaults give ads without delay and with every request filled. The overrides are made in
    /// the Boot callback so that they hold before the SDK starts, and a rewarded ad runs 8 seconds.
    /// </summary>
    internal static GameHost BootWithAds(string fillRate = "1", int savedStage = 0, string latency = "0")
    {
        var host = Boot(() =>
        {
            Preferences.SetInt("STAGE", savedStage);
            Settings.Override("adLatencySeconds", latency);
            Settings.Override("adFillRate", fillRate);
            Settings.Override("adRewardedSeconds", "8");
        });
        // The SDK's key check answers in the next frame.
        host.RunUntil(AdMediation.IsInitialized, 10f, "the mediation SDK to start");
        return host;
    }

    [Fact]
    public void Watching_the_ad_to_the_end_rerolls_the_offer_once_and_closing_it_early_changes_nothing()
    {
        using var host = BootWithAds();
        // The ad has to be loaded before the offer opens for the button to be usable at once.
        host.RunUntil(() => AdsManager.instance!.IsRewardedReady(), 10f, "a rewarded ad");
        Start(host);
        var reroll = Canvas.startWeaponRerollButton;
        Assert.True(reroll.Interactable);
        Assert.False(reroll.SceneObject.Find("Unavailable")!.ActiveSelf);
        var before = Offer();

        Tap(host, reroll);
        var ad = AdMediation.ShowingOverlay;
        Assert.Equal(AdFormat.Rewarded, ad?.Info?.Format);
        // Three of the eight seconds: closing now pays no reward, so the offer and the button must
        // stay.
        host.RunFor(3f);
        Tap(host, ad!.closeButton);
        Assert.Null(AdMediation.ShowingOverlay);
        Assert.Equal(before, Offer());
        Assert.True(reroll.SceneObject.ActiveSelf);

        // The first ad is used up although it was closed early, so another must load before the
        // second try.
        host.RunUntil(() => AdsManager.instance!.IsRewardedReady(), 3f, "the next rewarded ad");
        Tap(host, reroll);
        host.RunFor(8.1f);
        // Just past eight seconds the reward is paid, and the button goes while the ad is still
        // open: one re-roll per offer.
        Assert.True(AdMediation.ShowingOverlay!.RewardPaid);
        Assert.False(reroll.SceneObject.ActiveSelf);
        Tap(host, AdMediation.ShowingOverlay.closeButton);
        // The paid offer holds a unique weapon, seen by its lit card.
        Assert.Contains(Canvas.startWeaponButton, b => b.SceneObject.Find("Light")!.ActiveSelf);
        Assert.True(Canvas.startWeaponScreen.ActiveSelf);

        // The game stood still behind the ad: the new cards pop in once it is gone, and take the pointer.
        Assert.Equal(Vector3.Zero, Canvas.startWeaponButton[0].Transform.LocalScale);
        // The first card needs 0.4 s to pop in, so it has its full size when it is tapped.
        host.RunFor(0.5f);
        Tap(host, Canvas.startWeaponButton[0]);
        Assert.False(Canvas.startWeaponScreen.ActiveSelf);
    }

    [Fact]
    public void Without_a_ready_rewarded_ad_the_reroll_is_greyed_says_why_and_does_nothing()
    {
        // With a fill rate of 0 no request brings an ad, however long the game runs.
        using var host = BootWithAds(fillRate: "0");
        host.RunFor(7f);
        Start(host);
        var reroll = Canvas.startWeaponRerollButton;
        Assert.False(reroll.Interactable);
        Assert.True(reroll.SceneObject.Find("Unavailable")!.ActiveSelf);
        Assert.Equal("NO AD READY", reroll.SceneObject.Find("Unavailable")!.GetComponent<Text>()!.Content);
        Assert.True(reroll.SceneObject.Find("Text")!.GetComponent<Text>()!.Color.A < 0.5f);
        var before = Offer();
        // A real tap on the greyed button, which must open no ad and keep the offer.
        Tap(host, reroll);
        Assert.Null(AdMediation.ShowingOverlay);
        Assert.Equal(before, Offer());
    }

    [Fact]
    public void An_interstitial_comes_up_in_the_lobby_after_stage_three_once_the_interval_allows_and_blocks_the_lobby_until_closed()
    {
        // Stage 3 cleared: the lobby of stage 4 opened at launch, before any interval had passed.
        using var host = BootWithAds(savedStage: 3);
        Assert.Equal(4, Manager.currentLevel);
        Assert.Equal(60f, TimeInterstitialShower.instance!.interval);
        // Waits for a loaded ad first, so that the interval alone can be what holds it back in the
        // next lobby.
        host.RunUntil(() => AdsManager.instance!.IsInterstitialReady(), 10f, "an interstitial");
        Manager.LoadLobby(true, 0);
        host.Step();
        Assert.Null(AdMediation.ShowingOverlay);

        // One second more than the interval of 60.
        host.RunFor(61f);
        Manager.LoadLobby(true, 0);
        host.Step();
        var ad = AdMediation.ShowingOverlay;
        Assert.Equal(AdFormat.Interstitial, ad?.Info?.Format);
        // An interstitial can't be closed at first; its button is tapped after 3 + 2 seconds.
        Assert.False(ad!.closeButton.SceneObject.ActiveSelf);

        // The game stands still behind the ad (the rocket does not land) and the ad takes every press.
        float shownAt = host.GameTime;
        host.RunFor(3f);
        // The host keeps running the ad for these three seconds while the game's own clock doesn't
        // move.
        Assert.Equal(shownAt, host.GameTime);
        Assert.False(Manager.gameCanvas.lobbyStartButton.ActiveSelf);
        Tap(host, Manager.gameCanvas.lobbyStartButton.GetComponent<Button>()!);
        Assert.Equal(GameState.LOBBY, Manager.State);
        host.RunFor(2f);
        Tap(host, ad.closeButton);
        Assert.Null(AdMediation.ShowingOverlay);
        // The interval is counted in real time from the closing: the ad came up about five seconds
        // earlier, which this precision would tell apart.
        Assert.Equal(Time.RealtimeSinceStartup, TimeInterstitialShower.instance.lastShown, 1);
        host.RunUntil(() => Manager.gameCanvas.lobbyStartButton.ActiveSelf, 3f, "the start button once the ad is closed");
    }
}
