using System.Globalization;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Reads stage files and checks what the JSON layout cannot (<see cref="Validate"/>). Errors name the file, the field
/// and what was expected.
/// </summary>
public static class StageReader
{
    public const string ROOT = "Stage/";

    /// <summary>The stage at resource path "Stage/{level}".</summary>
    public static StageFile Read(int level) => Read(ROOT + level.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stage at <paramref name="path"/> (for instance "Stage/1"), checked.</summary>
    public static StageFile Read(string path)
    {
        var stage = Resources.Load<StageFile>(path)
            ?? throw new ContentException(DisplayName(path), null, "expected a stage file, but there is none");
        Validate(stage, DisplayName(path));
        return stage;
    }

    /// <summary>A stage from JSON text, checked; <paramref name="displayName"/> names it in errors.</summary>
    public static StageFile Parse(string json, string displayName)
    {
        var stage = ContentJson.Parse<StageFile>(json, displayName);
        Validate(stage, displayName);
        return stage;
    }

    public static string DisplayName(string path) => $"content/{path}.json";

    /// <summary>Most tilesets a stage may hold.</summary>
    public const int MAX_TILESETS = 1000;

    /// <summary>Most tiles a stage may hold: the walking surface and the obstacle carving grow with them.</summary>
    public const int MAX_TILES = 20000;

    /// <summary>Most objects of all kinds a stage may hold.</summary>
    public const int MAX_OBJECTS = 100000;

    /// <summary>Most waypoints of one patrol and patterns of one boss.</summary>
    public const int MAX_STEPS = 256;

    /// <summary>
    /// The one check of a stage file, for the game's loader and the authoring tool alike: the format, every number
    /// finite and in range (positions, sizes, counts, times), every index link in range, one kind per object, and
    /// every template path naming a registered template. The first problem is thrown.
    /// </summary>
    /// <exception cref="ContentException">The stage cannot be built; the message names the file and the field path.</exception>
    public static void Validate(StageFile stage, string file)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (stage.format != StageFile.FORMAT)
            throw new ContentException(file, "format", $"expected {StageFile.FORMAT}, found {stage.format}");
        ContentCheck.Position(file, "startPoint", stage.startPoint);
        ContentCheck.Position(file, "startCenterPoint", stage.startCenterPoint);
        ContentCheck.Count(file, "tileCountOther", stage.tileCountOther, 0, MAX_TILES);
        ContentCheck.Count(file, "tileAllEnemyCount", stage.tileAllEnemyCount, 0, MAX_OBJECTS);
        ContentCheck.Count(file, "tilesetCountOther", stage.tilesetCountOther, 0, MAX_TILESETS);
        ContentCheck.Position(file, "sea.position", stage.sea.position);
        ContentCheck.Positive(file, "sea.size", stage.sea.size, ContentCheck.SIZE_LIMIT);
        if (stage.tilesets.Count == 0) throw new ContentException(file, "tilesets", "expected at least one tileset, found none");
        ContentCheck.Count(file, "tilesets.length", stage.tilesets.Count, 1, MAX_TILESETS);

        int count = stage.tilesets.Count, tiles = 0, objects = 0;
        for (int i = 0; i < count; i++)
        {
            var set = stage.tilesets[i];
            string at = $"tilesets[{i}]";
            if (set is null) throw new ContentException(file, at, "expected a tileset, found null");
            ContentCheck.Position(file, $"{at}.bounds.center", set.bounds.center);
            ContentCheck.Vector(file, $"{at}.bounds.size", set.bounds.size, ContentCheck.SIZE_LIMIT);
            Indices(file, $"{at}.unlockAppear", set.unlockAppear, count);
            Indices(file, $"{at}.rewardAppear", set.rewardAppear, count);
            objects += set.objects.Count;
            if (objects > MAX_OBJECTS)
                throw new ContentException(file, $"{at}.objects", $"expected at most {MAX_OBJECTS} objects in the stage, found more");
            bool hasTile = false;
            for (int j = 0; j < set.objects.Count; j++)
            {
                var obj = set.objects[j];
                string o = $"{at}.objects[{j}]";
                if (obj is null) throw new ContentException(file, o, "expected an object, found null");
                int kinds = (obj.tile is null ? 0 : 1) + (obj.decoration is null ? 0 : 1) + (obj.enemy is null ? 0 : 1) +
                            (obj.reward is null ? 0 : 1) + (obj.marker is null ? 0 : 1);
                if (kinds != 1)
                    throw new ContentException(file, o,
                        $"expected exactly one of tile, decoration, enemy, reward, marker, found {kinds}");
                if (obj.tile is { } tile)
                {
                    hasTile = true;
                    if (++tiles > MAX_TILES)
                        throw new ContentException(file, $"{o}.tile", $"expected at most {MAX_TILES} tiles in the stage, found more");
                    ContentCheck.Position(file, $"{o}.tile.position", tile.position);
                    if (tile.layerHeight is < 0 or > 2)
                        throw new ContentException(file, $"{o}.tile.layerHeight", $"expected 0, 1 or 2, found {tile.layerHeight}");
                }
                if (obj.decoration is { } decoration)
                {
                    ContentCheck.Position(file, $"{o}.decoration.position", decoration.position);
                    Yaw(file, $"{o}.decoration.yaw", decoration.yaw);
                    ContentCheck.Positive(file, $"{o}.decoration.scale", decoration.scale, 100f);
                }
                if (obj.enemy is { } enemy) Enemy(file, $"{o}.enemy", enemy);
                if (obj.reward is { } reward)
                {
                    ContentCheck.Position(file, $"{o}.reward.position", reward.position);
                    Yaw(file, $"{o}.reward.yaw", reward.yaw);
                    if (reward.slots.Count != 3)
                        throw new ContentException(file, $"{o}.reward.slots", $"expected 3 slot positions, found {reward.slots.Count}");
                    for (int k = 0; k < 3; k++) ContentCheck.Position(file, $"{o}.reward.slots[{k}]", reward.slots[k]);
                    Indices(file, $"{o}.reward.singleAppears", reward.singleAppears, count);
                    var conflicts = reward.rewardConflict;
                    for (int k = 0; conflicts is not null && k < conflicts.Count; k++)
                        Conflict(stage, file, $"{o}.reward.rewardConflict[{k}]", conflicts[k]);
                }
                if (obj.marker is { } marker)
                {
                    ContentCheck.Position(file, $"{o}.marker.position", marker.position);
                    Yaw(file, $"{o}.marker.yaw", marker.yaw);
                }
            }
            // A tileset without tiles never shows its content nor wakes its enemies.
            if (!hasTile) throw new ContentException(file, $"{at}.objects", "expected at least one tile, found none");
        }
    }

