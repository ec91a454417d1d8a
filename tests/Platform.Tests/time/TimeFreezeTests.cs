/*
 * Checks that TimeFreeze stops game time for as long as at least one named reason is held, then
 * restores the earlier scale.
 */
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Time;

public class TimeFreezeTests
{
    [Fact]
    public void Time_stands_while_any_reason_holds_and_the_scale_set_meanwhile_comes_back_after()
    {
        using var host = new GameHost();
        Platform.Time.TimeScale = 0.5f;
        TimeFreeze.Hold("pause");
        TimeFreeze.Hold("ad");
        TimeFreeze.Hold("pause");   // twice is once
        Assert.Equal(0f, Platform.Time.TimeScale);
        host.Step(3);
        Assert.Equal(0f, host.GameTime);

        TimeFreeze.Release("pause");
        host.Step(3);
        Assert.Equal(0f, host.GameTime);   // the ad still holds it
        Assert.Equal(new[] { "ad" }, TimeFreeze.Reasons);

        TimeFreeze.Release("ad");
        Assert.Equal(0.5f, Platform.Time.TimeScale);
        host.Step(6);
        // Only the six frames after the last release count, at half speed: three frames' worth of
        // game time, compared to five decimals.
        Assert.Equal(6 * GameHost.FrameTime * 0.5f, host.GameTime, 5);
        Assert.True(Platform.Time.UnscaledTime > host.GameTime);
    }
}
