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
        Assert.Equal(nameof(PlanetHex.Platform.Time.FixedDeltaTime), fixedStep.ParamName);
        var maximum = Assert.Throws<ArgumentOutOfRangeException>(() => PlanetHex.Platform.Time.MaximumDeltaTime = seconds);
        Assert.Equal(nameof(PlanetHex.Platform.Time.MaximumDeltaTime), maximum.ParamName);
        host.Step();
        Assert.Equal(0.02f, PlanetHex.Platform.Time.FixedDeltaTime);
    }
}
