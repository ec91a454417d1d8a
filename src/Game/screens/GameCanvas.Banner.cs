using System.Numerics;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game;

// A banner at the foot of the screen takes its strip for itself: the screens are laid out in what is left above it,
// so it never covers the upgrade prices or the joystick's area.
public sealed partial class GameCanvas
{
    /// <summary>Gap kept between the banner's strip and the screens above it, canvas units.</summary>
    public const float BANNER_GAP = 12f;

    /// <summary>Canvas units at the bottom the screens leave to a banner now (0 without one).</summary>
    public float bannerInset;

    /// <summary>The inset a banner asks for: from the bottom to the top of its strip and a gap; 0 for none or a top banner.</summary>
    public static float BannerInset()
    {
        if (AdMediation.ShowingBanner is not { } banner) return 0f;
        var strip = banner.Strip.CanvasRect;
        return strip.Center.Y < Canvas.ReferenceHeight * 0.5f ? strip.Max.Y + BANNER_GAP : 0f;
    }

    // What each screen was moved by, so a screen added later (the joystick's area) is moved as far as the others.
    private readonly Dictionary<RectTransform, float> insetApplied = new();

    protected override void Update()
    {
        float inset = BannerInset();
        if (MathF.Abs(inset - bannerInset) < 0.01f && insetApplied.Count == SceneObject.Transform.ChildCount - 1) return;
        LayOutAbove(inset);
    }

    /// <summary>
    /// Moves every screen to the canvas minus <paramref name="inset"/> at the bottom: an edge anchored at height a of
    /// the canvas moves up by inset × (1 − a), so stretched screens shrink from below and the rest keep their places
    /// relative to what remains. The fade still covers everything.
    /// </summary>
    public void LayOutAbove(float inset)
    {
        bannerInset = inset;
        foreach (var child in SceneObject.Transform.Children)
        {
            if (child.SceneObject == fadeScreen.SceneObject) continue;
            if (child.SceneObject.GetComponent<RectTransform>() is not { } rt) continue;
            float delta = inset - insetApplied.GetValueOrDefault(rt);
            insetApplied[rt] = inset;
            if (delta == 0f) continue;
            var min = rt.OffsetMin;
            var max = rt.OffsetMax;
            rt.OffsetMin = new Vector2(min.X, min.Y + delta * (1f - rt.AnchorMin.Y));
            rt.OffsetMax = new Vector2(max.X, max.Y + delta * (1f - rt.AnchorMax.Y));
        }
    }
}
