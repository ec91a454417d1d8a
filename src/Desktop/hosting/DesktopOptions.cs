using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>The command line, parsed.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? DataDir { get; init; }
    public int? Seed { get; init; }

    /// <summary>Quit after this many frames; null runs until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here (PNG).</summary>
    public string? Screenshot { get; init; }

    public bool Headless { get; init; }
    public bool Bench { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>The size came from the command line: it wins over the size the window was left at.</summary>
    public bool SizeGiven { get; init; }
    public string Scene { get; init; } = "demo";
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: how well the bot plays.</summary>
    public AutoplaySkill Skill { get; init; } = AutoplaySkill.Expert;

    /// <summary>Open on the publisher's splash, which hands over to <see cref="Scene"/>. The command line turns it on
    /// unless <c>--no-splash</c> or <c>--bench</c>; hosts built in code (tests, tools) start without it.</summary>
    public bool Splash { get; init; }

    /// <summary>Send the publisher's daily access report. The command line does; hosts built in code (tests, tools)
    /// stay off the network unless they ask.</summary>
    public bool AccessReport { get; init; }

    /// <summary>Open the window hidden (drawing tests); it renders and reads back like a shown one.</summary>
    public bool HiddenWindow { get; init; }
    public int? Stage { get; init; }

    /// <summary>With <see cref="Autoplay"/>: quit after this many stage clears and print a summary.</summary>
    public int? Stages { get; init; }

    /// <summary>Send the analytics events to the publisher's server; the program does, tests do not unless they test it.</summary>
    public bool UploadAnalytics { get; init; }

    /// <summary>Quit once the start-up is over (the scene's first frame shown, the splash gone): start-up timings.</summary>
    public bool QuitAfterStartup { get; init; }

    /// <summary>Every frame advances the game by exactly 1/60 s, whatever the real time (a run that repeats).</summary>
    public bool FixedStep { get; init; }

    /// <summary>Write the run's seed, starting progress and input by frame here.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this recording back instead of taking input.</summary>
    public Recording? Replay { get; init; }

    /// <summary>With <see cref="Replay"/>: the recorded run made the access report, so the replay goes through it.</summary>
    public bool RecordedAccessReport => Replay?.Header.AccessReport ?? false;

    /// <summary>Draw frames as fast as they come instead of at the target frame rate (tests on a fixed step).</summary>
    public bool Unpaced { get; init; }

    /// <summary>Frames a bench run measures when no count is given.</summary>
    public const int BenchFrames = 600;

    /// <summary>Parses "WxH" (e.g. "540x960").</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) &&
               width >= 64 && height >= 64 && width <= 16384 && height <= 16384;
    }
}
