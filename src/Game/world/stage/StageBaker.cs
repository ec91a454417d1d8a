using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The authoring tool's bake: builds a stage's tree without waking it, applies the theme, gives decorations flagged
/// for it their random yaw, bakes every tileset and the registry, and returns the stage with the baked values
/// (tileset names and bounds, counts, start centre, yaws) written back.
/// </summary>
public static class StageBaker
{
    public static StageFile Bake(StageFile stage, string file = "(bake)")
    {
        ArgumentNullException.ThrowIfNull(stage);
        bool wasEditing = WorldEditor.IsEditing;
        var holder = new SceneObject("(bake holder)");
        holder.SetActive(false);
        try
        {
            WorldEditor.IsEditing = true;
            var root = StageLoader.Build(stage, file, holder);
            var registry = root.GetComponentInChildren<TileManager>(includeInactive: true)!;
            registry.UpdateTheme();

            var sets = registry.GetComponentsInChildren<HexagonTileset>(includeInactive: true);
            var tilesets = new List<StageTileset>(sets.Count);
            for (int i = 0; i < sets.Count; i++)
            {
                var set = sets[i];
                var data = stage.tilesets[i];
                var objects = new List<StageObject>(data.objects);
                int index = 0;
                // Objects are the tileset's children in file order.
                foreach (var child in set.Transform.Children)
                {
                    if (objects[index].decoration is { randomRotation: true } decoration &&
                        child.SceneObject.GetComponent<EnviromentObject>() is { } env)
                    {
                        env.ApplyRandomRotation();
                        objects[index] = new StageObject(decoration: decoration with { yaw = MathF.Round(env.Transform.EulerAngles.Y, 2) });
                    }
                    index++;
                }
                set.Bake();
                tilesets.Add(data with { objects = objects });
            }
            registry.Bake();

            for (int i = 0; i < sets.Count; i++)
            {
                var b = sets[i].bounds;
                tilesets[i] = tilesets[i] with { name = sets[i].SceneObject.Name, bounds = new StageBounds(b.Center, b.Size) };
            }
            return stage with
            {
                startCenterPoint = registry.startCenterPoint,
                tileCountOther = registry.tileCountOther,
                tileAllEnemyCount = registry.tileAllEnemyCount,
                tilesetCountOther = registry.tilesetCountOther,
                tilesets = tilesets,
            };
        }
        finally
        {
            WorldEditor.IsEditing = wasEditing;
            SceneObject.Destroy(holder);
        }
    }
}
