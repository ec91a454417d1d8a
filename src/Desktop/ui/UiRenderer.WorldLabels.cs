using System.Numerics;
using PlanetHex.Desktop.Graphics;
using PlanetHex.Game;
using PlanetHex.Platform;
using Raylib_cs;
using Image = PlanetHex.Platform.Image;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.UserInterface;

/// <summary>
/// Labels over the world (pedestal offers): never smaller than <see cref="MinLabelPixels"/> at 540 × 960, outlined
/// so they read on light and dark tiles alike, kept whole inside the game area and moved off the guide arrow, the bars
/// over units and the labels drawn before them. The battle display is never covered: a label that cannot be moved
/// off it is left out, and one whose slot has shrunk away goes with it.
/// </summary>
internal sealed partial class UiRenderer
{
    /// <summary>The smallest label font in pixels of a 960-pixel-tall game area (its capitals about 13 px tall); it scales with the area.</summary>
    public const float MinLabelPixels = 22f;

    private const float EdgeMargin = 4f;
    private static readonly RColor OutlineColour = new(12, 18, 30, 230);
    private readonly List<Rectangle> obstacles = new();
    private readonly List<Rectangle> hud = new();
    private readonly List<Rect> hudCanvas = new();

    // The guide arrow (a screen element circling the player) and every other world graphic that is not text (the
    // bars over units): labels give way to them.
    private void CollectLabelObstacles(WorldRenderer world, Vector2 offset)
    {
        obstacles.Clear();
        hud.Clear();
        if (GameManager.Instance?.gameCanvas is { } canvas && !EngineObject.IsMissing(canvas))
        {
            canvas.HudRects(hudCanvas);
            foreach (var r in hudCanvas)
                hud.Add(Bounds(ToPixels(new Vector3(r.X, r.Y, 0f)), ToPixels(new Vector3(r.X, r.YMax, 0f)),
                    ToPixels(new Vector3(r.XMax, r.YMax, 0f)), ToPixels(new Vector3(r.XMax, r.Y, 0f))));
        }
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is Text) continue;
            var c = items[i].Corners;
            if (world.Project(c.BottomLeft) is not { } bl || world.Project(c.TopRight) is not { } tr ||
                world.Project(c.TopLeft) is not { } tl || world.Project(c.BottomRight) is not { } br) continue;
            // An icon of the label's own group is part of it, not in its way.
            if (items[i].Canvas.SceneObject.Transform.Parent?.SceneObject.Name == "Label") continue;
            obstacles.Add(Bounds(bl + offset, tl + offset, tr + offset, br + offset));
        }
        var arrow = PlayerManager.Instance?.guideArrowUI;
        if (arrow is not null && !arrow.IsDestroyed && arrow.SceneObject.ActiveInHierarchy && arrow.GetComponent<Image>() is { } image)
        {
            Span<Vector3> w = stackalloc Vector3[4];
            image.RectTransform.GetWorldCorners(w);
            var toCanvas = arrow.GetComponentInParent<Canvas>()?.WorldToCanvas ?? Matrix4x4.Identity;
            for (int k = 0; k < 4; k++) w[k] = Vector3.Transform(w[k], toCanvas);
            obstacles.Add(Bounds(ToPixels(w[0]), ToPixels(w[1]), ToPixels(w[2]), ToPixels(w[3])));
        }
    }

    private static Rectangle Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private unsafe void DrawWorldLabel(Text text, in UiDrawItem item, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br)
    {
        if (text.Content.Length == 0) return;
        var colour = Graphics.Convert.ToRaylib(item.Color);
        if (colour.A == 0) return;
        DrawCommands++;
        float rectHeight = text.RectTransform.Rect.Height;
        float h = Vector2.Distance(tl, bl);
        // Its slot shrunk to nothing (a zero scale can leave no corners at all): the label goes with it rather than
        // staying at the smallest size.
        if (!(h >= 1e-3f)) return;
        float size = MathF.Max(text.FontSize * (rectHeight > 1e-3f ? h / rectHeight : 1f), MinLabelPixels * area.Height / 960f);
        var layout = TextLayout.Of(text.Content, text.Bold, fonts);
        var font = fonts.Of(text.Bold);
        float width = 0f;
        for (int i = 0; i < layout.Widths.Length; i++) width = MathF.Max(width, layout.Widths[i] * size);
        // Whole or not at all: a label wider than the game area is set smaller until it fits.
        float room = area.Width - 2f * EdgeMargin - 2f * MathF.Max(1.5f, size / 10f);
        if (width > room && width > 0f)
        {
            size *= room / width;
            width = room;
        }
        float lineHeight = size * Text.LineHeight;
        float block = lineHeight * layout.Lines.Length;
        float stroke = MathF.Max(1.5f, size / 10f);

        // Upright, centred where the label stands, then moved into view and off whatever it would cover.
        var centre = (bl + tr) * 0.5f;
        // A label whose place is well out of view stays hidden: pinned to the edge it would name nothing in sight.
        if (centre.X < area.X - width / 2 || centre.X > area.X + area.Width + width / 2 ||
            centre.Y < area.Y - block || centre.Y > area.Y + area.Height + block) return;
        var box = new Rectangle(centre.X - width / 2 - stroke, centre.Y - block / 2 - stroke, width + 2 * stroke, block + 2 * stroke);
        box = KeepInArea(box);
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = MoveOff(ref box, obstacles) | MoveOff(ref box, hud);
            if (!moved) break;
        }
        foreach (var o in hud)
            if (Raylib.CheckCollisionRecs(box, o)) return;

        // Later labels give way to this one too.
        obstacles.Add(box);
        var outline = OutlineColour with { A = (byte)(OutlineColour.A * colour.A / 255) };
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            float lineWidth = layout.Widths[i] * size;
            var origin = new Vector2(box.X + stroke + (width - lineWidth) / 2, box.Y + stroke + i * lineHeight + (lineHeight - size) * 0.5f);
            fixed (byte* p = layout.Lines[i])
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    var at = origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * stroke;
                    Raylib.DrawTextEx(font, (sbyte*)p, at, size, size * Fonts.Spacing, outline);
                }
                Raylib.DrawTextEx(font, (sbyte*)p, origin, size, size * Fonts.Spacing, colour);
            }
        }
    }

    private bool MoveOff(ref Rectangle box, List<Rectangle> these)
    {
        bool moved = false;
        foreach (var o in these)
        {
            if (!Raylib.CheckCollisionRecs(box, o)) continue;
            float above = o.Y - box.Height - 2f;
            box.Y = above >= area.Y + EdgeMargin ? above : o.Y + o.Height + 2f;
            box = KeepInArea(box);
            moved = true;
        }
        return moved;
    }

    private Rectangle KeepInArea(Rectangle box)
    {
        float left = area.X + EdgeMargin, right = area.X + area.Width - EdgeMargin;
        float top = area.Y + EdgeMargin, bottom = area.Y + area.Height - EdgeMargin;
        box.X = Math.Clamp(box.X, left, MathF.Max(left, right - box.Width));
        box.Y = Math.Clamp(box.Y, top, MathF.Max(top, bottom - box.Height));
        return box;
    }
}
