using System.Diagnostics;
using PlanetHex.Desktop.Audio;
using PlanetHex.Desktop.Feedback;
using PlanetHex.Desktop.Graphics;
using PlanetHex.Desktop.Input;
using PlanetHex.Desktop.UserInterface;
using PlanetHex.Platform;
using Raylib_cs;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// The game in a window: the host's loop with the window's input polled before each frame and, after it, the 3D pass
/// and the canvas over it, letterboxed to 9:16; the mouse as the touch, keys to the engine, F11 fullscreen, F12 a
/// screenshot. All raylib calls happen on the thread that opened the window.
/// </summary>
internal sealed class DesktopHost : Host
{
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    private readonly DesktopOptions options;
    private readonly Stopwatch clock = new();
    private WorldRenderer? world;
    private UiRenderer? ui;
    private AudioBridge? audio;
    private HapticFeedback? feedback;
    private readonly InputBridge input = new();
    private WindowMemory? window;
    private readonly StartupTimes startup;
    private int appliedFrameRate = int.MinValue;
    private Task<Raylib_cs.Image>? icon;
    private bool open;

    public DesktopHost(DesktopOptions options) : base(Session.SeedOf(options), options.FixedStep)
    {
        this.options = options;
        startup = new StartupTimes { QuitWhenDone = options.QuitAfterStartup };
    }

    public WorldRenderer World => world ?? throw new InvalidOperationException("The window is not open.");

    public UiRenderer Ui => ui ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Where the last frame's time went.</summary>
    public FramePhases Phases { get; private set; }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The game area of the last frame.</summary>
    public Letterbox Area { get; private set; }

