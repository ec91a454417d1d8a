/*
 * Checks how tiles, decorations and the sea get their look from a theme, an owner and a height
 * layer. Objects are built by StageLoader under an inactive holder and woken by Awake, and SetOwn
 * then changes their owner, at once or as a blend over several frames. SameLook decides whether a
 * running material has reached its target. The authoring class at the end covers the other route,
 * where the registry pushes a new theme onto a built stage.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.World;

public class TileThemeTests
{
    /// <summary>
    /// These colours and the floats below are what SameLook compares. The colour variation seed is
    /// left out, since each tile draws its own and two tiles would otherwise not match.
    /// </summary>
    private static readonly int[] colorIds =
        [ToonProperties.MainColorId, ToonProperties.HighlightColorId, ToonProperties.ShadowColorId, ToonProperties.RimColorId, ToonProperties.SpecularColorId];
    private static readonly int[] floatIds =
        [ToonProperties.RimPowerId, ToonProperties.RimAmountId, ToonProperties.RimAngleId, ToonProperties.GlossinessId, ToonProperties.SmoothnessId, ToonProperties.ColorVariationPowerId];

    private static T Awake<T>(Func<SceneObject, T> build)
    {
        // The inactive holder keeps the object asleep until the build has finished. Activating the
        // holder then wakes it with all its fields set.
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var built = build(holder);
        holder.SetActive(true);
        return built;
    }

    private static HexagonTile Tile(int layer, TileOwn own, TileTheme theme = TileTheme.M_BLUE_E_CORAL) =>
        Awake(h => StageLoader.BuildTile(h, Vector3.Zero, layer, own, theme, navmeshEnabled: true));

    /// <summary>
    /// Compares with exact equality, so a blend must end on the target values themselves and not
    /// merely close to them.
    /// </summary>
    private static bool SameLook(Material a, Material b) =>
        colorIds.All(id => a.GetColor(id) == b.GetColor(id)) && floatIds.All(id => a.GetFloat(id) == b.GetFloat(id));

    [Theory]
    [InlineData(TileTheme.M_BLUE_E_CORAL, TileOwn.PLAYER, 1, "Tile Materials/Blue 2")]
    [InlineData(TileTheme.M_BLUE_E_CORAL, TileOwn.OTHER, 2, "Tile Materials/Coral 3")]
    [InlineData(TileTheme.M_BLUE_E_CORAL, TileOwn.NONE, 0, "Tile Materials/None")]
    [InlineData(TileTheme.M_BLUE_E_CORAL, TileOwn.NONE, 2, "Tile Materials/None")]
    [InlineData(TileTheme.M_CORAL_E_PURPLE, TileOwn.PLAYER, 0, "Tile Materials/Coral 1")]
    [InlineData(TileTheme.M_CORAL_E_GREEN, TileOwn.OTHER, 1, "Tile Materials/Green 2")]
    [InlineData(TileTheme.M_BLUE_E_PURPLE, TileOwn.OTHER, 0, "Tile Materials/Purple 1")]
    [InlineData(TileTheme.M_BLUE_E_GREEN, TileOwn.PLAYER, 2, "Tile Materials/Blue 3")]
    public void A_tile_blends_towards_its_owners_material_for_its_height_in_exactly_0_3_s(TileTheme theme, TileOwn own, int layer, string path)
    {
        using var host = new GameHost();
        // The tile must start with another owner, because a change to the same owner starts no
        // blend. OTHER starts from PLAYER, the rest from OTHER.
        var from = own == TileOwn.OTHER ? TileOwn.PLAYER : TileOwn.OTHER;
        var tile = Tile(layer, from, theme);
        host.Step();
        // The layer indexes the owner's array from zero while the names count from one, so layer 1
        // of the player in a blue theme is "Blue 2".
        var target = tile.themeMaterial!.For(own)[layer]!;
        Assert.Equal(path, target.Name);

        tile.SetOwn(own, immediate: false);
        // At sixty frames a second, 0.3 s is 18 frames. After 17 the look must still differ, and
        // the next step must finish it.
        host.Step(17);
        Assert.False(SameLook(tile.render!.Material, target));
        host.Step();
        Assert.True(SameLook(tile.render.Material, target));
        // The shared materials are never written by a running tile.
        Assert.NotSame(target, tile.render.Material);
        Assert.True(SameLook(MaterialAsset.Load(path)!, target));
    }

    [Fact]
    public void An_immediate_change_lands_in_the_same_frame_and_a_same_owner_change_starts_nothing()
    {
        using var host = new GameHost();
        var tile = Tile(0, TileOwn.OTHER);
        host.Step();
        tile.SetOwn(TileOwn.PLAYER, immediate: true);
        // No step lies between the change and this check, so the new look cannot depend on a later
        // frame.
        Assert.True(SameLook(tile.render!.Material, tile.themeMaterial!.MaterialPlayer[0]!));

        int before = Tweens.ActiveCount;
        tile.SetOwn(TileOwn.PLAYER, immediate: false);
        // The tile already belongs to the player, so the call must return before it creates a
        // tween.
        Assert.Equal(before, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 10f)]
    [InlineData(2, 18f)]
    public void The_mesh_takes_its_layer_height_and_the_obstacle_is_1_2_times_its_box(int layer, float height)
    {
        using var host = new GameHost();
        var tile = Tile(layer, TileOwn.NONE);
        // The scale is spoiled on purpose, so the check below proves that SetOwn sets it again.
        // The heights grow by 8 per layer from 2: 2, 10, 18.
        tile.render!.Transform.LocalScale = Vector3.One;
        tile.SetOwn(TileOwn.OTHER, immediate: true);

        Assert.Equal(new Vector3(2f, height, 2f), tile.render.Transform.LocalScale);
        var box = tile.render.Bounds.Size;
        Assert.Equal(10f, box.X, 3);
        // A regular hexagon 10 across its flat sides measures 10 × 2 / √3 = 11.547 from corner to
        // corner.
        Assert.Equal(11.547f, box.Z, 3);
        Assert.Equal(height, box.Y, 3);
        // At layer 1 the box is 10 high, so the obstacle is 12 high; its width of 10 becomes 12 in
        // the same way.
        Assert.Equal(box * 1.2f, tile.navmesh!.Size);
    }

    [Fact]
    public void The_outline_comes_on_with_the_player_and_stays_on()
    {
        using var host = new GameHost();
        var tile = Tile(0, TileOwn.OTHER);
        Assert.False(tile.outlinable!.Enabled);
        tile.SetOwn(TileOwn.PLAYER, false);
        // The outline follows the call directly and does not wait for the colour blend, as no
        // frame has run since SetOwn.
        Assert.True(tile.outlinable.Enabled);
        tile.SetOwn(TileOwn.OTHER, false);
        tile.SetOwn(TileOwn.NONE, false);
        Assert.True(tile.outlinable.Enabled);
    }

    [Fact]
    public void Without_a_material_set_an_owner_change_is_ignored_and_not_stored()
    {
        using var host = new GameHost();
        var tile = Tile(0, TileOwn.OTHER);
        // With no materials to blend towards, SetOwn leaves early. The owner and the outline must
        // then stay untouched too, or the tile's state and look would disagree.
        tile.themeMaterial = null;
        tile.SetOwn(TileOwn.PLAYER, false);
        Assert.Equal(TileOwn.OTHER, tile.GetOwn());
        Assert.False(tile.outlinable!.Enabled);
    }

    [Fact]
    public void A_decoration_changes_each_slot_towards_the_same_entry_of_the_owners_array()
    {
        using var host = new GameHost();
        var tree = Awake(h => StageLoader.BuildDecoration(h, new StageDecoration(DecorationKind.Tree, Vector3.Zero), TileOwn.OTHER, TileTheme.M_BLUE_E_CORAL));
        host.Step();
        Assert.Equal(2, tree.render!.MaterialCount);
        // A decoration has no height layer: slot 0 takes entry 0 of the owner's array and slot 1
        // takes entry 1.
        Assert.Equal(["Tile Materials/Coral 1", "Tile Materials/Coral 2"], tree.render.SharedMaterials.Select(m => m!.Name));

        tree.SetOwn(TileOwn.PLAYER, false);
        host.RunFor(0.3f);
        var player = tree.themeMaterial!.MaterialPlayer;
        Assert.True(SameLook(tree.render.GetMaterial(0), player[0]!));
        Assert.True(SameLook(tree.render.GetMaterial(1), player[1]!));
        // Gives the two checks above their meaning: if both entries looked alike, swapped slots
        // would go unnoticed.
        Assert.False(SameLook(player[0]!, player[1]!));
    }

    [Fact]
    public void The_sea_is_blue_sea_in_every_theme()
    {
        using var host = new GameHost();
        foreach (var theme in Enum.GetValues<TileTheme>())
            Assert.Equal("Tile Materials/Blue Sea", ThemeMaterial.GetThemeSeaMaterial(theme)!.Name);
    }

    [Fact]
    public void An_unknown_theme_fills_only_the_neutral_material()
    {
        using var host = new GameHost();
        // C# allows the cast of a number without a named member, so such a value can reach this
        // method. It must not throw, and it leaves the player and enemy entries null.
        var set = ThemeMaterial.CreateThemeMaterial((TileTheme)9);
        Assert.All(set.MaterialNone, m => Assert.Equal("Tile Materials/None", m!.Name));
        Assert.All(set.MaterialPlayer, Assert.Null);
        Assert.All(set.MaterialOther, Assert.Null);
    }

    [Fact]
    public void Each_tile_draws_its_own_colour_seed_in_minus_one_to_one_and_decorations_none()
    {
        using var host = new GameHost();
        var tiles = Enumerable.Range(0, 40).Select(_ => Tile(0, TileOwn.NONE)).ToList();
        var rock = Awake(h => StageLoader.BuildDecoration(h, new StageDecoration(DecorationKind.Rock, Vector3.Zero), TileOwn.NONE, TileTheme.M_BLUE_E_CORAL));
        host.Step();

        var seeds = tiles.Select(t => t.render!.Material.GetFloat(ToonProperties.ColorVariationSeedId)).ToList();
        Assert.All(seeds, s => Assert.InRange(s, -1f, 1f));
        // The seeds are random, so a few repeats among the forty are tolerated, but a shared or
        // constant seed fails.
        Assert.True(seeds.Distinct().Count() > 35);
        Assert.Contains(seeds, s => s < 0f);
        Assert.Contains(seeds, s => s > 0f);
        // The rock's material lacks the property altogether, so code that writes the seed has to
        // be limited to tiles.
        Assert.False(rock.render!.GetMaterial(0).HasProperty(ToonProperties.ColorVariationSeedId));
    }

    [Fact]
    public void Tiles_and_decorations_enlarge_their_own_mesh_bounds_ten_fold_at_start()
    {
        using var host = new GameHost();
        var tile = Tile(0, TileOwn.NONE);
        // Read before the first step, because start-up gives the renderer's filter a mesh with
        // larger bounds.
        var shared = tile.render!.Filter!.SharedMesh!.Bounds;
        host.Step();
        var own = tile.render.Filter!.SharedMesh!.Bounds;
        Assert.Equal(shared.Center, own.Center);
        Assert.Equal(shared.Size * 10f, own.Size);
        // The common prism keeps its size, which shows that the tile enlarged a copy. Writing to
        // the shared mesh would grow the bounds of each object that uses it, ten times more with
        // every tile.
        Assert.Equal(shared.Size, Mesh.GetPrimitive(PrimitiveKind.HexPrism).Bounds.Size);
    }
}

public class ThemeAuthoringTests
{
    [Fact]
    public void Applying_a_theme_while_authoring_puts_its_materials_on_the_renderers_and_while_running_changes_nothing()
    {
        using var host = new GameHost();
        WorldKit.EnsureEnemyTemplates();
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var root = StageLoader.Build(FixtureStage.Create(TileTheme.M_BLUE_E_CORAL), "fixture", holder);
        var registry = root.GetComponentInChildren<TileManager>(includeInactive: true)!;
        var tile = registry.tilesets[3].Tiles()[5];
        var tree = registry.tilesets[3].GetComponentInChildren<EnviromentObject>(includeInactive: true)!;
        registry.tileTheme = TileTheme.M_CORAL_E_GREEN;

        // Editing is off here, so the call leaves the tile with the enemy material of the old
        // theme although the registry already holds the new one.
        registry.UpdateTheme();
        Assert.Equal("Tile Materials/Coral 3", tile.render!.SharedMaterial!.Name);

        try
        {
            WorldEditor.IsEditing = true;
            registry.UpdateTheme();
        }
        finally
        {
            // The flag is static and outlives this test, so it is reset even when UpdateTheme
            // throws; otherwise later tests would run in editing mode.
            WorldEditor.IsEditing = false;
        }
        Assert.Equal(TileTheme.M_CORAL_E_GREEN, tile.tileTheme);
        // The tile keeps its owner and layer, so the third coral shade becomes the third green
        // one. The tree's two slots change to the first two greens.
        Assert.Equal("Tile Materials/Green 3", tile.render.SharedMaterial!.Name);
        Assert.Equal(new[] { "Tile Materials/Green 1", "Tile Materials/Green 2" }, tree.render!.SharedMaterials.Select(m => m!.Name));
        Assert.Equal("Tile Materials/Blue Sea", root.Find("Plane")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
    }
}
