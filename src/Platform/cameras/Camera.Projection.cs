using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// The camera's projections. Conventions, in one place:
/// <list type="bullet">
/// <item>View space is left-handed like the world: x right, y up, z forward along the camera's look direction.</item>
/// <item>Matrices are System.Numerics row-vector matrices (point * matrix). <see cref="ProjectionMatrix"/> maps view
/// space to clip space with w = view z; after the divide x and y run −1…1 and depth runs 0 (near) … 1 (far).</item>
/// <item>Viewport points run 0…1 from the bottom-left corner; screen points are pixels of
/// <see cref="Screen.Width"/> × <see cref="Screen.Height"/> from the bottom-left with y up; canvas points are
/// reference units (see <see cref="CanvasScaler"/>). In every returned point z is the depth along the camera's
/// forward in world units: negative behind the camera, where x and y come out mirrored (the plain perspective
/// divide), as a caller placing screen elements expects.</item>
/// </list>
/// </summary>
public partial class Camera
{
    /// <summary>World-to-view matrix: the inverse of the camera's position and rotation (scale is ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Left-handed perspective projection with depth 0…1 (see the type's remarks).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float ys = 1f / MathF.Tan(FieldOfView * (MathF.PI / 360f));
            float xs = ys / Aspect;
            float n = NearClip, f = FarClip;
            float range = f / (f - n);
            return new Matrix4x4(
                xs, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, range, 1,
                0, 0, -n * range, 0);
        }
    }

    /// <summary>World to clip space: <see cref="ViewMatrix"/> × <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Viewport point (0…1 from the bottom-left) and depth along forward in world units.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float tanY = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        float tanX = tanY * Aspect;
        // A point in the camera's own plane has no projection; nudge it so callers get finite (far-off) values.
        float z = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0f ? -1e-6f : 1e-6f) : v.Z;
        return new Vector3(0.5f + 0.5f * v.X / (z * tanX), 0.5f + 0.5f * v.Y / (z * tanY), v.Z);
    }

    /// <summary>Screen pixel point (origin bottom-left, y up) and depth along forward in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToViewportPoint(world);
        return new Vector3(p.X * Screen.Width, p.Y * Screen.Height, p.Z);
    }

    /// <summary>Point on the reference canvas (units, origin bottom-left, y up) and depth along forward.</summary>
    public Vector3 WorldToCanvasPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var c = CanvasScaler.ScreenToCanvas(new Vector2(s.X, s.Y));
        return new Vector3(c.X, c.Y, s.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z along forward; the inverse of <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanY = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        float tanX = tanY * Aspect;
        var view = new Vector3((viewport.X * 2f - 1f) * tanX * viewport.Z, (viewport.Y * 2f - 1f) * tanY * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>The world point at screen pixel (x, y) and depth z along forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z));

    /// <summary>The ray from the near plane through viewport (x, y), pointing away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClip));
        return new Ray(near, near - Transform.Position);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, 0f));

    /// <inheritdoc cref="ScreenPointToRay(Vector3)"/>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));
}
