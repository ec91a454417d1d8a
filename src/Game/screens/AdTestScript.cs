using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game;

/// <summary>
/// A developer panel for trying the publisher's services by hand: an interval-gated interstitial, a rewarded ad with
/// no reward, and the analytics try and clear reports of a stage. Not part of the game's screens.
/// </summary>
public sealed class AdTestScript : Component
{
    public void OnClickIS() => TimeInterstitialShower.instance?.CheckTimeAndShowInterstitial("IS");

    public void OnClickRV() => AdsManager.instance?.ShowRewardedVideo(null, "RV");

    public void TryStage(int stageNum) => EventsManager.instance?.TryStage(stageNum);

    public void ClearStage(int stageNum) => EventsManager.instance?.ClearStage(stageNum);
}
