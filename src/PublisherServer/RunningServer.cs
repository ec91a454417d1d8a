using Microsoft.AspNetCore.Builder;

namespace PlanetHex.PublisherServer;

/// <summary>A started server; disposing it stops listening, finishes the writes in flight and closes the database.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly WriteBatcher batcher;
    private readonly IPublisherStore store;

    internal RunningServer(WebApplication app, WriteBatcher batcher, IPublisherStore store, ConnectionGate gate, Uri baseAddress)
    {
        Gate = gate;
        this.app = app;
        this.batcher = batcher;
        this.store = store;
        BaseAddress = baseAddress;
    }

    internal ConnectionGate Gate { get; }

    /// <summary>The address it listens on, with the real port.</summary>
    public Uri BaseAddress { get; }

    /// <summary>What it stores into, for the start-up line: "SQLite /path/publisher.db" or "PostgreSQL host:port/db".</summary>
    public string StorageDescription => store.Description;

    /// <summary>Completes when the server stops (Ctrl+C or disposal).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await batcher.DisposeAsync();
        await app.DisposeAsync();
        await store.DisposeAsync();
    }
}
