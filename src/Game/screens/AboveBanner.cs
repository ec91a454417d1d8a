using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// On a screen canvas: a banner at the foot of the screen takes its strip for itself, and the canvas's screens are
/// laid out in what is left above it, so it never covers the upgrade prices, the joystick's area or a notice.
/// </summary>
/// <remarks>
/// Each direct child's edges move up by inset × (1 − anchor height): stretched screens shrink from below, the rest
/// keep their places relative to what remains. A child named in <see cref="keepWhole"/> (the fade) is left alone.
/// </remarks>
public sealed class AboveBanner : Component
{
    /// <summary>Gap kept between the banner's strip and the screens above it, canvas units.</summary>
    public const float BANNER_GAP = 12f;

    /// <summary>Canvas units at the bottom the screens leave to a banner now (0 without one).</summary>
    public float inset;

    /// <summary>Children that keep covering the whole screen.</summary>
    public SceneObject[] keepWhole = Array.Empty<SceneObject>();

    // What each screen was moved by, so a screen added later (the joystick's area) is moved as far as the others.
    private readonly Dictionary<RectTransform, float> applied = new();

    /// <summary>The inset a banner asks for: from the bottom to the top of its strip and a gap; 0 for none or a top banner.</summary>
    public static float BannerInset()
    {
        if (AdMediation.ShowingBanner is not { } banner) return 0f;
        var strip = banner.Strip.CanvasRect;
        return strip.Center.Y < Canvas.ReferenceHeight * 0.5f ? strip.Max.Y + BANNER_GAP : 0f;
    }

    protected override void Update()
    {
        float wanted = BannerInset();
        if (MathF.Abs(wanted - inset) < 0.01f && applied.Count == SceneObject.Transform.ChildCount - keepWhole.Length) return;
        LayOutAbove(wanted);
    }

    /// <summary>Lays the canvas's screens out above <paramref name="value"/> canvas units at the bottom.</summary>
    public void LayOutAbove(float value)
    {
        inset = value;
        foreach (var child in SceneObject.Transform.Children)
        {
            if (Array.IndexOf(keepWhole, child.SceneObject) >= 0) continue;
            if (child.SceneObject.GetComponent<RectTransform>() is not { } rt) continue;
            float delta = value - applied.GetValueOrDefault(rt);
            applied[rt] = value;
            if (delta == 0f) continue;
            var min = rt.OffsetMin;
            var max = rt.OffsetMax;
            rt.OffsetMin = new Vector2(min.X, min.Y + delta * (1f - rt.AnchorMin.Y));
            rt.OffsetMax = new Vector2(max.X, max.Y + delta * (1f - rt.AnchorMax.Y));
        }
    }
}
