using System.Numerics;
using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>
/// The start-up scene: the publisher's logo fades in and out over a dark screen (about 1.5 s) while the next scene
/// loads beneath it with its activation held back.
/// </summary>
public static class SplashScene
{
    public const string NAME = "Splash";

    /// <summary>The publisher's mark, a procedural sprite the desktop draws.</summary>
    public const string LOGO_SPRITE = "tarnwick_logo";

    public const string CLIP = "Splash Fade";

    /// <summary>Drawn above every other canvas, since it stays on screen while the game scene starts.</summary>
    public const int SORTING_ORDER = 30000;

    public static readonly Color Background = Color.FromHtml("#0E1726");

    /// <summary>Builds the splash, handing over to <paramref name="nextScene"/>.</summary>
    public static void Build(string nextScene)
    {
        ArgumentException.ThrowIfNullOrEmpty(nextScene);
        var transfer = new SceneObject("Scene Transfer").AddComponent<AsyncSceneTransfer>();
        transfer.sceneName = nextScene;

        var canvas = Ui.Canvas("Tarnwick Splash", SORTING_ORDER);
        var root = canvas.SceneObject;
        var group = root.AddComponent<CanvasGroup>();
        Ui.Panel(root, "Background", Anchors.Stretch, Vector2.Zero, Background, raycastTarget: false);
        var logo = Ui.Node(root, "Logo", Anchors.Center, new Vector2(720, 900), new Vector2(0, 60)).SceneObject;
        logo.AddComponent<CanvasGroup>().Alpha = 0f;
        var mark = Ui.Image(logo, "Mark", LOGO_SPRITE, Anchors.Top, new Vector2(520, 520), new Vector2(0, -40), raycastTarget: false);
        Ui.Text(logo, "Name", "TARNWICK", 112, Anchors.Bottom, new Vector2(720, 150), new Vector2(0, 180),
            Color.FromHtml("#F2EBDD"), bold: true);
        Ui.Text(logo, "Line", "G A M E S", 44, Anchors.Bottom, new Vector2(720, 70), new Vector2(0, 110),
            Color.FromHtml("#7FB8C9"));

        var animation = root.AddComponent<UiAnimation>();
        animation.UseUnscaledTime = true;
        animation.Add(Clip());

        var splash = root.AddComponent<TarnwickSplash>();
        splash._canvasGroup = group;
        splash._sceneTransfer = transfer;
        splash._fadeAnimator = animation;
        splash._logoImage = mark;
        animation.Play(CLIP);
    }

    /// <summary>The logo fades in, holds, fades out; then the dark screen itself fades away over the game.</summary>
    public static UiClip Clip() => new UiClip(CLIP)
        .Alpha("Logo", new Key<float>(0f, 0f), new Key<float>(0.35f, 1f), new Key<float>(0.8f, 1f), new Key<float>(1.1f, 0f))
        .Scale("Logo/Mark", new Key<Vector3>(0f, new Vector3(0.92f)), new Key<Vector3>(1.1f, Vector3.One))
        .Event(1.1f, nameof(TarnwickSplash.OnFadeComplete))
        .Alpha("", new Key<float>(1.1f, 1f), new Key<float>(1.5f, 0f))
        .Event(1.5f, nameof(TarnwickSplash.DestroyCanvas));
}
