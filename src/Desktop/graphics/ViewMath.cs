using System.Numerics;

namespace PlanetHex.Desktop.Graphics;

/// <summary>
/// The camera matrices of the 3D pass, in System.Numerics row-vector form (point × matrix). The engine's world is
/// left-handed (x right, y up, +z forward); OpenGL's eye space is right-handed looking down −z, so the view flips z.
/// The picture is then the right way round, and a triangle the engine calls front (clockwise seen from its front)
/// is clockwise on screen too, where OpenGL expects anticlockwise fronts: the 3D pass culls GL's "front" faces.
/// </summary>
internal static class ViewMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var inverse);
        return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL perspective (depth −1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>The world bend of the shaders: a point sinks by the squared distance from the camera along x and z.</summary>
    public static Vector3 Bend(Vector3 world, Vector3 cameraPosition, Vector4 curvature)
    {
        float dx = world.X - cameraPosition.X, dz = world.Z - cameraPosition.Z;
        return world with { Y = world.Y - (curvature.X * dx * dx + curvature.Y * dz * dz) };
    }

    /// <summary>
    /// Where a world point lands in a viewport of <paramref name="size"/> pixels (top-left origin), bend included,
    /// or null behind the camera.
    /// </summary>
    public static Vector2? ToViewport(Vector3 world, Matrix4x4 viewProjection, Vector2 size, Vector3 cameraPosition, Vector4 curvature)
    {
        var clip = Vector4.Transform(new Vector4(Bend(world, cameraPosition, curvature), 1f), viewProjection);
        if (clip.W <= 1e-6f) return null;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector2((x * 0.5f + 0.5f) * size.X, (0.5f - y * 0.5f) * size.Y);
    }
}
