namespace PlanetHex.Platform;

/// <summary>
/// The blender on the main camera: after every frame's LateUpdate it moves its object (and the <see cref="Camera"/>
/// on it, if any) to the pose of the active <see cref="VirtualCamera"/>, blending whenever the active rig changes.
/// </summary>
/// <remarks>
/// A switch is seen in the frame it happened in; that frame still shows the outgoing pose and the blend ends
/// <see cref="CameraBlendDefinition.Time"/> seconds later. The blend mixes the two rigs live, so a rig following a
/// moving target keeps following while the camera travels. A switch during a blend starts a new blend from the
/// camera's pose at that moment (held still), so the camera never jumps. The very first rig is cut to. Blends run
/// on game time by default, so they hold still while game time is frozen, like everything else that moves the
/// world; <see cref="IgnoreTimeScale"/> makes them run on real time.
/// </remarks>
public sealed class CameraBrain : Component
{
    private VirtualCamera? current;
    private bool hadRig;
    private bool blending;
    private VirtualCamera? fromRig;      // the live outgoing rig, or null to blend from fromPose
    private CameraPose fromPose;
    private CameraBlendDefinition blend;
    private float elapsed;
    private CameraPose output;

    /// <summary>The blend used at the next switch of rigs; the camera director sets it before every switch.</summary>
    public CameraBlendDefinition DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>Blend on real time instead of game time.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The rig the camera shows or is blending toward.</summary>
    public VirtualCamera? ActiveVirtualCamera => current;

    public bool IsBlending => blending;

    /// <summary>The blend in progress, valid while <see cref="IsBlending"/>.</summary>
    public CameraBlendDefinition ActiveBlend => blend;

    /// <summary>Fraction of the blend in progress that has passed, 0…1 (1 when not blending).</summary>
    public float BlendProgress => blending ? Math.Clamp(elapsed / blend.Time, 0f, 1f) : 1f;

    /// <summary>The first live brain: the one on the main camera in a normal scene.</summary>
    public static CameraBrain? Main => CameraSystem.FirstBrain;

    protected internal override void OnEnable() => CameraSystem.Register(this);

    protected internal override void OnDisable() => CameraSystem.Unregister(this);

    /// <summary>One camera update: advance the blend, notice a switch of rigs, and place the camera.</summary>
    internal void Tick(VirtualCamera? best)
    {
        if (blending) elapsed += IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;

        if (!ReferenceEquals(best, current)) Switch(best);
        if (current is null) return;

        var target = current.State;
        if (blending)
        {
            if (fromRig is not null)
            {
                if (fromRig.IsDestroyed) fromRig = null;   // freeze at its last pose
                else
                {
                    if (!fromRig.Registered) fromRig.UpdatePose();  // inactive rigs are not updated otherwise
                    fromPose = fromRig.State;
                }
            }
            if (elapsed + Time.Epsilon >= blend.Time)
            {
                blending = false;
                fromRig = null;
                output = target;
            }
            else
            {
                output = CameraPose.Lerp(fromPose, target, blend.Weight(elapsed / blend.Time));
            }
        }
        else
        {
            output = target;
        }
        Apply(output);
    }

    private void Switch(VirtualCamera? next)
    {
        var previous = current;
        current = next;
        if (next is null)
        {
            // No rig to show: the camera stays where it is until one becomes active.
            blending = false;
            fromRig = null;
            return;
        }
        var definition = DefaultBlend;
        if (!hadRig || definition.IsCut)
        {
            hadRig = true;
            blending = false;
            fromRig = null;
            return;
        }
        if (!blending && previous is not null && !previous.IsDestroyed)
        {
            fromRig = previous;
            fromPose = previous.State;
        }
        else
        {
            fromRig = null;
            fromPose = output;
        }
        blend = definition;
        blending = true;
        elapsed = 0f;
    }

    private void Apply(CameraPose pose)
    {
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var camera = GetComponent<Camera>();
        if (camera is not null) camera.FieldOfView = pose.FieldOfView;
    }

    protected internal override void Awake()
    {
        var camera = GetComponent<Camera>();
        output = new CameraPose(Transform.Position, Transform.Rotation, camera?.FieldOfView ?? 60f);
    }
}
