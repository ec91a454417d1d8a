/*
 * Builds the demo scene in one run of Build: camera, sea, tiles, decorations, figures, effects,
 * then the UI. The tile loop fills a list of tile-top centres with their families, and the later
 * steps place things from that list and from the player's and enemy's tops, so tiles must come
 * first. Layout comes from coordinates and loop indices, with no random source, so a given size is
 * laid out the same way each time. Facts about the result are published through Last.
 */
using System.Numerics;
using PlanetHex.Platform;
using static PlanetHex.Desktop.Demo.DemoPalette;

namespace PlanetHex.Desktop.Demo;

/// <summary>
/// The scene the desktop shows until the game exists, and the one its drawing tests look at: a hex map in the five
/// colour families with tiles one to three layers high, trees and rocks, figures in the player's blue and the
/// enemy's red, a warning circle and arc, projectiles with trails, particle bursts, the sea, and a UI panel.
/// The bench size scales it to 300 tiles, 80 figures and 200 projectiles.
/// </summary>
internal static class DemoScene
{
    public enum Size { Small, Bench }

    /// <summary>Facts about the last built scene, for the drawing tests.</summary>
    public sealed record Facts(Vector3 PlayerTileTop, Vector3 EnemyTileTop, Text Title, Button Play, int Tiles, int Figures, int Projectiles);

    /// <summary>
    /// Null until the first Build completes, then replaced by each later one.
    /// </summary>
    public static Facts? Last { get; private set; }

    public const float TileSpacingX = 10f;
    /// <summary>
    /// Rows are 8.66 apart and each is shifted by half a tile, so the step to the next row, (5,
    /// 8.66), is also 10 long and all six neighbours are equally far.
    /// </summary>
    public static readonly float TileSpacingZ = 10f * MathF.Sqrt(3f) / 2f;

