/*
 * Takes access reports and analytics batches from devices and stores them through the shared
 * WriteBatcher. Each request first waits for room in its own lane, then reads its body, parses it
 * and awaits the write, holding its share of the lane's budget until the result is ready. Bad
 * input ends in a 400 before anything reaches the batcher, and StoreAsync turns the outcome of the
 * write into the answer.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace PlanetHex.PublisherServer;

/// <summary>What the game posts. Open to every device (devices have no login); each answer 200 comes after the commit.</summary>
internal static class DeviceEndpoints
{
    /// <summary>
    /// Equals the maximum given to the Reports lane in DeviceLanes. The lane caps a request's
    /// weight at its own maximum, so raising only this one would let a larger body count as 16 KB.
    /// </summary>
    private const int MaxAccessReportBytes = 16 * 1024;

    /// <summary>The header the game sends with each launch's report: its retries carry the same key.</summary>
    public const string IdempotencyKeyHeader = "Idempotency-Key";

    private const int MaxIdempotencyKeyLength = 100;

    /// <summary>
    /// DashboardAccessMiddleware lets these two paths through without a token by name, in
    /// IsDevicePath; a device route under another path would be asked for the dashboard token.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapPost("/client/access", (HttpContext http, DeviceLanes lanes, WriteBatcher batcher, TimeProvider clock, FailureLog failures) =>
            lanes.Reports.RunAsync(http, async () =>
            {
                // Read inside the lane's callback, so no body is buffered here before its bytes
                // are counted against the budget.
                var body = await RequestBody.ReadJsonAsync(http, MaxAccessReportBytes);
                if (body.Error != null) return body.Error;
                AccessReport report;
                string? key;
                try
                {
                    // Inside the try because a malformed key throws WireError too, and is answered
                    // with a 400 like a malformed report.
                    key = IdempotencyKey(http);
                    report = AccessReport.Parse(body.Bytes);
                }
                catch (WireError e)
                {
                    return Results.BadRequest(new { error = e.Message });
                }
                var write = new StoreWrite(report, null, clock.GetUtcNow().UtcDateTime) { IdempotencyKey = key };
                // stored 0: this key's report was stored before (a retry whose first answer was lost).
                return await StoreAsync(write, batcher, http, failures, stored => Results.Ok(new { stored }));
            }))
            .Accepts<AccessReport>("application/json").Produces<AccessAnswer>().Produces<ErrorAnswer>(StatusCodes.Status400BadRequest)
            .WithSummary("The day's access report of one device (once per Idempotency-Key)");

        app.MapPost("/analytics/events", (HttpContext http, DeviceLanes lanes, WriteBatcher batcher, TimeProvider clock, FailureLog failures) =>
            lanes.Events.RunAsync(http, async () =>
            {
                var body = await RequestBody.ReadJsonAsync(http, AnalyticsBatch.MaxBytes);
                if (body.Error != null) return body.Error;
                IReadOnlyList<AnalyticsEvent> events;
                // Taken once, so the batch is parsed against the same instant that is stored with
                // it.
                var now = clock.GetUtcNow().UtcDateTime;
                try
                {
                    events = AnalyticsBatch.Parse(body.Bytes, now);
                }
                catch (WireError e)
                {
                    return Results.BadRequest(new { error = e.Message });
                }
                // The answer derives duplicates from the stored count: 50 parsed events with 47
                // stored gives 3 duplicates.
                return await StoreAsync(new StoreWrite(null, events, now) { Bytes = body.Bytes.Length }, batcher, http, failures,
                    stored => Results.Ok(new { stored, duplicates = events.Count - stored }));
            }))
            .Accepts<EventBatchBody>("application/json").Produces<EventsAnswer>().Produces<ErrorAnswer>(StatusCodes.Status400BadRequest)
            .WithSummary("A batch of analytics events; each event id is stored once");
    }

    /// <summary>
    /// Returns null when the header is absent, which is allowed; a header that is present but
    /// unusable throws instead of being treated as absent.
    /// </summary>
    private static string? IdempotencyKey(HttpContext http)
    {
        if (!http.Request.Headers.TryGetValue(IdempotencyKeyHeader, out var values)) return null;
        var key = values.Count == 1 ? values[0] : null;
        // A header sent twice has a count of 2, leaves key null and is rejected here along with an
        // empty one.
        if (string.IsNullOrEmpty(key) || key.Length > MaxIdempotencyKeyLength || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ':'))
            throw new WireError($"the {IdempotencyKeyHeader} header must be one value of 1 to {MaxIdempotencyKeyLength} letters, digits, '-', '_', '.' or ':'");
        return key;
    }

    private static async Task<IResult> StoreAsync(StoreWrite write, WriteBatcher batcher, HttpContext http,
        FailureLog failures, Func<int, IResult> answer)
    {
        try
        {
            // The success answer is built only after the batcher's task completes, so a failed
            // write can't produce a 200.
            return answer(await batcher.WriteAsync(write, http.RequestAborted));
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // Only the client's own abort ends here; a cancellation from elsewhere fails the
            // filter and falls through to the logged 503.
            return Results.StatusCode(499);
        }
        catch (Exception e)
        {
            // Not acknowledged, so the game keeps the report or the events and sends them again later.
            failures.Failed($"Could not store {http.Request.Path.Value}", e);
            return Results.Json(new { error = "the database could not store this; try again later" },
                statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
