/*
 * Loads the engine with components, parked routines and looping tweens, then times single calls to
 * Engine.Frame. Run builds the whole load first and steps through the warm-up, so set-up work
 * stays out of the figures. The tweens and routines are endless or far longer than the run, which
 * keeps the load steady while it is measured. The closing check line prints values that only
 * change if the load really ran.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Bench;

/// <summary>
/// One engine frame under a busy stage's load: 5,000 updating components, 2,000 endless tweens (transform moves,
/// float tweens and small looping sequences) and 1,000 routines parked on long waits. Reports the time per frame and
/// the bytes allocated per frame once warmed up.
/// </summary>
public sealed class EngineFrameBench : IBenchmark
{
    private const int Components = 5_000;
    private const int Routines = 1_000;
    private const int Moves = 800, Floats = 800, Sequences = 400;
    private const int WarmupFrames = 300, Frames = 2_000;

    public string Name => "engine";

    private sealed class Ticker : Component
    {
        public float Total;

        protected internal override void Update() => Total += PlanetHex.Platform.Time.DeltaTime;
    }

    /// <summary>
    /// One cached delegate serves all the Watch routines; its condition is never true, so they stay
    /// parked while still having something to test.
    /// </summary>
    private static readonly Func<bool> never = static () => false;

    private static IEnumerator LongWait()
    {
        // A million seconds is more than eleven days, so the wait does not end during the run.
        yield return new WaitForSeconds(1e6f);
    }

    private static IEnumerator Watch()
    {
        yield return new WaitUntil(never);
    }

    public void Run(TextWriter output)
    {
        using var host = new GameHost();
        var tickers = new Ticker[Components];
        for (int i = 0; i < Components; i++) tickers[i] = new SceneObject($"unit {i}").AddComponent<Ticker>();
        for (int i = 0; i < Routines; i++) tickers[i].StartRoutine(i % 2 == 0 ? LongWait() : Watch());

        // Slots 0 to 799 belong to the float tweens and 800 to 1199 to the sequences, so no two
        // tweens write the same slot.
        var values = new float[Floats + Sequences];
        int callbacks = 0;
        for (int i = 0; i < Moves; i++)
        {
            var t = tickers[i].Transform;
            t.LocalMoveTo(new Vector3(i % 7, 1, i % 11), 0.5f + i % 5 * 0.37f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < Floats; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, which would be 800 for all
            // of them by the time the tweens run.
            int slot = i;
            Tweens.Float(0, 1, 0.4f + i % 3 * 0.5f, v => values[slot] = v).SetEase(Ease.InOutSine).SetLoops(-1);
        }
        for (int i = 0; i < Sequences; i++)
        {
            int slot = Floats + i;
            // Tickers 800 to 1199 are scaled here, apart from the first 800, which are moved.
            var t = tickers[Moves + i].Transform;
            Tweens.Sequence()
                .Append(t.ScaleTo(1.2f, 0.3f).SetEase(Ease.OutBack))
                .Join(Tween.To(() => values[slot], v => values[slot] = v, 1f, 0.5f))
                .AppendCallback(() => callbacks++)
                .AppendInterval(0.2f)
                .SetLoops(-1, LoopType.Yoyo);
        }

        host.Step(WarmupFrames);
        var stats = new FrameStats(Frames);
        // Read after FrameStats is created, so its storage is not charged to the frames.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Engine.Frame(GameHost.FrameTime);
            stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gcBefore;

        double mean = stats.Mean;
        output.WriteLine($"components {Components}, tweens {Tweens.ActiveCount} (moves {Moves}, floats {Floats}, sequences {Sequences}), routines {Routines}");
        output.WriteLine($"frames {Frames} after {WarmupFrames} warm-up");
        FrameReport.Print(output, "frame", stats);
        output.WriteLine($"bytes allocated/frame: {allocated / (double)Frames:0.0} (gen-0 collections: {collections})");
        // The test uses the raw total, so even one byte in 2,000 frames misses the goal although
        // the line above would print 0.0.
        output.WriteLine($"goal: under 1 ms and 0 bytes per frame: {(mean < 1.0 && allocated == 0 ? "met" : "NOT met")}");
        // Proof the load ran: every component updated each frame and the looping sequences passed their callbacks.
        output.WriteLine($"check: component time {tickers[^1].Total:0.0} s, sequence callbacks {callbacks}, first move at {tickers[0].Transform.LocalPosition}");
    }
}
