/*
 * Checks that AirplaneManager shows its overlay and stops game time while the network is
 * unreachable, then undoes both once a check finds it again.
 */
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Flow;

public class AirplaneManagerTests
{
    [Fact]
    public void Going_offline_freezes_time_once_and_coming_back_restores_it()
    {
        using var host = new GameHost();
        var guard = GameScene.BuildAirplaneManager();
        host.Step();
        Assert.False(guard.canvas.Enabled);
        // A scale other than 1 shows that the earlier value is restored, not a default.
        Time.TimeScale = 0.5f;

        // Online with the overlay hidden: nothing to do.
        Assert.False(guard.CheckNetworkReachability());
        Assert.Equal(0.5f, Time.TimeScale);

        Network.Override = NetworkReachability.NotReachable;
        Assert.True(guard.CheckNetworkReachability());
        // The second offline check must not save the frozen 0 as the scale to restore.
        Assert.True(guard.CheckNetworkReachability());
        Assert.Equal(0f, Time.TimeScale);
        float before = host.GameTime;
        host.RunFor(1f);
        Assert.Equal(before, host.GameTime);

        // The retry button runs the same check.
        Network.Override = NetworkReachability.ReachableViaCarrierDataNetwork;
        guard.retryButton.Press();
        Assert.False(guard.canvas.Enabled);
        Assert.Equal(0.5f, Time.TimeScale);
    }
}
