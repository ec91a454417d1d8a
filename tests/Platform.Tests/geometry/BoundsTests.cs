/*
 * Checks the axis-aligned box type Bounds, built from a centre and a full size: growing it,
 * testing overlap and carrying it through a matrix. Expected corners are worked out by hand, with
 * Vec3Tolerance where rotation brings in rounding.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Geometry;

public class BoundsTests
{
    [Fact]
    public void Encapsulate_grows_to_hold_points_and_boxes()
    {
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(new Vector3(2, -1, 0));
        // This box spans (-1, -1, 4) to (1, 1, 6), so it moves both corners of the first.
        b.Encapsulate(new Bounds(new Vector3(0, 0, 5), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(-1, -1, 0), b.Min);
        Assert.Equal(new Vector3(2, 1, 6), b.Max);
        Assert.Equal(new Vector3(3, 2, 6), b.Size);
        Assert.True(b.Contains(b.Max));
        Assert.False(b.Contains(new Vector3(2.01f, 0, 0)));
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.0f, true)]     // touching faces count
    [InlineData(2.1f, false)]
    public void Intersects_includes_the_boundary(float gap, bool expected)
    {
        var a = new Bounds(Vector3.Zero, new Vector3(2));
        // Half sizes are 1, so the faces meet at gap 2; y and z overlap throughout.
        var b = new Bounds(new Vector3(gap, 0.5f, -0.5f), new Vector3(2));
        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void Transformed_bounds_hold_the_moved_scaled_and_turned_box()
    {
        // A tile-like box: 2 × 1 × 4, scaled by 2, turned 90° about y and moved.
        var local = new Bounds(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4));
        // Applied left to right: size (2, 1, 4) doubles to (4, 2, 8), then the turn swaps x and z.
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10, 0, 0);
        var world = local.TransformedBy(m);
        Assert.Equal(new Vector3(10, 1, 0), world.Center, new Vec3Tolerance(1e-4f));
        Assert.Equal(new Vector3(8, 2, 4), world.Size, new Vec3Tolerance(1e-4f));

        // Turned 45°, the box's corners still lie inside the world box.
        var m45 = Matrix4x4.CreateRotationY(MathF.PI / 4f);
        var turned = local.TransformedBy(m45);
        // The 0.9999 keeps rounding from pushing corners over the boundary.
        foreach (var x in new[] { -1f, 1f })
            foreach (var z in new[] { -2f, 2f })
                Assert.True(turned.Contains(Vector3.Transform(new Vector3(x, 1, z), m45) * 0.9999f));
    }
}
