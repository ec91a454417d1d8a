namespace PlanetHex.Platform;

/// <summary>
/// A camera looking along its transform's forward (+z) with y up. The first enabled camera tagged "MainCamera"
/// (or any camera, if none is tagged) is <see cref="Main"/>.
/// </summary>
public partial class Camera : Component
{
    private static readonly List<Camera> cameras = new();

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;

    /// <summary>Vertical field of view in degrees, between 0 and 180 exclusive.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = CheckedFieldOfView(value);
    }

    /// <summary>The value itself when it is a usable vertical field of view (0 to 180 degrees, exclusive).</summary>
    internal static float CheckedFieldOfView(float value) =>
        value > 0f && value < 180f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Field of view must lie between 0 and 180 degrees.");

    /// <summary>Distance of the near clipping plane; more than 0 and less than <see cref="FarClip"/>.</summary>
    public float NearClip
    {
        get => nearClip;
        set
        {
            if (!(value > 0f && value < farClip))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Near clip must lie between 0 and the far clip ({farClip}).");
            nearClip = value;
        }
    }

    /// <summary>Distance of the far clipping plane; more than <see cref="NearClip"/>.</summary>
    public float FarClip
    {
        get => farClip;
        set
        {
            if (!(value > nearClip) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Far clip must be finite and beyond the near clip ({nearClip}).");
            farClip = value;
        }
    }

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float Aspect => Screen.Height == 0 ? 1f : Screen.Width / (float)Screen.Height;

    public static Camera? Main
    {
        get
        {
            Camera? any = null;
            foreach (var c in cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                any ??= c;
            }
            return any;
        }
    }

    protected internal override void OnEnable() => cameras.Add(this);

    protected internal override void OnDisable() => cameras.Remove(this);

    internal static void ResetAll() => cameras.Clear();
}
