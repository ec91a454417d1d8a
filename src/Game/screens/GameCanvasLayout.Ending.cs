using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The ending planet's geometry, shared by the layout and the painter of its sprites: a disc of radius
/// <see cref="RADIUS"/> with three land sections, each an arc of the disc centred on its angle.
/// </summary>
public static class EndingPlanetArt
{
    public const float RADIUS = 380f;

    /// <summary>Where each section's middle lies, degrees counter-clockwise from the right: top left, bottom, top right.</summary>
    public static readonly float[] SectionAngles = { 150f, 270f, 30f };

    /// <summary>How far from the centre a section's middle lies, as a share of the radius.</summary>
    public const float CENTROID = 0.55f;

    /// <summary>The middle of section <paramref name="index"/> relative to the planet's centre, canvas units (y up).</summary>
    public static Vector2 Centroid(int index)
    {
        float a = SectionAngles[index] * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * (CENTROID * RADIUS);
    }
}

public static partial class GameCanvasLayout
{
    // The ending: a dimmed screen, the title, and the planet of the three stages of the group, with its shield and
    // the flag that drops on its top. The planet rests at (0, −500) under an anchor placed so it sits mid-screen.
    private static void BuildEnding(SceneObject root, GameCanvas canvas)
    {
        var ending = Ui.Panel(root, "Ending", Anchors.Stretch, Vector2.Zero, new Color(0f, 0f, 0f, 0f), raycastTarget: false);
        canvas.endingScreen = ending;
        var screen = ending.SceneObject;
        Shadowed(screen, "Title", "STAGE CLEAR!", 116f, Anchors.Top, new Vector2(1040f, 160f), new Vector2(0f, -70f), Gold);

        const float r = EndingPlanetArt.RADIUS;
        var size = new Vector2(2f * r, 2f * r);
        var anchor = Ui.Node(screen, "Planet Anchor", Anchors.Center, Vector2.Zero, new Vector2(0f, 620f)).SceneObject;
        var planet = Ui.Node(anchor, "Planet", Anchors.Center, size).SceneObject;
        planet.Transform.LocalPosition = GameCanvas.PlanetRest;
        canvas.endingPlanet = planet;
        Ui.Image(planet, "Glow", "planet_glow", Anchors.Center, size * 1.35f, raycastTarget: false);
        Ui.Image(planet, "Body", "planet", Anchors.Center, size, raycastTarget: false);

        var land = Ui.Node(planet, "Land", Anchors.Center, size).SceneObject;
        canvas.endingPlanetLand = land.Transform;
        var occupation = Ui.Node(planet, "Occupation", Anchors.Center, size).SceneObject;
        for (int i = 0; i < 3; i++)
        {
            var c = EndingPlanetArt.Centroid(i);
            var tile = Ui.Image(land, "Tile " + i, "planet_land_" + i, Anchors.Center, size, raycastTarget: false);
            Ui.Image(tile.SceneObject, "Boss", "boss", Anchors.Center, new Vector2(150f, 150f), c, raycastTarget: false)
                .PreserveAspect = true;
            canvas.endingPlanetTile[i] = tile;

            // The mask grows around the section's middle; its land and fill stay lined up with the planet.
            var mask = Ui.Node(occupation, "Mask " + i, Anchors.Center, Vector2.Zero, c);
            mask.SceneObject.AddComponent<RectMask>();
            canvas.endingPlanetOccMask[i] = mask;
            var reference = Ui.Node(mask.SceneObject, "Land", Anchors.Center, size, -c).SceneObject;
            var pivot = new Vector2(0.5f, 0.5f) + c / size;
            var player = Ui.Node(reference, "Player", Anchors.Center, size, c, pivot).SceneObject;
            player.AddComponent(new Image { Sprite = "planet_player_" + i, RaycastTarget = false });
            var sparkle = Ui.Image(player, "Effect", "sparkle", Anchors.Center, new Vector2(340f, 340f), c, raycastTarget: false);
            Twinkle(sparkle.Transform);
            sparkle.SceneObject.SetActive(false);
        }

        canvas.endingPlanetShield = Ui.Image(planet, "Shield", "planet_shield", Anchors.Center, size * 1.18f, raycastTarget: false);

        // The flag's parent sits so that its landing point, (85, 1172), is on the planet's top.
        var flagRoot = Ui.Node(planet, "Flag Root", Anchors.Center, Vector2.Zero, new Vector2(0f, r - GameCanvas.FlagLanded.Y)).SceneObject;
        var flag = Ui.Node(flagRoot, "Flag", Anchors.Center, new Vector2(160f, 210f), pivot: new Vector2(0.1f, 0.03f)).SceneObject;
        flag.Transform.LocalPosition = GameCanvas.FlagLanded;
        canvas.endingPlanetFlag = (Image)flag.AddComponent(new Image { Sprite = "flag", Color = new Color(1f, 1f, 1f, 0f), RaycastTarget = false });
        var burst = Ui.Node(flag, "Effect", Anchors.BottomLeft, new Vector2(300f, 300f), new Vector2(19f, 8f), new Vector2(0.5f, 0.5f));
        burst.SceneObject.AddComponent(new Image { Sprite = "sparkle", RaycastTarget = false });
        Twinkle(burst.Transform);
        burst.SceneObject.SetActive(false);

        screen.SetActive(false);
    }

    // The sparkles of the ending breathe and turn a little, for as long as they are shown.
    private static void Twinkle(Transform sparkle)
    {
        sparkle.LocalScale = new Vector3(0.85f);
        sparkle.ScaleTo(1.1f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        sparkle.LocalRotateTo(new Vector3(0f, 0f, 30f), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
