/*
 * Both step-length setters of the static clock must reject zero, negative, NaN and infinite
 * values, and a rejected value must leave the clock usable.
 */
namespace PlanetHex.Platform.Tests.Time;

public class TimeTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Step_lengths_must_be_positive_and_finite(float seconds)
    {
        using var host = new GameHost();
        // A zero fixed step would spin the frame's fixed-step loop for ever.
        var fixedStep = Assert.Throws<ArgumentOutOfRangeException>(() => PlanetHex.Platform.Time.FixedDeltaTime = seconds);
        // A property setter's parameter is always called "value", so the message has to name the
        // property.
        Assert.Equal("value", fixedStep.ParamName);
        Assert.Contains(nameof(PlanetHex.Platform.Time.FixedDeltaTime), fixedStep.Message);
        var maximum = Assert.Throws<ArgumentOutOfRangeException>(() => PlanetHex.Platform.Time.MaximumDeltaTime = seconds);
        Assert.Contains(nameof(PlanetHex.Platform.Time.MaximumDeltaTime), maximum.Message);
        // A frame still runs and the default remains, so the check must come before the
        // assignment.
        host.Step();
        Assert.Equal(0.02f, PlanetHex.Platform.Time.FixedDeltaTime);
    }
}
