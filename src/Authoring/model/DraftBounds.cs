using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring;

/// <summary>The baked bounds of drafted tilesets: the tile meshes' world boxes, grown by 10 on every axis.</summary>
public static class DraftBounds
{
    private static readonly Bounds HexMesh = Mesh.GetPrimitive(PrimitiveKind.HexPrism).Bounds;

    /// <summary>World box of a tile's mesh at <paramref name="position"/> with layer height <paramref name="layer"/>.</summary>
    public static Bounds TileBox(Vector3 position, int layer) =>
        HexMesh.TransformedBy(Matrix4x4.CreateScale(HexagonTile.MeshScaleOf(layer)) * Matrix4x4.CreateTranslation(position));

    public static Bounds Of(DraftTileset set)
    {
        var box = TileBox(set.Tiles[0].Position, set.Tiles[0].Layer);
        foreach (var tile in set.Tiles) box.Encapsulate(TileBox(tile.Position, tile.Layer));
        return new Bounds(box.Center, box.Size + new Vector3(10f));
    }

    public static Bounds Merge(DraftStage stage)
    {
        var merge = Of(stage.Tilesets[0]);
        foreach (var set in stage.Tilesets) merge.Encapsulate(Of(set));
        return merge;
    }
}
