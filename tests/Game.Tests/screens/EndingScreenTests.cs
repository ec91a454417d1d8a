/*
 * Drives the ending screen through a booted host and reads its tiles, masks, flag, shield and
 * planet as game time is stepped. Two tests call BuildEnding with a chosen level and sample the
 * running sequence; the third lets GameClear start it, to check the delay and the replacement of a
 * running sequence. Times passed to RunFor add up within a test, so changing one shifts the checks
 * after it.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Screens;

public class EndingScreenTests
{
    private static GameCanvas Canvas => Manager.gameCanvas;

    private static Image Boss(int i) => Canvas.endingPlanetTile[i].SceneObject.Find("Boss")!.GetComponent<Image>()!;

    private static Vector2 Mask(int i) => Canvas.endingPlanetOccMask[i].SizeDelta;

    // Bosses at stages 5, 6 and 30 only, so the icons tell the stages apart.
    private static GameHost BootWithBosses()
    {
        var host = Boot();
        // Clears what the boot put in the list first, so a tile can only show an icon set below.
        // The list starts at stage 1, so stage 5 sits at index 4.
        foreach (var entry in Manager.stageBossList) entry.Has = false;
        foreach (int stage in new[] { 5, 6, 30 })
        {
            var info = Manager.stageBossList[stage - 1];
            info.Has = true;
            info.Icon = "Boss " + stage;
        }
        return host;
    }

    /// <summary>
    /// Levels run in groups of three: 4, 5 and 6 give sections 0, 1 and 2, and section 2 carries
    /// the finale. At level 6 tile 1 reads "-" although stage 5 has a boss, because a tile behind
    /// the current section hides its icon.
    /// </summary>
    [Theory]
    // level, section, boss icons shown on tiles 0..2, finale
    [InlineData(4, 0, "-,Boss 5,Boss 6", false)]
    [InlineData(5, 1, "-,Boss 5,Boss 6", false)]
    [InlineData(6, 2, "-,-,Boss 6", true)]
    [InlineData(30, 2, "-,-,Boss 30", true)]
    [InlineData(31, 0, "-,-,-", false)]
    public void The_ending_fills_earlier_sections_at_once_animates_this_one_and_ends_a_group_with_the_finale(
        int level, int section, string icons, bool finale)
    {
        using var host = BootWithBosses();
        var c = Canvas;
        c.BuildEnding(level);

        Assert.Equal(section, GameCanvas.SectionOf(level));
        Assert.Equal(icons, string.Join(",", Enumerable.Range(0, 3).Select(i => Boss(i).SceneObject.ActiveSelf ? Boss(i).Sprite : "-")));
        // Before a frame has run, tiles behind the section are already full, while the current one
        // and those after it are still at zero.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i < section ? c.FillSize(i) : Vector2.Zero, Mask(i));
            if (i < section) Assert.Equal(0f, Boss(i).Color.A);
        }
        Assert.Equal(Vector3.Zero, c.endingPlanet.Transform.LocalScale);
        Assert.True(c.endingScreen.SceneObject.ActiveSelf);

        host.RunFor(1f);
        Assert.True(Mask(section).X > 0f && Mask(section).X < c.FillSize(section).X);
        Assert.Equal(0.2f, c.endingScreen.Color.A, 0.001f);
        Assert.Equal(Vector3.One, c.endingPlanet.Transform.LocalScale);
        Assert.True(c.endingPlanetOccMask[section].SceneObject.Find("Land/Player/Effect")!.ActiveSelf);

        host.RunFor(0.65f);
        Assert.Equal(c.FillSize(section), Mask(section));
        var player = c.endingPlanetOccMask[section].SceneObject.Find("Land/Player")!;
        Assert.Equal((Color.White, Vector3.One), (player.GetComponent<Image>()!.Color, player.Transform.LocalScale));

        // This makes 2.95 s in all, past the 2.7 s a finale lasts, so the values below are the
        // final ones.
        host.RunFor(1.3f);
        var flag = c.endingPlanetFlag;
        Assert.Equal(finale, flag.SceneObject.Find("Effect")!.ActiveSelf);
        Assert.Equal(finale ? Color.White : new Color(1f, 1f, 1f, 0f), flag.Color);
        Assert.Equal(finale ? 0f : 1f, c.endingPlanetShield.Color.A);
        Assert.Equal(new Vector3(finale ? 1.3f : 1f), c.endingPlanetShield.Transform.LocalScale);
        if (finale) Assert.Equal(GameCanvas.FlagLanded, flag.Transform.LocalPosition);
        Assert.Equal(GameCanvas.PlanetRest, c.endingPlanet.Transform.LocalPosition);
    }

    [Fact]
    public void The_finale_plants_the_flag_then_dips_the_planet_and_brings_it_back_to_rest()
    {
        using var host = BootWithBosses();
        var c = Canvas;
        c.BuildEnding(6);
        var planet = c.endingPlanet.Transform;
        var flag = c.endingPlanetFlag.Transform;
        Assert.Equal(GameCanvas.FlagHigh, flag.LocalPosition);
        Assert.Equal(2.7f, c.endingSequence!.Duration, 0.001f);

        // The flag fades in at its high position before it drops. By 2.45 s it has landed and the
        // planet is being pushed down; 2.75 s is past the end of the sequence.
        host.RunFor(1.95f);
        Assert.Equal(GameCanvas.FlagHigh, flag.LocalPosition);
        Assert.InRange(c.endingPlanetFlag.Color.A, 0.3f, 0.99f);
        host.RunFor(0.5f);
        Assert.Equal(GameCanvas.FlagLanded, flag.LocalPosition);
        Assert.True(planet.LocalPosition.Y < GameCanvas.PlanetRest.Y - 20f);
        host.RunFor(0.1f);
        Assert.True(planet.LocalPosition.Y < GameCanvas.PlanetRest.Y - 40f);
        host.RunFor(0.2f);
        Assert.Equal(GameCanvas.PlanetRest, planet.LocalPosition);
    }

    [Fact]
    public void The_clear_starts_the_ending_one_and_a_half_seconds_in_and_a_new_ending_replaces_the_old()
    {
        using var host = BootWithBosses();
        Start(host);
        ChooseWeapon(host);
        Manager.GameClear();
        var c = Canvas;
        Assert.False(c.battleScreen.ActiveSelf || c.goldScreen.ActiveSelf);
        host.RunFor(1.4f);
        Assert.Null(c.endingSequence);
        host.RunFor(0.15f);
        var first = c.endingSequence;
        Assert.NotNull(first);
        Assert.True(c.endingScreen.SceneObject.ActiveSelf);

        // Level 3 ends a group, so its finale will later swell the shield to 1.3; straight after
        // the build it must still be at 1.
        c.BuildEnding(3);
        Assert.False(first!.IsActive);
        Assert.Equal(new Vector3(1f), c.endingPlanetShield.Transform.LocalScale);
    }
}
