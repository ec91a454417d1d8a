namespace PlanetHex.Platform;

/// <summary>
/// A camera looking along its transform's forward (+z) with y up. The first enabled camera tagged "MainCamera"
/// (or any camera, if none is tagged) is <see cref="Main"/>.
/// </summary>
public partial class Camera : Component
{
    private static readonly List<Camera> cameras = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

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
