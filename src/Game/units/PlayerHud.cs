using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The player's screen controls, built into the game canvas the first time the player starts: the joystick area
/// under everything else (so buttons stay pressable), its pad, knob and steering marker, and the guide arrow that
/// circles the middle of the screen, where the battle camera keeps the player.
/// </summary>
public static class PlayerHud
{
    public const float PAD_SIZE = 260f;
    public const float KNOB_SIZE = 110f;
    public const float GUIDE_RADIUS = 330f;

    public static void Build(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var canvas = GameManager.Instance?.gameCanvas;
        if (EngineObject.IsMissing(canvas)) return;
        var root = canvas!.SceneObject;

        var area = Ui.Panel(root, "Joystick", Anchors.Stretch, Vector2.Zero, new Color(1f, 1f, 1f, 0f));
        area.Transform.SetAsFirstSibling();
        var joystick = area.SceneObject.AddComponent<Joystick>();
        var pad = Ui.Image(area.SceneObject, "Pad", "ring", Anchors.BottomLeft, new Vector2(PAD_SIZE, PAD_SIZE),
            color: new Color(1f, 1f, 1f, 0.55f), raycastTarget: false);
        pad.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var knob = Ui.Image(pad.SceneObject, "Stick", "knob", Anchors.Center, new Vector2(KNOB_SIZE, KNOB_SIZE),
            color: new Color(1f, 1f, 1f, 0.85f), raycastTarget: false);
        var point = Ui.Image(area.SceneObject, "Point", "dot", Anchors.BottomLeft, new Vector2(36f, 36f),
            color: Color.FromHtml("#9fedeb", 0.8f), raycastTarget: false);
        point.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        point.SceneObject.SetActive(false);
        joystick.stickPad = pad;
        joystick.stick = knob.SceneObject;
        joystick.point = point.SceneObject;
        player.joystick = joystick;

        var centre = Ui.Node(canvas.battleScreen, "Guide", Anchors.Center, Vector2.Zero);
        var arrow = Ui.Image(centre.SceneObject, "Arrow", "arrow", Anchors.Center, new Vector2(90f, 90f),
            color: Color.FromHtml("#F7B731", 1f), raycastTarget: false);
        var follow = arrow.SceneObject.AddComponent<FollowUI>();
        follow.followType = FollowUI.FollowType.CIRCULAR;
        follow.circularSize = GUIDE_RADIUS;
        var icon = Ui.Image(arrow.SceneObject, "Icon", null, Anchors.Center, new Vector2(64f, 64f), new Vector2(0f, -70f),
            raycastTarget: false);
        arrow.SceneObject.SetActive(false);
        player.guideArrowUI = follow;
        player.guideArrowIconUI = icon;
    }
}
