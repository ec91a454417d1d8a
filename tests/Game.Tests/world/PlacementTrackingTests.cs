/*
 * Checks how a placed object learns which tileset it stands on as it moves, as tilesets appear and
 * as a map loads late. Each test starts a GameHost, loads or withholds the three-flower map,
 * places a Walker and advances game time. The Walker logs its change notifications with their
 * time, so a test can compare both the number of calls and the delay after a move.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using static PlanetHex.Game.Tests.World.WorldKit;

namespace PlanetHex.Game.Tests.World;

public class PlacementTrackingTests
{
    private sealed class Walker : TileObject
    {
        public readonly List<(HexagonTileset? Set, float At)> heard = new();

        public override void OnInheritanceTilesetChanged() => heard.Add((inheritanceTileset, Time.GameTime));
    }

    /// <summary>0 captured, 1 neutral (appeared), 2 neutral (hidden); three flowers side by side.</summary>
    private static StageFile Map() => Stage(TileTheme.M_BLUE_E_CORAL,
        Set(TileOwn.PLAYER, Flower.Select(f => Tile(At(f.Q, f.R)))),
        Set(TileOwn.NONE, Flower.Select(f => Tile(At(f.Q + 2, f.R + 1)))),
        Set(TileOwn.NONE, Flower.Select(f => Tile(At(f.Q - 2, f.R - 1)))));

    private static Walker Place(Vector3 at, bool update)
    {
        // The object stays inactive until its position and inheritanceUpdate are set, so
        // activation sees both. Activating it earlier would let it start at the origin with the
        // default update flag.
        var o = new SceneObject("walker");
        o.SetActive(false);
        o.Transform.Position = at;
        var walker = o.AddComponent<Walker>();
        walker.inheritanceUpdate = update;
        o.SetActive(true);
        return walker;
    }

    [Fact]
    public void A_walker_is_told_once_within_half_a_second_of_entering_an_appeared_tileset_and_never_of_a_hidden_one()
    {
        using var host = new GameHost();
        Load(Map());
        host.Step();
        Tileset(1).TileAppear();
        var walker = Place(At(0, 0, 2f), update: true);
        host.Step();
        Assert.Same(Tileset(0), walker.InheritanceTileset);
        Assert.Same(Tileset(0).Tiles()[0], walker.InheritanceTile);

        walker.Transform.Position = At(2, 1, 2f);
        float entered = host.GameTime;
        host.RunFor(2f);
        // The one entry is for tileset 1, so finding tileset 0 at the start raised no
        // notification.
        var (set, at) = Assert.Single(walker.heard);
        Assert.Same(Tileset(1), set);
        Assert.InRange(at - entered, 0f, TileObject.REFRESH_PERIOD + 1e-3f);
        Assert.Same(Tileset(1).Tiles()[0], walker.InheritanceTile);

        walker.Transform.Position = At(-2, -1, 2f);
        host.RunFor(2f);
        Assert.Single(walker.heard);
        Assert.Same(Tileset(1), walker.InheritanceTileset);

        // This point lies outside the whole map. The walker keeps its last tileset instead of
        // falling back to null.
        walker.Transform.Position = new Vector3(500f, 0f, 500f);
        host.RunFor(1f);
        Assert.Same(Tileset(1), walker.InheritanceTileset);

        // The walker is already inside tileset 2 when that set appears, so appearing alone must
        // trigger the second notification, without any further move.
        walker.Transform.Position = At(-2, -1, 2f);
        Tileset(2).TileAppear();
        host.RunFor(0.55f);
        Assert.Equal(2, walker.heard.Count);
        Assert.Same(Tileset(2), walker.InheritanceTileset);
    }

    [Fact]
    public void A_static_object_locates_itself_at_start_and_never_changes()
    {
        using var host = new GameHost();
        Load(Map());
        host.Step();
        Tileset(1).TileAppear();
        var stone = Place(At(2, 1, 2f), update: false);
        host.Step();
        Assert.Same(Tileset(1), stone.InheritanceTileset);

        stone.Transform.Position = At(0, 0, 2f);
        host.RunFor(2f);
        Assert.Same(Tileset(1), stone.InheritanceTileset);
        Assert.Empty(stone.heard);
    }

    [Fact]
    public void Without_a_registry_an_object_knows_no_tileset_and_keeps_trying()
    {
        using var host = new GameHost();
        var walker = Place(Vector3.Zero, update: true);
        host.RunFor(1f);
        Assert.Null(walker.InheritanceTileset);
        Assert.Null(walker.InheritanceTile);

        Load(Map());
        // The walker was activated a second before the map existed, so this passes because it
        // looks again later, not because of its first lookup.
        host.RunFor(0.6f);
        Assert.Same(Tileset(0), walker.InheritanceTileset);
    }
}
