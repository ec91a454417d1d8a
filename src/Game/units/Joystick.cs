using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The floating stick: pressing anywhere in its area shows the pad there, the knob follows the pointer within the
/// pad, and the knob's offset over the pad's radius is the stick value (length 0..1, no dead zone). With no press,
/// WASD and the arrow keys give the same value, full length in one of eight directions, and a gamepad's left stick
/// its own (after its dead zone, full tilt full speed).
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How far ahead of the player the steering marker stands, in world units at full stick.</summary>
    public const float POINT_DISTANCE = 10f;

    public Image? stickPad;
    public SceneObject? stick;
    public SceneObject? point;
    public bool down;
    public Vector2 stickValue;

    // The keys drove the stick last frame, so letting go of them ends the steering.
    private bool keysSteering;

    public Vector2 GetValue() => stickValue;

    protected override void Start() => stickPad?.SceneObject.SetActive(false);

    public void OnPointerDown(PointerEventData eventData)
    {
        var player = PlayerManager.Instance;
        if (player is null || !player.SceneObject.ActiveInHierarchy) return;
        down = true;
        if (stickPad is null) return;
        stickPad.SceneObject.SetActive(true);
        stickPad.RectTransform.CanvasPosition = eventData.CanvasPosition;
        if (stick is not null) stick.Transform.LocalPosition = Vector3.Zero;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        down = false;
        stickValue = Vector2.Zero;
        stickPad?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (GameManager.Instance?.State != GameState.GAME)
        {
            stickValue = Vector2.Zero;
            keysSteering = false;
            stickPad?.SceneObject.SetActive(false);
            point?.SetActive(false);
            return;
        }
        if (!down)
        {
            point?.SetActive(false);
            // While a screen of buttons is up (the weapon choice) the arrows move its focus instead of the player.
            var keys = UiFocus.ActiveScope is null ? KeyValue() : Vector2.Zero;
            if (keys == Vector2.Zero && UiFocus.ActiveScope is null) keys = Gamepad.LeftStick;
            if (keys != Vector2.Zero) stickValue = keys;
            else if (keysSteering) stickValue = Vector2.Zero;
            keysSteering = keys != Vector2.Zero;
            return;
        }
        keysSteering = false;
        point?.SetActive(true);
        if (stickPad is not null)
        {
            float radius = stickPad.RectTransform.Width * 0.5f;
            var touch = Input.TouchCount > 0 ? CanvasScaler.ScreenToCanvas(Input.PointerPosition) : Vector2.Zero;
            var knob = Clamp(touch - stickPad.RectTransform.CanvasPosition, radius);
            if (stick is not null) stick.Transform.LocalPosition = new Vector3(knob, 0f);
            stickValue = radius > 0f ? knob / radius : Vector2.Zero;
        }
        PlacePoint();
    }

    /// <summary>The knob offset: <paramref name="offset"/> with its length cut to <paramref name="radius"/>.</summary>
    public static Vector2 Clamp(Vector2 offset, float radius)
    {
        float length = offset.Length();
        return length > radius && length > 0f ? offset / length * radius : offset;
    }

    /// <summary>The stick value of the steering keys held now: WASD or the arrows, unit length or zero.</summary>
    public static Vector2 KeyValue()
    {
        float x = 0f, y = 0f;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) x += 1f;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) x -= 1f;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) y += 1f;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) y -= 1f;
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    private void PlacePoint()
    {
        var camera = UnitBase.MainCamera();
        var player = PlayerManager.Instance;
        if (point is null || camera is null || player is null) return;
        var world = player.Transform.Position + new Vector3(stickValue.X, 0f, stickValue.Y) * POINT_DISTANCE;
        var screen = camera.WorldToScreenPoint(world);
        var rect = point.GetComponent<RectTransform>();
        if (rect is not null) rect.ScreenPosition = new Vector2(screen.X, screen.Y);
    }
}
