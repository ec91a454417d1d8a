using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>Everything whose owner a tileset can change: tiles and decorations.</summary>
public interface ITileOwn
{
    void SetOwn(TileOwn own, bool immediate);

    /// <summary>The object's scene transform, by which the capture wave orders objects.</summary>
    Transform transform { get; }
}
