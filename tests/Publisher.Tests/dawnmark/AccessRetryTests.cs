/*
 * Covers what the access report does when it cannot be delivered: how often it retries, how long
 * it waits, which answers count as success and what is left unchanged. Network answers arrive in
 * real time, so RealTime.StepUntil runs frames until a failure is noticed; the waits between
 * attempts run on the host's clock and are stepped as exact frame counts. Accessor.Attempts rises
 * when a request is sent, retryCount when a failure leads to another try. After a failed report
 * the last access date must still be "new", so that a later launch reports the install again.
 */
using PlanetHex.Platform;
using PlanetHex.Testing;
using Tarnwick;

namespace PlanetHex.Publisher.Tests.Dawnmarks;

/// <summary>Reports against servers that fail: answering 500, saying nothing, or not there at all.</summary>
public class AccessRetryTests
{
    private const int FramesPerWait = 180;   // 3 s of the host's real clock at 60 frames a second

    [Fact]
    public void A_server_answering_500_gets_exactly_four_attempts_3_s_apart_and_then_none()
    {
        using var server = TinyServer.Answering(500);
        using var device = new Device();
        var host = device.Launch(server.Address);

        for (int attempt = 1; attempt <= 4; attempt++)
        {
            if (attempt > 1)
            {
                // The frame the failure came back in was the last one stepped: the retry is due three seconds on.
                host.Step(FramesPerWait - 1);
                // After 179 frames the wait is one frame short, so the count must not have moved;
                // the 180th frame sends the next attempt.
                Assert.Equal(attempt - 1, device.Accessor.Attempts);
                host.Step();
                Assert.Equal(attempt, device.Accessor.Attempts);
            }
            int failures = attempt;
            // The first three failures each raise retryCount. The fourth is past the threshold and
            // schedules nothing, so its sign is the "giving up" line.
            if (attempt < 4)
                RealTime.StepUntil(host, () => device.Accessor.retryCount == failures, what: $"failure {failures}");
            else
                device.StepUntilLogged("[DAWNMARK] giving up");
        }

        // Three more waits' worth of frames: an attempt is counted on the main thread as it is sent, so a fifth one
        // would show at once, without waiting for the server to see it.
        host.Step(FramesPerWait * 3);
        Assert.Equal(4, server.Requests.Count);
        Assert.Equal(4, device.Accessor.Attempts);
        // Three, not four: the last failure is logged as giving up.
        Assert.Equal(3, device.Lines.Count(l => l == "[DAWNMARK] ERROR: 500"));
        Assert.Equal("new", device.LastAccessDate);
    }

    /// <summary>
    /// The redirect rows would show a client that follows them, since it would leave the expected
    /// path or method. The 204 and 200 rows show that a success status alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(302, "Location: http://127.0.0.1:9/client/access")]
    [InlineData(307, "Location: http://127.0.0.1:9/client/access")]
    [InlineData(204, null)]
    [InlineData(200, null)]   // "ok": an answer, but not the server's (a portal, a proxy)
    public void Only_the_servers_own_answer_counts_as_reported_and_every_attempt_carries_one_key(int status, string? header)
    {
        using var server = TinyServer.Answering(status, header);
        using var device = new Device();
        var host = device.Launch(server.Address);
        RealTime.StepUntil(host, () => device.Accessor.retryCount == 1, what: "the first doubtful answer");
        // Runs the three-second wait to its end, so that the second attempt goes out with the
        // headers and body to compare.
        host.Step(FramesPerWait);
        RealTime.StepUntil(host, () => device.Accessor.retryCount == 2, what: "the second doubtful answer");

        Assert.Equal("new", device.LastAccessDate);
        Assert.Contains($"[DAWNMARK] ERROR: {status} (not the server's answer to a report)", device.Lines);
        Assert.DoesNotContain(device.Lines, l => l.StartsWith("[DAWNMARK] SUCCESSFUL", StringComparison.Ordinal));
        // Nothing followed the redirect, and the retries are one report to the server: one key, the same body.
        var requests = server.Requests.ToList();
        Assert.True(requests.Count >= 2);
        Assert.All(requests, r => Assert.Equal(("POST", "/client/access"), (r.Method, r.Path)));
        // One distinct value over all the requests means the key is made once per report, not once
        // per attempt. A new key for each retry would let the server count the same report twice.
        var key = Assert.Single(requests.Select(r => r.Headers[Accessor.IDEMPOTENCY_KEY_HEADER]).Distinct());
        Assert.True(Guid.TryParse(key, out _), key);
        Assert.Single(requests.Select(r => r.Body).Distinct());
        using var body = System.Text.Json.JsonDocument.Parse(requests[0].Body);
        Assert.Equal(7, body.RootElement.EnumerateObject().Count());
    }

