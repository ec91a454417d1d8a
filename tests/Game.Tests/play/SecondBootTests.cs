/*
 * Leaves marks in several statics during one session, lets its block dispose the host, and only
 * then boots again to check that the starting values are back.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game.Tests.Play;

/// <summary>Every static a session touches is cleared by the engine's reset, so a second boot starts clean.</summary>
public class SecondBootTests
{
    [Fact]
    public void A_second_boot_in_the_same_process_sees_nothing_of_the_first()
    {
        int clicks = 0;
        Random seeded = new(13);
        using (var first = FlowGame.Boot())
        {
            FlowGame.Start(first);
            FlowGame.ChooseWeapon(first);
            Assert.Equal(GameState.GAME, FlowGame.Manager.State);
            BossHits.Land();
            // Added after the first start, so the count is still zero when that session ends. A
            // handler that outlived it would count the clicks made by the second start.
            Button.AnyClicked += _ => clicks++;
            WorldEditor.IsEditing = true;
            DistanceOrder.StandInPlayer = new Vector3(1, 0, 0);
            CPButton.picker = seeded;
            Assert.Equal(1, BossHits.Count);
        }

        using var second = FlowGame.Boot();
        Assert.Equal(0, BossHits.Count);
        Assert.False(WorldEditor.IsEditing);
        Assert.Equal(Vector3.Zero, DistanceOrder.StandInPlayer);
        Assert.NotSame(seeded, CPButton.picker);
        FlowGame.Start(second);
        Assert.Equal(0, clicks);
    }
}
