/*
 * Runs a server as a child process on a free loopback port. Dll must be set before StartAsync,
 * which returns only after the server has printed its listening line. The caller owns the
 * instance: Dispose kills a server that still runs, while after KillHard it has just the handle
 * left to release.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace PlanetHex.PublisherLoad;

/// <summary>One publisher server as its own process, the way it is deployed (Release build).</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static string Dll { get; set; } = "";

    /// <summary>Starts a server; with <paramref name="cores"/> (e.g. "0-1") it runs on those cores only, like a host of its own.</summary>
    public static async Task<ServerProcess> StartAsync(string? cores, params string[] storage)
    {
        var port = FreePort();
        var start = new ProcessStartInfo(cores == null ? "dotnet" : "taskset") { RedirectStandardOutput = true, RedirectStandardError = true };
        var command = new[] { Dll, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Concat(storage);
        // For cores 0-1 this gives taskset -c 0-1 dotnet, then the same arguments. taskset
        // replaces itself with the command, so the process is still the server and a kill reaches
        // it.
        if (cores != null) command = new[] { "-c", cores, "dotnet" }.Concat(command);
        foreach (var a in command) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        var ready = new TaskCompletionSource();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("Publisher server listening", StringComparison.Ordinal) == true) ready.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) Console.Error.WriteLine($"  server: {e.Data}");
        };
        // Reading starts after the handlers are attached, so the listening line is not missed, and
        // it goes on after the start so that a full pipe does not block the server.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // An early exit, or 60 s without the line, counts as a failed start.
        if (await Task.WhenAny(ready.Task, process.WaitForExitAsync(), Task.Delay(60_000)) != ready.Task)
        {
            process.Kill();
            throw new InvalidOperationException("the server did not start");
        }
        return new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
    }

    /// <summary>kill -9: no shutdown, no flush, nothing the process could still do.</summary>
    public void KillHard()
    {
        process.Kill(entireProcessTree: false);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose; the listener closes on return so that the server can bind
        // the number.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
