using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Authoring aid beside the stage's <see cref="TileManager"/>: while a stage is edited it keeps every tile on the
/// hexagonal grid generated over the map's bounds. It does nothing while the game runs.
/// </summary>
public sealed class HexagonTileGrid : Component
{
    public bool active;
    public MeshRenderer? tileBase;
    public Vector3 tileSize;
    /// <summary>The grid points. The author seeds it with one point; until then the aid stays idle.</summary>
    public List<Vector3> matchList = new();

    /// <summary>Reads the tile template's size; call after editing the fields (the template must be registered).</summary>
    public void OnFieldsEdited()
    {
        var tile = Resources.Instantiate(StageTemplates.TILE_PATH);
        tileBase = tile.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        tileSize = tileBase?.Bounds.Size ?? Vector3.Zero;
        SceneObject.Destroy(tile);
    }

    protected override void Update()
    {
        if (!WorldEditor.IsEditing || !active || matchList.Count == 0) return;
        GenerateGrid();
        SnapTiles();
    }

    /// <summary>Replaces <see cref="matchList"/> with the grid over the registry's merged bounds.</summary>
    public void GenerateGrid()
    {
        var registry = GetComponent<TileManager>()
            ?? throw new InvalidOperationException($"{nameof(HexagonTileGrid)} on '{SceneObject.Name}' needs a {nameof(TileManager)} on the same object.");
        HexagonGridPoints.Generate(registry.GetMergeBound(), tileSize, matchList);
    }

    /// <summary>Moves every active tile under this object onto its nearest grid point.</summary>
    public void SnapTiles()
    {
        foreach (var tile in GetComponentsInChildren<HexagonTile>())
        {
            var p = NearMatchPos(tile.Transform.Position);
            if (p != tile.Transform.Position) tile.Transform.Position = p;
        }
    }

    /// <summary>The nearest grid point; among equally near points the one generated first.</summary>
    public Vector3 NearMatchPos(Vector3 pos) => HexagonGridPoints.NearMatchPos(matchList, pos);
}
