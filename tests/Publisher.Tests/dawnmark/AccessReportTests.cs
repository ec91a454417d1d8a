/*
 * Runs the daily access report end to end, from a simulated device through HTTP to what the server
 * stored or a recorder received. A Device keeps its data folder between launches, so a second
 * Launch sees the date and user id the first one saved. Tests launch, step frames until a log line
 * shows the outcome, then compare the saved date with the stored reports. Stepping must come
 * before the checks, since the report completes while frames run. The log is new for each launch,
 * so a wait cannot be satisfied by a line from the launch before.
 */
using System.Globalization;
using PlanetHex.Platform;
using PlanetHex.Testing;
using Tarnwick;

namespace PlanetHex.Publisher.Tests.Dawnmarks;

/// <summary>The daily access report over real HTTP against the publisher server started in this process.</summary>
public sealed class AccessReportTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch to en-US. xUnit creates one instance per test, so Dispose puts it back after
    /// each.
    /// </summary>
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;

    // The stored date is the culture's short date: fix the culture so the expected texts are known.
    public AccessReportTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose() => CultureInfo.CurrentCulture = savedCulture;

    /// <summary>
    /// Ten minutes before UTC midnight, so adding twenty minutes gives 00:10 on the 26th. In New
    /// York, five hours behind, that is 18:50 and 19:10 on the same 25th.
    /// </summary>
    private static readonly DateTime LateOnChristmas = new(2026, 12, 25, 23, 50, 0, DateTimeKind.Utc);

    [Fact]
    public async Task A_phone_reports_install_once_then_nothing_that_UTC_day_then_access_the_next_even_on_the_same_local_date()
    {
        await using var server = await PublisherServerFixture.StartAsync();
        using var phone = new Device { Platform = RuntimePlatform.Android, UtcNow = LateOnChristmas };

        phone.Launch(server.Address);
        phone.StepUntilLogged("[DAWNMARK] SUCCESSFUL: 200");
        Assert.Contains("[DAWNMARK] Did Access Today? False", phone.Lines);
        // The date is saved once the report has succeeded, and it is what the next launch compares
        // with the current UTC day.
        Assert.Equal("12/25/2026", phone.LastAccessDate);
        Assert.Equal((1, 0), server.Totals());
        var install = Assert.Single(server.Reports());
        Assert.Equal(("android", "install"), (install.Platform, install.AccessType));

        phone.Launch(server.Address);
        phone.StepUntilLogged("[DAWNMARK] Did Access Today? True");
        // A report is logged as "Posting" on the main thread as it is sent: a second of frames would show one.
        phone.Host!.Step(60);
        Assert.DoesNotContain(phone.Lines, l => l.StartsWith("[DAWNMARK] Posting"));
        Assert.Equal((1, 0), server.Totals());

        // Twenty minutes later it is the 26th in UTC, still the 25th in New York.
        phone.UtcNow = LateOnChristmas.AddMinutes(20);
        var newYork = TimeZoneInfo.FindSystemTimeZoneById("America/New_York");
        // Confirms the premise of this step: the local date has not changed, so a rule based on
        // local dates would send nothing here.
        Assert.Equal(TimeZoneInfo.ConvertTimeFromUtc(LateOnChristmas, newYork).Date, TimeZoneInfo.ConvertTimeFromUtc(phone.UtcNow, newYork).Date);
        phone.Launch(server.Address);
        phone.StepUntilLogged("[DAWNMARK] SUCCESSFUL: 200");
        Assert.Equal("12/26/2026", phone.LastAccessDate);
        Assert.Equal((1, 1), server.Totals());
        // Reports come back in insertion order, so index 1 is the access report. Its user id must
        // match the install's, because both launches share one store.
        Assert.Equal(install.Cuid, server.Reports()[1].Cuid);
    }

    [Fact]
    public async Task On_the_desktop_a_second_launch_the_same_day_reports_access_by_the_TEST_rule()
    {
        await using var server = await PublisherServerFixture.StartAsync();
        using var desktop = new Device();

        desktop.Launch(server.Address);
        desktop.StepUntilLogged("[DAWNMARK] SUCCESSFUL: 200");
        desktop.Launch(server.Address);
        // The desktop stores the word TEST in place of a date. It matches no day, so the second
        // launch reports again although the clock still shows the same day.
        Assert.Equal("TEST", desktop.LastAccessDate);
        desktop.StepUntilLogged("[DAWNMARK] SUCCESSFUL: 200");

        Assert.Equal(["install", "access"], server.Reports().Select(r => r.AccessType));
        Assert.All(server.Reports(), r => Assert.Equal("unknown", r.Platform));
        Assert.Equal((1, 1), server.Totals());
    }

    [Fact]
    public async Task A_failed_first_report_keeps_install_for_the_next_launch()
    {
        await using var server = await PublisherServerFixture.StartAsync();
        using var desktop = new Device();

        // Nothing answers at this address, so each attempt fails and the retries run out. The
        // longer wall-clock limit leaves room for the waits between them.
        desktop.Launch(TinyServer.DownAddress());
        desktop.StepUntilLogged("[DAWNMARK] giving up", wallSeconds: 20);
        // "new" is what LastAccessDate falls back to when no date is stored. That missing date is
        // what makes the next launch report an install rather than an access.
        Assert.Equal("new", desktop.LastAccessDate);

        desktop.Launch(server.Address);
        desktop.StepUntilLogged("[DAWNMARK] SUCCESSFUL: 200");
        Assert.Equal("install", Assert.Single(server.Reports()).AccessType);
    }

    [Theory]
    [InlineData(true, "ad-7e1f")]
    [InlineData(false, "")]
    public async Task The_advertising_id_is_sent_only_while_tracking_is_allowed(bool tracking, string idfa)
    {
        await using var server = await PublisherServerFixture.StartAsync();
        using var phone = new Device
        {
            Platform = RuntimePlatform.IPhonePlayer,
            Advertising = new AdvertisingIdentifierAnswer("ad-7e1f", tracking, ""),
        };
        phone.Launch(server.Address);
        phone.StepUntilLogged("[DAWNMARK] SUCCESSFUL: 200");

        var report = Assert.Single(server.Reports());
        // The server's column may hold NULL, so a missing id and an empty one are both accepted as
        // not sent.
        Assert.Equal(idfa, report.Idfa ?? "");
        Assert.Equal(SystemInfo.DeviceUniqueIdentifier, report.Idfv);
        Assert.Equal(Dawnmark.CustomUserID, report.Cuid);
        // The id is an MD5 digest written as hexadecimal: 16 bytes, two digits each.
        Assert.Equal(32, report.Cuid.Length);
        // The default of -1 tells a preference that was not written from a stored 0.
        Assert.Equal(tracking ? 1 : 0, Preferences.GetInt(Identifier.PREF_TRACKING_ENABLED, -1));
    }

    /// <summary>What the publisher server answers to a report it stored.</summary>
    private const string StoredAnswer = "{\"stored\":1}";

    [Fact]
    public void The_body_on_the_wire_is_compact_JSON_with_the_seven_keys_in_order()
    {
        // The recorder has to give the server's own kind of answer. A 200 with some other body
        // counts as a failure and would be retried, and then there would be more than one request.
        using var recorder = TinyServer.Answering(200, body: StoredAnswer);
        using var desktop = new Device();
        desktop.Launch(recorder.Address);
        desktop.StepUntilLogged("[DAWNMARK] SUCCESSFUL: 200");

        var request = Assert.Single(recorder.Requests);
        Assert.Equal(("POST", "/client/access", "application/json"), (request.Method, request.Path, request.ContentType));
        // The text is compared whole, so a space, a changed key order or an omitted empty idfa
        // would fail the test.
        Assert.Equal(
            "{\"cc\":\"US\",\"platform\":\"unknown\",\"packageName\":\"com.planethex.game\"," +
            $"\"cuid\":\"{Dawnmark.CustomUserID}\",\"idfv\":\"{SystemInfo.DeviceUniqueIdentifier}\",\"idfa\":\"\",\"accessType\":\"install\"}}",
            request.Body);
        Assert.Contains($"[DAWNMARK] Posting V2 {recorder.Address}/client/access", desktop.Lines);
        Assert.Equal(["[DAWNMARK] INIT", "[DAWNMARK] ACCESSOR"], desktop.Lines.Take(2));
    }

    [Fact]
    public void Asking_for_the_user_id_before_start_up_sends_no_second_report()
    {
        using var recorder = TinyServer.Answering(200, body: StoredAnswer);
        using var desktop = new Device();
        // The id is read once the engine is up but before AfterSceneLoad. That first read already
        // sets things up, and the start that follows must reuse it: one INIT line, one report.
        var host = desktop.Launch(recorder.Address, beforeStart: () => _ = Dawnmark.CustomUserID);
        desktop.StepUntilLogged("[DAWNMARK] SUCCESSFUL: 200");
        // A second report would be logged as "Posting" on the main thread as it is sent.
        host.Step(60);
        Assert.Single(desktop.Lines, l => l.StartsWith("[DAWNMARK] Posting"));
        Assert.Single(recorder.Requests);
        Assert.Single(desktop.Lines, l => l == "[DAWNMARK] INIT");
    }
}
