using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Chooses which camera rig the main camera shows: one rig per <see cref="CameraType"/>, exactly one active, and the
/// main camera's blender eases between them with the style and time given at each switch.
/// </summary>
[ExecutionOrder(-100)]
public sealed class CameraManager : Component
{
    private static readonly InstanceSlot<CameraManager> slot = new();

    /// <summary>The scene's CameraManager, or null when there is none.</summary>
    public static CameraManager? Instance => slot.Current;

    /// <summary>One rig per <see cref="CameraType"/>, in enum order.</summary>
    public VirtualCamera[] virtualCameras = new VirtualCamera[7];
    public CameraBrain cameraBlender = null!;
    public Camera mainCamera = null!;

    /// <summary>The point the MANUAL rig follows.</summary>
    public Transform manualTransform = null!;

    private Routine? manualCoroutine;
    private CameraType currentRenderCamera = CameraType.DEFAULT;

    protected override void Awake() => slot.Publish(this);

    protected override void OnDestroy() => slot.Release(this);

    // Does nothing while DEFAULT is current; it must not run after the first lobby chose LOBBY.
    protected override void Start() => ActionCamChange(CameraType.DEFAULT, 0.5f, CameraBlendStyle.EaseOut);

    /// <summary>Switches to the rig of <paramref name="type"/>, blending for <paramref name="actionSpeed"/> seconds; the current type is ignored.</summary>
    public void ActionCamChange(CameraType type, float actionSpeed, CameraBlendStyle style)
    {
        if (type == currentRenderCamera) return;
        if (manualCoroutine is not null)
        {
            StopRoutine(manualCoroutine);
            manualCoroutine = null;
        }
        cameraBlender.DefaultBlend = new CameraBlendDefinition(style, actionSpeed);
        virtualCameras[(int)currentRenderCamera].SceneObject.SetActive(false);
        virtualCameras[(int)type].SceneObject.SetActive(true);
        currentRenderCamera = type;
    }

    /// <summary>A timed shot of <paramref name="center"/> from <paramref name="offset"/>; back to DEFAULT after <paramref name="duration"/> + <paramref name="actionSpeed"/> seconds.</summary>
    /// <remarks>Part of the camera's API for scripted moments (the MANUAL shot); no screen of the game calls it yet.</remarks>
    public void ManualCamChange(Vector3 center, Vector3 offset, float duration, float actionSpeed, Action? complete)
    {
        ActionCamChange(CameraType.MANUAL, actionSpeed, CameraBlendStyle.EaseOut);
        manualTransform.Position = center;
        virtualCameras[(int)CameraType.MANUAL].FollowOffset = offset;
        if (manualCoroutine is not null) StopRoutine(manualCoroutine);
        manualCoroutine = StartRoutine(ManualShot(duration + actionSpeed, complete));
    }

    public CameraType GetCurrentType() => currentRenderCamera;

    public VirtualCamera GetCurrentVirtualCamera() => virtualCameras[(int)currentRenderCamera];

    public Camera GetMainCamera() => mainCamera;

    private IEnumerator ManualShot(float wait, Action? complete)
    {
        yield return Wait.Seconds(wait);
        manualCoroutine = null;
        ActionCamChange(CameraType.DEFAULT, 0.5f, CameraBlendStyle.EaseOut);
        complete?.Invoke();
    }
}