    /// <summary>Opens the window, starts the session and loads the first scene.</summary>
    public void Open()
    {
        // The data folder first: one that cannot be used is a one-line error, before anything else is tried.
        Session.Claim(options);
        // A software rasteriser honours 4× multisampling at four times the depth and colour work, most of a frame
        // there, and multisampling is fixed when the window opens: ask the display first (before the check that
        // the display answers, which gives a busy server time to take the window's connection).
        SoftwareRenderer = GlDriver.IsSoftware(GlDriver.DisplayRenderer);
        if (!Display.CanOpen(out var reason))
            throw new InvalidOperationException($"Cannot open a window: {reason}. Use --headless to run without one.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!SoftwareRenderer) flags |= ConfigFlags.Msaa4xHint;
        if (options.HiddenWindow) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        // NOTE: raylib saves its own F12 capture into the working directory it saw at InitWindow; open the window from
        // inside the data folder so those land beside ours, then give the process its directory back.
        var workingDirectory = Environment.CurrentDirectory;
        Environment.CurrentDirectory = DataFolder.Path;
        try { Raylib.InitWindow(options.Width, options.Height, "PlanetHex"); }
        finally { Environment.CurrentDirectory = workingDirectory; }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException($"Cannot open a window on '{Environment.GetEnvironmentVariable("DISPLAY")}' (see the log above).");
        icon = AppIcon.PaintInBackground();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        open = true;
        // A player's window comes back as it was left; drawing tests, benchmarks and replays keep the size they ask for.
        if (!options.HiddenWindow && !options.Bench && options.Replay is null)
        {
            window = new WindowMemory(DataFolder.Path, options.Width, options.Height);
            if (!options.SizeGiven) window.Restore(MinWidth, MinHeight);
        }

        Session.Start(this, options);
        Gamepad.Source = new PadBridge();
        clock.Start();
        if (Time.TargetFrameRate == -1) Time.TargetFrameRate = 60;

        world = new WorldRenderer { FlushAsYouGo = SoftwareRenderer };
        ui = new UiRenderer();
        audio = new AudioBridge();
        AudioOutput.Backend = audio;
        feedback = new HapticFeedback();
        // A player's window, not a drawing test's: the tests' many short windows gain nothing from it.
        if (!options.HiddenWindow) WarmUp.Start();
        Application.UrlOpener = Application.OpenWithSystem;
    }

    /// <summary>True when the GL is a CPU rasteriser (llvmpipe under Xvfb): drawn without multisampling.</summary>
    public bool SoftwareRenderer { get; private set; }

    /// <summary>Runs until the window closes, the game quits or <c>--frames</c> are done.</summary>
    public int Run()
    {
        Open();
        FrameLimit = options.Frames ?? int.MaxValue;
        if (options.Bench) bench = new BenchRun();
        double start = clock.Elapsed.TotalMilliseconds, last = start;
        long before = 0;
        FrameWork work = default;
        FrameStarting += _ =>
        {
            if (IsLastFrame && options.Screenshot is not null) screenshotNext ??= options.Screenshot;
            if (bench is null) return;
            before = GC.GetAllocatedBytesForCurrentThread();
            work = FrameWork.Now(World.MeshUploads, Ui.IconsPainted);
        };
        FrameFinished += _ =>
        {
            if (bench is null) return;
            double now = clock.Elapsed.TotalMilliseconds;
            bench.Add(now - last, (now - start) / 1000.0, GC.GetAllocatedBytesForCurrentThread() - before,
                World.DrawCalls, Ui.DrawCommands, Phases, FrameWork.Now(World.MeshUploads, Ui.IconsPainted) - work);
            last = now;
        };
        int code = RunFrames();
        if (bench is not null)
            Bench.Report(bench, options, $"window {options.Width}×{options.Height}{(SoftwareRenderer ? ", software GL" : "")}", drawn: true);
        return code;
    }

    private BenchRun? bench;

    // The window closed, or a bench run without --frames has measured its frames.
    protected override bool ShouldStop() =>
        Raylib.WindowShouldClose() || (bench is not null && options.Frames is null && bench.Measured.Count >= DesktopOptions.BenchFrames);

    /// <summary>One frame: input, the engine, drawing; saves the picture to <paramref name="screenshot"/> when given.</summary>
    public void Frame(string? screenshot = null)
    {
        screenshotNext = screenshot;
        RunFrame();
    }

    /// <summary>One frame, returning its picture (for the drawing tests).</summary>
    public Picture FrameAndCapture()
    {
        captureNext = true;
        RunFrame();
        return captured!;
    }

    /// <summary>
    /// One frame of the game without drawing it (tests waiting for a moment); on a fixed step it is the same frame a
    /// drawn one would be.
    /// </summary>
    public void Advance()
    {
        drawNext = false;
        try { RunFrame(); }
        finally { drawNext = true; }
    }

    private string? screenshotNext;
    private bool captureNext;
    private bool drawNext = true;
    private Picture? captured;
    private long frameStarted, simulated;

    protected override void BeforeFrame()
    {
        if (drawNext)
        {
            ApplyFrameRate();
            TakeIcon();
            HandleWindowKeys(ref screenshotNext);
        }
        frameStarted = Stopwatch.GetTimestamp();
        PollInput();
    }

    protected override void AfterFrame()
    {
        simulated = Stopwatch.GetTimestamp();
        if (!drawNext) return;
        string? screenshot = screenshotNext;
        bool capture = captureNext;
        screenshotNext = null;
        captureNext = false;
        captured = Draw(Area, screenshot, capture);
    }

    private Picture? Draw(Letterbox area, string? screenshot, bool capture)
    {
        long t1 = simulated;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        DrawSky(area);
        World.CameraOffset = feedback?.ShakeOffset() ?? System.Numerics.Vector3.Zero;
        World.Draw(area.X, area.Y, area.Width, area.Height, Raylib.GetRenderHeight());
        long t2 = Stopwatch.GetTimestamp();
        Ui.Draw(area, World);
        feedback?.DrawFlash(area);
        long t3 = Stopwatch.GetTimestamp();
        Picture? picture = null;
        if (screenshot is not null || capture)
        {
            Rlgl.DrawRenderBatchActive();
            picture = Save(screenshot, capture);
        }
        Raylib.EndDrawing();
        if (screenshotToAdopt is { } adopt)
        {
            screenshotToAdopt = null;
            AdoptScreenshot(adopt);
        }
        long t4 = Stopwatch.GetTimestamp();
        audio!.Tick();
        startup.AfterFrame();
        Phases = new FramePhases(Ms(frameStarted, t1), Ms(t1, t2), Ms(t2, t3), Ms(t3, t4));
        return picture;
    }

    // The window's input, in the letterboxed game area.
    private void PollInput()
    {
        var area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Area = area;
        if (area.Width > 0)
        {
            Screen.Width = area.Width;
            Screen.Height = area.Height;
        }
        input.Poll(area);
        // A hidden window (a drawing test) keeps the focus: other windows on a shared display must not change its run.
        Application.SetFocus(options.HiddenWindow || Raylib.IsWindowFocused());
    }

    // The window's icon, once its painting is done.
    private void TakeIcon()
    {
        if (icon is not { IsCompleted: true } done) return;
        icon = null;
        if (!done.IsCompletedSuccessfully)
        {
            Log.Warning($"The window icon could not be painted: {done.Exception?.GetBaseException().Message}");
            return;
        }
        Raylib.SetWindowIcon(done.Result);
        Raylib.UnloadImage(done.Result);
    }

    /// <summary>The sky behind the world: a gradient over the game area, opaque, so it is written without blending (a
    /// software rasteriser otherwise reads back every pixel of the screen to blend it).</summary>
    private void DrawSky(in Letterbox area)
    {
        var sky = World.SkyColor;
        var top = Graphics.Convert.ToRaylib(PlanetHex.Platform.Color.Lerp(sky, PlanetHex.Platform.Color.White, 0.35f));
        var bottom = Graphics.Convert.ToRaylib(sky);
        top.A = bottom.A = 255;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(area.X, area.Y, area.Width, area.Height, top, bottom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void ApplyFrameRate()
    {
        int target = options.Bench || options.Unpaced ? 0 : Time.TargetFrameRate <= 0 ? 60 : Time.TargetFrameRate;
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        Raylib.SetTargetFPS(target);
    }

    private void HandleWindowKeys(ref string? screenshot)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            if (window is not null) window.ToggleFullscreen();
            else ToggleFullscreen();
        }
        window?.Track();
        if (ownScreenshotNext is { } own)
        {
            screenshot ??= own;
            ownScreenshotNext = null;
        }
        // raylib takes its own capture of this frame on F12; it is adopted under our name once the frame is drawn.
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
            screenshotToAdopt = DataFolder.File($"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png");
    }

    private string? screenshotToAdopt;
    private string? ownScreenshotNext;

    /// <summary>
    /// Renames raylib's F12 capture ("screenshotNNN.png" in the data folder) to <paramref name="path"/>, so one key
    /// press leaves one picture; without one (a raylib built without capture) the next frame is saved instead.
    /// </summary>
    private void AdoptScreenshot(string path)
    {
        var raylibs = Directory.EnumerateFiles(DataFolder.Path, "screenshot???.png")
            .Where(f => char.IsAsciiDigit(Path.GetFileName(f)[10]))
            .OrderByDescending(File.GetLastWriteTimeUtc)
            .ToList();
        if (raylibs.Count == 0)
        {
            ownScreenshotNext = path;
            return;
        }
        try
        {
            File.Move(raylibs[0], path, overwrite: true);
            Log.Info($"Screenshot saved to {path}");
        }
        catch (IOException e)
        {
            Log.Warning($"Could not keep the screenshot {raylibs[0]} as {path}: {e.Message}");
        }
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(options.Width, options.Height);
        }
    }

    private static unsafe Picture? Save(string? path, bool capture)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (path is not null)
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (!Raylib.ExportImage(image, full)) Log.Warning($"Could not write the screenshot to {full}.");
                else Log.Info($"Screenshot saved to {full}");
            }
            if (!capture) return null;
            var colours = Raylib.LoadImageColors(image);
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            new ReadOnlySpan<Raylib_cs.Color>(colours, pixels.Length).CopyTo(pixels);
            Raylib.UnloadImageColors(colours);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Resizes the window (tests and the resize screenshot).</summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    public override void Dispose()
    {
        if (!open) return;
        open = false;
        base.Dispose();
        AudioOutput.Backend = SilentAudioBackend.Instance;
        audio?.Dispose();
        feedback?.Dispose();
        ui?.Dispose();
        world?.Dispose();
        window?.Save();
        Session.Stop();
        Raylib.CloseWindow();
    }
}
