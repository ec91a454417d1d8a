using System.Diagnostics;

namespace PlanetHex.Commands.Tests;

/// <summary>How a program run ended: its exit code and what it wrote.</summary>
public sealed record Outcome(int ExitCode, string Output, string Errors)
{
    public string[] OutputLines => Lines(Output);

    public string[] ErrorLines => Lines(Errors);

    /// <summary>The first line a user reads: standard error's when the run failed, else standard output's.</summary>
    public string FirstLine => (ExitCode == 0 ? OutputLines : ErrorLines).FirstOrDefault() ?? "";

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}

/// <summary>
/// Runs the repository's programs as separate processes, from their build output (<c>dotnet PROGRAM.dll</c>), the way
/// the README runs them but without a build step each time. Each run gets a home and data folders of its own, so
/// nothing reaches the user's real progress.
/// </summary>
public static class Command
{
    /// <summary>The repository: the folder above this test's build output that holds the solution.</summary>
    public static readonly string Repo = FindRepo();

    // tests/Commands.Tests/bin/<configuration>/<framework>/
    private static readonly string Configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;

    public static string Desktop => Built("Desktop", "PlanetHex.dll");

    public static string Authoring => Built("Authoring", "PlanetHex.Authoring.dll");

    public static string Server => Built("PublisherServer", "PlanetHex.PublisherServer.dll");

    public static string Bench => Built("../bench", "PlanetHex.Bench.dll");

    public static string LoadBench => Built("../loadbench", "PlanetHex.PublisherLoad.dll");

    /// <summary>Longest a run may take: generous for a loaded machine, but a hung program fails the test.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    public static Outcome Run(string dll, params string[] args) => Run(dll, args, null);

    public static Outcome Run(string dll, IEnumerable<string> args, string? workingDirectory) =>
        Start("dotnet", [dll, .. args], workingDirectory ?? Repo);

    /// <summary>Runs <paramref name="file"/> and waits, within <see cref="Limit"/>, for it to end.</summary>
    public static Outcome Start(string file, IEnumerable<string> args, string workingDirectory)
    {
        var home = Directory.CreateTempSubdirectory("planethex-home-").FullName;
        var start = new ProcessStartInfo(file)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("PLANETHEX_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(key);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new TimeoutException($"{file} {string.Join(' ', args)} ran past {Limit.TotalMinutes} minutes:\n{output.Result}\n{errors.Result}");
            }
            return new Outcome(process.ExitCode, output.Result, errors.Result);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>A fresh folder under the system's temporary folder.</summary>
    public static string TempFolder(string what) => Directory.CreateTempSubdirectory($"planethex-{what}-").FullName;

    /// <summary>
    /// A data folder whose settings point the game's reports at a port nothing listens on, so a test run never
    /// counts as an install on a publisher server someone is running on this machine.
    /// </summary>
    public static string DataFolder(string? settings = null)
    {
        var dir = TempFolder("data");
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            settings ?? $$"""{"testEndpoint": "http://127.0.0.1:{{PlanetHex.Tests.Fixtures.FreePort.Next()}}"}""");
        return dir;
    }

    private static string Built(string project, string dll)
    {
        var path = Path.Combine(Repo, "src", project, "bin", Configuration, "net10.0", dll);
        if (!File.Exists(path)) throw new FileNotFoundException($"{dll} is not built: build the solution first.", path);
        return path;
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PlanetHex.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No PlanetHex.sln above " + AppContext.BaseDirectory);
    }
}

/// <summary>A test that opens a window: skipped, with the reason in its name, when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        Skip = "Needs a display (no DISPLAY is set); run under xvfb-run.";
        DisplayName = $"{test} (needs a display: no DISPLAY is set; run under xvfb-run)";
    }
}
