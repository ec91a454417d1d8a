using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A graph over the tiles under this object (neighbouring tiles connected) with shortest paths between two of them.
/// Built once before the first frame; the game itself never asks it for a path, units walk with the navigation agents.
/// </summary>
public sealed class Dijkstra : Component
{
    public List<Node> Nodes = new();

    /// <summary>One tile of the graph.</summary>
    public sealed class Node
    {
        public List<Node> Connections = new();
        public HexagonTile Tile = null!;
        public Vector3 Position;
    }

    /// <summary>A path from its first node to its last.</summary>
    public sealed class Path
    {
        public List<Node> Nodes = new();
        private float length;

        public float Length
        {
            get => length;
            set => length = value;
        }

        /// <summary>Adds up every pair of neighbouring nodes on the path once; on a shortest path those are the consecutive pairs.</summary>
        public void Bake()
        {
            length = 0f;
            var before = new HashSet<Node>();
            var onPath = new HashSet<Node>(Nodes);
            foreach (var n in Nodes)
            {
                foreach (var c in n.Connections)
                    if (onPath.Contains(c) && !before.Contains(c)) length += Vector3.Distance(n.Position, c.Position);
                before.Add(n);
            }
        }
    }

    protected override void Start() => GenerateNode();

    /// <summary>(Re)builds the graph from the tiles under this object, inactive ones included, in hierarchy order.</summary>
    public void GenerateNode()
    {
        Nodes.Clear();
        var tiles = GetComponentsInChildren<HexagonTile>(includeInactive: true);
        foreach (var tile in tiles) Nodes.Add(new Node { Tile = tile, Position = tile.Transform.Position });
        if (tiles.Count == 0) return;

        // The tile's own width, not its renderer's bounds: a started tile's bounds are enlarged for the world's bend,
        // which made a graph built after the tiles join tiles twenty units apart.
        float width = HexagonTile.TILE_SIZE.X;
        foreach (var node in Nodes)
            foreach (var other in Nodes)
                if (other != node && TileConnection.AreNeighbors(Vector3.Distance(node.Position, other.Position), width))
                    node.Connections.Add(other);
    }

    /// <summary>The first node standing for <paramref name="tile"/>, or null.</summary>
    public Node? FindNode(HexagonTile? tile)
    {
        foreach (var node in Nodes)
            if (node.Tile == tile) return node;
        return null;
    }

    /// <summary>
    /// The shortest path from <paramref name="start"/> to <paramref name="end"/>. Empty when either is missing; the end
    /// alone (length 0) when it cannot be reached.
    /// </summary>
    public Path GetShortestPath(Node? start, Node? end)
    {
        var path = new Path();
        if (start is null || end is null) return path;
        if (start == end)
        {
            path.Nodes.Add(start);
            return path;
        }

        var distance = new Dictionary<Node, float>(Nodes.Count);
        var previous = new Dictionary<Node, Node>();
        foreach (var node in Nodes) distance[node] = float.MaxValue;
        distance[start] = 0f;
        var open = new List<Node>(Nodes);
        while (open.Count > 0)
        {
            // A stable sort afresh each time: equal distances keep the order the last sort left them in.
            open = open.OrderBy(n => distance[n]).ToList();
            var u = open[0];
            open.RemoveAt(0);
            if (u == end)
            {
                for (Node? n = end; n is not null; n = previous.GetValueOrDefault(n)) path.Nodes.Insert(0, n);
                break;
            }
            foreach (var v in u.Connections)
            {
                float alt = distance[u] + Vector3.Distance(u.Position, v.Position);
                if (alt < distance[v])
                {
                    distance[v] = alt;
                    previous[v] = u;
                }
            }
        }
        path.Bake();
        return path;
    }
}