    private static void Enemy(string file, string at, StageEnemy enemy)
    {
        if (string.IsNullOrWhiteSpace(enemy.template))
            throw new ContentException(file, $"{at}.template", "expected a template path such as \"Enemy/Melee\", found an empty text");
        if (!Resources.HasTemplate(enemy.template))
            throw new ContentException(file, $"{at}.template", $"expected the path of a registered enemy template, found \"{enemy.template}\" (no template is registered there)");
        ContentCheck.Position(file, $"{at}.position", enemy.position);
        Yaw(file, $"{at}.yaw", enemy.yaw);
        var path = enemy.patrolPath;
        if (path is not null)
        {
            ContentCheck.Count(file, $"{at}.patrolPath.length", path.Count, 0, MAX_STEPS);
            for (int k = 0; k < path.Count; k++)
            {
                if (path[k] is null) throw new ContentException(file, $"{at}.patrolPath[{k}]", "expected a waypoint, found null");
                ContentCheck.Position(file, $"{at}.patrolPath[{k}].pos", path[k].pos);
                ContentCheck.Range(file, $"{at}.patrolPath[{k}].endDelay", path[k].endDelay, 0f, ContentCheck.TIME_LIMIT);
            }
        }
        var patterns = enemy.bossPatterns;
        if (patterns is not null)
        {
            ContentCheck.Count(file, $"{at}.bossPatterns.length", patterns.Count, 0, MAX_STEPS);
            for (int k = 0; k < patterns.Count; k++)
            {
                if (string.IsNullOrWhiteSpace(patterns[k]))
                    throw new ContentException(file, $"{at}.bossPatterns[{k}]", "expected the resource path of a boss pattern, found an empty text");
                // Read here (and cached for the build): a missing or bad pattern is the stage's error before anything is built.
                StageLoader.LoadBossPattern(patterns[k], file, $"{at}.bossPatterns[{k}]");
            }
        }
    }

    // Any finite turn works, but a yaw of 1e30 degrees is a broken file, not a rotation.
    private static void Yaw(string file, string field, float yaw) => ContentCheck.Range(file, field, yaw, -36000f, 36000f);

    private static void NotNegative(string file, string field, int value)
    {
        if (value < 0) throw new ContentException(file, field, $"expected a count of 0 or more, found {value}");
    }

    private static void Indices(string file, string field, List<int>? indices, int count)
    {
        if (indices is null) return;
        for (int k = 0; k < indices.Count; k++)
            if (indices[k] < 0 || indices[k] >= count)
                throw new ContentException(file, $"{field}[{k}]", $"expected a tileset index 0..{count - 1}, found {indices[k]}");
    }

    private static void Conflict(StageFile stage, string file, string field, StageObjectRef? link)
    {
        if (link is null) throw new ContentException(file, field, "expected a link { \"tileset\": i, \"object\": j }, found null");
        int sets = stage.tilesets.Count;
        if (link.tileset < 0 || link.tileset >= sets)
            throw new ContentException(file, $"{field}.tileset", $"expected a tileset index 0..{sets - 1}, found {link.tileset}");
        var objects = stage.tilesets[link.tileset].objects;
        if (link.@object < 0 || link.@object >= objects.Count || objects[link.@object].reward is null)
            throw new ContentException(file, $"{field}.object",
                $"expected the index of a reward group in tileset {link.tileset}, found {link.@object}");
    }
}
