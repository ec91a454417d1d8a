/*
 * Checks how scene transforms turn Euler angles into rotations and how positions, rotations and
 * scales combine through a parent chain. The hierarchy tests open a GameHost before creating any
 * SceneObject and dispose it at the end. Vectors are compared by distance through Near, because
 * the rotation arithmetic leaves small float errors.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Scene;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-20f, 180f, -15f)]
    [InlineData(0f, 135f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(89f, 10f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // Rotations are compared, not angles, since different angle triples can describe the same
        // rotation. Abs is needed because q and -q are one rotation with dot products of opposite
        // sign. A result above 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Euler.FromQuaternion(q)}");
    }

    [Fact]
    public void Yaw_turns_forward_toward_plus_x_and_pitch_tips_it_down()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(90, 0, 0)));
    }

    [Fact]
    public void World_values_compose_through_parents_and_SetParent_keeps_world_or_local()
    {
        using var host = new GameHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale applies first, then rotation, then translation: (0,0,1) doubles to (0,0,2), the 90
        // degree yaw turns it to (2,0,0), and the parent's position makes it (12,0,0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        var other = new SceneObject("o");
        other.Transform.Position = new Vector3(5, 5, 5);
        other.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(5, 5, 5), other.Transform.Position);
        // Staying at world size 1 under a parent scaled by 2 means the local scale has to become
        // 0.5.
        Near(Vector3.One * 1f, other.Transform.LossyScale);

        var local = new SceneObject("l");
        local.Transform.LocalPosition = new Vector3(0, 0, 1);
        local.Transform.SetParent(parent.Transform, keepWorld: false);
        Near(new Vector3(12, 0, 0), local.Transform.Position);

        // Moving the parent moves the cached world pose of its children.
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Transform.Position);
        // Children are listed in the order they were attached, whether through the constructor or
        // SetParent.
        Assert.Equal(new[] { "c", "o", "l" }, parent.Transform.Children.Select(t => t.SceneObject.Name));
    }

    [Fact]
    public void A_parent_cannot_become_its_own_child()
    {
        using var host = new GameHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        // b already hangs under a, so this call would close a loop in the hierarchy.
        var error = Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Contains("SetParent", error.Message);
    }
}
