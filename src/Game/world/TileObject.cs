using System.Collections;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Base of everything placed on the map. Tags the object with its <see cref="ObjectType"/> and tracks the tileset and
/// tile it stands on; moving objects keep tracking every <see cref="REFRESH_PERIOD"/> s and hear when they enter
/// another appeared tileset.
/// </summary>
public class TileObject : Component
{
    public const float REFRESH_PERIOD = 0.5f;

    public ObjectType objectType;
    public bool inheritanceUpdate;
    public HexagonTileset? inheritanceTileset;
    public HexagonTile? inheritanceTile;

    public ObjectType ObjectType => objectType;

    public bool InheritanceUpdate => inheritanceUpdate;

    public HexagonTileset? InheritanceTileset => inheritanceTileset;

    public HexagonTile? InheritanceTile => inheritanceTile;

    /// <summary>The tracking routine, while it runs.</summary>
    protected Routine? inheritanceRoutine;

    /// <summary>Locates the object, then starts the tracking routine.</summary>
    protected override void Start()
    {
        RefreshInheritanceTile();
        inheritanceRoutine = StartRoutine(RefreshInheritanceTileCoroutine());
    }

    /// <summary>Looks up the tileset, then the nearest tile of it; no notification.</summary>
    protected void RefreshInheritanceTile()
    {
        var registry = TileManager.Instance;
        if (registry is null)
        {
            inheritanceTileset = null;
            inheritanceTile = null;
            return;
        }
        inheritanceTileset = registry.GetObjectTileSet(this);
        inheritanceTile = registry.GetObjectTile(this);
    }

    /// <summary>Called by the tracking routine after the object entered another appeared tileset.</summary>
    public virtual void OnInheritanceTilesetChanged() { }

    protected IEnumerator RefreshInheritanceTileCoroutine()
    {
        if (!inheritanceUpdate) yield break;
        var wait = new WaitForSeconds(REFRESH_PERIOD);
        while (true)
        {
            yield return wait;
            var registry = TileManager.Instance;
            var tileset = registry?.GetObjectTileSet(this);
            // A hidden tileset is not entered: the object keeps the last one it knew.
            if (tileset is not null && tileset != inheritanceTileset && tileset.IsAppear())
            {
                inheritanceTileset = tileset;
                OnInheritanceTilesetChanged();
            }
            inheritanceTile = registry?.GetObjectTile(this);
        }
    }

    /// <summary>Gives the filter's own mesh bounds of the same centre and ten times the size.</summary>
    protected void SetLargeBound(MeshFilter meshFilter)
    {
        ArgumentNullException.ThrowIfNull(meshFilter);
        var mesh = meshFilter.Mesh;
        var bounds = mesh.Bounds;
        mesh.Bounds = new Bounds(bounds.Center, bounds.Size * 10f);
    }
}
