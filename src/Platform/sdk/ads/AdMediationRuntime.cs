/*
 * Runs ad units through an Idle, Loading, Ready cycle on the real-time clock. Load stamps a due
 * time, Update picks out the units that have reached it, Answer makes them Ready or sends them
 * back to Idle, and Show spends a Ready one on the overlay. Banners take a separate path:
 * CreateBanner names the single current unit, ShowBanner pays the first impression and Update pays
 * the later ones. Awake must run first, because it builds the overlay and the banner and wires
 * their events to the callbacks.
 */
namespace PlanetHex.Platform;

/// <summary>
/// The SDK's presence in the scene, kept across scene loads: it answers loads when their latency has passed, owns
/// the full-screen overlay and the banner, and raises every callback, all on the main thread.
/// </summary>
internal sealed class AdMediationRuntime : Component
{
    private enum Status { Idle, Loading, Ready }

    private sealed class Unit
    {
        public AdFormat Format;
        public Status Status;
        public double DueAt;
    }

    private readonly Dictionary<string, Unit> units = new(StringComparer.Ordinal);
    private readonly List<string> due = new();
    private string? bannerUnit;
    /// <summary>
    /// Positive infinity means no refresh is scheduled, so the time comparison in Update cannot
    /// succeed.
    /// </summary>
    private double nextBannerImpression = double.PositiveInfinity;
    /// <summary>
    /// The overlay's events carry only an AdInfo, and the unit id for their callbacks comes from
    /// here, so Show must set it before the overlay opens.
    /// </summary>
    private string showingUnit = "";

    public AdOverlay Overlay { get; private set; } = null!;

    public AdBannerView Banner { get; private set; } = null!;

    protected internal override void Awake()
    {
        Overlay = AdOverlay.Build(SceneObject);
        // The overlay raises this only for a rewarded ad whose countdown reached zero, so closing
        // after 3 of 8 seconds leads to Hidden without a reward.
        Overlay.RewardEarned += info => AdMediation.Rewarded.ReceivedReward(showingUnit, new AdReward("Reroll", 1), info);
        Overlay.Clicked += OnOverlayClicked;
        Overlay.Closed += info => AdMediation.Raise(info.Format, e => e.Hidden(showingUnit, info));
        Banner = AdBannerView.Build(SceneObject);
        Banner.Clicked += OnBannerClicked;
    }

    public bool IsReady(string unit, AdFormat format) =>
        units.TryGetValue(unit, out var u) && u.Format == format && u.Status == Status.Ready;

    public void Load(string unit, AdFormat format)
    {
        if (!units.TryGetValue(unit, out var u)) units[unit] = u = new Unit { Format = format };
        if (u.Status != Status.Idle) return;   // one load at a time per unit; a ready ad stays until shown
        u.Format = format;
        u.Status = Status.Loading;
        u.DueAt = Time.RealtimeExact + Math.Max(0, AdMediation.Options.LatencySeconds);
        AdMediation.Record(new AdSdkCall(format, unit, Time.RealtimeExact));
    }

    protected internal override void Update()
    {
        double now = Time.RealtimeExact;
        // Ids are collected first and answered afterwards: a callback may call Load with a new
        // unit, and adding to the dictionary while it is being enumerated would throw.
        due.Clear();
        foreach (var (id, u) in units)
            if (u.Status == Status.Loading && now + Time.Epsilon >= u.DueAt) due.Add(id);
        foreach (var id in due) Answer(id, units[id]);

        if (bannerUnit is not null && Banner.IsShowing && now >= nextBannerImpression) BannerImpression();
    }

    private void Answer(string id, Unit u)
    {
        var options = AdMediation.Options;
        AdErrorInfo? error = null;
        // A forced failure is decided before the draw, so it uses up no random number. Otherwise a
        // draw below FillRate fills: at a rate of 0.25, a draw of 0.10 fills and 0.25 does not.
        if ((options.ForceFailure & AdForcedFailure.Load) != 0) error = new AdErrorInfo(AdErrorInfo.FORCED, "Load failure forced by the adForceFailure setting");
        else if (AdMediation.NextDouble() >= options.FillRate) error = new AdErrorInfo(AdErrorInfo.NO_FILL, "No fill");
        if (error is not null)
        {
            // Set before the callback, so a LoadFailed handler can call Load at once and is not
            // turned away as still loading.
            u.Status = Status.Idle;
            AdMediation.Raise(u.Format, e => e.LoadFailed(id, error));
            return;
        }
        u.Status = Status.Ready;
        var info = new AdInfo(id, u.Format, AdMediation.NETWORK_NAME, null, 0, "");
        AdMediation.Raise(u.Format, e => e.Loaded(id, info));
    }

