using System.Diagnostics;

namespace PlanetHex.Desktop.Tests;

/// <summary>Runs a built program of the solution as a user would: its own process, its exit code and its output.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string FirstLine => Output.Split('\n')[0].TrimEnd('\r');
    }

    /// <summary>Runs <paramref name="assembly"/> (a dll beside the tests) with <paramref name="args"/>; fails after
    /// <paramref name="timeoutSeconds"/> rather than hang.</summary>
    public static Result Run(string assembly, IEnumerable<string> args, int timeoutSeconds = 180) =>
        Start("dotnet", [Path.Combine(AppContext.BaseDirectory, assembly), .. args], timeoutSeconds);

    /// <summary>Runs <paramref name="program"/> (found on the PATH) with <paramref name="args"/>.</summary>
    public static Result Start(string program, IEnumerable<string> args, int timeoutSeconds = 180)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', info.ArgumentList)} did not end within {timeoutSeconds} s.");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The repository's root folder (the one holding PlanetHex.sln), above the tests' output.</summary>
    public static string RepositoryRoot()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "PlanetHex.sln"))) root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("PlanetHex.sln");
        return root;
    }

    /// <summary>A fresh data folder whose game reports to no server (a test must not reach one on the default port).</summary>
    public static string TempFolder(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"planethex-{what}-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"testEndpoint\": \"\"}");
        return dir;
    }
}
