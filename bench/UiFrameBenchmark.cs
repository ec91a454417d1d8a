/*
 * Builds a screen full of interface elements and measures complete frames on it, from pointer
 * input to the collected draw list. Run sets up the tree, starts a looping clip, presses the
 * pointer and warms up before it reads the clock and the allocation counter. Both the warm-up and
 * the measured loop go through Frame, so they do the same work.
 */
using System.Diagnostics;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Bench;

/// <summary>
/// A screen the size of the game's lobby and HUD together (about 400 elements, 40 buttons, masks, groups, a playing
/// clip), run with the pointer dragged every frame and the draw list collected, as the desktop does.
/// </summary>
public sealed class UiFrameBenchmark : IBenchmark
{
    public string Name => "ui";

    public void Run(TextWriter output)
    {
        using var host = new GameHost();
        var canvas = Ui.Canvas();
        Ui.Panel(canvas.SceneObject, "Joystick", Anchors.Stretch, Vector2.Zero, Color.Clear);
        // Four screens of ten buttons, each holding a mask with six icons.
        for (int s = 0; s < 4; s++)
        {
            var screen = Ui.Group(canvas.SceneObject, $"screen{s}", Anchors.Stretch, Vector2.Zero);
            for (int i = 0; i < 10; i++)
            {
                var button = Ui.Button(screen.SceneObject, $"button{i}", "button_green", Anchors.At(0.1f * i, 0.2f * s),
                    new(90, 90), () => { }, label: "Go");
                var mask = Ui.Mask(button.SceneObject, "mask", Anchors.Stretch, Vector2.Zero);
                for (int k = 0; k < 6; k++)
                    Ui.Image(mask.SceneObject, $"icon{k}", "coin", Anchors.At(k / 6f, 0.5f), new(20, 20));
            }
        }
        var animated = Ui.Group(canvas.SceneObject, "panel", Anchors.Center, new(600, 800));
        var clips = animated.SceneObject.AddComponent<UiAnimation>();
        // The clip loops, so scale and alpha keep changing during the whole measurement.
        clips.Add(new UiClip("Pulse", loop: true)
            .Scale("", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.5f, new Vector3(1.1f)), new Key<Vector3>(1f, Vector3.One))
            .Alpha("", new Key<float>(0f, 1f), new Key<float>(1f, 0.5f)));
        host.Step();
        clips.Play("Pulse");

        // One list is reused for all frames, with room for 1024 items from the start.
        var items = new List<UiDrawItem>(1024);
        // The pointer is not released again, so each later move is a drag.
        host.PointerDown(new Vector2(540, 300));
        for (int i = 0; i < 120; i++) Frame(host, items, i);   // warm up

        const int frames = 3000;
        // Holds the starting count until the loop is over, then the difference.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(host, items, i);
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        output.WriteLine($"elements drawn per frame: {items.Count}");
        output.WriteLine($"frame (drag + hover test + draw list): {clock.Elapsed.TotalMicroseconds / frames:0.0} µs");
        output.WriteLine($"allocated per frame: {allocated / (double)frames:0.0} bytes");
    }

    private static void Frame(GameHost host, List<UiDrawItem> items, int i)
    {
        // X switches between 545 and 535, so the pointer really moves each frame.
        host.PointerMove(new Vector2(540 + (i % 2 == 0 ? 5 : -5), 300));
        host.Step();
        // The result is dropped; reading the property is what puts the hover test into the
        // measured time.
        _ = EventSystem.IsPointerOverUI;
        UiDrawList.CollectScreen(items);
    }
}
