/*
 * Turns the UI's draw items into raylib calls once per frame. Draw goes through one list twice:
 * world items, projected through the 3D camera, then screen items, placed by the letterbox scale.
 * Apart from world labels, both end in DrawGraphic, which takes four window-pixel corners and
 * hands them to DrawImage or DrawText. Draw stores the letterbox first because ToPixels and
 * SetClip read it. The font, sprite and clip holders live from the constructor to Dispose.
 */
using System.Numerics;
using PlanetHex.Desktop.Graphics;
using PlanetHex.Desktop.Hosting;
using PlanetHex.Platform;
using Raylib_cs;
using Image = PlanetHex.Platform.Image;
using RColor = Raylib_cs.Color;

namespace PlanetHex.Desktop.UserInterface;

/// <summary>
/// The 2D pass: world canvases (labels and bars over units, projected with the 3D camera), then the screen canvases
/// in the draw list's order, each element at its four corners so anchors, pivots, scale and rotation all show;
/// masks become scissor boxes.
/// </summary>
internal sealed partial class UiRenderer : IDisposable
{
    private readonly Fonts fonts;
    private readonly SpriteLibrary sprites;
    private readonly ClipArt clips;
    /// <summary>
    /// Filled for the world pass and again for the screen pass, so the first set must be drawn
    /// before the second is collected.
    /// </summary>
    private readonly List<UiDrawItem> items = new();
    /// <summary>
    /// The clip now in force, in canvas units; null means the whole letterbox. Draw leaves it null
    /// at the end of a frame, and the next frame relies on that.
    /// </summary>
    private Rect? scissor;
    private Letterbox area;
    private bool releaseRequested;

    public UiRenderer()
    {
        fonts = new Fonts();
        sprites = new SpriteLibrary(fonts);
        // Every icon now, with the window opening (some fifty, tens of milliseconds on a software renderer), rather
        // than in the frame of the screen that first shows it: the ending's planet alone stalled its frame.
        sprites.PaintAll();
        clips = new ClipArt(fonts);
        // A static hook, so text is measured with the same fonts that draw it; Dispose clears it.
        Text.Measure = (line, size, bold) => fonts.Measure(line, size, bold);
        Resources.UnusedAssetsUnloaded += OnUnusedAssetsUnloaded;
    }

    /// <summary>Whether the texture of sprite <paramref name="name"/> is held (tests check that the splash's is freed).</summary>
    public bool HoldsSpriteTexture(string name) => sprites.HasIcon(sprites.Classify(name).Key);

    // Asked for during a frame's updates, before that frame's destructions: freed at the next draw, once they are done.
    private void OnUnusedAssetsUnloaded() => releaseRequested = true;

