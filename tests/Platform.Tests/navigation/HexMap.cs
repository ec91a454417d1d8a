using System.Numerics;

namespace PlanetHex.Platform.Tests.Nav;

/// <summary>Small hand-made maps: tiles placed on axial hex coordinates, 10 units apart, bases at y = 0.</summary>
internal static class HexMap
{
    public const float Apothem = 5f;

    /// <summary>Centre of the tile at axial (q, r) in plan: neighbours along +x, and at ±60° from it.</summary>
    public static Vector3 At(int q, int r, float y = 0f) => new(10f * (q + r * 0.5f), y, 10f * 0.8660254f * r);

    public static NavTile Tile(int q, int r, float top = 2f)
    {
        var o = new SceneObject($"tile {q},{r}");
        o.Transform.Position = At(q, r);
        var tile = o.AddComponent<NavTile>();
        tile.TopHeight = top;
        return tile;
    }

    /// <summary>Tiles at every (q, r) with q in [q0, q1] and r in [r0, r1].</summary>
    public static Dictionary<(int Q, int R), NavTile> Patch(int q0, int q1, int r0, int r1)
    {
        var tiles = new Dictionary<(int, int), NavTile>();
        for (int r = r0; r <= r1; r++)
            for (int q = q0; q <= q1; q++) tiles[(q, r)] = Tile(q, r);
        return tiles;
    }

    /// <summary>An obstacle sized as the game sizes a layer-0 tile's: 1.2 times the tile's bounding box.</summary>
    public static NavObstacle Carve(NavTile tile)
    {
        var obstacle = tile.SceneObject.AddComponent<NavObstacle>();
        obstacle.Size = new Vector3(12f, 2.4f, 13.856f);
        return obstacle;
    }

    public static NavAgent Agent(Vector3 at, float speed = 30f, float stoppingDistance = 0f)
    {
        var o = new SceneObject("agent");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = speed * 10f;
        agent.AngularSpeed = speed * 5f;
        agent.StoppingDistance = stoppingDistance;
        return agent;
    }

    /// <summary>Whether a plan point lies inside the hexagon of the tile at (q, r), shrunk by <paramref name="margin"/>.</summary>
    public static bool Inside(int q, int r, Vector3 p, float margin = 0.01f)
    {
        var c = At(q, r);
        float ax = MathF.Abs(p.X - c.X), az = MathF.Abs(p.Z - c.Z);
        float a = Apothem - margin;
        return ax <= a && 0.5f * ax + 0.8660254f * az <= a;
    }

    public static float PlanDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
