using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace PlanetHex.PublisherServer;

/// <summary>What the game posts. Open to every device (devices have no login); each answer 200 comes after the commit.</summary>
internal static class DeviceEndpoints
{
    private const int MaxAccessReportBytes = 16 * 1024;

    public static void Map(WebApplication app)
    {
        app.MapPost("/client/access", async (HttpContext http, WriteBatcher batcher, TimeProvider clock, ILoggerFactory logs) =>
        {
            var body = await RequestBody.ReadJsonAsync(http, MaxAccessReportBytes);
            if (body.Error != null) return body.Error;
            AccessReport report;
            try
            {
                report = AccessReport.Parse(body.Bytes);
            }
            catch (WireError e)
            {
                return Results.BadRequest(new { error = e.Message });
            }
            return await StoreAsync(new StoreWrite(report, null, clock.GetUtcNow().UtcDateTime), batcher, http, logs,
                _ => Results.Ok(new { stored = 1 }));
        }).Accepts<AccessReport>("application/json").Produces<AccessAnswer>().Produces<ErrorAnswer>(StatusCodes.Status400BadRequest)
            .WithSummary("The day's access report of one device");

        app.MapPost("/analytics/events", async (HttpContext http, WriteBatcher batcher, TimeProvider clock, ILoggerFactory logs) =>
        {
            var body = await RequestBody.ReadJsonAsync(http, AnalyticsBatch.MaxBytes);
            if (body.Error != null) return body.Error;
            IReadOnlyList<AnalyticsEvent> events;
            var now = clock.GetUtcNow().UtcDateTime;
            try
            {
                events = AnalyticsBatch.Parse(body.Bytes, now);
            }
            catch (WireError e)
            {
                return Results.BadRequest(new { error = e.Message });
            }
            return await StoreAsync(new StoreWrite(null, events, now), batcher, http, logs,
                stored => Results.Ok(new { stored, duplicates = events.Count - stored }));
        }).Accepts<EventBatchBody>("application/json").Produces<EventsAnswer>().Produces<ErrorAnswer>(StatusCodes.Status400BadRequest)
            .WithSummary("A batch of analytics events; each event id is stored once");
    }

    private static async Task<IResult> StoreAsync(StoreWrite write, WriteBatcher batcher, HttpContext http,
        ILoggerFactory logs, Func<int, IResult> answer)
    {
        try
        {
            return answer(await batcher.WriteAsync(write, http.RequestAborted));
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            return Results.StatusCode(499);
        }
        catch (Exception e)
        {
            // Not acknowledged, so the game keeps the report or the events and sends them again later.
            logs.CreateLogger("PublisherServer").LogError(e, "Could not store {Path}", http.Request.Path.Value);
            return Results.Json(new { error = "the database could not store this; try again later" },
                statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
