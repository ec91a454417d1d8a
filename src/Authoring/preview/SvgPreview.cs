/*
 * Turns a drafted stage into the text of one SVG image and leaves the stage unchanged. Render
 * measures the tiles, then fixes two local functions, X and Y, that map world coordinates to the
 * picture; helpers that place things on the map receive them as delegates, since the origin exists
 * only in Render's locals. SVG paints later elements over earlier ones, so the order of the
 * appends is the layering: tiles, borders, decorations, links, then rewards, markers and enemies
 * tileset by tileset, and last the start, labels and legend. A tileset's index in the stage's list
 * ties the passes together: cell owners, centres, link targets and printed numbers all use it.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace PlanetHex.Authoring;

/// <summary>
/// A top-down picture of a stage: tiles in their owners' colours by height, tileset borders and numbers, the links
/// that reveal tilesets, enemies with their patrols, bosses, reward groups, markers, decorations and the start.
/// North (+z) is up.
/// </summary>
public static class SvgPreview
{
    /// <summary>
    /// Margin and LegendHeight are in world units, because the viewBox maps one world unit to one
    /// picture unit. The legend strip is added on top of the margin, so the topmost tile starts at
    /// y = 12 + 64 = 76.
    /// </summary>
    private const float Margin = 12f;
    private const float LegendHeight = 64f;

    /// <summary>
    /// Links are used as indices into the tileset list, so a target outside that list throws; each
    /// tileset needs at least one tile, because its centre is picked from its tiles.
    /// </summary>
    public static string Render(DraftStage stage, ThemePalette palette)
    {
        var size = StageGenerator.TileSize;
        // Tiles stand with a corner pointing north, so X is the width between two flat sides and Z
        // the length from corner to corner. Half of each is what a tile reaches beyond its
        // position.
        float halfW = size.X / 2f, halfD = size.Z / 2f;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var set in stage.Tilesets)
            foreach (var t in set.Tiles)
            {
                minX = Math.Min(minX, t.Position.X - halfW); maxX = Math.Max(maxX, t.Position.X + halfW);
                minZ = Math.Min(minZ, t.Position.Z - halfD); maxZ = Math.Max(maxZ, t.Position.Z + halfD);
            }
        // The minimum of 260 keeps room for the legend, whose last text starts at x = 170 however
        // narrow the stage is.
        float width = Math.Max(maxX - minX + 2 * Margin, 260f);
        float height = maxZ - minZ + 2 * Margin + LegendHeight;
        // The origin is the north-west corner of the map, one margin outside the tiles: minX lands
        // on x = 12.
        float ox = minX - Margin, oz = maxZ + Margin;
        string X(float x) => F(x - ox);
        // SVG's y grows downwards while north is +z, so z is subtracted. From here on, adding to z
        // moves a shape up the picture and subtracting moves it down, which is how the text
        // offsets below work.
        string Y(float z) => F(oz - z + LegendHeight);

        var svg = new StringBuilder();
        // Width and height are four times the viewBox, so one world unit shows as four pixels at
        // the default zoom.
        svg.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(width * 4)}\" height=\"{F(height * 4)}\" viewBox=\"0 0 {F(width)} {F(height)}\" font-family=\"sans-serif\">\n");
        // The head takes the colour of the line that uses it through context-stroke, so one marker
        // serves all three link colours. It also scales with the stroke width: 5 × 1.4 gives a
        // head 7 units long.
        svg.Append("<defs><marker id=\"arrow\" viewBox=\"0 0 10 10\" refX=\"8\" refY=\"5\" markerWidth=\"5\" markerHeight=\"5\" orient=\"auto-start-reverse\"><path d=\"M0,0 L10,5 L0,10 z\" fill=\"context-stroke\"/></marker></defs>\n");
        svg.Append($"<rect width=\"100%\" height=\"100%\" fill=\"{palette.Sea}\"/>\n");

        // Maps each cell to the index of its tileset, and must be filled for the whole stage
        // before the border pass looks up neighbours. If two tilesets hold the same cell, the
        // later one wins.
        var cellOwner = new Dictionary<(int, int), int>();
        for (int i = 0; i < stage.Tilesets.Count; i++)
            foreach (var t in stage.Tilesets[i].Tiles) cellOwner[Key(t.Position)] = i;

        // Tiles, then the borders between tilesets and the sea.
        for (int i = 0; i < stage.Tilesets.Count; i++)
        {
            var set = stage.Tilesets[i];
            foreach (var t in set.Tiles)
            {
                // The start tileset gets the player's colours whatever its owner says. The palette
                // supplies a colour per layer for the player and the other side, while neutral has
                // one base colour that Shade darkens by layer.
                string fill = set.Role == TilesetRole.Start || set.Own == DraftOwn.PLAYER ? palette.Player(t.Layer)
                    : set.Own == DraftOwn.NONE ? Shade(palette.Neutral, t.Layer) : palette.Other(t.Layer);
                svg.Append($"<polygon points=\"{HexPoints(t.Position, X, Y)}\" fill=\"{fill}\" stroke=\"#00000030\" stroke-width=\"0.4\"/>\n");
                if (t.Layer > 0)
                    svg.Append($"<text x=\"{X(t.Position.X + 2.6f)}\" y=\"{Y(t.Position.Z - 3.8f)}\" font-size=\"2.6\" fill=\"#00000070\">{t.Layer}</text>\n");
            }
        }
        svg.Append("<g stroke=\"#1b1b2a\" stroke-width=\"1.1\" stroke-linecap=\"round\">\n");
        // A side is drawn when the cell across it is sea or belongs to another tileset. A side
        // between two tilesets is therefore drawn twice, once from each tile, and a side facing
        // the sea once.
        for (int i = 0; i < stage.Tilesets.Count; i++)
            foreach (var t in stage.Tilesets[i].Tiles)
                for (int d = 0; d < 6; d++)
                {
                    float angle = d * 60f * MathF.PI / 180f;
                    // All six neighbours of a hexagon lie one flat-to-flat width away, at
                    // multiples of 60°. The direction number must mean the same here as in Edge,
                    // or the line would appear on the wrong side of the tile.
                    var n = t.Position + new Vector3(MathF.Cos(angle) * size.X, 0, MathF.Sin(angle) * size.X);
                    if (cellOwner.TryGetValue(Key(n), out int other) && other == i) continue;
                    // The radius is half the corner-to-corner length, as in HexPoints, so borders
                    // run exactly along the tile outlines.
                    var (a, b) = Edge(t.Position, d, halfD);
                    svg.Append($"<line x1=\"{X(a.X)}\" y1=\"{Y(a.Y)}\" x2=\"{X(b.X)}\" y2=\"{Y(b.Y)}\"/>\n");
                }
        svg.Append("</g>\n");

        foreach (var set in stage.Tilesets)
        {
            foreach (var d in set.Decorations)
            {
                // Only trees and pines have their own colour; every other kind, such as rocks,
                // crystals or ruins, shares the grey.
                string colour = d.Kind switch { "Tree" => "#2f8a4a", "Pine" => "#1f5b3a", _ => "#6b6b78" };
                svg.Append($"<circle cx=\"{X(d.Position.X)}\" cy=\"{Y(d.Position.Z)}\" r=\"1.3\" fill=\"{colour}\" stroke=\"#00000060\" stroke-width=\"0.3\"/>\n");
            }
        }

        // Computed once and kept in tileset order, so the arrows and the labels can both index it.
        // The Y of these vectors holds the world z.
        var centres = stage.Tilesets.Select(Centre).ToList();
        void Arrow(int from, int to, string colour, string dash)
        {
            var a = centres[from];
            var b = centres[to];
            var dir = Vector2.Normalize(b - a);
            // The line is cut short at both ends so that it and its head stay clear of the exact
            // centres: centres 40 apart leave a line of 40 − 5 − 6 = 29.
            var a2 = a + dir * 5f;
            var b2 = b - dir * 6f;
            svg.Append($"<line x1=\"{X(a2.X)}\" y1=\"{Y(a2.Y)}\" x2=\"{X(b2.X)}\" y2=\"{Y(b2.Y)}\" stroke=\"{colour}\" stroke-width=\"1.4\" stroke-dasharray=\"{dash}\" marker-end=\"url(#arrow)\" opacity=\"0.9\"/>\n");
        }
        for (int i = 0; i < stage.Tilesets.Count; i++)
        {
            var set = stage.Tilesets[i];
            // The colours and dashes are repeated by hand in the legend's rows, so change both
            // together. Solid white is for capture, dashed yellow for rewards, dotted pink for a
            // crossroad's choices.
            foreach (int to in set.UnlockAppear) Arrow(i, to, "#ffffff", "none");
            foreach (int to in set.RewardAppear) Arrow(i, to, "#ffd23f", "3 1.5");
            foreach (var r in set.Rewards)
                foreach (int to in r.SingleAppears) Arrow(i, to, "#ff4fd8", "1 1.2");
        }

        foreach (var set in stage.Tilesets)
        {
            foreach (var r in set.Rewards)
            {
                string colour = r.OnlyCrew ? "#9F39FF" : "#5FE544";
                string stroke = r.OpenType == DraftOpenType.UNLOCK ? "#ffffff" : "#103010";
                for (int s = 0; s < 3; s++)
                {
                    // A group of type SINGLE offers slot 0 alone; its other two slots are still
                    // drawn, as faint outlines, to show where they lie. Slots must hold three
                    // positions for either type.
                    bool offered = r.Type == DraftRewardType.THREE || s == 0;
                    var p = r.Slots[s];
                    // A rect is placed by its top left corner, which is west and north of the
                    // slot: half of 3.6 is taken from x and added to z.
                    svg.Append($"<rect x=\"{X(p.X - 1.8f)}\" y=\"{Y(p.Z + 1.8f)}\" width=\"3.6\" height=\"3.6\" rx=\"0.6\" fill=\"{(offered ? colour : "none")}\" stroke=\"{stroke}\" stroke-width=\"{(offered ? 0.6 : 0.3)}\" opacity=\"{(offered ? 1 : 0.5)}\"/>\n");
                }
            }
            foreach (var m in set.Markers)
                svg.Append($"<path d=\"M{X(m.Position.X)},{Y(m.Position.Z)} l0,-4 l3,1.2 l-3,1.2\" fill=\"#35e0ff\" stroke=\"#0b3a44\" stroke-width=\"0.4\"/>\n");
            foreach (var e in set.Enemies) Enemy(svg, e, X, Y);
        }

        var start = stage.StartPoint;
        svg.Append($"<circle cx=\"{X(start.X)}\" cy=\"{Y(start.Z)}\" r=\"2.6\" fill=\"#ffffff\" stroke=\"#222\" stroke-width=\"0.6\"/>\n");
        svg.Append($"<text x=\"{X(start.X)}\" y=\"{Y(start.Z - 1.1f)}\" font-size=\"3\" text-anchor=\"middle\" font-weight=\"bold\">P</text>\n");

        for (int i = 0; i < stage.Tilesets.Count; i++)
        {
            var c = centres[i];
            var set = stage.Tilesets[i];
            string tag = set.Role switch
            {
                TilesetRole.Start => "start",
                TilesetRole.Neutral => "neutral",
                TilesetRole.Boss => "BOSS",
                TilesetRole.SubBoss => "sub-boss",
                _ => "",
            };
            // The exclamation mark flags a tileset with AppearAggro, so "7!" is tileset 7; the
            // number is the one the links refer to.
            string label = set.AppearAggro ? $"{i}!" : $"{i}";
            // The outline is painted before the fill through paint-order, which keeps the white
            // glyphs at full thickness on any tile colour.
            svg.Append($"<text x=\"{X(c.X)}\" y=\"{Y(c.Y + 3.5f)}\" font-size=\"5\" text-anchor=\"middle\" font-weight=\"bold\" fill=\"#ffffff\" stroke=\"#000000\" stroke-width=\"0.5\" paint-order=\"stroke\">{label}</text>\n");
            if (tag.Length > 0)
                svg.Append($"<text x=\"{X(c.X)}\" y=\"{Y(c.Y + 7.5f)}\" font-size=\"3\" text-anchor=\"middle\" fill=\"#ffffff\" stroke=\"#000000\" stroke-width=\"0.4\" paint-order=\"stroke\">{tag}</text>\n");
        }

        Legend(svg, stage, palette, width);
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    /// <summary>
    /// Draws one enemy, its patrol first so that the symbol covers the line. The type picks the
    /// symbol, and Holding matters only for types without a case of their own.
    /// </summary>
    private static void Enemy(StringBuilder svg, DraftEnemy e, Func<float, string> X, Func<float, string> Y)
    {
        var p = e.Position;
        // Patrol offsets are relative to the enemy's position. A single point gives no route to
        // show; from two points on the polygon closes itself, so the last point leads back to the
        // first.
        if (e.Patrol.Count > 1)
        {
            var points = string.Join(" ", e.Patrol.Select(w => $"{X(p.X + w.Offset.X)},{Y(p.Z + w.Offset.Z)}"));
            svg.Append($"<polygon points=\"{points}\" fill=\"none\" stroke=\"#ff2b2b\" stroke-width=\"0.6\" stroke-dasharray=\"1.2 0.8\"/>\n");
        }
        switch (e.Type)
        {
            case DraftEnemyType.MAIN_BOSS:
                svg.Append($"<circle cx=\"{X(p.X)}\" cy=\"{Y(p.Z)}\" r=\"5.5\" fill=\"#2a0008\" stroke=\"#ff2b2b\" stroke-width=\"1\"/>\n");
                svg.Append($"<text x=\"{X(p.X)}\" y=\"{Y(p.Z - 2.2f)}\" font-size=\"6\" text-anchor=\"middle\" fill=\"#ff5050\" font-weight=\"bold\">B</text>\n");
                break;
            case DraftEnemyType.SUB_BOSS:
                svg.Append($"<circle cx=\"{X(p.X)}\" cy=\"{Y(p.Z)}\" r=\"4\" fill=\"#5a0010\" stroke=\"#ff8080\" stroke-width=\"0.8\"/>\n");
                svg.Append($"<text x=\"{X(p.X)}\" y=\"{Y(p.Z - 1.6f)}\" font-size=\"4.5\" text-anchor=\"middle\" fill=\"#ffb0b0\" font-weight=\"bold\">S</text>\n");
                break;
            case DraftEnemyType.BONUS:
                svg.Append($"<circle cx=\"{X(p.X)}\" cy=\"{Y(p.Z)}\" r=\"2.2\" fill=\"#ffd700\" stroke=\"#7a5a00\" stroke-width=\"0.5\"/>\n");
                svg.Append($"<text x=\"{X(p.X)}\" y=\"{Y(p.Z - 1f)}\" font-size=\"3\" text-anchor=\"middle\" fill=\"#7a5a00\" font-weight=\"bold\">$</text>\n");
                break;
            default:
                // A holding enemy is the triangle the legend calls ranged, the rest are the circle
                // it calls melee. The triangle's tip is 2.6 above the position and its base 4.2
                // below the tip, so 1.6 under the position.
                if (e.Holding)
                    svg.Append($"<path d=\"M{X(p.X)},{Y(p.Z + 2.6f)} l2.4,4.2 l-4.8,0 z\" fill=\"#ff8a00\" stroke=\"#4a1800\" stroke-width=\"0.5\"/>\n");
                else
                    svg.Append($"<circle cx=\"{X(p.X)}\" cy=\"{Y(p.Z)}\" r=\"2\" fill=\"#e01818\" stroke=\"#400000\" stroke-width=\"0.5\"/>\n");
                break;
        }
    }

    /// <summary>
    /// Fills the strip that Y keeps free above the map. The backdrop is 4 units shorter than the
    /// strip, which leaves a gap before the map's own margin begins.
    /// </summary>
    private static void Legend(StringBuilder svg, DraftStage stage, ThemePalette palette, float width)
    {
        int tiles = stage.Tilesets.Sum(s => s.Tiles.Count);
        int enemies = stage.Tilesets.Sum(s => s.Enemies.Count);
        svg.Append($"<rect x=\"0\" y=\"0\" width=\"{F(width)}\" height=\"{F(LegendHeight - 4)}\" fill=\"#101424\" opacity=\"0.85\"/>\n");
        svg.Append($"<text x=\"6\" y=\"11\" font-size=\"8\" fill=\"#ffffff\" font-weight=\"bold\">Stage {stage.Number}</text>\n");
        svg.Append($"<text x=\"6\" y=\"21\" font-size=\"4.5\" fill=\"#d0d6ff\">{ThemePalette.ThemeName(stage.Theme)} ({palette.PlayerFamily} vs {palette.OtherFamily}) · {stage.Tilesets.Count} tilesets · {tiles} tiles · {enemies} enemies</text>\n");
        // These rows use fixed picture coordinates, not X and Y, so they stay put for every stage.
        // They copy the shapes and colours drawn above, and a changed symbol has to be changed
        // here as well.
        string[] rows =
        [
            "<circle cx='9' cy='30' r='2' fill='#e01818'/><text x='13' y='31.5' font-size='4' fill='#fff'>melee</text>",
            "<path d='M40,27.4 l2.4,4.2 l-4.8,0 z' fill='#ff8a00'/><text x='45' y='31.5' font-size='4' fill='#fff'>ranged</text>",
            "<circle cx='75' cy='30' r='2' fill='#ffd700'/><text x='79' y='31.5' font-size='4' fill='#fff'>bonus</text>",
            "<line x1='100' y1='30' x2='110' y2='30' stroke='#ff2b2b' stroke-dasharray='1.2 0.8'/><text x='112' y='31.5' font-size='4' fill='#fff'>patrol</text>",
            "<circle cx='140' cy='30' r='3' fill='#5a0010' stroke='#ff8080'/><text x='145' y='31.5' font-size='4' fill='#fff'>sub-boss / boss</text>",
            "<rect x='7' y='37' width='3.6' height='3.6' fill='#5FE544'/><text x='13' y='40.5' font-size='4' fill='#fff'>reward, white edge: shown at capture</text>",
            "<rect x='100' y='37' width='3.6' height='3.6' fill='#9F39FF'/><text x='106' y='40.5' font-size='4' fill='#fff'>crew only</text>",
            "<path d='M140,41 l0,-4 l3,1.2 l-3,1.2' fill='#35e0ff'/><text x='146' y='40.5' font-size='4' fill='#fff'>marker</text>",
            "<line x1='6' y1='49' x2='18' y2='49' stroke='#fff' stroke-width='1.4'/><text x='20' y='50.5' font-size='4' fill='#fff'>reveals on capture</text>",
            "<line x1='60' y1='49' x2='72' y2='49' stroke='#ffd23f' stroke-width='1.4' stroke-dasharray='3 1.5'/><text x='74' y='50.5' font-size='4' fill='#fff'>reward reveals</text>",
            "<line x1='110' y1='49' x2='122' y2='49' stroke='#ff4fd8' stroke-width='1.4' stroke-dasharray='1 1.2'/><text x='124' y='50.5' font-size='4' fill='#fff'>crossroad choice</text>",
            "<text x='170' y='50.5' font-size='4' fill='#fff'>n! = aggro on entry; digits = height</text>",
        ];
        foreach (var row in rows) svg.Append(row).Append('\n');
    }

    /// <summary>
    /// The result is always the position of a real tile, and arrows end by it as well as labels. On
    /// equal distances the tile listed first wins, because OrderBy is stable, so the same stage
    /// gives the same picture.
    /// </summary>
    private static Vector2 Centre(DraftTileset set)
    {
        var sum = Vector2.Zero;
        foreach (var t in set.Tiles) sum += new Vector2(t.Position.X, t.Position.Z);
        var mean = sum / Math.Max(1, set.Tiles.Count);
        // The label goes on the tile nearest the mean, so it never lands in the sea of a bent tileset.
        var best = set.Tiles.OrderBy(t => Vector2.DistanceSquared(new Vector2(t.Position.X, t.Position.Z), mean)).First();
        return new Vector2(best.Position.X, best.Position.Z);
    }

    /// <summary>
    /// Rounds a position to half units so that a neighbour computed with sine and cosine finds the
    /// cell stored from its own tile: x = 4.99 and x = 5.01 both give 10. Storing and looking up
    /// must both go through this method.
    /// </summary>
    private static (int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 2f), (int)MathF.Round(p.Z * 2f));

    private static string HexPoints(Vector3 c, Func<float, string> X, Func<float, string> Y)
    {
        float r = StageGenerator.TileSize.Z / 2f;
        var sb = new StringBuilder();
        for (int k = 0; k < 6; k++)
        {
            // Corners sit at 30°, 90° and so on to 330°, which puts one corner due north and a
            // flat side due east.
            float a = (30f + 60f * k) * MathF.PI / 180f;
            sb.Append(X(c.X + r * MathF.Cos(a))).Append(',').Append(Y(c.Z + r * MathF.Sin(a))).Append(' ');
        }
        return sb.ToString().TrimEnd();
    }

    /// <summary>The corners of the side facing direction <paramref name="d"/> (0 = east, counter-clockwise by 60°).</summary>
    private static (Vector2, Vector2) Edge(Vector3 c, int d, float r)
    {
        // A side spans 30° to either side of its direction: direction 1 points to 60° and runs
        // from the corner at 30° to the one at 90°.
        float a0 = (d * 60f - 30f) * MathF.PI / 180f;
        float a1 = (d * 60f + 30f) * MathF.PI / 180f;
        return (new Vector2(c.X + r * MathF.Cos(a0), c.Z + r * MathF.Sin(a0)), new Vector2(c.X + r * MathF.Cos(a1), c.Z + r * MathF.Sin(a1)));
    }

    /// <summary>
    /// Takes 9% of the brightness off per layer, dropping fractions: "#808080" on layer 2 is 128 ×
    /// 0.82 = 104.96, so "#686868". Layer 0 and any text that is not seven characters long, such as
    /// a colour name, come back unchanged. The factor stays positive only up to layer 11.
    /// </summary>
    private static string Shade(string hex, int layer)
    {
        if (layer == 0 || hex.Length != 7) return hex;
        int rgb = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber);
        float k = 1f - 0.09f * layer;
        int r = (int)(((rgb >> 16) & 255) * k), g = (int)(((rgb >> 8) & 255) * k), b = (int)((rgb & 255) * k);
        return $"#{r:X2}{g:X2}{b:X2}";
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot; a decimal comma would split one
    /// coordinate into two in a points list. At most two decimals are written, and trailing zeros
    /// are dropped: 3 gives "3", 2.504 gives "2.5".
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
