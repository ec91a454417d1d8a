/*
 * Checks how Dijkstra links hexagon tiles into a graph and finds the shortest path between two
 * nodes. Build puts the graph component on a map object and adds tiles below it; the nodes exist
 * only after the host has stepped, so each test steps before it reads them. Node indices follow
 * the order in which the tiles were built, which lets the tests name tiles by index.
 */
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Authoring;

public class DijkstraTests
{
    // Real tiles: the mesh (10.00017 across its flats) sits on a child of each tile object.
    private static Dijkstra Build(params Vector3[] positions)
    {
        var root = new SceneObject("Map");
        var graph = root.AddComponent<Dijkstra>();
        // The graph component is already on the root here, but it has not started, so tiles added
        // now are still picked up by the first step.
        foreach (var p in positions) StageLoader.BuildTile(root, p, 0, TileOwn.NONE, TileTheme.M_BLUE_E_CORAL, navmeshEnabled: true);
        return graph;
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(11f, true)]      // 1.1 tile widths (11.0002) or less
    [InlineData(11.01f, false)]
    [InlineData(20f, false)]
    public void Tiles_are_neighbours_up_to_one_point_one_tile_widths(float gap, bool neighbours)
    {
        using var host = new GameHost();
        var graph = Build(Vector3.Zero, new Vector3(gap, 0f, 0f));
        host.Step();

        // Links are checked from both ends because each node holds its own list, and a node must
        // not list itself although its distance of 0 is within reach.
        Assert.Equal(2, graph.Nodes.Count);
        Assert.Equal(neighbours, graph.Nodes[0].Connections.Contains(graph.Nodes[1]));
        Assert.Equal(neighbours, graph.Nodes[1].Connections.Contains(graph.Nodes[0]));
        Assert.DoesNotContain(graph.Nodes[0], graph.Nodes[0].Connections);
    }

    [Fact]
    public void A_graph_started_after_its_tiles_keeps_the_tile_width_reach()
    {
        // Started tiles have their bounds enlarged for the world's bend; the graph must not read its reach from them.
        using var host = new GameHost();
        var root = new SceneObject("Map");
        foreach (var p in new[] { Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(30f, 0f, 0f) })
            StageLoader.BuildTile(root, p, 0, TileOwn.NONE, TileTheme.M_BLUE_E_CORAL, navmeshEnabled: true);
        // This step starts the tiles before the graph component exists, the reverse of the order
        // in Build.
        host.Step();
        var graph = root.AddComponent<Dijkstra>();
        host.Step();

        // The gaps are 10 and then 20, so only the first two tiles lie within the reach of about
        // 11.
        Assert.Equal([graph.Nodes[1]], graph.Nodes[0].Connections);
        Assert.Equal([graph.Nodes[0]], graph.Nodes[1].Connections);
        Assert.Empty(graph.Nodes[2].Connections);
    }

    [Fact]
    public void The_graph_is_built_before_the_first_frame_from_every_tile_in_hierarchy_order()
    {
        using var host = new GameHost();
        var graph = Build(Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(20f, 0f, 0f));
        var hidden = graph.GetComponentsInChildren<HexagonTile>(includeInactive: true)[2];
        // Hidden before the graph is built: an inactive tile must still get its node, at its place
        // in the order, or the later indices would shift.
        hidden.SceneObject.SetActive(false);
        Assert.Empty(graph.Nodes);

        host.Step();

        Assert.Equal(3, graph.Nodes.Count);
        Assert.Same(hidden, graph.Nodes[2].Tile);
        Assert.Equal(new Vector3(20f, 0f, 0f), graph.Nodes[2].Position);
        Assert.Same(graph.Nodes[2], graph.FindNode(hidden));
        Assert.Null(graph.FindNode(null));
    }

    [Fact]
    public void Paths_between_adjacent_far_and_unreachable_tiles()
    {
        using var host = new GameHost();
        // A row of three tiles, a tile beside the middle one, and one far away.
        var graph = Build(Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(20f, 0f, 0f), new Vector3(15f, 0f, 8.66f),
            new Vector3(100f, 0f, 0f));
        host.Step();
        var n = graph.Nodes;

        var adjacent = graph.GetShortestPath(n[0], n[1]);
        Assert.Equal([n[0], n[1]], adjacent.Nodes);
        Assert.Equal(10f, adjacent.Length, 4);

        var along = graph.GetShortestPath(n[0], n[3]);
        Assert.Equal([n[0], n[1], n[3]], along.Nodes);
        Assert.Equal(10f + Vector3.Distance(n[1].Position, n[3].Position), along.Length, 4);

        // With no route the path holds just the target and has length 0, the same result as a path
        // from a tile to itself. Neither the length nor the last node tells a caller that the
        // target was reached.
        var unreachable = graph.GetShortestPath(n[0], n[4]);
        Assert.Equal([n[4]], unreachable.Nodes);
        Assert.Equal(0f, unreachable.Length);

        Assert.Equal([n[2]], graph.GetShortestPath(n[2], n[2]).Nodes);
        // A null end gives an empty path of length 0 instead of an exception.
        Assert.Empty(graph.GetShortestPath(null, n[2]).Nodes);
        Assert.Equal(0f, graph.GetShortestPath(n[0], null).Length);
    }
}
