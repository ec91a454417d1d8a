using System.Diagnostics;
using System.Text.RegularExpressions;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>The server as its own process (the built PlanetHex.PublisherServer.dll), the way an operator runs it.</summary>
internal sealed partial class ServerProcess : IDisposable
{
    private static readonly string Dll = Path.Combine(AppContext.BaseDirectory, "PlanetHex.PublisherServer.dll");

    private ServerProcess(Process process) => Process = process;

    public Process Process { get; }

    /// <summary>Starts it with <paramref name="args"/>, with none of the server's PLANETHEX_* options from this test's
    /// environment.</summary>
    public static ServerProcess Start(params string[] args) => StartWith(new Dictionary<string, string>(), args);

    /// <summary>Starts it with <paramref name="args"/> and only the PLANETHEX_* variables given.</summary>
    public static ServerProcess StartWith(IReadOnlyDictionary<string, string> variables, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("PLANETHEX_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        foreach (var (name, value) in variables) start.Environment[name] = value;
        return new ServerProcess(System.Diagnostics.Process.Start(start)!);
    }

    /// <summary>Starts it on a free port for a database and waits for its address line.</summary>
    public static async Task<(ServerProcess Server, Uri Address)> StartOnAsync(ServerOptions storage)
    {
        var server = storage.PgConnection != null
            ? Start("--port", "0", "--pg", storage.PgConnection)
            : Start("--port", "0", "--db", storage.DbPath);
        var line = await server.Process.StandardOutput.ReadLineAsync() ?? "";
        var match = AddressLine().Match(line);
        if (!match.Success)
        {
            var errors = await server.Process.StandardError.ReadToEndAsync();
            server.Dispose();
            throw new InvalidOperationException($"the server process did not start: {line} {errors}");
        }
        return (server, new Uri(match.Groups[1].Value));
    }

    [GeneratedRegex(@"^Publisher server listening on (http://127\.0\.0\.1:\d+/)$")]
    public static partial Regex AddressLine();

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill();
            Process.WaitForExit();
        }
        Process.Dispose();
    }
}
