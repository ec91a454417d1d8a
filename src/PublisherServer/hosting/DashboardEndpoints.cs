/*
 * Maps the dashboard's GET routes, which share one path: WithReport reads the range, builds a
 * fresh DashboardReport from the store and passes it to the route's own function, which renders
 * HTML or picks one list for JSON. Only the stylesheet route skips this, as it needs no data.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace PlanetHex.PublisherServer;

/// <summary>The page and its JSON views, each for a range of UTC days given as ?from=…&amp;to=… (both optional).</summary>
internal static class DashboardEndpoints
{
    /// <summary>
    /// Each JSON view repeats from and to as the report resolved them, so a caller who gave no
    /// range learns which days were covered.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/", (HttpContext http, IPublisherStore store) => WithReport(http, store,
            report => Results.Content(DashboardPage.Render(report), "text/html; charset=utf-8")));
        app.MapGet("/dashboard.css", () => Results.Text(DashboardPage.Css, "text/css; charset=utf-8"));

        app.MapGet("/stats", (HttpContext http, IPublisherStore store) => WithReport(http, store,
            r => Results.Json(new { from = r.From, to = r.To, days = r.Days })));
        app.MapGet("/stats/funnel", (HttpContext http, IPublisherStore store) => WithReport(http, store,
            r => Results.Json(new { from = r.From, to = r.To, stages = r.Funnel })));
        app.MapGet("/stats/retention", (HttpContext http, IPublisherStore store) => WithReport(http, store,
            r => Results.Json(new { from = r.From, to = r.To, days = r.Retention })));
        app.MapGet("/stats/ads", (HttpContext http, IPublisherStore store) => WithReport(http, store,
            r => Results.Json(new { from = r.From, to = r.To, days = r.Ads })));
    }

    private static async Task<IResult> WithReport(HttpContext http, IPublisherStore store, Func<DashboardReport, IResult> answer)
    {
        DayRange range;
        try
        {
            // A missing parameter means no limit on that side. One given twice arrives joined by a
            // comma and is refused as a bad day.
            range = DashboardReport.ParseRange(http.Request.Query["from"], http.Request.Query["to"]);
        }
        catch (WireError e)
        {
            return Results.BadRequest(new { error = e.Message });
        }
        // Stands outside the try, so only range errors become a 400; store failures pass on to the
        // caller.
        return answer(await DashboardReport.BuildAsync(store, range, http.RequestAborted));
    }
}
