/*
 * Tests what the reward pedestals offer, how they are taken and what their labels show. Stage adds
 * a tileset of pedestal groups to the flow map, Play boots into a battle on it, and Group finds
 * one group by its position in that tileset. Tests that need many offers call Reroll in a loop and
 * check each result; most others raise the enter and exit callbacks by hand and run the clock, and
 * one walks the player in. The index constants, the order of the objects in Stage and the conflict
 * references have to stay in step.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Play;

/// <summary>
/// Pedestal groups on the flow map, in a neutral tileset that appears with the start: a three-slot group on the
/// tiles west of the start (slots at x −30, −25, −20), and single groups far off the walkable tiles, shown and hidden
/// by hand to roll their offers.
/// </summary>
public class RewardPedestalTests
{
    /// <summary>
    /// Each value is the place of a group among the groups in Stage, tiles not counted; adding or
    /// moving a group there means renumbering here.
    /// </summary>
    private const int THREE = 0, SINGLE = 1, CREW = 2, CONFLICT_A = 3, CONFLICT_B = 4, CREW_A = 5, CREW_B = 6, CREW_THREE = 7, CROSS = 8;
    /// <summary>
    /// Index of the added tileset in the stage. It is appended last, so 5 holds only while the flow
    /// stage brings five tilesets of its own.
    /// </summary>
    private const int REWARDS_SET = 5;
    private static readonly string[] Upgrades = { "Move Speed", "Damage", "Crew" };

    private static StageFile Stage()
    {
        var stage = FlowStage.Create(1);
        // Slot offsets from the group's centre, in a new list for each group: slot 2 of the
        // three-slot group lands at −25 + 5 = −20.
        List<Vector3> Row() => new() { new(-5f, 0f, 0f), Vector3.Zero, new(5f, 0f, 0f) };
        // Conflicts are given as group indices and turned into object indices by adding 2, for the
        // two tiles that come first in the list: CONFLICT_B is 4, so the reference points at
        // object 6.
        StageObject Group(RewardObject.RewardType type, Vector3 at, bool crew = false, params int[] conflicts) =>
            new(reward: new StageReward(type, RewardObject.OpenType.APPEAR, at, Row(), onlyCrew: crew,
                rewardConflict: conflicts.Select(c => new StageObjectRef(REWARDS_SET, 2 + c)).ToList()));
        // A crossroad's group: its pick would open a branch of its own.
        var cross = new StageObject(reward: new StageReward(RewardObject.RewardType.SINGLE, RewardObject.OpenType.APPEAR,
            new Vector3(150f, 2f, 100f), Row(), singleAppears: [0]));
        var objects = new List<StageObject>
        {
            new(tile: new StageTile(new Vector3(-20f, 0f, 0f), 0)),
            new(tile: new StageTile(new Vector3(-30f, 0f, 0f), 0)),
            Group(RewardObject.RewardType.THREE, new Vector3(-25f, 2f, 0f)),
            Group(RewardObject.RewardType.SINGLE, new Vector3(-25f, 2f, 100f)),
            Group(RewardObject.RewardType.SINGLE, new Vector3(0f, 2f, 100f), crew: true),
            Group(RewardObject.RewardType.SINGLE, new Vector3(25f, 2f, 100f), false, CONFLICT_B),
            Group(RewardObject.RewardType.SINGLE, new Vector3(50f, 2f, 100f), false, CONFLICT_A),
            Group(RewardObject.RewardType.SINGLE, new Vector3(75f, 2f, 100f), true, CREW_B),
            Group(RewardObject.RewardType.SINGLE, new Vector3(100f, 2f, 100f), true, CREW_A),
            Group(RewardObject.RewardType.THREE, new Vector3(125f, 2f, 100f), crew: true),
            cross,
        };
        var rewards = new StageTileset("Rewards", TileOwn.NONE,
            new StageBounds(new Vector3(-25f, 2f, 0f), new Vector3(20f, 40f, 8.66f)), objects, autoAppear: true);
        return stage with { tilesets = stage.tilesets.Append(rewards).ToList() };
    }

    private static GameHost Play()
    {
        // Registered from the callback given to Boot, under the name of stage 1, so the level that
        // starts next is this map and not the plain flow map.
        var host = Boot(() => Resources.Register("Stage/1", Stage()));
        Start(host);
        ChooseWeapon(host);
        // Leaves time for the tileset to appear and its groups to roll, which the callers count
        // on.
        host.RunFor(1.5f);
        return host;
    }

    /// <summary>
    /// Inactive groups are searched too; leaving them out would shift the index of those behind a
    /// hidden one.
    /// </summary>
    private static RewardObject Group(int index) =>
        TileManager.Instance!.tilesets[REWARDS_SET].GetComponentsInChildren<RewardObject>(includeInactive: true)[index];

    /// <summary>
    /// The roll happens as the object is switched on again, inside the call, so callers read the
    /// new offer without stepping a frame. It also brings back a group that was taken.
    /// </summary>
    private static void Reroll(GameHost host, RewardObject group)
    {
        group.SceneObject.SetActive(false);
        group.SceneObject.SetActive(true);
    }

    private static int UpgradesInSlotZero(RewardObject g) => Upgrades.Contains(g.offers[0]) ? 1 : 0;

    private static bool Shown(RewardObject g, int slot, string path) => g.LabelPart(slot, path)!.ActiveSelf;

    private static Color Tint(RewardObject g, int slot) => g.rewards[slot].GetComponentInChildren<ParticleEffect>(includeInactive: true)!.StartColor;

    [Theory]
    [InlineData(THREE, 3, false)]
    [InlineData(SINGLE, 1, false)]
    [InlineData(CREW, 1, true)]
    [InlineData(CREW_THREE, 3, true)]
    public void A_group_shows_its_slots_and_labels_each_upgrade_by_its_kit_and_each_weapon_by_its_icon(int index, int slots, bool crewOnly)
    {
        using var host = Play();
        var group = Group(index);
        var upgradeSlots = new int[3];
        for (int roll = 0; roll < 150; roll++)
        {
            Reroll(host, group);
            Assert.Equal(slots, group.rewards.Count(r => r.ActiveSelf));
            int upgrades = 0;
            for (int i = 0; i < slots; i++)
            {
                string offer = group.offers[i];
                var icon = group.IconOf(i)!;
                bool kit = Shown(group, i, RewardObject.KIT_SPEED) || Shown(group, i, RewardObject.KIT_DAMAGE) || Shown(group, i, RewardObject.KIT_CREW);
                if (Upgrades.Contains(offer))
                {
                    upgrades++;
                    upgradeSlots[i]++;
                    Assert.True(kit && !icon.SceneObject.ActiveSelf);
                    Assert.Equal(offer == "Crew", Shown(group, i, RewardObject.KIT_CREW));
                    // Only the first seven characters are compared, the length of a # and six hex
                    // digits, so anything after them is ignored.
                    Assert.Equal(offer == "Crew" ? RewardObject.COLOR_UNIQUE : RewardObject.COLOR_NORMAL, Tint(group, i).ToHtml()[..7]);
                }
                else if (offer.Length > 0)
                {
                    var weapon = Manager.specialWeapons.Single(w => w.WeaponName == offer);
                    Assert.True(icon.SceneObject.ActiveSelf && !kit);
                    Assert.Equal(weapon.WeaponIcon, icon.Sprite);
                    bool unique = weapon.WeaponGradeType == WeaponGradeType.UNIQUE;
                    Assert.Equal(unique, Shown(group, i, RewardObject.UNIQUE));
                    Assert.Equal(unique ? RewardObject.COLOR_UNIQUE : RewardObject.COLOR_NORMAL, Tint(group, i).ToHtml()[..7]);
                }
                else Assert.True(crewOnly && i > 0 && !kit && group.pickups[i].onTriggerEnter.Count == 0);
                Assert.Equal(offer == "Crew" ? RewardObject.CREW_LABEL : offer, group.LabelOf(i)!.Content);
            }
            // Three slots hold exactly one upgrade, and in a crew-only group that is the Crew of
            // slot 0 with the other two empty. One slot may hold an upgrade or a weapon, so its
            // expected count is read from the slot.
            Assert.Equal(slots == 3 ? 1 : UpgradesInSlotZero(group), upgrades);
            if (crewOnly) Assert.Equal("Crew", group.offers[0]);
        }
        // The upgrade slot is any of the three alike: a single group's one slot offers an upgrade a third of the time.
        if (crewOnly) Assert.Equal(150, upgradeSlots[0]);
        else Assert.All(upgradeSlots.Take(slots), n => Assert.InRange(n, 30, 70));
    }

    [Theory]
    [InlineData("Crossbow")]   // the longest reach: only itself, which levels it up
    [InlineData("Pistol")]
    public void A_crossroad_never_offers_a_weapon_reaching_shorter_than_the_one_in_hand(string held)
    {
        using var host = Play();
        var hand = Manager.specialWeapons.Single(w => w.WeaponName == held);
        PlayerManager.Instance!.SetWeapon(hand);
        var (cross, plain) = (Group(CROSS), Group(SINGLE));
        // Both flags guard against a test that passes on nothing: the first needs the held weapon
        // to come up at the crossroad, the second needs a plain group to offer a shorter reach, so
        // the limit is seen to be the crossroad's own.
        bool handOffered = false, plainShorter = false;
        for (int roll = 0; roll < 100; roll++)
        {
            Reroll(host, cross);
            Reroll(host, plain);
            if (Manager.GetWeapon(cross.offers[0]) is { } offered)
            {
                Assert.True(offered.Range >= hand.Range, $"{offered.WeaponName} offered at a crossroad to a {held}");
                handOffered |= offered == hand;
            }
            plainShorter |= Manager.GetWeapon(plain.offers[0]) is { } other && other.Range < hand.Range;
        }
        Assert.True(handOffered);
        // Pedestals off the way on offer what they drew.
        Assert.True(plainShorter);
    }

    [Fact]
    public void Conflicting_single_groups_never_offer_the_same_and_two_crew_only_ones_stop_rerolling()
    {
        using var host = Play();
        var (a, b) = (Group(CONFLICT_A), Group(CONFLICT_B));
        for (int roll = 0; roll < 200; roll++)
        {
            Reroll(host, roll % 2 == 0 ? a : b);
            Assert.NotEqual(a.singleValue, b.singleValue);
        }

        // Both can only ever offer crew: the re-roll gives up instead of spinning for ever.
        Reroll(host, Group(CREW_A));
        // This second roll finds its only value already taken by the other group. It must return
        // and leave both at COLLEAGUE; a roll that kept looking for a different value would hang
        // the test here.
        Reroll(host, Group(CREW_B));
        Assert.Equal(("COLLEAGUE", "COLLEAGUE"), (Group(CREW_A).singleValue, Group(CREW_B).singleValue));
    }

    [Fact]
    public void Entering_a_label_volume_enlarges_its_label_and_shrinks_the_others_and_leaving_restores_them()
    {
        using var host = Play();
        var group = Group(SINGLE);
        // The callbacks are called directly, so the player's own position plays no part. Even a
        // single group has all three label volumes.
        group.rewardScales[2].onTriggerEnter.ForEach(a => a());
        host.RunFor(0.5f + GameHost.FrameTime);
        Assert.Equal(new[] { 0.75f, 0.75f, 1.25f }, group.rewardScales.Select(v => MathF.Round(v.Transform.LocalScale.X, 3)));
        // The exit is raised on volume 0 although volume 2 was entered, and all three must still
        // come back to full size.
        group.rewardScales[0].onTriggerExit.ForEach(a => a());
        host.RunFor(0.5f + GameHost.FrameTime);
        Assert.All(group.rewardScales, v => Assert.Equal(Vector3.One, v.Transform.LocalScale));
    }

    [Fact]
    public void Walking_to_the_edge_of_a_pedestal_takes_it_says_so_and_shrinks_the_group_taken_slot_first()
    {
        using var host = Play();
        var group = Group(THREE);
        string offer = group.offers[2];
        int crew = Manager.GetColleagueCount();
        // Worked out before the walk, because the wording depends on who would carry the weapon,
        // and the pick itself changes that. An upgrade has no slot weapon and gets its text from
        // the switch.
        string said = group.slotWeapons[2] is { } offered ? RewardObject.WeaponTakenText(offered)
            : offer switch { "Crew" => "+2 Crew", "Move Speed" => "+ Move Speed", _ => "+ Damage" };

        // Slot 2 stands at x −20: stop four and a half units short of its middle.
        WalkTo(host, new Vector3(-15.5f, 2f, 0f));
        host.Step(2);
        Assert.True(group.IsReward());
        Assert.Equal(said, Manager.gameCanvas.battleTakenText!.Content);
        Assert.True(Manager.gameCanvas.battleTakenText.Transform.Parent!.SceneObject.ActiveSelf);
        host.RunFor(0.2f);
        Assert.True(group.rewards[2].Transform.LocalScale.X < group.rewards[0].Transform.LocalScale.X);
        host.RunFor(0.4f);
        Assert.All(group.rewards, r => Assert.Equal(Vector3.Zero, r.Transform.LocalScale));

        // A second pick while it is gone does nothing.
        var weapon = PlayerManager.Instance!.weaponData.Item;
        group.pickups[0].onTriggerEnter.ForEach(a => a());
        Assert.Equal(weapon, PlayerManager.Instance.weaponData.Item);
        // An upper bound: the first pick may have added two crew members, and the second must not
        // add more.
        Assert.True(Manager.GetColleagueCount() <= crew + (offer == "Crew" ? 2 : 0));
    }

    [Fact]
    public void Pedestal_labels_show_only_during_play_not_through_the_ending()
    {
        using var host = Play();
        var label = Group(THREE).rewardScales[0].GetComponentInChildren<Canvas>()!;
        Assert.True(label.Enabled);
        Manager.GameClear();
        host.Step();
        Assert.Equal(GameState.OUTRO, Manager.State);
        Assert.False(label.Enabled);
    }

    [Fact]
    public void A_crew_only_pedestal_adds_two_crew_members_where_it_stands()
    {
        using var host = Play();
        var group = Group(CREW);
        int crew = Manager.GetColleagueCount();
        group.pickups[0].onTriggerEnter.ForEach(a => a());
        host.Step();
        Assert.Equal(crew + 2, Manager.GetColleagueCount());
        Assert.Equal("+2 Crew", Manager.gameCanvas.battleTakenText!.Content);
    }

    // A three-slot group whose offer has a weapon the player does not carry, with the crew gone, so taking it would
    // swap the weapon in hand; the slot of that weapon.
    private static (RewardObject Group, int Slot) SwapOffer(GameHost host)
    {
        while (Manager.GetColleagueCount() > 0) Manager.ColleagueShield();
        // With the crew gone no colleague can take the weapon, which leaves only the player's hand
        // for it.
        var group = Group(THREE);
        // A roll is passed over only when it shows no weapon besides the one in hand; the limit of
        // 50 makes a failed search end in an exception and not in an endless loop.
        for (int roll = 0; roll < 50; roll++)
        {
            for (int i = 0; i < 3; i++)
                if (group.slotWeapons[i] is { } w && w != PlayerManager.Instance!.weaponData.Item)
                {
                    host.Step();   // the labels read the hand and the crew once a frame
                    return (group, i);
                }
            Reroll(host, group);
        }
        throw new InvalidOperationException("no weapon offer in 50 rolls");
    }

    // Seconds in the slot, then (after leaving) seconds back in it → whether the weapon was taken.
    public static readonly TheoryData<float, float, bool> Swaps = new()
    {
        { 0.3f, 0f, false },       // walking through: the ring had not filled
        { 0.45f, 0f, false },
        { 0.55f, 0f, true },       // a deliberate moment takes it
        { 0.3f, 0.3f, false },     // stepping out empties the ring; it starts over
        { 0.3f, 0.6f, true },
    };

    /// <summary>
    /// The ring fills somewhere between 0.45 s and 0.55 s. The row with 0.3 s twice adds up to 0.6
    /// s, which would be enough if the ring kept its progress, so the expected false shows that
    /// leaving starts it again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Swaps))]
    public void A_weapon_that_would_replace_the_one_in_hand_is_taken_only_after_standing_in_its_slot_while_the_ring_fills(float first, float again, bool taken)
    {
        using var host = Play();
        var (group, slot) = SwapOffer(host);
        var held = PlayerManager.Instance!.weaponData.Item!;
        var offered = group.slotWeapons[slot]!;
        Assert.Equal($"{held.WeaponName} → {offered.WeaponName}", group.LabelOf(slot)!.Content);
        group.pickups[slot].onTriggerEnter.ForEach(a => a());
        host.RunFor(first);
        // Skipped when the first stay already took the weapon, as after 0.55 s; otherwise leaving
        // must hide the ring at once, without a frame in between.
        if (!group.IsReward())
        {
            Assert.True(Shown(group, slot, RewardObject.SWAP), "the ring shows while it fills");
            group.pickups[slot].onTriggerExit.ForEach(a => a());
            Assert.False(Shown(group, slot, RewardObject.SWAP));
            if (again > 0f)
            {
                group.pickups[slot].onTriggerEnter.ForEach(a => a());
                host.RunFor(again);
            }
        }
        Assert.Equal(taken, group.IsReward());
        Assert.Same(taken ? offered : held, PlayerManager.Instance.weaponData.Item);
        if (taken) Assert.Equal(offered.WeaponName, Manager.gameCanvas.battleTakenText!.Content);
    }

    [Fact]
    public void A_weapon_already_in_hand_is_taken_at_once_as_a_weapon_level_and_says_so()
    {
        using var host = Play();
        var (group, slot) = SwapOffer(host);
        var offered = group.slotWeapons[slot]!;
        // Turns the swap offer into one for the weapon in hand. The level is read after this call,
        // since the pick is measured from there.
        PlayerManager.Instance!.SetWeapon(offered);
        int level = PlayerManager.Instance.weaponData.Level;
        host.Step();
        group.pickups[slot].onTriggerEnter.ForEach(a => a());
        Assert.True(group.IsReward());
        Assert.Equal(level + 1, PlayerManager.Instance.weaponData.Level);
        Assert.Equal("+1 weapon level", Manager.gameCanvas.battleTakenText!.Content);
    }

    [Fact]
    public void A_weapon_that_arms_a_colleague_is_taken_at_once_and_its_label_is_its_name()
    {
        using var host = Play();
        var group = Group(THREE);
        // The crew is still with the player here, unlike in SwapOffer, so the weapon goes to a
        // colleague and its label carries no arrow.
        int slot = Array.FindIndex(group.slotWeapons, w => w is not null);
        var offered = group.slotWeapons[slot]!;
        Assert.Equal(offered.WeaponName, group.LabelOf(slot)!.Content);
        group.pickups[slot].onTriggerEnter.ForEach(a => a());
        Assert.True(group.IsReward());
        Assert.Contains(Manager.colleagueList, c => c.weaponData.Item == offered);
        // The hand did not change: the message says where the weapon went.
        Assert.Equal($"{offered.WeaponName} for your crew", Manager.gameCanvas.battleTakenText!.Content);
    }

    // Seconds after a slot of a three-slot group is taken → whether the taken slot's label and another's still show.
    public static readonly TheoryData<float, bool, bool> LabelLifetimes = new()
    {
        { 0f, false, true },       // the taken slot's label goes with it at once
        { 0.15f, false, true },    // the others wait for their slots to start shrinking
        { 0.25f, false, false },
        { 2f, false, false },      // nothing left behind
    };

    [Theory]
    [MemberData(nameof(LabelLifetimes))]
    public void Labels_go_with_their_slots_and_a_taken_group_leaves_none(float after, bool takenShows, bool otherShows)
    {
        using var host = Play();
        var group = Group(THREE);
        // The slot without a weapon is the upgrade, which is taken as soon as it is entered, so
        // the times in the data count from the pick.
        int upgrade = Array.FindIndex(group.slotWeapons, w => w is null);
        group.pickups[upgrade].onTriggerEnter.ForEach(a => a());
        if (after > 0f) host.RunFor(after);
        // Wraps around: with the upgrade in slot 2 the other is slot 0.
        int other = (upgrade + 1) % 3;
        Assert.Equal(takenShows, group.rewardScales[upgrade].SceneObject.ActiveInHierarchy);
        Assert.Equal(otherShows, group.rewardScales[other].SceneObject.ActiveInHierarchy);

        // Shown again, the group rolls a new offer with all three labels.
        Reroll(host, group);
        Assert.All(group.rewardScales, v => Assert.True(v.SceneObject.ActiveInHierarchy));
    }
}
