using System.Diagnostics;
using System.Text.RegularExpressions;

namespace PlanetHex.Authoring;

/// <summary>
/// Runs the game's expert bot headless, one process per seed, each in a data folder of its own (a fresh save), a few
/// at a time, and reads back what each run recorded.
/// </summary>
public sealed partial class BalanceRun
{
    /// <summary>The file the bot writes in its data folder, a line per cleared stage.</summary>
    public const string RECORD_FILE = "autoplay.jsonl";

    // One game hour per stage is far beyond any clear; it only stops a game that hangs.
    private const int FRAMES_PER_STAGE = 60 * 3600;

    private readonly string game;
    private readonly string workFolder;

    /// <param name="game">The game: PlanetHex.dll (run with dotnet) or its executable.</param>
    /// <param name="workFolder">Where the runs' data folders go (one per seed).</param>
    public BalanceRun(string game, string workFolder)
    {
        this.game = game;
        this.workFolder = workFolder;
    }

    /// <summary>Plays stages 1 to <paramref name="lastStage"/> for every seed; <paramref name="cleared"/> hears each clear (seed, stage).</summary>
    public async Task<List<SeedRun>> RunAsync(IReadOnlyList<int> seeds, int lastStage, int jobs, Action<int, int> cleared,
        CancellationToken cancel = default)
    {
        using var gate = new SemaphoreSlim(Math.Max(1, jobs));
        var runs = seeds.Select(async seed =>
        {
            await gate.WaitAsync(cancel);
            try
            {
                return await RunSeedAsync(seed, lastStage, stage => cleared(seed, stage), cancel);
            }
            finally
            {
                gate.Release();
            }
        }).ToList();
        return [.. await Task.WhenAll(runs)];
    }

    private async Task<SeedRun> RunSeedAsync(int seed, int lastStage, Action<int> cleared, CancellationToken cancel)
    {
        var data = Path.Combine(workFolder, $"seed-{seed}");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        // The game reports to the publisher's server; a measuring run must not land its events on one that runs here.
        File.WriteAllText(Path.Combine(data, "settings.json"),
            "{\"testEndpoint\": \"http://127.0.0.1:9\", \"analyticsEndpoint\": \"http://127.0.0.1:9\"}");

        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(game);
        }
        else
        {
            start.FileName = game;
        }
        foreach (var arg in new[]
                 {
                     "--headless", "--autoplay", "--stages", lastStage.ToString(), "--seed", seed.ToString(),
                     "--data-dir", data, "--frames", (FRAMES_PER_STAGE * lastStage).ToString(),
                 })
            start.ArgumentList.Add(arg);

        using var process = new Process { StartInfo = start };
        var errors = new List<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } text && ClearLine().Match(text) is { Success: true } m) cleared(int.Parse(m.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } text) lock (errors) errors.Add(text);
        };
        try
        {
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return new SeedRun(seed, [], $"could not start {start.FileName}: {e.Message}", 0);
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await process.WaitForExitAsync(cancel);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        var run = SeedRun.Read(seed, Path.Combine(data, RECORD_FILE));
        if (process.ExitCode != 0)
        {
            string last;
            lock (errors) last = errors.LastOrDefault(e => e.Trim().Length > 0) ?? "";
            return run with { End = $"the game exited with code {process.ExitCode}{(last.Length > 0 ? ": " + last : "")}" };
        }
        return run;
    }

    [GeneratedRegex(@"autoplay: stage (\d+): cleared in")]
    private static partial Regex ClearLine();
}
