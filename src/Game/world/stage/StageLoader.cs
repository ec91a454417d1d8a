/*
 * Turns a parsed stage file into a tree of scene objects, copying the baked counts, bounds and
 * names as they stand instead of computing them. The entry point creates the root and fills it in
 * two passes: the first makes the tilesets and their objects, the second resolves the index links
 * between them, which may point forward in the file. Indices therefore carry meaning, and the
 * lists kept while building must match the file's order entry for entry. The piece builders each
 * return the main component of one object. A failure destroys the partly built root and reaches
 * the caller.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Builds a stage's scene tree from its file, in the file's order:
/// <code>
/// Stage
///   Tile Manager     (TileManager)
///     [i] ...        (HexagonTileset), its objects in order
///   Plane            the sea
/// </code>
/// Built under an inactive parent (a template's holder), nothing wakes until the tree is placed.
/// </summary>
public static class StageLoader
{
    public const string REGISTRY_NAME = "Tile Manager";

    /// <summary>Builds the tree of <paramref name="stage"/>; <paramref name="file"/> names it in errors.</summary>
    public static SceneObject Build(StageFile stage, string file, SceneObject? parent = null)
    {
        // Both checks come before the root is created, so a null argument leaves nothing to clean
        // up.
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(file);
        var root = new SceneObject("Stage", parent);
        try
        {
            BuildInto(root, stage, file);
        }
        catch
        {
            // No half-built stage stays behind.
            SceneObject.Destroy(root);
            // A bare rethrow keeps the exception and its stack trace, so a content error still
            // names its file and field.
            throw;
        }
        return root;
    }

    /// <summary>
    /// Fills the root in three steps: registry values, tilesets with their objects and links, then
    /// the sea. It cleans up nothing on failure and leaves that to Build.
    /// </summary>
    private static void BuildInto(SceneObject root, StageFile stage, string file)
    {
        var registryObject = new SceneObject(REGISTRY_NAME, root);
        var registry = registryObject.AddComponent<TileManager>();
        registry.startPoint = stage.startPoint;
        registry.startCenterPoint = stage.startCenterPoint;
        registry.tileTheme = stage.tileTheme;
        registry.tileCountOther = stage.tileCountOther;
        registry.tileAllEnemyCount = stage.tileAllEnemyCount;
        registry.tilesetCountOther = stage.tilesetCountOther;

        var theme = stage.tileTheme;
        var sets = new List<HexagonTileset>(stage.tilesets.Count);
        // Mirrors the file's nesting: placed[i][j] is the component built from object j of tileset
        // i. The second pass finds reward groups through it.
        var placed = new List<List<Component>>(stage.tilesets.Count);
        for (int i = 0; i < stage.tilesets.Count; i++)
        {
            var data = stage.tilesets[i];
            // An unbaked tileset has no name yet, so the third one would be called "[2]".
            var obj = new SceneObject(string.IsNullOrEmpty(data.name) ? $"[{i}]" : data.name, registryObject);
            var set = obj.AddComponent<HexagonTileset>();
            set.own = data.own;
            set.autoAppear = data.autoAppear;
            set.appearAggro = data.appearAggro;
            set.bounds = new Bounds(data.bounds.center, data.bounds.size);

            var objects = new List<Component>(data.objects.Count);
            var rewards = new List<RewardObject>();
            for (int j = 0; j < data.objects.Count; j++)
            {
                // The first field set wins, in the order tile, decoration, enemy, reward, and what
                // remains is taken for a marker. An entry with no field set therefore fails on
                // null in BuildMarker.
                var entry = data.objects[j];
                Component built;
                // A tile without its own owner takes the tileset's: in an OTHER tileset, a null
                // owner gives OTHER while an explicit NONE stays NONE. Decorations follow the same
                // rule.
                if (entry.tile is { } tile) built = BuildTile(obj, tile.position, tile.layerHeight, tile.own ?? data.own, theme, tile.navmeshEnabled);
                else if (entry.decoration is { } decoration) built = BuildDecoration(obj, decoration, decoration.own ?? data.own, theme);
                else if (entry.enemy is { } enemy)
                {
                    var unit = BuildEnemy(obj, enemy, file, $"tilesets[{i}].objects[{j}].enemy");
                    // The link is made both ways: the unit knows its tileset, and the tileset
                    // lists the unit.
                    unit.SetBaseTileSet(set);
                    set.enemies.Add(unit);
                    built = unit;
                }
                else if (entry.reward is { } reward)
                {
                    var group = BuildReward(obj, reward);
                    group.SetBaseTileset(set);
                    rewards.Add(group);
                    built = group;
                }
                else built = BuildMarker(obj, entry.marker!);
                // Runs for each kind of object, since skipping one would shift the later positions
                // that conflict links use.
                objects.Add(built);
            }
            set.rewardObject = rewards.ToArray();
            sets.Add(set);
            placed.Add(objects);
        }

        // Links by index, once every tileset exists.
        for (int i = 0; i < sets.Count; i++)
        {
            var data = stage.tilesets[i];
            // An index outside the tileset list throws here, and Build then discards the whole
            // stage. A missing list counts as empty.
            foreach (int k in data.unlockAppear ?? []) sets[i].unlockAppear.Add(sets[k]);
            foreach (int k in data.rewardAppear ?? []) sets[i].rewardAppear.Add(sets[k]);
            for (int j = 0; j < data.objects.Count; j++)
            {
                if (data.objects[j].reward is not { } reward) continue;
                // The cast relies on the entry having only its reward set. If a tile were set too,
                // the first pass would have built the tile and this would throw.
                var group = (RewardObject)placed[i][j];
                foreach (int k in reward.singleAppears ?? []) group.singleAppears.Add(sets[k]);
                // Fills only this group's list, so a conflict meant to work both ways must be
                // listed in both groups. A reference to anything but a reward group fails the
                // cast.
                foreach (var link in reward.rewardConflict ?? []) group.rewardConflict.Add((RewardObject)placed[link.tileset][link.@object]);
            }
        }
        // Added in file order, so a position in the registry's list equals the tileset's index in
        // the file.
        registry.tilesets.AddRange(sets);

        var sea = new SceneObject(TileManager.SEA_NAME, root);
        // The file gives the side length, so a size of 400 becomes a scale of 40 in x and z.
        sea.Transform.LocalPosition = stage.sea.position;
        // The plane primitive is 10 units square.
        sea.Transform.LocalScale = new Vector3(stage.sea.size / 10f, 1f, stage.sea.size / 10f);
        sea.AddComponent<MeshFilter>().SetPrimitive(PrimitiveKind.Plane);
        sea.AddComponent<MeshRenderer>().SharedMaterial = ThemeMaterial.GetThemeSeaMaterial(theme);
    }

    /// <summary>
    /// A tile: the tile object (tile, outline, carving obstacle, walkable top) with its hex mesh on a child "Mesh",
    /// coloured and sized as the authoring tool stores it.
    /// </summary>
    public static HexagonTile BuildTile(SceneObject? parent, Vector3 position, int layerHeight, TileOwn own, TileTheme theme, bool navmeshEnabled)
    {
        var obj = new SceneObject("Tile", parent);
        obj.Transform.LocalPosition = position;
        var mesh = new SceneObject("Mesh", obj);
        mesh.Transform.LocalScale = HexagonTile.MeshScaleOf(layerHeight);
        mesh.AddComponent<MeshFilter>().SetPrimitive(PrimitiveKind.HexPrism);
        var render = mesh.AddComponent<MeshRenderer>();

        var outline = obj.AddComponent<Outline>();
        outline.Enabled = own == TileOwn.PLAYER;
        var navmesh = obj.AddComponent<NavObstacle>();
        // The size comes from the renderer's bounds, so the hex mesh and its scale must be set
        // before this line.
        navmesh.Size = render.Bounds.Size * HexagonTile.OBSTACLE_MARGIN;
        navmesh.Enabled = navmeshEnabled;
        obj.AddComponent<NavTile>().TopHeight = HexagonTile.TopHeightOf(layerHeight);

        var tile = obj.AddComponent<HexagonTile>();
        tile.tileTheme = theme;
        tile.tileOwn = own;
        tile.layerHeight = layerHeight;
        tile.render = render;
        tile.navmesh = navmesh;
        tile.outlinable = outline;
        tile.themeMaterial = ThemeMaterial.CreateThemeMaterial(theme);
        // The layer height doubles as the index into the owner's materials, so a tile of layer 2
        // gets the third one.
        render.SharedMaterial = tile.themeMaterial.For(own)[layerHeight];
        return tile;
    }

    public static EnviromentObject BuildDecoration(SceneObject parent, StageDecoration data, TileOwn own, TileTheme theme)
    {
        var obj = Placed(parent, data.kind.ToString(), data.position, data.yaw);
        obj.Transform.LocalScale = new Vector3(data.scale);
        obj.AddComponent<MeshFilter>().SharedMesh = WorldMeshes.Decoration(data.kind);
        var render = obj.AddComponent<MeshRenderer>();

        var decoration = obj.AddComponent<EnviromentObject>();
        decoration.tileTheme = theme;
        decoration.tileOwn = own;
        decoration.render = render;
        // Only stored here. The object already stands at the yaw from the file, and the bake is
        // what rolls a new one.
        decoration.randomRotation = data.randomRotation;
        decoration.themeMaterial = ThemeMaterial.CreateThemeMaterial(theme);
        var targets = decoration.themeMaterial.For(own);
        var slots = new Material?[WorldMeshes.SlotsOf(data.kind)];
        // Slot i takes material i of the owner's set, so a pine, with slots 0 to 2, uses the first
        // three.
        for (int i = 0; i < slots.Length; i++) slots[i] = targets[i];
        render.SharedMaterials = slots;
        return decoration;
    }

    private static UnitEnemy BuildEnemy(SceneObject parent, StageEnemy data, string file, string field)
    {
        // Checked before instantiating, so a wrong path is reported with the file and field, for
        // instance "tilesets[2].objects[5].enemy.template".
        if (!Resources.HasTemplate(data.template))
            throw new ContentException(file, $"{field}.template", $"expected the path of a registered enemy template, found \"{data.template}\" (no template is registered there)");
        var obj = Resources.Instantiate(data.template, data.position, Euler.ToQuaternion(0f, data.yaw, 0f), parent.Transform);
        var enemy = obj.GetComponent<UnitEnemy>();
        // The component is looked up on the template's root only. The instance already hangs under
        // the tileset, so it is destroyed before the error is thrown.
        if (enemy is null)
        {
            SceneObject.Destroy(obj);
            throw new ContentException(file, $"{field}.template", $"expected a template whose root is an enemy, but \"{data.template}\" has none");
        }
        if (data.enemyType is { } type) enemy.enemyType = type;
        if (data.isHolding is { } holding) enemy.isHolding = holding;
        if (data.bossType is { } boss) enemy.bossType = boss;
        // Null and empty differ: a missing path keeps the template's waypoints, while an empty
        // list clears them and the enemy stands still.
        if (data.patrolPath is { } path)
        {
            enemy.patrolPath.Clear();
            foreach (var point in path) enemy.patrolPath.Add(new UnitEnemy.Patrol { Pos = point.pos, EndDelay = point.endDelay });
        }
        if (data.bossPatterns is { } patterns)
        {
            // The file's patterns replace the template's rather than adding to them, and their
            // order is kept. If one fails to load, the unit is destroyed and the error passed on.
            enemy.bossPatterns.Clear();
            try
            {
                for (int k = 0; k < patterns.Count; k++)
                    enemy.bossPatterns.Add(LoadBossPattern(patterns[k], file, $"{field}.bossPatterns[{k}]"));
            }
            catch
            {
                SceneObject.Destroy(obj);
                throw;
            }
        }
        return enemy;
    }

    /// <summary>The boss pattern asset a stage file names at <paramref name="field"/>.</summary>
    /// <exception cref="ContentException">No pattern asset is there (naming <paramref name="file"/>, the field and the missing asset), or the asset itself is bad.</exception>
    public static BossPattern LoadBossPattern(string path, string file, string field)
    {
        var pattern = Resources.Load<BossPattern>(path)
            ?? throw new ContentException(file, field,
                $"expected the path of a boss pattern asset, found \"{path}\" (there is no content/{path}.json)");
        // Links are checked at load, so a bad asset stops the stage from building instead of
        // surfacing later.
        pattern.CheckLinks($"content/{path}.json");
        return pattern;
    }

    private static RewardObject BuildReward(SceneObject parent, StageReward data)
    {
        var obj = Placed(parent, "Reward", data.position, data.yaw);
        var group = obj.AddComponent<RewardObject>();
        group.rewardType = data.rewardType;
        group.openType = data.openType;
        group.onlyCrew = data.onlyCrew;
        var neutral = MaterialAsset.Load(ThemeMaterial.MATERIAL_ROOT + "None");
        // Reads exactly three slot positions: a shorter list throws, and further entries are
        // ignored. The slots are added in order, so group.rewards[i] matches data.slots[i].
        for (int i = 0; i < 3; i++)
        {
            var slot = new SceneObject($"Slot {i}", obj);
            slot.Transform.LocalPosition = data.slots[i];
            var stand = new SceneObject("stand", slot);
            stand.AddComponent<MeshFilter>().SharedMesh = WorldMeshes.Stand();
            var render = stand.AddComponent<MeshRenderer>();
            render.SharedMaterials = [neutral, neutral];
            group.rewards.Add(slot);
            // The group keeps one renderer, that of the stand in slot 0.
            if (i == 0) group.render = render;
        }
        return group;
    }

    private static ArrowObject BuildMarker(SceneObject parent, StageMarker data)
    {
        var obj = Placed(parent, "Marker", data.position, data.yaw);
        var marker = obj.AddComponent<ArrowObject>();
        marker.objectType = data.objectType;
        var arrow = new SceneObject("Arrow", obj);
        // The offset is local to the marker, so the yaw swings the arrow around it. A marker at
        // (10, 0, 20) has its arrow at (10, 0.1, 25) with yaw 0 and at (10, 0.1, 15) with yaw 180,
        // in the tileset's space.
        arrow.Transform.LocalPosition = new Vector3(0f, 0.1f, 5f);
        arrow.AddComponent<MeshFilter>().SharedMesh = WorldMeshes.Arrow();
        arrow.AddComponent<MeshRenderer>().SharedMaterial = MaterialAsset.Load(ThemeMaterial.MATERIAL_ROOT + "None");
        marker.arrowObject = arrow;
        return marker;
    }

    /// <summary>A new child at a local position, turned by <paramref name="yaw"/> degrees about the up axis.</summary>
    private static SceneObject Placed(SceneObject parent, string name, Vector3 position, float yaw)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Euler.ToQuaternion(0f, yaw, 0f);
        return obj;
    }
}