    public void Show(string id, AdFormat format, string? placement)
    {
        var empty = new AdInfo(id, format, AdMediation.NETWORK_NAME, placement, 0, "");
        if (!IsReady(id, format))
        {
            AdMediation.Raise(format, e => e.DisplayFailed(id, new AdErrorInfo(AdErrorInfo.NOT_READY, "No ad is ready"), empty));
            return;
        }
        // This refusal leaves the unit Ready for a later Show, while the forced display failure
        // below comes after the unit is spent, so that one needs a new Load.
        if (Overlay.IsShowing)
        {
            AdMediation.Raise(format, e => e.DisplayFailed(id, new AdErrorInfo(AdErrorInfo.ALREADY_SHOWING, "Another ad is showing"), empty));
            return;
        }
        units[id].Status = Status.Idle;   // an ad is shown once
        if ((AdMediation.Options.ForceFailure & AdForcedFailure.Display) != 0)
        {
            AdMediation.Raise(format, e => e.DisplayFailed(id, new AdErrorInfo(AdErrorInfo.FORCED, "Display failure forced by the adForceFailure setting"), empty));
            return;
        }
        var creative = AdMediation.PickCreative();
        var info = new AdInfo(id, format, AdMediation.NETWORK_NAME, placement, AdMediation.RevenueOf(format), creative.Title);
        showingUnit = id;
        var options = AdMediation.Options;
        Overlay.Show(info, creative, format == AdFormat.Rewarded ? options.RewardedSeconds : options.InterstitialSeconds);
        Log.Info($"Ad mediation: showing a {format} ad for \"{creative.Title}\" at placement '{placement ?? ""}'.");
        AdMediation.Raise(format, e => e.Displayed(id, info));
        AdMediation.Raise(format, e => e.RevenuePaid(id, info));
    }

    private void OnOverlayClicked(AdInfo info)
    {
        AdMediation.Raise(info.Format, e => e.Clicked(showingUnit, info));
        if (Overlay.Creative is { } creative) Application.OpenURL(creative.Url);
    }

    public void CreateBanner(string id, BannerPosition position)
    {
        // Replaces an earlier banner unit, whose id ShowBanner and HideBanner then no longer
        // accept. Loaded follows in the same call, with no latency and no fill draw.
        bannerUnit = id;
        Banner.Place(position);
        AdMediation.Record(new AdSdkCall(AdFormat.Banner, id, Time.RealtimeExact));
        var info = new AdInfo(id, AdFormat.Banner, AdMediation.NETWORK_NAME, null, 0, "");
        AdMediation.Banner.Loaded(id, info);
    }

    public void ShowBanner(string id)
    {
        if (id != bannerUnit)
        {
            Log.Warning($"Ad mediation: no banner was created for '{id}'.");
            return;
        }
        if (Banner.IsShowing) return;
        Banner.Show(AdMediation.PickCreative());
        BannerImpression();
    }

    public void HideBanner(string id)
    {
        if (id != bannerUnit) return;
        Banner.Hide();
        nextBannerImpression = double.PositiveInfinity;
    }

    // A banner earns once when it appears and again at every refresh while it stays.
    private void BannerImpression()
    {
        // Scheduled before the callbacks, so a handler that calls HideBanner can still cancel it.
        // Counting from now means a long stall yields one impression, not a backlog. The floor of
        // 1 second keeps a refresh of 0 from paying every frame: at time 100 the next one is due
        // at 101.
        nextBannerImpression = Time.RealtimeExact + Math.Max(1, AdMediation.Options.BannerRefreshSeconds);
        var info = new AdInfo(bannerUnit!, AdFormat.Banner, AdMediation.NETWORK_NAME, null, AdMediation.RevenueOf(AdFormat.Banner),
            Banner.Creative?.Title ?? "");
        AdMediation.Banner.Displayed(bannerUnit!, info);
        AdMediation.Banner.RevenuePaid(bannerUnit!, info);
    }

    private void OnBannerClicked()
    {
        if (bannerUnit is null || Banner.Creative is not { } creative) return;
        var info = new AdInfo(bannerUnit, AdFormat.Banner, AdMediation.NETWORK_NAME, null, 0, creative.Title);
        AdMediation.Banner.Clicked(bannerUnit, info);
        Application.OpenURL(creative.Url);
    }
}
