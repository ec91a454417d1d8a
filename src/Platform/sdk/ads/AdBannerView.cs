/*
 * Builds and drives the on-screen banner ad: one canvas with a clickable strip that shows a
 * creative's clip and title. Build creates the whole hierarchy and leaves the canvas disabled;
 * after that Place moves the strip to an edge, Show fills in a creative and enables the canvas,
 * and Hide stops the clip and disables it. Visibility is held only in the canvas's enabled flag,
 * which IsShowing reads and the click handler checks.
 */
using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// The banner: a strip at the bottom centre (or top centre) of the canvas with the promoted game's clip, its name and
/// an install button. It lets presses elsewhere through.
/// </summary>
public sealed class AdBannerView : Component
{
    public const int SORTING_ORDER = 800;
    public static readonly Vector2 Size = new(1000f, 170f);

    /// <summary>
    /// These four references stay null until Build assigns them just after AddComponent, so a view
    /// added any other way fails as soon as IsShowing, Show or Hide is used.
    /// </summary>
    private Canvas canvas = null!;
    private RectTransform strip = null!;
    private Text title = null!;
    private VideoPlayer player = null!;

    public bool IsShowing => canvas.Enabled;

    /// <summary>
    /// Null until the first Show; Hide leaves it set, so it then still names the last creative
    /// shown.
    /// </summary>
    public AdCreative? Creative { get; private set; }

    /// <summary>The whole strip, for hit tests and drawing checks.</summary>
    public RectTransform Strip => strip;

    internal event Action? Clicked;

    internal static AdBannerView Build(SceneObject parent)
    {
        var canvas = Ui.Canvas("Ad Banner", SORTING_ORDER);
        // Passing false keeps the canvas's local values instead of its world pose.
        canvas.SceneObject.Transform.SetParent(parent.Transform, false);
        var view = canvas.SceneObject.AddComponent<AdBannerView>();
        view.canvas = canvas;
        var strip = Ui.Button(canvas.SceneObject, "Strip", "panel", Anchors.Bottom, Size, view.OnClick, new Vector2(0f, 12f));
        strip.TargetGraphic!.Color = Color.FromHtml("#F4F6FB", 1f);
        view.strip = strip.GetComponent<RectTransform>()!;
        // The clip, install panel and badge take no raycasts, so they do not intercept presses
        // meant for the strip's button; the PLAY panel has no handler of its own.
        var clip = Ui.Image(strip.SceneObject, "Clip", null, Anchors.Left, new Vector2(150f, 150f), new Vector2(12f, 0f), raycastTarget: false);
        view.player = clip.SceneObject.AddComponent<VideoPlayer>();
        view.player.targetImage = clip;
        view.title = Ui.Text(strip.SceneObject, "Title", "", 54f, Anchors.Left, new Vector2(520f, 80f), new Vector2(180f, 22f),
            color: Color.FromHtml("#1B2233", 1f), alignment: TextAlignment.MiddleLeft, bold: true);
        Ui.Text(strip.SceneObject, "Line", "Tarnwick · free to play", 34f, Anchors.Left, new Vector2(520f, 50f), new Vector2(180f, -36f),
            color: Color.FromHtml("#5B6680", 1f), alignment: TextAlignment.MiddleLeft);
        var install = Ui.Panel(strip.SceneObject, "Install", Anchors.Right, new Vector2(230f, 110f), Color.White, new Vector2(-20f, 0f),
            sprite: "button_green", raycastTarget: false);
        Ui.Text(install.SceneObject, "Text", "PLAY", 48f, Anchors.Stretch, Vector2.Zero, bold: true);
        var badge = Ui.Panel(strip.SceneObject, "Badge", Anchors.TopLeft, new Vector2(64f, 36f), Color.FromHtml("#FFC640", 1f),
            new Vector2(6f, -6f), raycastTarget: false);
        Ui.Text(badge.SceneObject, "Text", "AD", 26f, Anchors.Stretch, Vector2.Zero, color: Color.FromHtml("#1A1A1A", 1f), bold: true);
        canvas.Enabled = false;
        return view;
    }

    internal void Place(BannerPosition position)
    {
        var anchors = position == BannerPosition.TopCenter ? Anchors.Top : Anchors.Bottom;
        // The gap points inward from the chosen edge: -12 lowers the strip from the top, 12 raises
        // it from the bottom, as in Build.
        strip.Set(anchors.Min, anchors.Max, anchors.NaturalPivot, new Vector2(0f, position == BannerPosition.TopCenter ? -12f : 12f), Size);
    }

    internal void Show(AdCreative creative)
    {
        Creative = creative;
        title.Content = creative.Title;
        player.Clip = creative.Clip;
        player.Play();
        canvas.Enabled = true;
    }

    internal void Hide()
    {
        player.Stop();
        canvas.Enabled = false;
    }

    private void OnClick()
    {
        // A press that arrives while the canvas is disabled is dropped, so Clicked is raised only
        // for a visible banner.
        if (IsShowing) Clicked?.Invoke();
    }
}
