/*
 * Checks the rewards a run hands out: random weapon offers, extra colleagues and the arming of the
 * crew with a chosen weapon. The tests boot the game scene through FlowGame and call the
 * GameManager directly. The offer tests first replace its special weapon pool with small hand-made
 * ones, so the expected counts follow from the list in the test. The crew tests press start first,
 * because they need the player and the first colleagues in place.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Flow;

public class RunRewardTests
{
    /// <summary>
    /// Goes through the content parser, so these weapons are built the way JSON content is; the
    /// name serves both as the weapon name and as the source name given to the parser.
    /// </summary>
    private static WeaponItem W(string name, WeaponGradeType grade = WeaponGradeType.NORMAL) => ContentJson.Parse<WeaponItem>($$"""
        { "mechanismType": "RECT", "gradeType": "{{grade}}", "weaponName": "{{name}}", "prepareTime": 1, "range": 10,
          "damage": 1, "rectSetting": { "width": 1 } }
        """, name);

    [Fact]
    public void Offers_hold_no_weapon_twice_skip_locked_families_and_meet_the_unique_minimum()
    {
        using var host = Boot();
        // Eight weapons, two of them with names that start out locked, which leaves six that can
        // be drawn: four normal and two unique.
        Manager.specialWeapons = new[]
        {
            W("A"), W("B"), W("C"), W("D"), W("U1", WeaponGradeType.UNIQUE), W("U2", WeaponGradeType.UNIQUE),
            W("Fire Bomb", WeaponGradeType.UNIQUE), W("Bomb Launcher"),
        };
        // The draw is random, so one good offer proves little; fifty rounds make a rare duplicate
        // or a missing unique likely to show.
        for (int round = 0; round < 50; round++)
        {
            var offer = Manager.CreateRandomWeapon(3, 1);
            Assert.Equal(3, offer.Distinct().Count());
            Assert.Contains(offer, w => w.WeaponGradeType == WeaponGradeType.UNIQUE);
            Assert.DoesNotContain(offer, w => w.WeaponName is "Fire Bomb" or "Bomb Launcher");
        }
        // More asked for than there is: every unlocked weapon once.
        Assert.Equal(6, Manager.CreateRandomWeapon(20, 0).Distinct().Count());
        // A request for 20 exceeds the pool, so the whole unlocked pool comes back and the next
        // check does not depend on luck.
        SaveManager.Instance!.SetWeaponUnlockFire(true);
        Assert.Contains(Manager.CreateRandomWeapon(20, 0), w => w.WeaponName == "Fire Bomb");
    }

    [Fact]
    public void Content_too_thin_for_an_offer_is_a_content_error_naming_the_weapon_folder()
    {
        using var host = Boot();
        Manager.specialWeapons = Array.Empty<WeaponItem>();
        Assert.Contains("Weapon/Special", Assert.Throws<ContentException>(() => Manager.CreateRandomWeapon(3, 0)).Message);

        // Every unique weapon already drawn: none left to meet a minimum of two.
        Manager.specialWeapons = new[] { W("A"), W("U1", WeaponGradeType.UNIQUE) };
        // One unique weapon exists and two are demanded, so the failure comes from the minimum and
        // not from the pool size, which would cover an offer of two.
        var error = Assert.Throws<ContentException>(() => Manager.CreateRandomWeapon(2, 2));
        Assert.Contains("unique", error.Message);
    }

    [Fact]
    public void The_eighteenth_colleague_joins_the_nineteenth_levels_the_weakest_and_a_hit_costs_the_newest()
    {
        using var host = Boot();
        Start(host);   // the crew of two
        for (int i = 0; i < 16; i++) Manager.DropColleague(Vector3.Zero);
        Assert.Equal(18, Manager.GetColleagueCount());
        var first = Manager.colleagueList[0];
        Manager.DropColleague(Vector3.Zero);
        // The count stays at 18 and the level gain lands on the first colleague in the list.
        Assert.Equal((18, 2), (Manager.GetColleagueCount(), first.level));

        var newest = Manager.colleagueList[^1];
        Assert.True(Manager.ColleagueShield());
        Assert.Same(newest, Manager.colleagueDeathList.Single());
        Assert.True(newest.isDeath);
        Assert.Equal(-1, Manager.FindColleagueIndex(newest));
    }

    [Fact]
    public void A_chosen_weapon_arms_the_player_first_then_a_default_armed_colleague_and_a_held_one_levels_up()
    {
        using var host = Boot();
        Start(host);
        var player = PlayerManager.Instance!;
        var blaster = W("Blaster");
        var laser = W("Laser", WeaponGradeType.UNIQUE);
        Manager.WeaponSelectReward(blaster);
        Assert.Same(blaster, player.weaponData.Item);
        Manager.WeaponSelectReward(laser);
        Assert.Same(laser, Manager.colleagueList[0].weaponData.Item);
        Manager.WeaponSelectReward(laser);
        // Both weapons are now held, so these repeated picks raise levels to 2 and replace
        // nothing.
        Manager.WeaponSelectReward(blaster);
        Assert.Equal(2, player.weaponData.Level);
        Assert.True(Manager.colleagueList.All(c => c.weaponData.Level == 2));
        Assert.Same(blaster, player.weaponData.Item);
    }
}
