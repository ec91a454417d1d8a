using System.Diagnostics;
using System.Runtime.InteropServices;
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
        if (Session.Replay is { } replay) frames = Math.Min(frames, replay.Length);
        var bench = options.Bench ? new BenchRun() : null;
        var clock = Stopwatch.StartNew();
        try
        {
            using var cancel = new CancelOnCtrlC();
            int done = 0;
            for (; done < frames && !cancel.Requested && !Application.IsQuitting; done++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var work = bench is null ? default : FrameWork.Now();
                long start = Stopwatch.GetTimestamp();
                Engine.Frame(GameHost.FrameTime);
                // Headless frames are game time: the first second left out of the figures is the first 60 frames.
                bench?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, (done + 1) * (double)GameHost.FrameTime,
                    GC.GetAllocatedBytesForCurrentThread() - before, 0, 0, default, bench is null ? default : FrameWork.Now() - work);
            }
            if (bench is not null)
            {
                double seconds = clock.Elapsed.TotalSeconds, game = done * (double)GameHost.FrameTime;
                double speed = game / Math.Max(seconds, 1e-9);
                Bench.Report(bench, options, "headless simulation", drawn: false,
                    [$"speed: {game:0} game seconds in {seconds:0.00} s of frames: {speed:0}× real time", .. BenchGoals.Headless(game, speed, options)]);
            }
            return Session.ReportReplay();
        }
        finally
        {
            Session.Stop();
        }
    }
}

/// <summary>Turns Ctrl+C and SIGTERM into a clean stop of the frame loop (a bench run still reports).</summary>
internal sealed class CancelOnCtrlC : IDisposable
{
    private volatile bool requested;
    private readonly PosixSignalRegistration terminate;

    public CancelOnCtrlC()
    {
        Console.CancelKeyPress += OnCancel;
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            requested = true;
        });
    }

    public bool Requested => requested;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        terminate.Dispose();
    }
}
