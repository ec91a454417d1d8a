using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Nav;

public class TileConnectionTests
{
    [Theory]
    [InlineData(10f, true)]      // side by side
    [InlineData(11f, true)]      // 1.1 widths, the edge counts
    [InlineData(11.01f, false)]
    [InlineData(17.32f, false)]  // the next ring
    public void Neighbours_are_at_most_one_point_one_widths_apart(float distance, bool neighbours) =>
        Assert.Equal(neighbours, TileConnection.AreNeighbors(distance, 10f));

    [Theory]
    [InlineData(2f, 10f, true)]  // one layer up
    [InlineData(18f, 10f, true)]
    [InlineData(2f, 18f, false)] // two layers
    [InlineData(2f, 2f, true)]
    public void A_step_of_one_layer_connects_two_do_not(float top, float other, bool connects) =>
        Assert.Equal(connects, TileConnection.CanStep(top, other));
}
