/*
 * Converts an authoring draft to the game's StageFile and its JSON text, and builds a draft back
 * from a StageFile. ToFile flattens the typed lists of a tileset into one object list and adds the
 * sea, and Serialize turns that result into compact JSON. FromFile sorts the objects back into
 * typed lists, works out roles and grid cells from the data, and adds unusable conflict links to
 * the caller's problem list. Reward slots and conflicts have a different form on each side, so a
 * change to one direction needs its counterpart in the other.
 */
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring;

/// <summary>
/// Between the authoring draft and the game's stage file. A tileset's objects are written in a fixed order: tiles,
/// decorations, enemies, reward groups, markers; that is the hierarchy order the loader builds.
/// </summary>
public static class StageFileMapper
{
    /// <summary>Margin of sea around the map on every side, so the horizon shows water.</summary>
    public const float SeaMargin = 300f;

    /// <summary>Height of the sea plane: the lowest tiles stand a little out of the water.</summary>
    public const float SeaLevel = 0.8f;

    /// <summary>
    /// Starts as a copy of ContentJson.Options and changes two settings. Dropping nulls matters to
    /// ToFile, which passes null for empty lists so that they leave no trace in the file.
    /// </summary>
    private static readonly JsonSerializerOptions WriteOptions = new(ContentJson.Options)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        // Names such as "[0] NONE (N) <1, 2>" stay readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Serialize(StageFile file) => CompactJson.Format(JsonSerializer.Serialize(file, WriteOptions));

    /// <summary>
    /// Draft enums are cast to game enums through their integers, so the numeric values on both
    /// sides must stay matched: a renumbered member would change the stage without raising an
    /// error.
    /// </summary>
    public static StageFile ToFile(DraftStage stage)
    {
        // The sea covers the tiles; taken from the tiles themselves, it is the same before and after baking.
        var merge = DraftBounds.Merge(stage);
        // The sea is a square centred on the tiles in x and z. Its side is the longer extent plus
        // the margin at both ends, rounded up: an area of 120.5 by 90 gives 120.5 + 600 = 720.5,
        // so 721.
        var sea = new StageSea(merge.Center with { Y = SeaLevel }, MathF.Ceiling(MathF.Max(merge.Size.X, merge.Size.Z) + 2 * SeaMargin));
        var sets = new List<StageTileset>();
        foreach (var set in stage.Tilesets)
        {
            var objects = new List<StageObject>();
            foreach (var t in set.Tiles) objects.Add(new StageObject(tile: new StageTile(t.Position, t.Layer)));
            // Decoration kinds are text in the draft and are matched by exact name, case included;
            // an unknown name throws ArgumentException and no file is produced.
            foreach (var d in set.Decorations)
                objects.Add(new StageObject(decoration: new StageDecoration(Enum.Parse<DecorationKind>(d.Kind), d.Position, d.Yaw, d.Scale,
                    randomRotation: d.RandomRotation)));
            foreach (var e in set.Enemies)
            {
                // Boss type and patterns are written for bosses alone. For other enemies they
                // become null and drop out of the JSON, and FromFile then fills in its defaults.
                bool boss = e.Type is DraftEnemyType.SUB_BOSS or DraftEnemyType.MAIN_BOSS;
                objects.Add(new StageObject(enemy: new StageEnemy(e.Template, e.Position,
                    enemyType: (UnitEnemy.EnemyType)(int)e.Type,
                    isHolding: e.Holding,
                    patrolPath: e.Patrol.Count == 0 ? null : e.Patrol.Select(p => new StagePatrol(p.Offset, p.EndDelay)).ToList(),
                    bossType: boss ? (UnitEnemy.BossType)e.BossType : null,
                    bossPatterns: boss ? e.Patterns.ToList() : null)));
            }
            // The draft numbers conflicts within the tileset's reward list, the file by position
            // in the whole object list. After 20 tiles, 3 decorations and 2 enemies this is 25, so
            // conflict 1 becomes object 26. Take the count before the first reward is added, and
            // keep the rewards contiguous.
            int firstReward = objects.Count;
            int index = sets.Count;
            foreach (var r in set.Rewards)
            {
                // Slots are absolute in the draft but relative to the group's position in the
                // file; FromFile adds the position back.
                objects.Add(new StageObject(reward: new StageReward(
                    (RewardObject.RewardType)(int)r.Type,
                    (RewardObject.OpenType)(int)r.OpenType,
                    r.Position,
                    r.Slots.Select(s => s - r.Position).ToList(),
                    onlyCrew: r.OnlyCrew,
                    rewardConflict: r.Conflicts.Count == 0 ? null : r.Conflicts.Select(c => new StageObjectRef(index, firstReward + c)).ToList(),
                    singleAppears: r.SingleAppears.Count == 0 ? null : r.SingleAppears.ToList())));
            }
            foreach (var m in set.Markers) objects.Add(new StageObject(marker: new StageMarker(m.Position)));
            sets.Add(new StageTileset(set.Name, (TileOwn)(int)set.Own, new StageBounds(set.Bounds.Center, set.Bounds.Size), objects,
                set.AutoAppear, set.AppearAggro,
                set.UnlockAppear.Count == 0 ? null : set.UnlockAppear.ToList(),
                set.RewardAppear.Count == 0 ? null : set.RewardAppear.ToList()));
        }
        return new StageFile(StageFile.FORMAT, stage.StartPoint, (TileTheme)stage.Theme, stage.StartCenterPoint,
            stage.TileCountOther, stage.TileAllEnemyCount, stage.TilesetCountOther, sea, sets);
    }

