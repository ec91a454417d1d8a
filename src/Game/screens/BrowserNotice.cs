using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Says "Opened in your browser" for a moment whenever the game hands an address to the browser (MORE GAMES, an ad's
/// install button, the banner), since on a desktop the browser may open behind the game's window.
/// </summary>
public sealed class BrowserNotice : Component
{
    public const string TEXT = "Opened in your browser";

    /// <summary>Real seconds the line stays, then fades.</summary>
    public const float SHOW_TIME = 2.5f;

    /// <summary>Over the ad overlay, whose install button opens the browser too.</summary>
    public const int SORTING_ORDER = 950;

    public CanvasGroup group = null!;
    private double hideAt = double.NegativeInfinity;

    public bool IsShowing => group.SceneObject.ActiveSelf;

    public static BrowserNotice Build()
    {
        var canvas = Ui.Canvas("Browser Notice", SORTING_ORDER);
        var notice = canvas.SceneObject.AddComponent<BrowserNotice>();
        var group = Ui.Group(canvas.SceneObject, "Toast", Anchors.Center, new Vector2(760f, 120f), new Vector2(0f, 260f));
        Ui.Panel(group.SceneObject, "Back", Anchors.Stretch, Vector2.Zero, Color.FromHtml("#1B2638", 0.95f), sprite: "panel", raycastTarget: false);
        Ui.Text(group.SceneObject, "Text", TEXT, 50f, Anchors.Stretch, Vector2.Zero, color: Color.White, bold: true);
        group.SceneObject.SetActive(false);
        notice.group = group;
        return notice;
    }

    protected override void Awake() => Application.UrlOpened += OnOpened;

    protected override void OnDestroy() => Application.UrlOpened -= OnOpened;

    private void OnOpened(string url)
    {
        hideAt = Time.RealtimeSinceStartup + SHOW_TIME;
        group.Alpha = 1f;
        group.SceneObject.SetActive(true);
    }

    // On real time: it also shows over a paused game or an ad.
    protected override void Update()
    {
        if (!IsShowing) return;
        double left = hideAt - Time.RealtimeSinceStartup;
        if (left <= 0) group.SceneObject.SetActive(false);
        else group.Alpha = (float)Math.Min(1.0, left / 0.4);
    }
}
