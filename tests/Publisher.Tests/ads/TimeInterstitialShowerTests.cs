using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Publisher.Tests.Ads;

public class TimeInterstitialShowerTests
{
    private static (AdsManager ads, TimeInterstitialShower gate) Boot()
    {
        var obj = new SceneObject("Publisher");
        return (obj.AddComponent<AdsManager>(), obj.AddComponent<TimeInterstitialShower>());
    }

    [Fact]
    public void An_interstitial_is_asked_for_only_once_the_interval_has_passed_since_the_last_reset()
    {
        using var host = new GameHost();
        var (ads, gate) = Boot();
        gate.SetInterval(1f);
        gate.ResetTime();
        host.RunFor(0.9f);
        gate.CheckTimeAndShowInterstitial("IS");
        Assert.Empty(ads.Requests);

        host.RunFor(0.2f);
        gate.CheckTimeAndShowInterstitial("IS");
        // Nothing is shown while no mediation is connected, so the interval does not restart: the next check asks again.
        gate.CheckTimeAndShowInterstitial("IS");
        Assert.Equal(new[] { new AdRequest("Interstitial", "IS"), new AdRequest("Interstitial", "IS") }, ads.Requests);
        Assert.False(ads.IsRewardedReady());
    }

    [Fact]
    public void No_ads_turns_the_interstitial_off_and_a_second_gate_removes_itself()
    {
        using var host = new GameHost();
        var (ads, gate) = Boot();
        ads.isNoAds = true;
        gate.CheckTimeAndShowInterstitial("IS");
        Assert.Empty(ads.Requests);

        var second = new SceneObject("Again").AddComponent<TimeInterstitialShower>();
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(gate, TimeInterstitialShower.instance);
    }
}
