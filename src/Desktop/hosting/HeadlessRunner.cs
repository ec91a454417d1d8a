using System.Diagnostics;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// The simulation without a window: fixed 1/60 s frames as fast as they run, no drawing, no sound. With
/// <c>--bench</c> it measures the simulation alone.
/// </summary>
internal sealed class HeadlessRunner
{
    private readonly DesktopOptions options;

    public HeadlessRunner(DesktopOptions options) => this.options = options;

    public int Run()
    {
        Session.Claim(options);
        Session.Start(options);
        int frames = options.Frames ?? (options.Bench ? DesktopOptions.BenchFrames : int.MaxValue);
        var stats = new FrameStats(options.Bench ? frames : 0);
        var clock = Stopwatch.StartNew();
        try
        {
            using var cancel = new CancelOnCtrlC();
            for (int i = 0; i < frames && !cancel.Requested && !Application.IsQuitting; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                double start = clock.Elapsed.TotalMilliseconds;
                Engine.Frame(GameHost.FrameTime);
                if (options.Bench) stats.Add(clock.Elapsed.TotalMilliseconds - start, GC.GetAllocatedBytesForCurrentThread() - before, 0);
            }
            if (options.Bench) Bench.Report(stats, options, "headless simulation");
            return 0;
        }
        finally
        {
            Session.Stop();
        }
    }
}

/// <summary>Turns Ctrl+C into a clean stop of the frame loop.</summary>
internal sealed class CancelOnCtrlC : IDisposable
{
    private volatile bool requested;

    public CancelOnCtrlC() => Console.CancelKeyPress += OnCancel;

    public bool Requested => requested;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        requested = true;
    }

    public void Dispose() => Console.CancelKeyPress -= OnCancel;
}
