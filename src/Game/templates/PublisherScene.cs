/*
 * Builds the ad and analytics side of the game scene in code through one entry point, Build. It
 * puts the three managers on one object, then hands them what they need: the interstitial gate
 * gets its interval from the settings, and the ads manager gets a hidden loading panel to hold.
 * The developer panel is separate, with its own canvas whose buttons call the AdTestScript on the
 * same object.
 */
using System.Numerics;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game;

/// <summary>
/// The publisher's part of the game scene: the ad, interval and analytics managers (made first, so they start
/// themselves before the game does), the loading panel shown under an interstitial, and the developer panel.
/// </summary>
public static class PublisherScene
{
    /// <summary>Seconds between interstitials: the setting adInterstitialInterval.</summary>
    public const string INTERVAL_SETTING = "adInterstitialInterval";

    public static void Build()
    {
        var publisher = new SceneObject("Publisher");
        var ads = publisher.AddComponent<AdsManager>();
        var gate = publisher.AddComponent<TimeInterstitialShower>();
        publisher.AddComponent<EventsManager>();
        gate.SetInterval(ReadInterval());
        ads.pannelLoading = BuildLoadingPanel();
        BuildTestPanel();
    }

    /// <summary>
    /// A setting that raises ContentException is logged and read as 0, so bad content does not stop
    /// the scene from being built.
    /// </summary>
    private static float ReadInterval()
    {
        try { return (float)Settings.GetDouble(INTERVAL_SETTING, 0); }
        catch (ContentException e)
        {
            Log.Error($"Ads: {e.Message}; interstitials are not spaced.");
            return 0f;
        }
    }

    // Just under the ad overlay: it shows if an interstitial is slow to come up.
    private static SceneObject BuildLoadingPanel()
    {
        var canvas = Ui.Canvas("Ad Loading", AdOverlay.SORTING_ORDER - 1);
        Ui.Panel(canvas.SceneObject, "Shade", Anchors.Stretch, Vector2.Zero, Color.FromHtml("#0A0E1A", 0.85f));
        Ui.Text(canvas.SceneObject, "Text", "Loading…", 72f, Anchors.Center, new Vector2(800f, 120f), bold: true);
        // Built inactive; the ads manager receives this object through pannelLoading.
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    private static void BuildTestPanel()
    {
        var canvas = Ui.Canvas("AdTestScript", AdBannerView.SORTING_ORDER - 10);
        var root = canvas.SceneObject;
        var script = root.AddComponent<AdTestScript>();
        script.panel = canvas;
        var back = Ui.Panel(root, "Panel", Anchors.Center, new Vector2(760f, 1010f), Color.FromHtml("#121A28", 0.95f), sprite: "panel").SceneObject;
        Ui.Text(back, "Title", "AD TEST (F9)", 56f, Anchors.Top, new Vector2(700f, 80f), new Vector2(0f, -24f),
            color: Color.FromHtml("#FFD34D", 1f), bold: true);
        script.status = Ui.Text(back, "Status", "", 32f, Anchors.Top, new Vector2(720f, 100f), new Vector2(0f, -110f),
            color: Color.FromHtml("#C8D2E4", 1f));
        int row = 0;
        // Each call takes the next slot, so call order is screen order: offsets run -230, -355,
        // -480 down to -855. Buttons are 110 tall on a step of 125, which leaves gaps of 15.
        void Row(string name, string label, string face, Action onClick) =>
            Ui.Button(back, name, face, Anchors.Top, new Vector2(640f, 110f), onClick, new Vector2(0f, -230f - 125f * row++),
                label: label, labelSize: 46f);
        Row("IS", "INTERSTITIAL (IS)", "button_blue", script.OnClickIS);
        Row("RV", "REWARDED (RV)", "button_purple", script.OnClickRV);
        Row("Banner", "SHOW BANNER", "button_green", script.OnClickBanner);
        Row("Hide Banner", "HIDE BANNER", "button_grey", script.OnClickHideBanner);
        // The level is read at the click, not while building, and falls back to 1 when there is no
        // GameManager.
        Row("Try", "TRY STAGE", "button_orange", () => script.TryStage(GameManager.Instance?.currentLevel ?? 1));
        Row("Clear", "CLEAR STAGE", "button_orange", () => script.ClearStage(GameManager.Instance?.currentLevel ?? 1));
        // Only the canvas is switched off. The root object stays active, so the script on it is
        // not deactivated along with the picture.
        canvas.Enabled = false;
    }
}
