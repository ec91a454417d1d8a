using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace PlanetHex.PublisherServer;

/// <summary>
/// With <c>--keep-days N</c>: removes the reports that arrived, and the events that happened, more than N days ago, at
/// start and then once an hour.
/// </summary>
internal sealed class RetentionSweeper(IPublisherStore store, ServerOptions options, ILoggerFactory logs) : BackgroundService
{
    private readonly ILogger log = logs.CreateLogger(PlayerDataEndpoints.AuditCategory);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (options.KeepDays is not { } days) return;
        using var timer = new PeriodicTimer(options.SweepInterval);
        do
        {
            try
            {
                await SweepAsync(days, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // The next round tries again; the server keeps answering meanwhile.
                log.LogWarning("Could not remove data older than {Days} days: {Error}", days, e.Message);
            }
        }
        while (await WaitAsync(timer, stoppingToken));
    }

    private async Task SweepAsync(int days, CancellationToken ct)
    {
        var cutoff = options.Clock.GetUtcNow().UtcDateTime.AddDays(-days);
        var deleted = await store.DeleteOlderThanAsync(cutoff, ct);
        Sweeps++;
        if (deleted.Total > 0)
            log.LogInformation("Removed data older than {Days} days: {Reports} access reports, {Events} events",
                days, deleted.Reports, deleted.Events);
    }

    /// <summary>Rounds done (tests wait on it).</summary>
    public int Sweeps { get; private set; }

    private static async Task<bool> WaitAsync(PeriodicTimer timer, CancellationToken ct)
    {
        try
        {
            return await timer.WaitForNextTickAsync(ct);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
