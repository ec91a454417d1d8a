using System.Diagnostics;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// The simulation without a window: fixed 1/60 s frames as fast as they run, no drawing, no sound. With
/// <c>--bench</c> it measures the simulation alone.
/// </summary>
internal sealed class HeadlessRunner : Host
{
    private readonly DesktopOptions options;

    public HeadlessRunner(DesktopOptions options) : base(Session.SeedOf(options), fixedStep: true) => this.options = options;

    public int Run()
    {
        Session.Claim(options);
        try
        {
            Session.Start(this, options);
            FrameLimit = options.Frames ?? (options.Bench ? DesktopOptions.BenchFrames : int.MaxValue);
            if (!options.Bench) return RunFrames();

            var bench = new BenchRun();
            long before = 0, start = 0;
            FrameWork work = default;
            FrameStarting += _ =>
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                work = FrameWork.Now();
                start = Stopwatch.GetTimestamp();
            };
            // Headless frames are game time: the first second left out of the figures is the first 60 frames.
            FrameFinished += index => bench.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, (index + 1) * (double)FrameTime,
                GC.GetAllocatedBytesForCurrentThread() - before, 0, 0, default, FrameWork.Now() - work);
            var clock = Stopwatch.StartNew();
            int code = RunFrames();
            double seconds = clock.Elapsed.TotalSeconds, game = Frames * (double)FrameTime;
            double speed = game / Math.Max(seconds, 1e-9);
            Bench.Report(bench, options, "headless simulation", drawn: false,
                [$"speed: {game:0} game seconds in {seconds:0.00} s of frames: {speed:0}× real time", .. BenchGoals.Headless(game, speed, options)]);
            return code;
        }
        finally
        {
            Dispose();
            Session.Stop();
        }
    }
}