    /// <summary>
    /// The draft of a stage file, for baking, validating and drawing any file. Objects the draft cannot hold as they
    /// are (a conflict naming a group of another tileset) are listed in <paramref name="problems"/>.
    /// </summary>
    public static DraftStage FromFile(StageFile file, string name, List<Problem> problems, int number = 0)
    {
        // The number comes from the caller, since it is not read from the file's contents;
        // StageFiles.Read takes it from the file name.
        var stage = new DraftStage
        {
            Number = number,
            Theme = (int)file.tileTheme,
            StartPoint = file.startPoint,
            StartCenterPoint = file.startCenterPoint,
            TileCountOther = file.tileCountOther,
            TileAllEnemyCount = file.tileAllEnemyCount,
            TilesetCountOther = file.tilesetCountOther,
        };
        for (int i = 0; i < file.tilesets.Count; i++)
        {
            var data = file.tilesets[i];
            var enemies = data.objects.Where(o => o.enemy is not null).Select(o => o.enemy!).ToList();
            // The role is derived, as ToFile writes none. The first match wins: a tileset that
            // appears by itself is the start even if it holds a boss, and a main boss outranks a
            // sub-boss.
            var role = data.autoAppear ? TilesetRole.Start
                : enemies.Any(e => e.enemyType == UnitEnemy.EnemyType.MAIN_BOSS) ? TilesetRole.Boss
                : enemies.Any(e => e.enemyType == UnitEnemy.EnemyType.SUB_BOSS) ? TilesetRole.SubBoss
                : data.own == TileOwn.NONE ? TilesetRole.Neutral : TilesetRole.Enemy;
            var set = new DraftTileset
            {
                Name = data.name,
                Role = role,
                Own = (DraftOwn)(int)data.own,
                AutoAppear = data.autoAppear,
                AppearAggro = data.appearAggro,
                Bounds = new Bounds(data.bounds.center, data.bounds.size),
            };
            set.UnlockAppear.AddRange(data.unlockAppear ?? []);
            set.RewardAppear.AddRange(data.rewardAppear ?? []);
            // Maps a reward's position in the object list to its position in set.Rewards, the
            // reverse of the firstReward offset in ToFile.
            var rewardIndex = new Dictionary<int, int>();
            for (int j = 0; j < data.objects.Count; j++)
            {
                var o = data.objects[j];
                if (o.tile is { } t)
                {
                    // The file keeps a tile's world position but not its cell, so the cell is
                    // recovered from the position through the grid's row and column.
                    int row = DraftGrid.GridRow(t.position);
                    set.Tiles.Add(new DraftTile { Cell = Hex.FromOffset(DraftGrid.GridColumn(t.position), row), Position = t.position, Layer = t.layerHeight });
                }
                else if (o.decoration is { } d)
                {
                    set.Decorations.Add(new DraftDecoration { Kind = d.kind.ToString(), Position = d.position, Yaw = d.yaw, Scale = d.scale, RandomRotation = d.randomRotation });
                }
                else if (o.enemy is { } e)
                {
                    var enemy = new DraftEnemy
                    {
                        Template = e.template,
                        Position = e.position,
                        Type = (DraftEnemyType)(int)(e.enemyType ?? UnitEnemy.EnemyType.NORMAL),
                        Holding = e.isHolding ?? false,
                        BossType = (int)(e.bossType ?? UnitEnemy.BossType.SWORD),
                    };
                    foreach (var p in e.patrolPath ?? []) enemy.Patrol.Add(new DraftPatrolPoint { Offset = p.pos, EndDelay = p.endDelay });
                    enemy.Patterns.AddRange(e.bossPatterns ?? []);
                    set.Enemies.Add(enemy);
                }
                else if (o.reward is { } r)
                {
                    rewardIndex[j] = set.Rewards.Count;
                    // The array has three entries whatever the file holds, because the preview
                    // reads slots 0 to 2. Further slots are dropped, and missing ones stay at the
                    // zero vector.
                    var slots = new Vector3[3];
                    for (int s = 0; s < 3 && s < r.slots.Count; s++) slots[s] = r.position + r.slots[s];
                    var reward = new DraftReward
                    {
                        Type = (DraftRewardType)(int)r.rewardType,
                        OpenType = (DraftOpenType)(int)r.openType,
                        OnlyCrew = r.onlyCrew,
                        Position = r.position,
                        Slots = slots,
                    };
                    reward.SingleAppears.AddRange(r.singleAppears ?? []);
                    set.Rewards.Add(reward);
                }
                else if (o.marker is { } m)
                {
                    set.Markers.Add(new DraftMarker { Kind = "Marker", Position = m.position });
                }
            }
            // Conflicts refer to objects; the draft keeps them as indices among this tileset's groups.
            for (int j = 0; j < data.objects.Count; j++)
            {
                // This needs a second pass: a group may name one that comes later in the list, so
                // rewardIndex has to be complete before links are looked up.
                if (data.objects[j].reward is not { } r || r.rewardConflict is null) continue;
                foreach (var link in r.rewardConflict)
                {
                    // A link within this tileset becomes a draft index: with rewards at objects 25
                    // and 26, a link to 26 is stored as 1. A link to a reward in another tileset
                    // is skipped, leaving neither a conflict nor a problem. What remains, such as
                    // an index out of range or an object that is no reward, is reported.
                    if (link.tileset == i && rewardIndex.TryGetValue(link.@object, out int k)) set.Rewards[rewardIndex[j]].Conflicts.Add(k);
                    // A group of another tileset is a valid conflict; only groups side by side are checked here.
                    else if (link.tileset >= 0 && link.tileset < file.tilesets.Count && link.@object >= 0
                             && link.@object < file.tilesets[link.tileset].objects.Count
                             && file.tilesets[link.tileset].objects[link.@object].reward is not null) continue;
                    else problems.Add(new Problem(name, $"tileset {i} object {j}", $"rewardConflict names object {link.@object} of tileset {link.tileset}, not a group of this tileset"));
                }
            }
            stage.Tilesets.Add(set);
        }
        return stage;
    }
}
