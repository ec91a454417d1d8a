using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// One hexagonal tile. Its mesh sits on a child object (which the tileset shows and hides); its height and material
/// variant follow <see cref="layerHeight"/>, its colours its owner.
/// </summary>
public sealed class HexagonTile : TileObject, ITileOwn, IThemeMaterial
{
    /// <summary>Scale of the mesh object in x and z; y grows by <see cref="LAYER_SCALE"/> per layer.</summary>
    public const float MESH_SCALE = 2f;
    public const float LAYER_SCALE = 8f;
    /// <summary>A layer-0 tile's size: 10 across the flats (x), 11.547 across the corners (z), 2 high.</summary>
    public static readonly Vector3 TILE_SIZE = Mesh.GetPrimitive(PrimitiveKind.HexPrism).Bounds.Size * MESH_SCALE;

    /// <summary>The obstacle is this much larger than the mesh, so neighbouring obstacles overlap.</summary>
    public const float OBSTACLE_MARGIN = 1.2f;

    public TileTheme tileTheme;
    public TileOwn tileOwn;
    public NavObstacle? navmesh;
    public MeshRenderer? render;
    public Outline? outlinable;
    public int layerHeight;
    public ThemeMaterial? themeMaterial;

    public HexagonTile() => objectType = ObjectType.TILE;

    public Transform transform => Transform;

    public TileOwn GetOwn() => tileOwn;

    public int GetLayerHeight() => layerHeight;

    public MeshRenderer? GetRenderer() => render;

    public NavObstacle? GetNavMeshObstacle() => navmesh;

    /// <summary>The tileset this tile belongs to: on its own object or the nearest ancestor.</summary>
    public HexagonTileset? GetTileset() => SceneObject.GetComponentInParent<HexagonTileset>(includeInactive: true);

    /// <summary>Height of the tile's top above its base: 2, 10 or 18 by layer.</summary>
    public static float TopHeightOf(int layerHeight) => LAYER_SCALE * layerHeight + MESH_SCALE;

    public static Vector3 MeshScaleOf(int layerHeight) => new(MESH_SCALE, TopHeightOf(layerHeight), MESH_SCALE);

    public void SetOwn(TileOwn own, bool immediate)
    {
        bool editing = WorldEditor.IsEditing;
        if (!editing && own == tileOwn) return;
        if (themeMaterial is null) return;
        tileOwn = own;

        Material? target;
        switch (own)
        {
            case TileOwn.PLAYER:
                target = themeMaterial.MaterialPlayer[layerHeight];
                // The outline stays once the player has held the tile.
                if (outlinable is not null) outlinable.Enabled = true;
                break;
            case TileOwn.NONE:
                target = themeMaterial.MaterialNone[layerHeight];
                break;
            default:
                target = themeMaterial.MaterialOther[layerHeight];
                break;
        }

        if (render is null) return;
        render.Transform.LocalScale = MeshScaleOf(layerHeight);
        if (navmesh is not null) navmesh.Size = render.Bounds.Size * OBSTACLE_MARGIN;

        if (target is null) return;
        if (editing) render.SharedMaterial = target;
        else ThemeMaterial.ChangeColor(render.Material, target, immediate);
    }

    public void SetTheme(TileTheme theme)
    {
        tileTheme = theme;
        themeMaterial = ThemeMaterial.CreateThemeMaterial(theme);
        SetOwn(tileOwn, true);
    }

    protected override void Start()
    {
        base.Start();
        if (render is null) return;
        // Every tile its own colour variation.
        render.Material.SetFloat(ToonProperties.ColorVariationSeedId, Rng.Range(-1f, 1f));
        var filter = render.Filter;
        if (filter is not null) SetLargeBound(filter);
    }
}
