/*
 * Serves the dashboard page, its stylesheet and the JSON views, which differ only in the report
 * parts they request and the shape they return. The page and the views go through WithReport,
 * which parses the range, builds the report under a time limit and hands it to the route's
 * delegate. The stylesheet needs no report and skips that path.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace PlanetHex.PublisherServer;

/// <summary>The page and its JSON views, each for a range of UTC days given as ?from=…&amp;to=… (both optional).</summary>
internal static class DashboardEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/", (HttpContext http, IPublisherStore store) => WithReport(http, store, ReportParts.All,
            report => Results.Content(DashboardPage.Render(report), "text/html; charset=utf-8"))).ExcludeFromDescription();
        app.MapGet("/dashboard.css", () => Results.Text(DashboardPage.Css, "text/css; charset=utf-8")).ExcludeFromDescription();

        View("/stats", ReportParts.Access, "Installs and accesses per UTC day", r => new StatsView(r.From, r.To, r.Days));
        View("/stats/funnel", ReportParts.Funnel, "Per stage: players tried and cleared, tries, clears, clears per try, deaths, median seconds to clear, stopped here",
            r => new FunnelView(r.From, r.To, r.Funnel));
        View("/stats/retention", ReportParts.Retention, "Players per day number since the first launch, and the install-day cohorts",
            r => new RetentionView(r.From, r.To, r.Retention, r.Cohorts));
        View("/stats/ads", ReportParts.Ads, "Ad impressions and revenue per UTC day and format", r => new AdsView(r.From, r.To, r.Ads));

        // The handler doesn't pass from and to on: WithReport reads both from the query itself.
        // Being nullable, they stay optional when the route binds them.
        void View<T>(string path, ReportParts parts, string summary, Func<DashboardReport, T> shape) =>
            app.MapGet(path, (HttpContext http, IPublisherStore store, string? from, string? to) =>
                    WithReport(http, store, parts, r => Results.Json(shape(r))))
                .WithSummary(summary).Produces<T>().Produces<ErrorAnswer>(StatusCodes.Status400BadRequest);
    }

    private static async Task<IResult> WithReport(HttpContext http, IPublisherStore store, ReportParts parts,
        Func<DashboardReport, IResult> answer)
    {
        DayRange range;
        try
        {
            // The range is checked before any store work, so a WireError becomes a 400 without a
            // query.
            range = DashboardReport.ParseRange(http.Request.Query["from"], http.Request.Query["to"]);
        }
        catch (WireError e)
        {
            return Results.BadRequest(new { error = e.Message });
        }
        var today = DateOnly.FromDateTime(http.RequestServices.GetRequiredService<TimeProvider>().GetUtcNow().UtcDateTime);
        // The queries stop when the browser gives up or the time is up: neither leaves a core busy for nobody.
        var limit = http.RequestServices.GetRequiredService<ServerOptions>().QueryTimeout;
        // One token carries both causes, so the catch blocks below look at RequestAborted to tell
        // them apart.
        using var timeUp = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
        // CancelAfter(0) fires on a timer thread, later than a quick query: no time at all cancels here and now.
        if (limit <= TimeSpan.Zero) timeUp.Cancel();
        else timeUp.CancelAfter(limit);
        try
        {
            // The delegate runs inside the try, so the page is rendered here, while Results.Json
            // only serializes after this method has returned, outside the time limit.
            return answer(await DashboardReport.BuildAsync(store, range, today, timeUp.Token, parts));
        }
        catch (OperationCanceledException) when (!http.RequestAborted.IsCancellationRequested)
        {
            // Reached when the time ran out but the client is still connected, so it can be told
            // to retry or narrow the range.
            http.Response.Headers.RetryAfter = "60";
            return Results.Json(new { error = $"the figures took longer than {limit.TotalSeconds:0.#} s to gather; choose a shorter range" },
                statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        catch (OperationCanceledException)
        {
            return Results.StatusCode(499);
        }
    }
}