    [Fact]
    public void A_server_answering_429_is_asked_again_no_sooner_than_its_retry_after()
    {
        using var server = TinyServer.Answering(429, "Retry-After: 7");
        using var device = new Device();
        var host = device.Launch(server.Address);
        RealTime.StepUntil(host, () => device.Accessor.retryCount == 1, what: "the first 429");

        // Seven seconds of the host's clock, not the usual three.
        host.Step(7 * 60 - 1);
        Assert.Equal(1, device.Accessor.Attempts);
        host.Step();
        Assert.Equal(2, device.Accessor.Attempts);
        Assert.Contains("[DAWNMARK] ERROR: 429", device.Lines);
        Assert.Equal("new", device.LastAccessDate);
    }

    [Fact]
    public void On_a_device_the_threshold_is_ten_retries_and_the_endpoint_the_access_one()
    {
        using var device = new Device { Platform = RuntimePlatform.Android };
        // The mobile platform reads its address from accessEndpoint, the desktop from
        // testEndpoint; Launch chooses the key from the platform.
        string endpoint = TinyServer.DownAddress().Replace("http:", "https:");
        device.Launch(endpoint);
        Assert.Equal(10, device.Accessor.RETRY_THRESHOLD);
        Assert.Equal(endpoint + "/client/access", device.Accessor.URL);

        // Device.Accessor reads a static field that the next launch replaces, so the phone's
        // values have to be checked before the desktop starts.
        using var desktop = new Device();
        string test = TinyServer.DownAddress();
        // The added slash checks that the address and path are joined with one slash, not two.
        desktop.Launch(test + "/");
        Assert.Equal(3, desktop.Accessor.RETRY_THRESHOLD);
        Assert.Equal(test + "/client/access", desktop.Accessor.URL);
    }

    [Fact]
    public void A_server_that_accepts_and_never_answers_times_out_and_is_retried()
    {
        using var server = TinyServer.NeverAnswering();
        using var device = new Device();
        var host = device.Launch(server.Address);
        // A short timeout lets the silent request fail well within the wall-clock limit of the
        // wait below.
        Settings.Override("httpTimeoutSeconds", "0.3");

        // No response arrived, so there is no HTTP status and the error is logged with 0.
        device.StepUntilLogged("[DAWNMARK] ERROR: 0");
        host.Step(FramesPerWait);
        // Connections are counted because the server sends no reply; the second one shows that the
        // timeout led to a retry.
        RealTime.StepUntil(host, () => server.Connections == 2, what: "the second attempt's connection");
        Assert.Equal("new", device.LastAccessDate);
    }

    [Fact]
    public void A_server_that_is_down_changes_nothing_in_the_game()
    {
        using var device = new Device();
        var host = device.Launch(TinyServer.DownAddress());
        // A saved value and the time scale stand for the game's own state and are compared after
        // all the attempts have failed.
        Preferences.SetInt("GOLD", 120);
        float scale = Time.TimeScale;

        // Three retries after the first attempt make the four attempts checked below.
        RealTime.StepUntil(host, () => device.Accessor.retryCount == 3 && device.Lines.Any(l => l.StartsWith("[DAWNMARK] giving up")),
            wallSeconds: 20, what: "four refused attempts");
        Assert.Equal(4, device.Accessor.Attempts);
        Assert.Equal("new", device.LastAccessDate);
        Assert.Equal(120, Preferences.GetInt("GOLD"));
        Assert.Equal(scale, Time.TimeScale);
        Assert.DoesNotContain(device.Lines, l => l.StartsWith("Posted work failed"));
    }

    /// <summary>
    /// The rows are a text that is no URL, a URL with a scheme other than HTTP, and an empty
    /// setting.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1:21")]
    [InlineData("")]
    public void An_unusable_endpoint_setting_is_one_error_naming_the_key_and_no_attempt(string endpoint)
    {
        using var device = new Device();
        var host = device.Launch(endpoint);
        // An attempt would be counted as it is sent, so a few frames are enough to show that none
        // starts.
        host.Step(5);
        Assert.Contains(device.Lines, l => l.StartsWith($"[DAWNMARK] no report will be sent: the setting 'testEndpoint' is \"{endpoint}\""));
        Assert.Equal(0, device.Accessor.Attempts);
        Assert.Equal("new", device.LastAccessDate);
    }
}
