/*
 * Checks where colleagues stand around the player and what a colleague is like when the pool hands
 * it out again. The formation test calls HexagonPosition alone. The others play the real game
 * through the FlowGame helpers, in the order Boot, Start, ChooseWeapon, and then read the crew
 * from Manager.colleagueList.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Units;

public class ColleagueTests
{
    /// <summary>
    /// Offsets are points on circles: 6 × sin 60° = 5.196 and 9 × cos 30° = 7.794. An index outside
    /// 0 to 17 gives the centre.
    /// </summary>
    public static readonly TheoryData<int, float, float> Slots = new()
    {
        { 0, -6f, 0f }, { 1, 6f, 0f }, { 2, -3f, 5.196f }, { 3, 3f, 5.196f }, { 4, -3f, -5.196f }, { 5, 3f, -5.196f },
        { 6, 0f, 9f }, { 7, 7.794f, 4.5f }, { 8, -7.794f, 4.5f }, { 9, 7.794f, -4.5f }, { 10, -7.794f, -4.5f }, { 11, 0f, -9f },
        { 12, -12f, 0f }, { 13, 12f, 0f }, { 14, -6f, 10.392f }, { 15, 6f, 10.392f }, { 16, -6f, -10.392f }, { 17, 6f, -10.392f },
        { 18, 0f, 0f }, { -1, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void The_formation_is_two_hexagons_of_6_and_12_and_one_of_9_turned_by_30_degrees(int index, float x, float z)
    {
        var offset = UnitColleague.HexagonPosition(index);
        Assert.Equal(x, offset.X, 3);
        Assert.Equal(0f, offset.Y);
        Assert.Equal(z, offset.Z, 3);
    }

    [Fact]
    public void The_starting_crew_stands_six_to_each_side_and_closes_in_on_its_slots_without_walking_while_the_player_stands()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var player = PlayerManager.Instance!;
        var (left, right) = (Manager.colleagueList[0], Manager.colleagueList[1]);
        Assert.Equal(player.Transform.Position.X - 6f, left.Transform.Position.X, 1);
        Assert.Equal(player.Transform.Position.X + 6f, right.Transform.Position.X, 1);

        WalkTo(host, player.Transform.Position + new Vector3(0f, 0f, 8f));
        // One second lets the crew settle, so being within 1.5 of the slot is enough.
        host.RunFor(1f);
        Assert.True(player.IsHold());
        var slot = player.Transform.Position + UnitColleague.HexagonPosition(1);
        Assert.True(Vector2.Distance(new(slot.X, slot.Z), new(right.Transform.Position.X, right.Transform.Position.Z)) < 1.5f);
        Assert.False(right.GetAnimator()!.GetBool("Move"));
    }

    [Fact]
    public void A_reused_colleague_starts_over_at_level_one_with_its_default_weapon_and_colour()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        var colleague = Manager.colleagueList[^1];
        // Read before anything is changed, so it is the colour the colleague must get back.
        var color = colleague.render!.Material.GetColor(ToonProperties.MainColor);
        colleague.LevelUp(2);
        // Level and weapon are both changed first, otherwise the reset could not be seen.
        Manager.WeaponSelectReward(Manager.specialWeapons[0]);
        SendEnemiesAway();
        Manager.ColleagueShield();
        Manager.ColleagueShield();   // the other one too, so only fallen colleagues go back to the pool
        host.RunFor(4f);
        Assert.False(colleague.SceneObject.ActiveSelf);   // grey, then shrunk away after 3 s

        Manager.CleanStage();
        // The body given back to the pool must come out again as the same object, or the checks
        // below would only describe a new one.
        Manager.DropColleague(Vector3.Zero);
        var again = Manager.colleagueList.Single();
        Assert.Same(colleague, again);
        Assert.Equal(1, again.GetLevel());
        Assert.False(again.IsDeath());
        Assert.Same(again.GetDefaultWeapon(), again.weaponData.Item);
        Assert.Equal(color, again.render!.Material.GetColor(ToonProperties.MainColor));
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
    }
}
