/*
 * Checks who may read the dashboard, by asking in-process servers over HTTP. With a token set,
 * views accept it as a bearer header, or as a query value that is exchanged for a cookie, while
 * device posts need nothing. Without a token, a server must listen on loopback and answers only to
 * loopback host names. StartWithTokenAsync adds a TestClock that tests move by hand, so lockout
 * and cookie expiry are reached without waiting.
 */
using System.Net;
using System.Net.Http.Headers;

namespace PlanetHex.PublisherServer.Tests;

/// <summary>
/// xunit shares one engine among the tests of this class. Tests change the options they get, so
/// each asks FreshDatabase for its own.
/// </summary>
public sealed class DashboardAccessTests(SqliteEngine engine) : IClassFixture<SqliteEngine>
{
    [Fact]
    public async Task Beyond_loopback_the_server_refuses_to_start_without_a_token()
    {
        var options = engine.FreshDatabase();
        options.Host = "0.0.0.0";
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
        // Redirects and cookies are left to the test. A client that followed the redirect would
        // hide its status and headers, and one that kept cookies could send them with requests
        // meant to have none.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false })
        {
            BaseAddress = new Uri($"http://127.0.0.1:{server.Server.BaseAddress.Port}"),
        };

        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync("/client/access", Wire.Report())).StatusCode);
        Assert.Equal(HttpStatusCode.OK,
            (await http.PostAsync("/analytics/events", Wire.Batch(Wire.StageEvent("Try", "u", 1, 0, DateTime.UtcNow)))).StatusCode);

        foreach (var path in new[] { "/", "/stats", "/stats/funnel", "/stats/retention", "/stats/ads" })
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync(path)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync("/stats?token=wrong")).StatusCode);

        var bearer = new HttpRequestMessage(HttpMethod.Get, "/stats");
        bearer.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(bearer)).StatusCode);

        // The token in the address is swapped for a cookie that is not the token.
        var first = await http.GetAsync($"/?token={token}&from=2026-01-01");
        Assert.Equal(HttpStatusCode.Redirect, first.StatusCode);
        // Only the token is taken out: "/?token=...&from=2026-01-01" becomes "/?from=2026-01-01",
        // so the chosen range survives the redirect.
        Assert.Equal("/?from=2026-01-01", first.Headers.Location!.OriginalString);
        // A Set-Cookie value is "name=value; attributes", and a browser sends back just the part
        // before the first semicolon. Single also fails if a second cookie is set.
        var cookie = first.Headers.GetValues("Set-Cookie").Single().Split(';')[0];
        Assert.DoesNotContain(token, cookie);
        var page = new HttpRequestMessage(HttpMethod.Get, "/?from=2026-01-01");
        page.Headers.Add("Cookie", cookie);
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(page)).StatusCode);
    }

    /// <summary>
    /// The cases fail at different points: a day in another notation, a month 13 in the right
    /// notation, and two valid days in the wrong order.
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

    [Theory]
    [InlineData("GET", "/stats")]
    [InlineData("GET", "/")]
    [InlineData("POST", "/client/access")]
    public async Task Without_a_token_only_loopback_host_names_are_answered(string method, string path)
    {
        await using var server = await TestServer.StartAsync(engine.FreshDatabase());
        // The connection still goes to the server's real address; only the Host header changes,
        // which is what a browser would send after a name has been pointed at this machine.
        async Task<HttpStatusCode> AsHost(string host)
        {
            var request = new HttpRequestMessage(new HttpMethod(method), path);
            request.Headers.Host = host;
            if (method == "POST") request.Content = new StringContent(Wire.Report(), System.Text.Encoding.UTF8, "application/json");
            return (await server.Http.SendAsync(request)).StatusCode;
        }
        // A page on evil.example whose name now points at 127.0.0.1 sends its own name.
        Assert.Equal(HttpStatusCode.Forbidden, await AsHost("evil.example"));
        Assert.Equal(HttpStatusCode.Forbidden, await AsHost($"evil.example:{server.Server.BaseAddress.Port}"));
        foreach (var host in new[] { "127.0.0.1", $"localhost:{server.Server.BaseAddress.Port}", "[::1]", "127.0.0.2" })
            Assert.Equal(HttpStatusCode.OK, await AsHost(host));
        // The four accepted posts are stored as four installs and the two forbidden ones leave
        // nothing, so the sum is 4; the GET cases store nothing and give 0.
        Assert.Equal(method == "POST" ? 4 : 0,
            (await server.Http.GetJsonAsync("/stats")).GetProperty("days").EnumerateArray().Sum(d => d.GetProperty("install").GetInt32()));
    }

    /// <summary>
    /// "fifteen-chars!!" has 15 characters, one below the limit, so it tests the edge.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("fifteen-chars!!")]
    public async Task A_token_shorter_than_16_characters_is_refused(string token)
    {
        var options = engine.FreshDatabase();
        options.DashboardToken = token;
        var e = await Assert.ThrowsAsync<ServerConfigurationException>(() => TestServer.StartAsync(options));
        Assert.Contains("at least 16", e.Message);
    }

    /// <summary>
    /// Starts a server whose clock stands at noon on 2027-01-04 until the test moves it. The clock
    /// is also returned for that purpose, and the caller must dispose the server.
    /// </summary>
    private async Task<(TestServer, TestClock)> StartWithTokenAsync(string token)
    {
        var clock = new TestClock(new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc));
        var options = engine.FreshDatabase();
        options.DashboardToken = token;
        options.Clock = clock;
        return (await TestServer.StartAsync(options), clock);
    }

    [Fact]
    public async Task Repeated_wrong_tokens_make_the_client_wait_even_with_the_right_one()
    {
        const string token = "a-token-long-enough-1";
        var (server, clock) = await StartWithTokenAsync(token);
        // The server came out of a tuple, so this declaration is what disposes it at the end of
        // the test.
        await using var _ = server;
        // Builds a new message for each call, because HttpClient refuses to send the same
        // HttpRequestMessage twice.
        HttpRequestMessage WithBearer(string t)
        {
            var request = new HttpRequestMessage(HttpMethod.Get, "/stats");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", t);
            return request;
        }

        // Each of the first MaxFailures guesses still gets 401. The request after them gets 429
        // although its token is right, so the lock is checked ahead of the token.
        for (var i = 0; i < DashboardAccess.MaxFailures; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.Http.SendAsync(WithBearer($"guess-{i}"))).StatusCode);
        var locked = await server.Http.SendAsync(WithBearer(token));
        Assert.Equal(HttpStatusCode.TooManyRequests, locked.StatusCode);
        // The clock has not moved since the guesses, so the full 60 seconds are still to wait.
        Assert.Equal(TimeSpan.FromSeconds(60), locked.Headers.RetryAfter!.Delta);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Http.GetAsync($"/?token={token}")).StatusCode);
        // Devices are never held up by someone guessing.
        Assert.Equal(HttpStatusCode.OK, (await server.Http.PostAsync("/client/access", Wire.Report())).StatusCode);

        // Moving the clock by exactly one window is enough to lift the lock.
        clock.Now += DashboardAccess.FailureWindow;
        Assert.Equal(HttpStatusCode.OK, (await server.Http.SendAsync(WithBearer(token))).StatusCode);
    }

    [Fact]
    public async Task The_token_redirect_stays_on_this_server_drops_the_token_in_any_case_and_its_cookie_expires()
    {
        const string token = "a-token-long-enough-2";
        var (server, clock) = await StartWithTokenAsync(token);
        await using var _ = server;
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false })
        {
            BaseAddress = server.Server.BaseAddress,
        };

        async Task<HttpResponseMessage> Raw(string target)
        {
            // Sent as written: HttpClient would tidy "//evil.example/" into another host.
            using var tcp = new System.Net.Sockets.TcpClient();
            await tcp.ConnectAsync("127.0.0.1", server.Server.BaseAddress.Port);
            var stream = tcp.GetStream();
            // "Connection: close" makes the server end the stream after its answer; otherwise
            // ReadToEndAsync would wait on an open connection.
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
            var text = await new StreamReader(stream).ReadToEndAsync();
            var response = new HttpResponseMessage((HttpStatusCode)int.Parse(text.Split(' ')[1]));
            // Headers end at the first empty line, and the first line is the status line, read
            // above. Cutting at the first colon keeps values that hold colons themselves whole.
            foreach (var line in text.Split("\r\n").TakeWhile(l => l.Length > 0).Skip(1))
                response.Headers.TryAddWithoutValidation(line[..line.IndexOf(':')], line[(line.IndexOf(':') + 1)..].Trim());
            return response;
        }

        Assert.Equal("/evil.example/", (await Raw($"//evil.example/?token={token}")).Headers.Location!.OriginalString);
        // Browsers read a leading "//" as the start of another host and treat a backslash as a
        // slash. Both forms must therefore come back as a path with a single leading slash.
        Assert.Equal("/evil.example/", (await Raw($"/\\evil.example/?token={token}")).Headers.Location!.OriginalString);
        var first = await Raw($"/?TOKEN={token}&from=2026-01-01");
        Assert.Equal("/?from=2026-01-01", first.Headers.Location!.OriginalString);
        var setCookie = first.Headers.GetValues("Set-Cookie").Single();
        Assert.Contains($"max-age={(int)DashboardAccess.SessionLifetime.TotalSeconds}", setCookie);
        var cookie = setCookie.Split(';')[0];

        HttpRequestMessage WithCookie()
        {
            var page = new HttpRequestMessage(HttpMethod.Get, "/stats");
            page.Headers.Add("Cookie", cookie);
            return page;
        }
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(WithCookie())).StatusCode);
        // The client sends the same cookie again whatever its max-age says, so the 401 shows that
        // the server itself ends the session, and does so at exactly SessionLifetime.
        clock.Now += DashboardAccess.SessionLifetime;
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(WithCookie())).StatusCode);
    }

    [Fact]
    public async Task An_ipv4_address_written_as_ipv6_is_listened_on_as_loopback()
    {
        var options = engine.FreshDatabase();
        options.Host = "::ffff:127.0.0.1";
        await using var server = await TestServer.StartAsync(options);
        Assert.Equal("127.0.0.1", server.Server.BaseAddress.Host);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.PostAsync("/client/access", Wire.Report())).StatusCode);
    }
}
