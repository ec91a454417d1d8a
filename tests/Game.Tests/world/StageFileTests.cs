/*
 * Checks the way from stage JSON to a scene: StageReader parses and validates the text, and
 * StageLoader builds objects from the result. The fault tests start from one good text and replace
 * a single piece of it, then compare the file and field that the ContentException names. The later
 * tests build the full fixture stage, first under an inactive parent to inspect its structure,
 * then awake to see what start-up changes.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.World.WorldKit;

namespace PlanetHex.Game.Tests.World;

public class StageFileTests
{
    /// <summary>
    /// The fault cases edit this text by exact match, so spacing and field order matter. A piece to
    /// be replaced must occur once, as Replace changes every occurrence; the two bounds, for
    /// instance, differ in their centre.
    /// </summary>
    private const string Good = """
        {
          "format": 1, "startPoint": [0, 2, 0], "tileTheme": "M_BLUE_E_CORAL", "startCenterPoint": [0, 1, 0],
          "tileCountOther": 1, "tileAllEnemyCount": 0, "tilesetCountOther": 1,
          "sea": { "position": [0, -1, 0], "size": 400 },
          "tilesets": [
            { "name": "[0] NONE (N) <1>", "own": "NONE", "autoAppear": true, "unlockAppear": [1],
              "bounds": { "center": [0, 1, 0], "size": [20, 12, 21.5] },
              "objects": [ { "tile": { "position": [0, 0, 0], "layerHeight": 0 } } ] },
            { "name": "[1] OTHER (N) <>", "own": "OTHER",
              "bounds": { "center": [10, 1, 0], "size": [20, 12, 21.5] },
              "objects": [ { "tile": { "position": [10, 0, 0], "layerHeight": 1 } },
                           { "enemy": { "template": "Enemy/Melee", "position": [10, 10, 0], "enemyType": "NORMAL" } } ] }
          ]
        }
        """;

    /// <summary>
    /// Each row holds a label, the text to find, its replacement and the field path expected in the
    /// error. Paths count from zero, so tilesets[1].objects[0] is the first object of the second
    /// tileset.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "a missing field", "\"bounds\": { \"center\": [10, 1, 0], \"size\": [20, 12, 21.5] },", "", "tilesets[1].bounds" },
        { "an index out of range", "\"unlockAppear\": [1]", "\"unlockAppear\": [7]", "tilesets[0].unlockAppear[0]" },
        { "a layer height above 2", "\"layerHeight\": 1", "\"layerHeight\": 3", "tilesets[1].objects[0].tile.layerHeight" },
        { "a negative count", "\"tileCountOther\": 1", "\"tileCountOther\": -1", "tileCountOther" },
        { "another format", "\"format\": 1", "\"format\": 2", "format" },
        { "an unknown owner", "\"own\": \"OTHER\"", "\"own\": \"ENEMY\"", "tilesets[1].own" },
        { "an object of two kinds", "{ \"tile\": { \"position\": [10, 0, 0], \"layerHeight\": 1 } }",
            "{ \"tile\": { \"position\": [10, 0, 0], \"layerHeight\": 1 }, \"marker\": { \"position\": [0, 0, 0] } }", "tilesets[1].objects[0]" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_stage_file_names_the_file_and_the_field(string fault, string find, string replace, string field)
    {
        using var host = new GameHost();
        // If the text were missing, Replace would return the good file unchanged and the case
        // would fail for a misleading reason.
        Assert.Contains(find, Good);
        var error = Assert.Throws<ContentException>(() => StageReader.Parse(Good.Replace(find, replace), "content/Stage/7.json"));
        Assert.Equal("content/Stage/7.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.StartsWith("expected", error.Problem);
        // The label serves to tell the cases apart in the test results; this assertion is its one
        // use in the body.
        Assert.NotNull(fault);
    }

    [Fact]
    public void The_good_file_reads_and_messages_say_what_was_expected()
    {
        using var host = new GameHost();
        var stage = StageReader.Parse(Good, "good");
        Assert.Equal(2, stage.tilesets.Count);
        Assert.Equal(UnitEnemy.EnemyType.NORMAL, stage.tilesets[1].objects[1].enemy!.enemyType);

        var bad = Assert.Throws<ContentException>(() => StageReader.Parse(Good.Replace("\"unlockAppear\": [1]", "\"unlockAppear\": [2]"), "x.json"));
        // Pins the full message layout: file, field path, then the problem. The file has two
        // tilesets, so the valid range reads 0..1 and index 2 is the first one refused.
        Assert.Equal("x.json: field 'tilesets[0].unlockAppear[0]': expected a tileset index 0..1, found 2", bad.Message);
    }

    [Fact]
    public void An_enemy_template_that_is_not_registered_stops_the_build_naming_tileset_object_and_template()
    {
        using var host = new GameHost();
        // The reader's check already refuses it, before anything is built.
        var error = Assert.Throws<ContentException>(() =>
            StageLoader.Build(StageReader.Parse(Good.Replace("Enemy/Melee", "Enemy/Nobody"), "content/Stage/3.json"), "content/Stage/3.json"));
        Assert.Equal("tilesets[1].objects[1].enemy.template", error.Field);
        Assert.Contains("Enemy/Nobody", error.Problem);
        Assert.Equal("content/Stage/3.json", error.File);
    }

    [Fact]
    public void A_boss_carries_its_patterns_in_order_and_a_pattern_that_names_no_asset_stops_the_build()
    {
        using var host = new GameHost();
        UnitTemplates.Register();
        const string boss = "{ \"template\": \"Enemy/SubBoss\", \"position\": [10, 10, 0], \"enemyType\": \"SUB_BOSS\", \"bossType\": \"MAGIC\", \"bossPatterns\": [\"Boss/Magic Teleport\", PATTERN] }";
        // Swaps the melee enemy for the boss and puts the given pattern second in its list. The
        // search text must match the enemy in Good exactly, or the stage would keep its melee
        // enemy and have no boss to check.
        string With(string pattern) => Good.Replace("{ \"template\": \"Enemy/Melee\", \"position\": [10, 10, 0], \"enemyType\": \"NORMAL\" }",
            boss.Replace("PATTERN", $"\"{pattern}\""));

        var root = StageLoader.Build(StageReader.Parse(With("Boss/Magic Circles"), "content/Stage/5.json"), "content/Stage/5.json");
        var built = root.GetComponentInChildren<UnitEnemy>(includeInactive: true)!;
        // The fixed teleport pattern comes out as MOVE at index 0 and the inserted one as ATTACK
        // at index 1, so the order of the file is kept.
        Assert.Equal([BossPatternType.MOVE, BossPatternType.ATTACK], built.bossPatterns.Select(p => p.PatternType));
        Assert.Equal(AttackPatternPointCirclePosType.TARGET, built.bossPatterns[1].AttackSetting.PointPosType);

        // The lambda covers both parsing and building, so the test holds whichever of the two
        // finds the unknown name. The bad name is second in the list, hence index 1 in the field.
        var error = Assert.Throws<ContentException>(() =>
            StageLoader.Build(StageReader.Parse(With("Boss/Magic Nothing"), "content/Stage/5.json"), "content/Stage/5.json"));
        Assert.Equal("content/Stage/5.json", error.File);
        Assert.Equal("tilesets[1].objects[1].enemy.bossPatterns[1]", error.Field);
        Assert.Contains("\"Boss/Magic Nothing\"", error.Problem);
    }

    [Fact]
    public void A_missing_stage_file_is_a_content_error()
    {
        using var host = new GameHost();
        var error = Assert.Throws<ContentException>(() => StageReader.Read("Stage/99"));
        // The resource name "Stage/99" is reported as a file path, with the content folder in
        // front and the extension added.
        Assert.Equal("content/Stage/99.json", error.File);
    }

    [Fact]
    public void The_fixture_builds_the_tree_in_file_order_with_tiles_obstacles_tops_decorations_and_the_sea()
    {
        using var host = new GameHost();
        EnsureEnemyTemplates();
        var stage = StageBaker.Bake(FixtureStage.Create(TileTheme.M_BLUE_E_CORAL));
        var holder = new SceneObject("holder");
        // Under an inactive parent nothing wakes, so the checks below see the tree as the loader
        // left it. This is also why the component searches must include inactive objects.
        holder.SetActive(false);
        var root = StageLoader.Build(stage, "fixture", holder);

        Assert.Equal(new[] { StageLoader.REGISTRY_NAME, TileManager.SEA_NAME }, root.Transform.Children.Select(c => c.SceneObject.Name));
        var registry = root.GetComponentInChildren<TileManager>(includeInactive: true)!;
        // The numbers in angle brackets are the tilesets that a set makes appear: <1, 2> on set 0
        // matches the references checked further down.
        Assert.Equal(new[]
        {
            "[0] NONE (N) <1, 2>", "[1] NONE (N) <3>", "[2] OTHER (R) <>", "[3] OTHER (R) <>", "[4] OTHER (N) <>", "[5] OTHER (N) <>",
        }, registry.tilesets.Select(s => s.SceneObject.Name));
        Assert.Equal((28, 8, 3), (registry.tileCountOther, registry.tileAllEnemyCount, registry.tilesetCountOther));
        Assert.Equal(registry.tilesets[0].bounds.Center, registry.startCenterPoint);

        var crossroad = registry.tilesets[3];
        // One child per entry in the file, so no object is dropped or doubled.
        Assert.Equal(stage.tilesets[3].objects.Count, crossroad.Transform.ChildCount);
        Assert.Equal(3, crossroad.enemies.Count);
        Assert.All(crossroad.enemies, e => Assert.Same(crossroad, e.baseTileSet));
        // Tileset and reward links are indexes in the file. After the build they must be
        // references to the very objects made for those entries.
        Assert.Equal(new[] { registry.tilesets[4] }, crossroad.rewardObject[0].singleAppears);
        Assert.Same(crossroad.rewardObject[1], crossroad.rewardObject[0].rewardConflict.Single());
        Assert.Equal(new[] { registry.tilesets[1], registry.tilesets[2] }, registry.tilesets[0].unlockAppear);

        var tile = crossroad.Tiles()[5];
        // Layer 2 decides several values at once: the mesh is 18 high, its top lies at 18, and the
        // material is the third of the enemy colour.
        Assert.Equal(2, tile.layerHeight);
        var mesh = tile.SceneObject.Find("Mesh")!;
        Assert.Same(tile.render, mesh.GetComponent<MeshRenderer>());
        Assert.Equal(PrimitiveKind.HexPrism, mesh.GetComponent<MeshFilter>()!.SharedMesh!.Primitive);
        Assert.Equal(new Vector3(2f, 18f, 2f), mesh.Transform.LocalScale);
        Assert.Equal("Tile Materials/Coral 3", tile.render!.SharedMaterial!.Name);
        // The tile belongs to the enemy and has not appeared yet, so its outline is off and its
        // obstacle still blocks walking.
        Assert.False(tile.outlinable!.Enabled);
        Assert.True(tile.navmesh!.Enabled);
        Assert.Equal(18f, tile.GetComponent<NavTile>()!.TopHeight);

        var pine = registry.tilesets[1].GetComponentsInChildren<EnviromentObject>(includeInactive: true)[0];
        Assert.Equal(3, pine.render!.MaterialCount);
        Assert.Equal("Tile Materials/None", pine.render.GetSharedMaterial(2)!.Name);
        Assert.NotEqual(0f, stage.tilesets[1].objects[7].decoration!.yaw);

        var sea = root.Find(TileManager.SEA_NAME)!.GetComponent<MeshRenderer>()!;
        Assert.Equal("Tile Materials/Blue Sea", sea.SharedMaterial!.Name);
    }

    [Fact]
    public void Waking_the_fixture_shows_only_the_start_tileset_and_frees_its_tiles_for_walking()
    {
        using var host = new GameHost();
        Load(FixtureStage.Create(TileTheme.M_BLUE_E_CORAL));
        host.Step();
        Assert.True(Tileset(0).IsAppear());
        // The obstacle of each start tile is off after a single step, while walkability is checked
        // only after a further second of running.
        Assert.All(Tileset(0).Tiles(), t => Assert.False(t.navmesh!.Enabled));
        Assert.All(Enumerable.Range(1, 5), i => Assert.False(Tileset(i).IsAppear()));
        Assert.All(Tileset(2).enemies, e => Assert.False(e.SceneObject.ActiveSelf));
        host.RunFor(1f);
        Assert.True(Tileset(0).Tiles()[0].GetComponent<NavTile>()!.IsWalkable);
        // Tileset 2 is still hidden, so its tiles must stay closed to walking after the same wait.
        Assert.False(Tileset(2).Tiles()[0].GetComponent<NavTile>()!.IsWalkable);
    }
}