    /// <summary>
    /// Collects the icon keys that images in the active and the kept scene refer to, then drops the
    /// other icons. Names are classified first because textures are held by key, not by sprite
    /// name.
    /// </summary>
    private void ReleaseUnusedSprites()
    {
        releaseRequested = false;
        var inUse = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.KeptScene })
            foreach (var obj in scene.AllObjects())
                foreach (var image in obj.GetComponents<Image>())
                {
                    if (image.Sprite is { } sprite) inUse.Add(sprites.Classify(sprite).Key);
                    if (image.OverrideSprite is { } over) inUse.Add(sprites.Classify(over).Key);
                }
        sprites.ReleaseExcept(inUse);
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawCommands { get; private set; }

    public Fonts Fonts => fonts;

    /// <summary>Icons painted since the window opened.</summary>
    public int IconsPainted => sprites.IconsPainted;

    public void Draw(in Letterbox area, WorldRenderer world)
    {
        this.area = area;
        DrawCommands = 0;
        if (releaseRequested) ReleaseUnusedSprites();
        // Called directly because scissor is already null here, and SetClip(null) would return
        // without setting the box.
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);

        UiDrawList.CollectWorld(items);
        var offset = new Vector2(area.X, area.Y);
        CollectLabelObstacles(world, offset);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var c = item.Corners;
            if (world.Project(c.BottomLeft) is not { } bl || world.Project(c.TopLeft) is not { } tl ||
                world.Project(c.TopRight) is not { } tr || world.Project(c.BottomRight) is not { } br) continue;
            // The unit below is pixels per canvas unit along the left edge: 25 pixels for a
            // rectangle 50 units high gives 0.5. The floor on the height avoids dividing by zero.
            float rectHeight = MathF.Max(item.Graphic.RectTransform.Rect.Height, 1e-3f);
            float unit = Vector2.Distance(tl, bl) / rectHeight;
            if (item.Graphic is Text label) DrawWorldLabel(label, item, bl + offset, tl + offset, tr + offset, br + offset);
            else DrawGraphic(item, bl + offset, tl + offset, tr + offset, br + offset, unit);
        }

        UiDrawList.CollectScreen(items);
        float scale = area.Scale;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            SetClip(item.Clip);
            var c = item.Corners;
            DrawGraphic(item, ToPixels(c.BottomLeft), ToPixels(c.TopLeft), ToPixels(c.TopRight), ToPixels(c.BottomRight), scale);
        }
        SetClip(null);
        DrawFocusRing();
        Raylib.EndScissorMode();
    }

    /// <summary>A canvas point (units, origin bottom-left) as a window pixel (origin top-left).</summary>
    public Vector2 ToPixels(Vector3 canvas) =>
        new(area.X + canvas.X * area.Scale, area.Y + (Screen.ReferenceHeight - canvas.Y) * area.Scale);

    /// <summary>
    /// Each call to BeginScissorMode replaces the box before it, so clips do not nest: the item's
    /// clip must already be the final one. Equal clips return early, which spares raylib a batch
    /// flush.
    /// </summary>
    private void SetClip(Rect? clip)
    {
        if (clip == scissor) return;
        scissor = clip;
        if (clip is not { } r)
        {
            Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
            return;
        }
        var a = ToPixels(new Vector3(r.X, r.YMax, 0));
        var b = ToPixels(new Vector3(r.XMax, r.Y, 0));
        Raylib.BeginScissorMode((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), (int)MathF.Ceiling(b.X - a.X), (int)MathF.Ceiling(b.Y - a.Y));
    }

    /// <summary>Draws one graphic between its pixel corners; <paramref name="unit"/> is pixels per canvas unit there.</summary>
    private void DrawGraphic(in UiDrawItem item, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, float unit)
    {
        var colour = Graphics.Convert.ToRaylib(item.Color);
        if (colour.A == 0) return;
        DrawCommands++;
        switch (item.Graphic)
        {
            case Image image:
                DrawImage(image, bl, tl, tr, br, colour, unit);
                break;
            case Text text:
                DrawText(text, bl, tl, tr, br, colour, unit);
                break;
        }
    }

    /// <summary>
    /// Reduces four corners to the centre, size and rotation that raylib wants, taking them as a
    /// parallelogram's. With y down, positive degrees turn clockwise: bl (0, 10) and br (10, 20)
    /// give 45.
    /// </summary>
    private static (Vector2 Centre, float Width, float Height, float Degrees) Frame(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br)
    {
        var right = br - bl;
        var up = tl - bl;
        var centre = (bl + tr) * 0.5f;
        return (centre, right.Length(), up.Length(), MathF.Atan2(right.Y, right.X) * 180f / MathF.PI);
    }

    private void DrawImage(Image image, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, RColor colour, float unit)
    {
        // A linear fill keeps the part of the rectangle it covers.
        if (image.Type == ImageType.Filled && image.FillMethod != FillMethod.Radial360)
        {
            var full = image.RectTransform.Rect;
            var part = image.FilledRect;
            if (part.Width <= 0 || part.Height <= 0) return;
            // The filled part as fractions of the whole: a full rectangle from -50 to 50 with its
            // part ending at -20 gives x1 = 0.3. Moving the corners along the edges by these
            // fractions keeps rotation intact.
            float x0 = (part.X - full.X) / full.Width, x1 = (part.XMax - full.X) / full.Width;
            float y0 = (part.Y - full.Y) / full.Height, y1 = (part.YMax - full.Y) / full.Height;
            Vector2 At(float u, float v) => bl + (br - bl) * u + (tl - bl) * v;
            (bl, tl, tr, br) = (At(x0, y0), At(x0, y1), At(x1, y1), At(x1, y0));
        }
        var (centre, w, h, degrees) = Frame(bl, tl, tr, br);
        // Also keeps zero sizes away from the division in Rounded.
        if (w < 0.5f || h < 0.5f) return;

        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, centre, MathF.Min(w, h) * 0.5f, colour);
            return;
        }

        var sprite = image.ActiveSprite;
        bool upright = MathF.Abs(degrees) < 0.5f;
        if (sprite is null)
        {
            // raylib's rounded rectangle cannot be rotated, so a tilted image gets square corners
            // instead.
            if (image.Type == ImageType.Sliced && upright) Rounded(centre, w, h, 24f * unit, colour);
            else Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), degrees, colour);
            return;
        }

        var (kind, key) = sprites.Classify(sprite);
        if (kind == SpriteKind.Clip && VideoClip.TryParseSprite(sprite, out var clipName, out int clipFrame))
        {
            var frame = clips.Frame(clipName, clipFrame);
            // Fits a square to the shorter side: 200 × 120 becomes 120 × 120.
            if (image.PreserveAspect) w = h = MathF.Min(w, h);
            Raylib.DrawTexturePro(frame, new Rectangle(0, 0, frame.Width, -frame.Height), new Rectangle(centre.X, centre.Y, w, h),
                new Vector2(w / 2, h / 2), degrees, colour);
            return;
        }
        if (kind == SpriteKind.Button && upright)
        {
            DrawButton(key, centre, w, h, colour, unit);
            return;
        }
        // Panels and tilted buttons land here, while another sliced image does so only when its
        // sprite is not an icon; upright buttons have already returned.
        if (kind is SpriteKind.Panel or SpriteKind.Button || image.Type == ImageType.Sliced && kind != SpriteKind.Icon)
        {
            if (upright) Rounded(centre, w, h, 24f * unit, colour);
            else Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), degrees, colour);
            return;
        }
        if (image.PreserveAspect) w = h = MathF.Min(w, h);
        var texture = sprites.Icon(key);
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), degrees, colour);
    }

    private static void Rounded(Vector2 centre, float w, float h, float radius, RColor colour)
    {
        // raylib takes the radius as a share of half the shorter side: radius 24 in a 200 × 80 box
        // gives 0.6. From radius 40 up it stays at 1, a pill shape.
        float roundness = Math.Clamp(2f * radius / MathF.Min(w, h), 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(centre.X - w / 2, centre.Y - h / 2, w, h), roundness, 8, colour);
    }

    /// <summary>A rounded face with a darker lip below and a light band on top; "_down" faces sit lower, without the lip.</summary>
    private static void DrawButton(string key, Vector2 centre, float w, float h, RColor tint, float unit)
    {
        var face = Multiply(SpriteLibrary.ButtonColor(key), tint);
        bool down = key.EndsWith("_down", StringComparison.Ordinal) || key.EndsWith("_pressed", StringComparison.Ordinal);
        // At unit 1 and h = 80 the lip is min(12, 9.6) = 9.6 and the radius min(28, 40) = 28, so
        // small buttons keep their proportions.
        float lip = MathF.Min(12f * unit, h * 0.12f);
        float radius = MathF.Min(h * 0.35f, 40f * unit);
        var lipColour = new RColor((byte)(face.R * 0.62f), (byte)(face.G * 0.62f), (byte)(face.B * 0.62f), face.A);
        var top = centre.Y - h / 2;
        if (!down)
        {
            // Two equal shapes, each h - lip high and moved half a lip down or up, together fill
            // h. The lip goes first so that the face covers all but its bottom strip.
            Rounded(new Vector2(centre.X, centre.Y + lip / 2), w, h - lip, radius, lipColour);
            Rounded(new Vector2(centre.X, centre.Y - lip / 2), w, h - lip, radius, face);
            var shine = new RColor((byte)255, (byte)255, (byte)255, (byte)(face.A * 0.22f));
            Rounded(new Vector2(centre.X, top + (h - lip) * 0.28f), w - 2 * radius * 0.6f, (h - lip) * 0.3f, radius * 0.5f, shine);
        }
        else
        {
            Rounded(new Vector2(centre.X, centre.Y + lip / 2), w, h - lip, radius, face);
        }
    }

    private static void DrawRadial(Image image, Vector2 centre, float radius, RColor colour)
    {
        float fill = image.FillAmount;
        if (fill <= 0f) return;
        // Screen angles: 0 to the right, growing clockwise (y points down).
        float start = image.FillOrigin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
        // Origin 2 with a quarter fill, clockwise, runs from -90 to 0: the top right quarter.
        // Counter-clockwise sweeps are negative, so the two ends are put in rising order below.
        float sweep = 360f * fill * (image.FillClockwise ? 1f : -1f);
        float a = MathF.Min(start, start + sweep), b = MathF.Max(start, start + sweep);
        Raylib.DrawCircleSector(centre, radius, a, b, Math.Max(8, (int)(48 * fill)), colour);
    }

    private unsafe void DrawText(Text text, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, RColor colour, float unit)
    {
        if (text.Content.Length == 0) return;
        var (centre, w, h, degrees) = Frame(bl, tl, tr, br);
        // Pixels per unit where the label is drawn: its own scale and its parents' included.
        float rectHeight = text.RectTransform.Rect.Height;
        // FontSize 40 in a rectangle 50 units high that covers 100 pixels gives 80. A rectangle
        // with no height falls back to the caller's unit.
        float size = text.FontSize * (rectHeight > 1e-3f ? h / rectHeight : unit);
        if (size < 1f) return;
        var layout = TextLayout.Of(text.Content, text.Bold, fonts);
        var font = fonts.Of(text.Bold);
        float lineHeight = size * Text.LineHeight;
        float block = lineHeight * layout.Lines.Length;
        // Alignment values run row by row, three to a row: 5 gives column 2 and row 1, so
        // right-aligned and vertically centred.
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float top = row switch { 0 => -h / 2, 1 => -block / 2, _ => h / 2 - block };
        float angle = degrees * MathF.PI / 180f;
        var right = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var down = new Vector2(-right.Y, right.X);
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            float width = layout.Widths[i] * size;
            float left = column switch { 0 => -w / 2, 1 => -width / 2, _ => w / 2 - width };
            // Centre the glyph box in its line: the font's box is its size tall.
            float y = top + i * lineHeight + (lineHeight - size) * 0.5f;
            var origin = centre + right * left + down * y;
            // DrawTextPro reads a C string, so the bytes of each line must end in a zero; they are
            // pinned while raylib reads them.
            fixed (byte* p = layout.Lines[i])
                Raylib.DrawTextPro(font, (sbyte*)p, origin, Vector2.Zero, degrees, size, size * Fonts.Spacing, colour);
        }
    }

    /// <summary>
    /// Multiplies channel by channel, with 255 leaving the other value as it is; the division cuts
    /// off, so 200 × 128 gives 100.
    /// </summary>
    private static RColor Multiply(RColor a, RColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public void Dispose()
    {
        // Both static hooks go first, so neither reaches a disposed font or sprite. The fonts go
        // last because sprites and clips were built with them.
        Resources.UnusedAssetsUnloaded -= OnUnusedAssetsUnloaded;
        Text.Measure = null;
        sprites.Dispose();
        clips.Dispose();
        fonts.Dispose();
    }
}
