/*
 * Checks that LineRenderer loops reach the screen by projecting their points and reading the
 * pixels of a captured frame. Each test opens the demo scene, hangs a 24-point ring above the
 * midpoint of two tiles, captures one frame and has Look count the points with the expected colour
 * nearby. One ring is given in world coordinates, the other in the local space of a moved and
 * turned object. Look projects through the host as it stands at that moment, so it is called right
 * after the capture.
 */
using System.Numerics;
using PlanetHex.Desktop.Demo;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Platform;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.Tests;

/// <summary>Line loops drawn over the demo world in a hidden window, found by their pixels.</summary>
[Collection("Window")]
public class LineDrawingTests
{
    private static DesktopHost OpenDemo()
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-lines-" + Guid.NewGuid().ToString("N")[..8]);
        var host = new DesktopHost(new DesktopOptions { HiddenWindow = true, FixedStep = true, Unpaced = true, Seed = 3, DataDir = dir });
        host.Open();
        for (int i = 0; i < 10; i++) host.Frame();
        return host;
    }

    // High over the middle of the planet: nothing stands in front of it and no label covers it.
    private static Vector3 Above(DemoScene.Facts facts) => (facts.PlayerTileTop + facts.EnemyTileTop) * 0.5f + new Vector3(0, 12f, 0);

    /// <summary>
    /// The points lie flat in the XZ plane, 15° apart for 24 of them. The first is not repeated at
    /// the end, because Loop joins the last point back to it.
    /// </summary>
    private static Vector3[] Ring(float radius, int points)
    {
        var ring = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            ring[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
        }
        return ring;
    }

    // Pixels of the ring's colour near each of its points on screen, and at its centre (which the line does not cover).
    private static (int Hits, int Points, bool Centre) Look(DesktopHost host, Picture picture, Vector3 centre, Vector3[] world, Func<RColor, bool> match)
    {
        var area = host.Area;
        int hits = 0;
        foreach (var p in world)
        {
            // Projected coordinates count from the corner of the host's area, hence the added X
            // and Y. A point that does not project throws here instead of counting as a miss.
            var s = host.World.Project(p)!.Value;
            int x = area.X + (int)s.X, y = area.Y + (int)s.Y;
            bool found = false;
            // Searches the 5 × 5 pixels around the point and stops at the first match, which
            // absorbs rounding; the clamp keeps the search inside the picture at its edges.
            for (int dy = -2; dy <= 2 && !found; dy++)
                for (int dx = -2; dx <= 2 && !found; dx++)
                    found = match(picture[Math.Clamp(x + dx, 0, picture.Width - 1), Math.Clamp(y + dy, 0, picture.Height - 1)]);
            if (found) hits++;
        }
        // The centre is read as a single pixel without a clamp, so it has to lie within the
        // picture.
        var c = host.World.Project(centre)!.Value;
        return (hits, world.Length, match(picture[area.X + (int)c.X, area.Y + (int)c.Y]));
    }

    [DisplayFact]
    public void A_white_world_space_loop_is_drawn_along_its_points_and_not_inside()
    {
        using var host = OpenDemo();
        var centre = Above(DemoScene.Last!);
        var ring = Ring(6f, 24);
        var world = new Vector3[ring.Length];
        for (int i = 0; i < ring.Length; i++) world[i] = centre + ring[i];
        var line = new SceneObject("Loop").AddComponent<LineRenderer>();
        line.Width = 2f;
        line.Loop = true;
        line.NumCornerVertices = 5;
        line.SetPositions(world);

        var picture = host.FrameAndCapture();
        var (hits, points, inside) = Look(host, picture, centre, world, c => c.R > 240 && c.G > 240 && c.B > 240);
        Assert.True(hits >= points - 2, $"white at {hits} of {points} points");
        Assert.False(inside);
    }

    [DisplayFact]
    public void A_warning_outline_in_local_space_takes_its_colour_from_the_shared_translucent_material()
    {
        using var host = OpenDemo();
        var centre = Above(DemoScene.Last!);
        var shape = new SceneObject("Shape");
        shape.Transform.Position = centre;
        shape.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var line = shape.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Width = 1f;
        line.Loop = true;
        line.NumCornerVertices = 5;
        line.SharedMaterial = new Material(ToonProperties.UnlitAlphaShader) { Color = new Color(1f, 0f, 0f, 0.9f) };
        var ring = Ring(6f, 24);
        line.SetPositions(ring);

        var picture = host.FrameAndCapture();
        var world = new Vector3[ring.Length];
        // The renderer was given local points, so the expected world points come from the shape's
        // own transform.
        for (int i = 0; i < ring.Length; i++) world[i] = shape.Transform.TransformPoint(ring[i]);
        // With ordinary blending at alpha 0.9 red stays near 230 or above, and the background adds
        // at most about 26 to green and blue.
        var (hits, points, inside) = Look(host, picture, centre, world, c => c.R > 180 && c.G < 90 && c.B < 90);
        Assert.True(hits >= points - 2, $"red at {hits} of {points} points");
        Assert.False(inside);
    }
}
