using System.Numerics;

namespace PlanetHex.Platform;

/// <summary>
/// The full-screen ad: a dark screen over everything that catches every press, the promoted game's clip, its name
/// and line, an install button, and at the top a countdown with the close button. An interstitial can be closed
/// once its countdown has run out; a rewarded ad can be closed at any time but pays only when its countdown ends.
/// </summary>
public sealed class AdOverlay : Component
{
    public const int SORTING_ORDER = 900;

    /// <summary>The reason the overlay holds while it freezes game time: the game stands still behind an ad.</summary>
    public const string FREEZE_REASON = "ad";

    private static readonly Color Shade = Color.FromHtml("#0A0E1A", 1f);
    private static readonly Color Accent = Color.FromHtml("#FFC640", 1f);

    private Canvas canvas = null!;
    private Text title = null!;
    private Text tagline = null!;
    private Text countdown = null!;
    private VideoPlayer player = null!;
    private double remaining;
    private bool rewardPaid;

    /// <summary>Closes the ad; hidden while an interstitial's countdown runs.</summary>
    public Button closeButton { get; private set; } = null!;

    /// <summary>Opens the promoted game's store page.</summary>
    public Button installButton { get; private set; } = null!;

    public bool IsShowing => canvas.Enabled;

    /// <summary>The impression on screen.</summary>
    public AdInfo? Info { get; private set; }

    public AdCreative? Creative { get; private set; }

    /// <summary>Real seconds left of the countdown.</summary>
    public double Remaining => remaining;

    /// <summary>True once a rewarded ad has been watched to the end.</summary>
    public bool RewardPaid => rewardPaid;

    internal event Action<AdInfo>? RewardEarned;
    internal event Action<AdInfo>? Clicked;
    internal event Action<AdInfo>? Closed;

    /// <summary>Builds the overlay's tree under <paramref name="parent"/>, hidden.</summary>
    internal static AdOverlay Build(SceneObject parent)
    {
        var canvas = Ui.Canvas("Ad Overlay", SORTING_ORDER);
        canvas.SceneObject.Transform.SetParent(parent.Transform, false);
        var root = canvas.SceneObject;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.canvas = canvas;

        Ui.Panel(root, "Shade", Anchors.Stretch, Vector2.Zero, Shade);
        var badge = Ui.Panel(root, "Badge", Anchors.TopLeft, new Vector2(120f, 70f), Accent, new Vector2(40f, -50f), sprite: "panel", raycastTarget: false);
        Ui.Text(badge.SceneObject, "Text", "AD", 44f, Anchors.Stretch, Vector2.Zero, color: Color.FromHtml("#1A1A1A", 1f), bold: true);
        overlay.countdown = Ui.Text(root, "Countdown", "", 46f, Anchors.Top, new Vector2(620f, 80f), new Vector2(0f, -46f),
            color: Color.FromHtml("#DDE6F4", 1f), bold: true);
        overlay.closeButton = Ui.Button(root, "Close", "button_grey", Anchors.TopRight, new Vector2(130f, 110f),
            overlay.OnClose, new Vector2(-36f, -36f), label: "X", labelSize: 60f);

        var screen = Ui.Panel(root, "Clip", Anchors.Center, new Vector2(900f, 900f), Color.White, new Vector2(0f, 240f), raycastTarget: false);
        screen.PreserveAspect = true;
        overlay.player = screen.SceneObject.AddComponent<VideoPlayer>();
        overlay.player.targetImage = screen;
        overlay.title = Ui.Text(root, "Title", "", 96f, Anchors.Center, new Vector2(1000f, 130f), new Vector2(0f, -330f), color: Accent, bold: true);
        overlay.tagline = Ui.Text(root, "Tagline", "", 44f, Anchors.Center, new Vector2(960f, 140f), new Vector2(0f, -450f), color: Color.FromHtml("#DDE6F4", 1f));
        Ui.Text(root, "Publisher", "a game by Tarnwick", 38f, Anchors.Center, new Vector2(900f, 60f), new Vector2(0f, -540f), color: Color.FromHtml("#8F9BB3", 1f));
        overlay.installButton = Ui.Button(root, "Install", "button_green", Anchors.Bottom, new Vector2(640f, 170f),
            overlay.OnInstall, new Vector2(0f, 150f), label: "PLAY FREE", labelSize: 72f);
        // Keys and pads reach the close button (once it shows) and the install button; back closes.
        var scope = root.AddComponent<FocusScope>();
        scope.First = overlay.closeButton;
        scope.BackButton = overlay.closeButton;
        canvas.Enabled = false;
        return overlay;
    }

    internal void Show(AdInfo info, AdCreative creative, double seconds)
    {
        Info = info;
        Creative = creative;
        remaining = seconds;
        rewardPaid = false;
        title.Content = creative.Title;
        tagline.Content = creative.Tagline;
        player.Clip = creative.Clip;
        player.Play();
        closeButton.SceneObject.SetActive(info.Format == AdFormat.Rewarded);
        ShowCountdown();
        canvas.Enabled = true;
        TimeFreeze.Hold(FREEZE_REASON);
    }

    // An overlay that goes with its scene must not leave the game frozen behind it.
    protected internal override void OnDestroy() => TimeFreeze.Release(FREEZE_REASON);

    protected internal override void Update()
    {
        if (!IsShowing || Info is null || remaining <= 0) return;
        remaining = Math.Max(0, remaining - Time.UnscaledDeltaTime);
        if (remaining <= 0)
        {
            closeButton.SceneObject.SetActive(true);
            if (Info.Format == AdFormat.Rewarded)
            {
                rewardPaid = true;
                RewardEarned?.Invoke(Info);
            }
        }
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        int seconds = (int)Math.Ceiling(remaining);
        bool rewarded = Info?.Format == AdFormat.Rewarded;
        countdown.Content = rewarded
            ? rewardPaid ? "Reward earned!" : $"Reward in {seconds} s"
            : seconds > 0 ? $"Close in {seconds} s" : "";
    }

    private void OnInstall()
    {
        if (Info is { } info) Clicked?.Invoke(info);
    }

    private void OnClose()
    {
        if (!IsShowing || Info is not { } info) return;
        player.Stop();
        canvas.Enabled = false;
        TimeFreeze.Release(FREEZE_REASON);
        Info = null;
        Closed?.Invoke(info);
    }
}
