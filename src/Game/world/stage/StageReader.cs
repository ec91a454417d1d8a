using System.Globalization;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Reads stage files and checks what the JSON layout cannot: the format version, index links in range, counts not
/// negative, layer heights 0 to 2, one kind per object. Errors name the file, the field and what was expected.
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

    public static void Validate(StageFile stage, string file)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (stage.format != StageFile.FORMAT)
            throw new ContentException(file, "format", $"expected {StageFile.FORMAT}, found {stage.format}");
        NotNegative(file, "tileCountOther", stage.tileCountOther);
        NotNegative(file, "tileAllEnemyCount", stage.tileAllEnemyCount);
        NotNegative(file, "tilesetCountOther", stage.tilesetCountOther);
        if (!(stage.sea.size > 0f)) throw new ContentException(file, "sea.size", $"expected a size above 0, found {stage.sea.size}");
        if (stage.tilesets.Count == 0) throw new ContentException(file, "tilesets", "expected at least one tileset, found none");

        int count = stage.tilesets.Count;
        for (int i = 0; i < count; i++)
        {
            var set = stage.tilesets[i];
            string at = $"tilesets[{i}]";
            Indices(file, $"{at}.unlockAppear", set.unlockAppear, count);
            Indices(file, $"{at}.rewardAppear", set.rewardAppear, count);
            bool hasTile = false;
            for (int j = 0; j < set.objects.Count; j++)
            {
                var obj = set.objects[j];
                string o = $"{at}.objects[{j}]";
                int kinds = (obj.tile is null ? 0 : 1) + (obj.decoration is null ? 0 : 1) + (obj.enemy is null ? 0 : 1) +
                            (obj.reward is null ? 0 : 1) + (obj.marker is null ? 0 : 1);
                if (kinds != 1)
                    throw new ContentException(file, o,
                        $"expected exactly one of tile, decoration, enemy, reward, marker, found {kinds}");
                if (obj.tile is { } tile)
                {
                    hasTile = true;
                    if (tile.layerHeight is < 0 or > 2)
                        throw new ContentException(file, $"{o}.tile.layerHeight", $"expected 0, 1 or 2, found {tile.layerHeight}");
                }
                if (obj.enemy is { } enemy && string.IsNullOrWhiteSpace(enemy.template))
                    throw new ContentException(file, $"{o}.enemy.template", "expected a template path such as \"Enemy/Melee\", found an empty text");
                if (obj.reward is { } reward)
                {
                    if (reward.slots.Count != 3)
                        throw new ContentException(file, $"{o}.reward.slots", $"expected 3 slot positions, found {reward.slots.Count}");
                    Indices(file, $"{o}.reward.singleAppears", reward.singleAppears, count);
                    var conflicts = reward.rewardConflict;
                    for (int k = 0; conflicts is not null && k < conflicts.Count; k++)
                        Conflict(stage, file, $"{o}.reward.rewardConflict[{k}]", conflicts[k]);
                }
            }
            // A tileset without tiles never shows its content nor wakes its enemies.
            if (!hasTile) throw new ContentException(file, $"{at}.objects", "expected at least one tile, found none");
        }
    }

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

    private static void Conflict(StageFile stage, string file, string field, StageObjectRef link)
    {
        int sets = stage.tilesets.Count;
        if (link.tileset < 0 || link.tileset >= sets)
            throw new ContentException(file, $"{field}.tileset", $"expected a tileset index 0..{sets - 1}, found {link.tileset}");
        var objects = stage.tilesets[link.tileset].objects;
        if (link.@object < 0 || link.@object >= objects.Count || objects[link.@object].reward is null)
            throw new ContentException(file, $"{field}.object",
                $"expected the index of a reward group in tileset {link.tileset}, found {link.@object}");
    }
}
