using System.Numerics;
using PlanetHex.Platform;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace PlanetHex.Desktop.Graphics;

internal sealed partial class WorldRenderer
{
    // Vertices and indices of the shared line buffer; 16-bit indices cap the vertices.
    private const int LineVertexCapacity = 60_000;
    private const int LineIndexCapacity = 3 * 60_000;

    /// <summary>A ribbon narrower than this on screen (pixels) bends with a bevel: a rounded corner would not show.</summary>
    private const float BevelBelowPixels = 6f;

    private RMesh lineMesh;
    private readonly GpuSubMesh lineDraw = new() { Id = 0 };
    private Vector3[] lineVerts = null!;
    private Raylib_cs.Color[] lineColors = null!;
    private ushort[] lineIndices = null!;
    private int lineCount;
    private int lineIndexCount;
    private Vector3[] pointScratch = new Vector3[64];
    private float[] widthScratch = new float[64];
    private Vector3[] sideScratch = new Vector3[64];
    private SurfaceKey lineSurface;
    private bool lineOverflowWarned;

    /// <summary>Vertices of the lines in the last frame.</summary>
    public int LineVertices { get; private set; }

    private void InitLines()
    {
        lineMesh = new RMesh(LineVertexCapacity, LineIndexCapacity / 3);
        lineMesh.AllocVertices();
        lineMesh.AllocColors();
        lineMesh.AllocNormals();
        lineMesh.AllocTexCoords();
        lineMesh.AllocIndices();
        // Zero normals normalise to NaN in the vertex program and drop every vertex: give them all one.
        lineMesh.NormalsAs<Vector3>().Fill(Vector3.UnitY);
        Raylib.UploadMesh(ref lineMesh, true);
        lineVerts = new Vector3[LineVertexCapacity];
        lineColors = new Raylib_cs.Color[LineVertexCapacity];
        lineIndices = new ushort[LineIndexCapacity];
        lineSurface = new SurfaceKey(1, default, default, default, default, default, 0f, true, 0);
    }

    private void DisposeLines() => Raylib.UnloadMesh(lineMesh);

    /// <summary>
    /// Every live line as one camera-facing ribbon in a shared indexed buffer: a quad per segment, the outer side of
    /// each corner filled with a fan of <see cref="LineRenderer.NumCornerVertices"/> + 1 triangles around one centre
    /// vertex, sharing the quads' outer corners (a bevel at 0, or when the ribbon is only a few pixels wide).
    /// </summary>
    private void DrawLines()
    {
        lineCount = 0;
        lineIndexCount = 0;
        var lines = RenderWorld.Lines;
        // Lines behind others (a warning's dark rim under its outline) first: the list's order is not the drawing order.
        for (int i = 0; i < lines.Count; i++) if (lines[i].SortingOrder < 0) BuildLine(lines[i]);
        for (int i = 0; i < lines.Count; i++) if (lines[i].SortingOrder >= 0) BuildLine(lines[i]);
        LineVertices = lineCount;
        if (lineIndexCount == 0) return;

        Raylib.UpdateMeshBuffer(lineMesh, 0, (ReadOnlySpan<Vector3>)lineVerts.AsSpan(0, lineCount), 0);
        Raylib.UpdateMeshBuffer(lineMesh, 3, (ReadOnlySpan<Raylib_cs.Color>)lineColors.AsSpan(0, lineCount), 0);
        Raylib.UpdateMeshBuffer(lineMesh, 6, (ReadOnlySpan<ushort>)lineIndices.AsSpan(0, lineIndexCount), 0);
        var m = lineMesh;
        m.VertexCount = lineCount;
        m.TriangleCount = lineIndexCount / 3;
        ApplySurface(lineSurface);
        oneTransform[0] = Matrix4x4.Identity;
        oneMain[0] = Vector4.One;
        oneSolid[0] = default;
        lineDraw.Mesh = m;
        Submit(lineDraw, oneTransform, oneMain, oneSolid, 0, 1);
    }

    private void BuildLine(LineRenderer line)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        if (pointScratch.Length < n + 1)
        {
            Array.Resize(ref pointScratch, (n + 1) * 2);
            Array.Resize(ref widthScratch, (n + 1) * 2);
            Array.Resize(ref sideScratch, (n + 1) * 2);
        }
        var tint = line.SharedMaterial?.Color ?? PlanetHex.Platform.Color.White;
        var start = Convert.ToRaylib(line.StartColor * tint);
        var end = Convert.ToRaylib(line.EndColor * tint);
        bool loop = line.Loop && n > 2;
        int pointCount = loop ? n + 1 : n;
        float total = 0f;
        for (int i = 0; i < pointCount; i++)
        {
            pointScratch[i] = line.GetWorldPosition(i % n);
            if (i > 0) total += Vector3.Distance(pointScratch[i], pointScratch[i - 1]);
        }
        float run = 0f;
        for (int i = 0; i < pointCount; i++)
        {
            if (i > 0) run += Vector3.Distance(pointScratch[i], pointScratch[i - 1]);
            float t = total > 0 ? run / total : 0f;
            widthScratch[i] = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
        }

