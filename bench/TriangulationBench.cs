/*
 * Times Triangulator.Triangulate on a few fixed outlines and reports the average time, memory and
 * mesh size. Run builds each outline before passing it to Measure, so making the points is not
 * timed.
 */
using System.Diagnostics;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Bench;

/// <summary>Time to fill one warning shape, with the warning areas' angle bound and threshold.</summary>
public sealed class TriangulationBench : IBenchmark
{
    public string Name => "triangulation";

    public void Run(TextWriter output)
    {
        Measure(output, "circle, 64 points", Circle(64, 12));
        Measure(output, "circle, 20 points", Circle(20, 12));
        Measure(output, "fan 90°, 22 points", Fan(90, 20));
        Measure(output, "strip 4 × 10", [new(-2, 10), new(2, 10), new(2, 0), new(-2, 0)]);
    }

    private static void Measure(TextWriter output, string label, Vector2[] outline)
    {
        const float angle = 26f, threshold = 0.1f;
        // This result is kept for the point and triangle counts; the 200 calls after it are a
        // warm-up.
        Triangulation result = Triangulator.Triangulate(outline, angle, threshold);
        for (int i = 0; i < 200; i++)
            Triangulator.Triangulate(outline, angle, threshold);

        const int runs = 2000;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++)
            Triangulator.Triangulate(outline, angle, threshold);
        clock.Stop();
        // Whole-number division gives the average bytes per call, rounded down.
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / runs;

        output.WriteLine($"{label}: {clock.Elapsed.TotalMicroseconds / runs:0.0} µs per triangulation, " +
                         $"{allocated / 1024.0:0.0} KiB allocated, {result.Points.Count} points, {result.TriangleCount} triangles");
    }

    /// <summary>
    /// The points run anticlockwise from (radius, 0), and the first is not repeated at the end.
    /// </summary>
    private static Vector2[] Circle(int n, float radius) =>
        Enumerable.Range(0, n).Select(i => new Vector2(MathF.Cos(i * 2 * MathF.PI / n), MathF.Sin(i * 2 * MathF.PI / n)) * radius).ToArray();

    /// <summary>
    /// The centre comes first, then 21 rim points in 20 equal steps, centred on +Y: 90 degrees
    /// gives angles from 45 to 135, 4.5 apart.
    /// </summary>
    private static Vector2[] Fan(float degrees, float radius)
    {
        float span = degrees * 0.017453292f;
        var rim = Enumerable.Range(0, 21).Select(i =>
        {
            float a = MathF.PI / 2 - span / 2 + i * span / 20;
            return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        });
        return rim.Prepend(Vector2.Zero).ToArray();
    }
}
