/*
 * Checks who may read the dashboard and its JSON views, and which date ranges they accept. A
 * server bound beyond loopback must have a token; with one, the views answer 401 unless the
 * request carries it as a bearer header or holds the cookie given in exchange for it, while
 * devices can still post without it. Every test starts its own server on a fresh database from the
 * shared engine.
 */
using System.Net;
using System.Net.Http.Headers;

namespace PlanetHex.PublisherServer.Tests;

public sealed class DashboardAccessTests(SqliteEngine engine) : IClassFixture<SqliteEngine>
{
    [Fact]
    public async Task Beyond_loopback_the_server_refuses_to_start_without_a_token()
    {
        var options = engine.FreshDatabase();
        options.Host = "0.0.0.0";
        // The start itself must fail, and the message has to name both ways of supplying the
        // token, the option and the variable.
        var e = await Assert.ThrowsAsync<ServerConfigurationException>(() => TestServer.StartAsync(options));
        Assert.Contains("--dashboard-token", e.Message);
        Assert.Contains(ServerOptions.DashboardTokenVariable, e.Message);
    }

    [Fact]
    public async Task With_a_token_the_views_need_it_and_the_device_endpoints_stay_open()
    {
        const string token = "s3cret-dashboard-token";
        var options = engine.FreshDatabase();
        options.Host = "0.0.0.0";
        options.DashboardToken = token;
        await using var server = await TestServer.StartAsync(options);
        // Redirects are not followed, so the 302 and its headers can be examined, and there is no
        // cookie jar, so a request carries a cookie only where the test adds one.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false })
        {
            BaseAddress = new Uri($"http://127.0.0.1:{server.Server.BaseAddress.Port}"),
        };

        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync("/client/access", Wire.Report())).StatusCode);
        Assert.Equal(HttpStatusCode.OK,
            (await http.PostAsync("/analytics/events", Wire.Batch(Wire.StageEvent("Try", "u", 1, 0, DateTime.UtcNow)))).StatusCode);

        foreach (var path in new[] { "/", "/stats", "/stats/funnel", "/stats/retention", "/stats/ads" })
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync(path)).StatusCode);
        // A wrong token must be answered like a missing one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync("/stats?token=wrong")).StatusCode);

        var bearer = new HttpRequestMessage(HttpMethod.Get, "/stats");
        bearer.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(bearer)).StatusCode);

        // The token in the address is swapped for a cookie that is not the token.
        var first = await http.GetAsync($"/?token={token}&from=2026-01-01");
        Assert.Equal(HttpStatusCode.Redirect, first.StatusCode);
        // Only the token leaves the address; the chosen range must survive the redirect.
        Assert.Equal("/?from=2026-01-01", first.Headers.Location!.OriginalString);
        // Single fails unless exactly one cookie is set. The part before the first semicolon is
        // the name=value pair a browser sends back; the attributes after it stay out.
        var cookie = first.Headers.GetValues("Set-Cookie").Single().Split(';')[0];
        Assert.DoesNotContain(token, cookie);
        var page = new HttpRequestMessage(HttpMethod.Get, "/?from=2026-01-01");
        page.Headers.Add("Cookie", cookie);
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(page)).StatusCode);
    }

    /// <summary>
    /// The rows cover a wrong notation, a well-formed date with no such month, and two valid days
    /// in the wrong order, each on a different view.
    /// </summary>
    [Theory]
    [InlineData("/stats?from=25.12.2026", "from \"25.12.2026\" is not a day")]
    [InlineData("/stats/funnel?to=2026-13-01", "to \"2026-13-01\" is not a day")]
    [InlineData("/?from=2026-12-25&to=2026-12-24", "from 2026-12-25 is after to 2026-12-24")]
    public async Task A_range_that_is_not_one_gets_400_with_the_reason(string path, string reason)
    {
        await using var server = await TestServer.StartAsync(engine.FreshDatabase());
        var response = await server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, await Wire.ErrorOfAsync(response));
    }
}
