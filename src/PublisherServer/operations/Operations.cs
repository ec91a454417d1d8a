using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace PlanetHex.PublisherServer;

/// <summary>
/// What an operator and a load balancer use: /healthz (the process answers) and /readyz (the database answers), both
/// open; /metrics and /openapi/v1.json behind the dashboard's token; the per-client limit on the device endpoints.
/// </summary>
internal static class Operations
{
    public const string HealthPath = "/healthz", ReadyPath = "/readyz";
    private const string Live = "live", Ready = "ready";

    /// <summary>How long the readiness probe waits for the database before it says not ready.</summary>
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(5);

    public static void AddServices(IServiceCollection services, ServerOptions options, ServerMetrics metrics)
    {
        services.AddSingleton(_ => metrics);   // made by the container, so disposed with it
        services.AddOpenTelemetry()
            .ConfigureResource(r => r.AddService("planethex-publisher-server"))
            .WithMetrics(m => m.AddMeter(metrics.MeterName)
                .AddPrometheusExporter(o => o.ScrapeResponseCacheDurationMilliseconds = 0));
        services.AddHealthChecks()
            .AddCheck("process", () => HealthCheckResult.Healthy(), tags: [Live])
            .AddCheck<DatabaseHealthCheck>("database", tags: [Ready], timeout: ReadyTimeout);
        services.AddOpenApi(o => o.AddDocumentTransformer((document, _, _) =>
        {
            document.Info.Title = "PlanetHex publisher server";
            document.Info.Description = "What the game posts (access reports, analytics events) and the dashboard's JSON views.";
            return Task.CompletedTask;
        }));
        if (options.RatePerSecond > 0) services.AddRateLimiter(o => ConfigureLimits(o, options.RatePerSecond));
    }

    /// <summary>Off (no middleware at all) with a rate of 0, as the load benchmark runs it.</summary>
    public static void UseRateLimits(WebApplication app, ServerOptions options)
    {
        if (options.RatePerSecond > 0) app.UseRateLimiter();
    }

    public static void Map(WebApplication app)
    {
        app.MapHealthChecks(HealthPath, new HealthCheckOptions { Predicate = c => c.Tags.Contains(Live) });
        app.MapHealthChecks(ReadyPath, new HealthCheckOptions { Predicate = c => c.Tags.Contains(Ready) });
        app.MapPrometheusScrapingEndpoint("/metrics");
        app.MapOpenApi();
    }

    /// <summary>Whether a path is one of the two probes, which need no token.</summary>
    public static bool IsProbe(PathString path) => path.Equals(HealthPath) || path.Equals(ReadyPath);

    // A token bucket per client address on the device endpoints: a burst of one second's worth, then the rate.
    private static void ConfigureLimits(RateLimiterOptions o, int perSecond)
    {
        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
            DashboardAccessMiddleware.IsDevicePath(http.Request.Path)
                ? RateLimitPartition.GetTokenBucketLimiter(http.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = perSecond,
                    TokensPerPeriod = perSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                })
                : RateLimitPartition.GetNoLimiter(""));
        o.OnRejected = async (context, ct) =>
        {
            var wait = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : TimeSpan.FromSeconds(1);
            var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
            var response = context.HttpContext.Response;
            response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            await response.WriteAsJsonAsync(new ErrorAnswer($"too many requests from this address; try again in {seconds} s"), ct);
        };
    }
}

/// <summary>Ready when the database answers a query in time.</summary>
internal sealed class DatabaseHealthCheck(IPublisherStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        try
        {
            await store.PingAsync(ct);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is not OperationCanceledException || !ct.IsCancellationRequested)
        {
            return HealthCheckResult.Unhealthy($"the database does not answer: {e.Message}");
        }
    }
}
