using System.Globalization;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>Registers the stage contents "Stage/1" … "Stage/30" and the lone tile "Load/Tile" as templates.</summary>
public static class StageTemplates
{
    public const int STAGE_COUNT = 30;
    public const string TILE_PATH = "Load/Tile";

    /// <summary>Call once at start-up; each instantiation reads (and checks) the stage file again from the cache.</summary>
    public static void RegisterAll()
    {
        for (int n = 1; n <= STAGE_COUNT; n++)
        {
            string path = StageReader.ROOT + n.ToString(CultureInfo.InvariantCulture);
            Resources.RegisterTemplate(path, () => StageLoader.Build(StageReader.Read(path), StageReader.DisplayName(path)));
        }
        Resources.RegisterTemplate(TILE_PATH, () =>
        {
            var holder = StageLoader.BuildTile(null, Vector3.Zero, 0, TileOwn.NONE, TileTheme.M_BLUE_E_CORAL, navmeshEnabled: true);
            return holder.SceneObject;
        });
    }
}