        // One side vector per segment, across the segment and the view.
        int segments = pointCount - 1;
        int maxSteps = Math.Max(1, line.NumCornerVertices + 1);
        if (!Room(segments * (5 + maxSteps), segments * (6 + 3 * maxSteps))) return;   // at most, so no triangle names a vertex left out
        for (int s = 0; s < segments; s++)
        {
            var a = pointScratch[s];
            var b = pointScratch[s + 1];
            var dir = b - a;
            var toCam = CameraPosition - (a + b) * 0.5f;
            var side = Vector3.Cross(dir, toCam);
            if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(dir, Vector3.UnitY);
            sideScratch[s] = side.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(side);
        }

        for (int s = 0; s < segments; s++)
        {
            var a = pointScratch[s];
            var b = pointScratch[s + 1];
            float wa = widthScratch[s] * 0.5f, wb = widthScratch[s + 1] * 0.5f;
            var side = sideScratch[s];
            var ca = Lerp(start, end, segments > 0 ? s / (float)segments : 0f);
            var cb = Lerp(start, end, (s + 1) / (float)segments);
            bool hasNext = s + 1 < segments || loop;
            int steps = hasNext ? CornerSteps(line, b, wb) : 0;
            // The quad, then the corner's centre and inner arc points; the arc's ends are the quads' outer corners.
            int q = lineCount;
            Emit(a + side * wa, ca); Emit(b + side * wb, cb); Emit(b - side * wb, cb); Emit(a - side * wa, ca);
            Triangle(q, q + 1, q + 2);
            Triangle(q, q + 2, q + 3);
            if (!hasNext) continue;

            int next = (s + 1) % segments;
            var nextSide = sideScratch[next];
            var nextDir = pointScratch[next + 1] - pointScratch[next];
            // The outer side of the bend is the one the path turns away from.
            float sign = Vector3.Dot(nextDir, side) < 0 ? 1f : -1f;
            var from = side * sign;
            var to = nextSide * sign;
            int first = sign > 0 ? q + 1 : q + 2;
            // The next quad, emitted after this fan, starts with its + side corner and ends with its − side one; the
            // corner that closes a loop meets the first quad, whose ends may differ in width and colour: its own point.
            bool closing = next == 0;
            int centre = lineCount;
            int last = closing ? -1 : centre + steps + (sign > 0 ? 0 : 3);
            Emit(b, cb);
            int previous = first;
            for (int k = 1; k <= steps; k++)
            {
                bool shared = k == steps && !closing;
                int arc = shared ? last : lineCount;
                if (!shared) Emit(b + Slerp(from, to, k / (float)steps) * wb, cb);
                Triangle(centre, previous, arc);
                previous = arc;
            }
        }
    }

    /// <summary>Fan triangles of a corner at <paramref name="at"/> for a ribbon of half-width <paramref name="halfWidth"/>.</summary>
    private int CornerSteps(LineRenderer line, Vector3 at, float halfWidth)
    {
        float distance = MathF.Max(Vector3.Distance(at, CameraPosition), 1e-3f);
        if (halfWidth * 2f * pixelsPerUnit / distance < BevelBelowPixels) return 1;
        return Math.Max(1, line.NumCornerVertices + 1);
    }

    private bool Room(int vertices, int indices)
    {
        if (lineCount + vertices <= LineVertexCapacity && lineIndexCount + indices <= LineIndexCapacity) return true;
        if (!lineOverflowWarned)
        {
            lineOverflowWarned = true;
            Log.Warning($"Lines need more than {LineVertexCapacity} vertices this frame; the rest are not drawn.");
        }
        return false;
    }

    private void Emit(Vector3 p, Raylib_cs.Color c)
    {
        lineVerts[lineCount] = p;
        lineColors[lineCount] = c;
        lineCount++;
    }

    private void Triangle(int a, int b, int c)
    {
        lineIndices[lineIndexCount++] = (ushort)a;
        lineIndices[lineIndexCount++] = (ushort)b;
        lineIndices[lineIndexCount++] = (ushort)c;
    }

    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var v = Vector3.Lerp(a, b, t);
        return v.LengthSquared() < 1e-10f ? a : Vector3.Normalize(v);
    }

    private static Raylib_cs.Color Lerp(Raylib_cs.Color a, Raylib_cs.Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