    public static void Build(Size size)
    {
        DemoPalette.Clear();
        bool bench = size == Size.Bench;
        // The 0.002 bend is repeated in the sink calculation below; change both together or the
        // camera aims off the map.
        Material.SetGlobalVector(ToonProperties.Curvature, new Vector4(0.002f, 0.002f, 0f, 0f));

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 700f;
        var focus = new Vector3(0, 0, bench ? 10 : 4);
        var offset = bench ? new Vector3(0, 120, -110) : new Vector3(0, 80, -80);
        camera.Transform.Position = focus + offset;
        // Aim where the bend puts the focus, so the map sits in the middle of the screen.
        float sink = 0.002f * offset.Z * offset.Z;
        // Sink is 0.002 times the squared z offset: 12.8 for the small scene and 24.2 for the
        // bench, so the camera aims at y = -16.8 or -28.2.
        camera.Transform.LookAt(focus - new Vector3(0, sink + 4f, 0));
        camera.AddComponent<DemoQuitOnEscape>();

        var stage = new SceneObject("Stage");
        var sea = new SceneObject("Plane", stage);
        sea.AddComponent<MeshFilter>().SharedMesh = Primitives.CreatePlane(1400f, 32);
        sea.AddComponent<MeshRenderer>().SharedMaterial = Sea();
        // Below the lowest tile tops, which are at 2, so the sea does not cover them.
        sea.Transform.Position = new Vector3(0, 0.9f, 0);

        var map = new SceneObject("Map", stage);
        // Radius 4 gives 61 tiles and radius 10 gives 331. Spiral runs outwards, so the limit of
        // 300 cuts only the outermost ring: 271 tiles lie within radius 9, and 29 of the last 60
        // are placed.
        int radius = bench ? 10 : 4;
        int tileLimit = bench ? 300 : int.MaxValue;
        var tops = new List<(Vector3 Top, Family Family)>();
        Vector3 playerTop = default, enemyTop = default;
        foreach (var (q, r) in Spiral(radius))
        {
            if (tops.Count >= tileLimit) break;
            var family = FamilyAt(q, r);
            int layer = LayerAt(q, r);
            // Turns axial coordinates into world ones: q = 2, r = 1 gives x = 25 and z = 8.66.
            var pos = new Vector3(TileSpacingX * (q + r * 0.5f), 0, TileSpacingZ * r);
            var top = PlaceTile(map, pos, family, layer, outlined: family == Family.Blue);
            tops.Add((top, family));
            // These two coordinates lie 2 and 3 steps from the middle, inside both map sizes. With
            // a radius below 3 the enemy's top would stay at the origin.
            if (q == -1 && r == -1) playerTop = top;
            if (q == 2 && r == 1) enemyTop = top;
        }

        // Decorations on some tiles, never on the player's tile.
        var leaves = Toon("Leaves", Color.FromHtml("#5CC45A"), Color.FromHtml("#9BE878"), Color.FromHtml("#2F8A4E"));
        var trunk = Toon("Trunk", Color.FromHtml("#A86B45"));
        var rock = Toon("Rock", Color.FromHtml("#8E8AA3"), Color.FromHtml("#A9A5BC"), Color.FromHtml("#5E5A74"));
        rock.SetColor(ToonProperties.SpecularColor, Color.Clear);
        // Each matrix scales first and then moves, so the offsets are in final units. The trailing
        // number picks the material slot: 0 for the cones, 1 for the trunk.
        var tree = Primitives.Combine("Tree",
            (Mesh.GetPrimitive(PrimitiveKind.Cylinder), Matrix4x4.CreateScale(0.9f, 1.2f, 0.9f) * Matrix4x4.CreateTranslation(0, 1.2f, 0), 1),
            (Mesh.GetPrimitive(PrimitiveKind.Cone), Matrix4x4.CreateScale(5f, 6f, 5f) * Matrix4x4.CreateTranslation(0, 2.2f, 0), 0),
            (Mesh.GetPrimitive(PrimitiveKind.Cone), Matrix4x4.CreateScale(3.8f, 4.5f, 3.8f) * Matrix4x4.CreateTranslation(0, 5.2f, 0), 0));
        var decorations = new SceneObject("Decorations", stage);
        for (int i = 0; i < tops.Count; i++)
        {
            var (top, family) = tops[i];
            // Exact comparison works because both values were copied from the same list entries.
            // The enemy's tile is kept clear as well.
            if (top == playerTop || top == enemyTop) continue;
            // Scatters decorations repeatably: the cast keeps the low 32 bits of the product, and
            // the remainder by 7 decides. Index 1 leaves 5 and gets nothing; index 3 leaves 4 and
            // gets a rock.
            uint h = (uint)(i * 2654435761u);
            if (h % 7 == 1)
            {
                var o = new SceneObject("Tree", decorations);
                o.AddComponent<MeshFilter>().SharedMesh = tree;
                // The order must match the slots in the combined mesh, leaves before trunk. On
                // neutral tiles the leaves are green, elsewhere they take the family's darkest
                // shade.
                o.AddComponent<MeshRenderer>().SharedMaterials = [family == Family.None ? leaves : Tile(family, 2), trunk];
                // Other bits of the hash shift the tree by -2 to 2 on each axis.
                o.Transform.Position = top + new Vector3(((h >> 8) % 5) - 2f, 0, ((h >> 12) % 5) - 2f);
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (h % 360) * MathF.PI / 180f);
            }
            else if (h % 7 == 4)
            {
                var o = new SceneObject("Rock", decorations);
                o.AddComponent<MeshFilter>().SetPrimitive(PrimitiveKind.Sphere);
                o.AddComponent<MeshRenderer>().SharedMaterial = rock;
                o.Transform.Position = top + new Vector3(2f, 0.8f, -1.5f);
                o.Transform.LocalScale = new Vector3(3.6f, 2.8f, 3f);
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (h % 90) * MathF.PI / 180f);
            }
        }

        var units = new SceneObject("Units", stage);
        var blue = Figure(PlayerBlue);
        var red = Figure(EnemyRed);
        var face = Toon("Face", Color.FromHtml("#2B2D42"), variation: 0f);
        var player = PlaceFigure(units, "Player", playerTop, blue, face, 1.15f);
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);   // facing the camera
        // Starts at 1 because the player counts towards the wanted number.
        int figures = 1;
        int wanted = bench ? 80 : 7;
        // Stops after two rounds of the tiles even if too few qualify, so it cannot run for ever.
        for (int i = 0; figures < wanted && i < tops.Count * 2; i++)
        {
            // Steps through the tiles by seven: 3, 10, 17 and so on. Seven shares no factor with
            // 61 or 300, so one round meets each tile once; a tile count divisible by seven would
            // reach only a seventh of them.
            var (top, family) = tops[(i * 7 + 3) % tops.Count];
            if (top == playerTop) continue;
            bool enemy = family is Family.Coral or Family.Purple or Family.Green;
            // The small scene leaves the neutral middle free for the warning shapes; the bench
            // needs the room and puts crew there.
            if (!bench && family == Family.None) continue;
            var f = PlaceFigure(units, enemy ? "Enemy" : "Crew", top, enemy ? red : blue, face, enemy ? 1f : 0.85f);
            var wander = f.AddComponent<DemoWander>();
            wander.Home = top;
            wander.Radius = 2.5f + (i % 3);
            // Radius, phase and speed vary with the index so that the figures do not move in step.
            wander.Phase = i * 0.9f;
            wander.Speed = 0.6f + (i % 4) * 0.15f;
            figures++;
        }

        var effects = new SceneObject("Effects", stage);
        // On the flat neutral middle, where neighbours do not hide them.
        WarningCircle(effects, new Vector3(TileSpacingX, 2.5f, 0), 9f, new Color(1f, 0.1f, 0.1f, 0.5f));
        // Centred on the neutral tile at q = -1, r = 1. The height 2.5 is half a unit above that
        // tile's top, so the flat shape is not buried in it.
        WarningArc(effects, new Vector3(-TileSpacingX * 0.5f, 2.5f, TileSpacingZ), new Vector3(0.3f, 0, 1), 14f, 90f, new Color(0f, 1f, 1f, 0.5f));

        int projectiles = bench ? 200 : 3;
        var shot = Toon("Shot", Color.FromHtml("#FFE14D"), Color.White, Color.FromHtml("#FF9F1C"), 0f);
        for (int i = 0; i < projectiles; i++)
        {
            var p = new SceneObject("Projectile", effects);
            p.AddComponent<MeshFilter>().SetPrimitive(PrimitiveKind.Sphere);
            p.AddComponent<MeshRenderer>().SharedMaterial = shot;
            p.Transform.LocalScale = new Vector3(1.6f);
            var fly = p.AddComponent<DemoProjectile>();
            // Thirteen shares no factor with 300, so the bench's 200 projectiles circle 200
            // different tiles. In the small scene all three circle the player, at radii 14, 20 and
            // 26.
            fly.Centre = bench ? tops[(i * 13) % tops.Count].Top : playerTop;
            fly.Radius = bench ? 8f + i % 12 : 14f + i * 6f;
            fly.Phase = i * 1.7f;
            fly.Speed = 1.0f + (i % 5) * 0.2f;
            var trailObj = new SceneObject("Trail", effects);
            var trail = trailObj.AddComponent<LineRenderer>();
            trail.StartWidth = 1.3f;
            trail.EndWidth = 0.1f;
            trail.StartColor = Color.FromHtml("#FFF3A0");
            trail.EndColor = Color.FromHtml("#FF8A1C", 0f);
            trail.NumCornerVertices = 2;
            // The trail has to be a child of the projectile, because DemoProjectile looks for its
            // line renderer among its children.
            trailObj.Transform.SetParent(p.Transform, false);
        }

        Burst(effects, playerTop + new Vector3(-9, 2, 6), Color.FromHtml("#7FF3FF"), looping: true);
        var hit = Burst(effects, enemyTop + new Vector3(0, 4, 0), Color.FromHtml("#FFB347"), looping: false);
        // The burst does not loop, so the repeater replays it, at an interval longer than its
        // duration of 1 second.
        hit.SceneObject.AddComponent<DemoBurstRepeater>().Every = 1.4f;

        var (title, play) = DemoUi.Build(player, bench);
        // Set at the very end, so a build that throws leaves the earlier facts in place. The
        // counts are of what was placed, not of what was wanted.
        Last = new Facts(playerTop, enemyTop, title, play, tops.Count, figures, projectiles);
    }

    /// <summary>Axial hex coordinates within <paramref name="radius"/>, nearest first.</summary>
    private static IEnumerable<(int Q, int R)> Spiral(int radius)
    {
        yield return (0, 0);
        for (int k = 1; k <= radius; k++)
        {
            int q = -k, r = k;   // start at one corner of ring k and walk its six sides
            (int dq, int dr)[] dirs = [(1, 0), (1, -1), (0, -1), (-1, 0), (-1, 1), (0, 1)];
            foreach (var (dq, dr) in dirs)
            {
                // Each side yields k tiles and stops short of the next corner, so no corner comes
                // twice. Ring 1 runs (-1, 1), (0, 1), (1, 0), (1, -1), (0, -1), (-1, 0).
                for (int s = 0; s < k; s++)
                {
                    yield return (q, r);
                    q += dq;
                    r += dr;
                }
            }
        }
    }

    private static Family FamilyAt(int q, int r)
    {
        int s = -q - r;
        // The three axial coordinates sum to zero, and the largest absolute value is the number of
        // steps from the middle. The middle tile and its six neighbours are neutral.
        int dist = Math.Max(Math.Abs(q), Math.Max(Math.Abs(r), Math.Abs(s)));
        if (dist <= 1) return Family.None;
        float x = q + r * 0.5f, z = r * 0.866f;
        float angle = MathF.Atan2(z, x);
        // Quarters are turned by 45 degrees so that each is centred on an axis. Tile (2, 1) lies
        // at about 19 degrees: (19 + 225) / 90 = 2.7, sector 2, Purple. Angles from 135 degrees up
        // give 4, which the remainder folds back to 0.
        int sector = (int)MathF.Floor((angle + MathF.PI + MathF.PI / 4) / (MathF.PI / 2)) % 4;
        return sector switch { 0 => Family.Coral, 1 => Family.Blue, 2 => Family.Purple, _ => Family.Green };
    }

    private static int LayerAt(int q, int r)
    {
        uint h = (uint)(q * 73856093 ^ r * 19349663);
        int s = -q - r;
        int dist = Math.Max(Math.Abs(q), Math.Max(Math.Abs(r), Math.Abs(s)));
        if (dist <= 1) return 0;
        // The middle stays flat. Of the eleven remainders three raise a tile by one layer; a
        // fourth raises it by two, but only from the third ring outwards.
        return (h % 11) switch { 0 or 1 or 2 => 1, 3 => dist > 2 ? 2 : 1, _ => 0 };
    }

    /// <summary>A tile the way the game builds one: the object, its mesh on a child, an outline on the tile. Returns its top centre.</summary>
    private static Vector3 PlaceTile(SceneObject parent, Vector3 position, Family family, int layer, bool outlined)
    {
        var tile = new SceneObject("Tile", parent);
        tile.Transform.Position = position;
        // The mesh sits on a child so that the stretch below applies to it alone and the tile
        // object keeps its own scale.
        var mesh = new SceneObject("Mesh", tile);
        mesh.AddComponent<MeshFilter>().SetPrimitive(PrimitiveKind.HexPrism);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = DemoPalette.Tile(family, layer);
        // Layers 0, 1 and 2 give heights 2, 10 and 18. The same number sets the returned top,
        // where decorations and figures stand.
        float height = 8 * layer + 2;
        mesh.Transform.LocalScale = new Vector3(2, height, 2);
        if (outlined) tile.AddComponent<Outline>().Color = new Color(1f, 1f, 1f, 1f);
        return position + new Vector3(0, height, 0);
    }

    /// <summary>A figure: a capsule body, a sphere head with two eyes, posed by its animator.</summary>
    private static SceneObject PlaceFigure(SceneObject parent, string name, Vector3 feet, Material body, Material face, float scale)
    {
        var root = new SceneObject(name, parent);
        root.Transform.Position = feet;
        // Parts are placed relative to the feet, so scaling the root grows the figure upwards from
        // the tile.
        root.Transform.LocalScale = new Vector3(scale);
        var animator = root.AddComponent<Animator>();
        // Derived from the position so that figures do not animate in step; % keeps the sign, so
        // the value lies between -1 and 1.
        animator.SetFloat("Cycle Offset", (feet.X * 0.13f + feet.Z * 0.07f) % 1f);
        Part(root, "Body", PrimitiveKind.Capsule, new Vector3(0, 2.6f, 0), new Vector3(3.4f, 2.6f, 3.4f), body);
        Part(root, "Head", PrimitiveKind.Sphere, new Vector3(0, 6.4f, 0), new Vector3(3.6f), body);
        // Eyes sit on the +Z side, which makes that the front. The player's half turn in Build
        // therefore points them at the camera, which stands towards -Z.
        Part(root, "Eye L", PrimitiveKind.Box, new Vector3(-0.75f, 6.7f, 1.6f), new Vector3(0.45f, 0.75f, 0.5f), face);
        Part(root, "Eye R", PrimitiveKind.Box, new Vector3(0.75f, 6.7f, 1.6f), new Vector3(0.45f, 0.75f, 0.5f), face);
        return root;
    }

    private static void Part(SceneObject root, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Material material)
    {
        var o = new SceneObject(name, root);
        o.AddComponent<MeshFilter>().SetPrimitive(kind);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
    }

    private static void WarningCircle(SceneObject parent, Vector3 centre, float radius, Color color)
    {
        var points = new Vector3[40];
        for (int i = 0; i < points.Length; i++)
        {
            // Forty points, 9 degrees apart. The first is not repeated at the end, since Shape
            // closes the ring itself.
            float a = i * MathF.Tau / points.Length;
            points[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
        }
        Shape(parent, "Warning Circle", centre, points, [Vector3.Zero], color);
    }

    private static void WarningArc(SceneObject parent, Vector3 centre, Vector3 direction, float radius, float degrees, Color color)
    {
        var rim = new Vector3[21];
        // Half the opening in radians: 90 degrees gives a quarter of pi.
        float half = degrees * MathF.PI / 360f;
        for (int i = 0; i < rim.Length; i++)
        {
            // Centred on +Z, so 90 degrees runs from 45 to 135 in steps of 4.5. Dividing by one
            // less than the length puts a point on both ends.
            float a = MathF.PI / 2 - half + i * 2 * half / (rim.Length - 1);
            rim[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
        }
        var shape = Shape(parent, "Warning Arc", centre, rim, [Vector3.Zero], color, closedThroughCentre: true);
        // Turns the arc's +Z middle to the wanted direction, with height dropped so that the shape
        // stays level.
        shape.Transform.Rotation = Transform.LookRotation(direction with { Y = 0 }, Vector3.UnitY);
    }

    /// <summary>A flat translucent fan (centre to rim) with a rounded outline in the same material.</summary>
    private static SceneObject Shape(SceneObject parent, string name, Vector3 centre, Vector3[] rim, Vector3[] hub, Color color, bool closedThroughCentre = false)
    {
        var shape = new SceneObject(name, parent);
        shape.Transform.Position = centre;
        var fill = new SceneObject("Fill", shape);
        var verts = new Vector3[rim.Length + 1];
        verts[0] = hub[0];
        rim.CopyTo(verts, 1);
        var tris = new List<int>();
        // A full circle needs one triangle per rim point, the last wrapping round to the first. An
        // arc needs one fewer, 20 for its 21 points, or the fan would also cover the gap between
        // its ends.
        int segments = closedThroughCentre ? rim.Length - 1 : rim.Length;
        for (int i = 0; i < segments; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % rim.Length;
            // Faces up: clockwise seen from above.
            if (Vector3.Cross(verts[a] - verts[0], verts[b] - verts[0]).Y < 0) tris.AddRange([0, a, b]);
            else tris.AddRange([0, b, a]);
        }
        var mesh = new Mesh(name) { Vertices = verts, Normals = Enumerable.Repeat(Vector3.UnitY, verts.Length).ToArray() };
        mesh.Triangles = tris.ToArray();
        mesh.RecalculateBounds();
        fill.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = Warning(color);
        var fillRenderer = fill.AddComponent<MeshRenderer>();
        fillRenderer.Material = material;
        fillRenderer.ShadowCasting = false;

        var line = shape.AddComponent<LineRenderer>();
        // Points are relative to the shape, so the outline follows when WarningArc rotates it
        // after this call.
        line.UseWorldSpace = false;
        line.Loop = true;
        line.Width = 1f;
        line.NumCornerVertices = 5;
        line.SharedMaterial = material;
        // For an arc the outline starts at the centre, so closing the loop draws both straight
        // sides.
        line.SetPositions(closedThroughCentre ? [Vector3.Zero, .. rim] : rim);
        return shape;
    }

    private static ParticleEffect Burst(SceneObject parent, Vector3 at, Color color, bool looping)
    {
        var o = new SceneObject("Burst", parent);
        o.Transform.Position = at;
        var fx = o.AddComponent<ParticleEffect>();
        fx.StartColor = color;
        fx.Looping = looping;
        fx.Duration = looping ? 0.5f : 1f;
        // Looping picks a few slow particles with negative gravity; the single burst throws more
        // of them, faster and under strong positive gravity.
        fx.Burst = looping
            ? new ParticleBurst { Count = 10, SpeedMin = 2f, SpeedMax = 5f, Lifetime = 0.9f, Size = 0.9f, Gravity = -2f, Shape = BurstShape.Hemisphere }
            : new ParticleBurst { Count = 24, SpeedMin = 8f, SpeedMax = 16f, Lifetime = 0.6f, Size = 1.2f, Gravity = 20f };
        return fx;
    }
}
