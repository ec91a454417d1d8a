using System.Data.Common;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace PlanetHex.PublisherServer;

/// <summary>Builds and starts the server: the command line and the tests both come through here.</summary>
public static class PublisherServerApp
{
    /// <summary>Opens (or upgrades) the database, checks it, then listens. Throws <see cref="ServerConfigurationException"/>
    /// for options it refuses, <see cref="DatabaseUnusableException"/> for a database it cannot open, trust or write,
    /// and <see cref="SchemaTooNewException"/> for a database written by a newer server.</summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        var address = ListenAddress(options.Host);
        var dashboardToken = string.IsNullOrWhiteSpace(options.DashboardToken) ? null : options.DashboardToken;
        if (!IPAddress.IsLoopback(address) && dashboardToken == null)
            throw new ServerConfigurationException(
                $"Listening on {options.Host} would show the dashboard beyond this machine; give --dashboard-token " +
                $"or set {ServerOptions.DashboardTokenVariable}.");
        if (dashboardToken is { Length: < DashboardAccess.MinTokenLength })
            throw new ServerConfigurationException(
                $"The dashboard token is {dashboardToken.Length} characters; give one of at least {DashboardAccess.MinTokenLength} " +
                "(for example the output of: openssl rand -hex 16).");
        if (options.Port is < 0 or > 65535)
            throw new ServerConfigurationException($"The port {options.Port} is not between 0 and 65535.");

        IPublisherStore store;
        try
        {
            store = options.PgConnection != null ? new PostgresStore(options.PgConnection) : new SqliteStore(options.DbPath, options.CheckpointInterval);
        }
        catch (ArgumentException e) when (options.PgConnection != null)
        {
            throw new ServerConfigurationException($"the --pg connection string is not one Npgsql reads: {e.Message}");
        }
        try
        {
            await store.OpenAsync(ct);
            await store.VerifyAsync(ct);
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or SocketException or TimeoutException)
        {
            await store.DisposeAsync();
            throw new DatabaseUnusableException($"cannot open the database {store.Description}: {SqlStore.OneLine(e.Message)}", e);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        var metrics = new ServerMetrics();
        store = new MeasuredStore(store, metrics);
        var batcher = new WriteBatcher(store);
        metrics.WatchQueue(() => batcher.QueueDepth);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        // Warnings and errors only: request lines (which could carry a token in a query) are never written. Until it
        // listens, nothing at all: a start that fails says why in one line of its own, not in a stack trace.
        var listening = new StrongBox<bool>(false);
        // One rule decides every line (a filter rule replaces the minimum level, and a more specific rule would escape
        // the start-up silence), so it names the levels itself. Kestrel warns once per refused or timed-out connection:
        // under a flood that is the flood again, in the log.
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true).AddFilter((_, category, level) => listening.Value
            && level switch
            {
                >= LogLevel.Error => true,
                LogLevel.Warning => category?.StartsWith("Microsoft.AspNetCore.Server.Kestrel", StringComparison.Ordinal) != true,
                LogLevel.Information => category == PlayerDataEndpoints.AuditCategory,
                _ => false,
            });
        var gate = new ConnectionGate(options.MaxConnections ?? ConnectionGate.CapacityFor(ConnectionGate.DescriptorLimit() ?? 4096));
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(address, options.Port, listen =>
            {
                listen.Protocols = Microsoft.AspNetCore.Server.Kestrel.Core.HttpProtocols.Http1;
                listen.Use(next => connection => gate.RunAsync(connection, next));
            });
            var limits = kestrel.Limits;
            limits.MaxRequestBodySize = AnalyticsBatch.MaxBytes;
            limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // The gate decides first; this only bounds what could slip past it between accept and the gate.
            limits.MaxConcurrentConnections = gate.Capacity * 2;
            // A client that does not finish its headers soon, or keeps a connection idle, gives its place back.
            limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            // Kestrel reads ahead of the handler at most this much per connection: bodies waiting for their lane wait
            // in the client's socket, not in this process.
            limits.MaxRequestBufferSize = 64 * 1024;
            kestrel.AddServerHeader = false;
        });
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(batcher);
        builder.Services.AddSingleton(gate);
        builder.Services.AddSingleton(new DeviceLanes());
        builder.Services.AddSingleton(sp => new FailureLog(
            sp.GetRequiredService<ILoggerFactory>().CreateLogger("PublisherServer"), options.Clock));
        builder.Services.AddSingleton(new DashboardAccess(dashboardToken, options.Clock));
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddHostedService<RetentionSweeper>();
        Operations.AddServices(builder.Services, options, metrics);

        var app = builder.Build();
        app.Use(gate.MarkBusyAsync);
        app.Use(metrics.Measure);
        app.UseMiddleware<DashboardAccessMiddleware>();
        Operations.UseRateLimits(app, options);
        DeviceEndpoints.Map(app);
        DashboardEndpoints.Map(app);
        PlayerDataEndpoints.Map(app);
        Operations.Map(app);
        try
        {
            await app.StartAsync(ct);
        }
        catch (Exception e)
        {
            await batcher.DisposeAsync();
            await app.DisposeAsync();
            await store.DisposeAsync();
            if (e is IOException)
                throw new ServerConfigurationException($"cannot listen on {options.Host}:{options.Port}: {e.Message}");
            throw;
        }
        listening.Value = true;

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, batcher, store, gate, new Uri(bound.EndsWith('/') ? bound : bound + "/"));
    }

    private static IPAddress ListenAddress(string host)
    {
        if (host == "localhost") return IPAddress.Loopback;
        // An IPv4 address written as IPv6 (::ffff:127.0.0.1) is listened on as what it is.
        return IPAddress.TryParse(host, out var address)
            ? address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address
            : throw new ServerConfigurationException($"--host \"{host}\" is not an IP address (or \"localhost\").");
    }
}

/// <summary>Options the server refuses to start with; the message says what to change.</summary>
public sealed class ServerConfigurationException(string message) : Exception(message);
