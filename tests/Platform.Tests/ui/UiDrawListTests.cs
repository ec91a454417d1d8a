/*
 * Builds two canvases and checks the flat list that UiDrawList.CollectScreen makes of them: the
 * order, the colour after group alpha, the clip rectangle and the corners. The same list is then
 * collected again after mask graphics are switched off.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Ui;

public class UiDrawListTests
{
    [Fact]
    public void Graphics_come_in_drawing_order_with_group_alpha_and_mask_clipping()
    {
        using var host = new GameHost();
        var top = Platform.Ui.Canvas("Fade", sortingOrder: 5);
        Platform.Ui.Panel(top.SceneObject, "fade", Anchors.Stretch, Vector2.Zero, Color.Black.WithAlpha(0.5f));
        var canvas = Platform.Ui.Canvas();
        var group = Platform.Ui.Group(canvas.SceneObject, "battle", Anchors.Stretch, Vector2.Zero, alpha: 0.5f);
        var bar = Platform.Ui.Mask(group.SceneObject, "mask", Anchors.Top, new(620, 100), new(0, -50));
        var maskShape = bar.SceneObject.AddComponent<Image>();
        Platform.Ui.Panel(bar.SceneObject, "fill", Anchors.Left, new(900, 55), Color.Green.WithAlpha(0.8f));
        var hidden = Platform.Ui.Text(group.SceneObject, "boss", "BOSS", 40, Anchors.Center, new(200, 50));
        hidden.SceneObject.SetActive(false);
        Platform.Ui.Text(canvas.SceneObject, "gold", "120", 40, Anchors.TopLeft, new(200, 50));

        var items = new List<UiDrawItem>();
        UiDrawList.CollectScreen(items);

        // "fade" was created first but comes last because of its sorting order of 5, and the
        // inactive "boss" text is left out.
        Assert.Equal(new[] { "mask", "fill", "gold", "fade" }, items.Select(i => i.Graphic.Name));
        var mask = items[0];
        var fill = items[1];
        // A mask clips its children, not its own graphic.
        Assert.Null(mask.Clip);
        Assert.Equal(new Rect(230, 1770, 620, 100), fill.Clip);
        Assert.Equal(0.4f, fill.Color.A, 4);                       // 0.8 × the group's 0.5
        // The fill keeps its own corner: 1770 + (100 − 55) / 2 = 1792.5. Its width of 900 overruns
        // the 620 of the mask, which is left to Clip.
        Assert.Equal(new Vector3(230, 1792.5f, 0), fill.Corners.BottomLeft);

        var clipOnly = new SceneObject("clip", group.SceneObject).AddComponent<Mask>();
        clipOnly.ShowMaskGraphic = false;
        clipOnly.SceneObject.AddComponent<Image>();
        maskShape.Enabled = false;
        // The list still holds four items here, so CollectScreen must replace its contents and not
        // append.
        UiDrawList.CollectScreen(items);
        Assert.Equal(new[] { "fill", "gold", "fade" }, items.Select(i => i.Graphic.Name));
    }
}
