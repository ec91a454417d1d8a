/*
 * Covers what the platform layer tells the game about its device: network reach, advertising id,
 * web links, device id, haptics, platform and region. Tests that touch shared static state open a
 * GameHost first and replace the outside world through settable members such as Network.Override,
 * Application.UrlOpener and SystemInfo.MachineIdFiles. Log.Capture collects the warnings by which
 * a refused or failed action can be recognised. Simulated frames advance only through host.Step,
 * which the advertising id and haptics tests use to check timing.
 */
using System.ComponentModel;
using System.Net;
using PlanetHex.Platform;

namespace PlanetHex.Platform.Tests.Device;

public class DeviceTests
{
    [Fact]
    public void Reachability_follows_the_override_and_otherwise_probes_the_machine()
    {
        using var host = new GameHost();
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Network.Reachability);   // headless default

        Network.Override = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Network.Reachability);

        Network.Override = null;
        // With the override cleared the answer depends on the machine running the test, so only
        // its being a defined value can be asserted.
        Assert.True(Enum.IsDefined(Network.Reachability));
    }

    [Theory]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("169.254.10.20", false)]    // self-assigned: no network answered
    [InlineData("fe80::1", false)]
    [InlineData("192.168.1.20", true)]
    [InlineData("10.0.0.5", true)]
    [InlineData("2001:db8::7", true)]
    public void Only_routable_addresses_count_as_a_connection(string address, bool routable) =>
        Assert.Equal(routable, Network.IsRoutable(IPAddress.Parse(address)));

    [Fact]
    public void Advertising_id_request_answers_not_supported_once_on_the_next_frame()
    {
        using var host = new GameHost();
        var answers = new List<(string Id, bool Tracking, string Error)>();
        bool taken = Application.RequestAdvertisingIdentifierAsync((id, tracking, error) => answers.Add((id, tracking, error)));
        Assert.True(taken);
        // The request is accepted at once, but the callback must not run inside the call. It comes
        // with the next step, and the three further steps show that it is not repeated.
        Assert.Empty(answers);
        host.Step();
        Assert.Equal(new[] { ("", false, "not supported") }, answers);
        host.Step(3);
        Assert.Single(answers);
    }

    [Theory]
    [InlineData("https://example.com/store?id=com.planethex.game", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("not an address", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var handed = new List<string>();
        // The opener is swapped for a list, so no browser starts and the test can see exactly what
        // would have been handed over.
        Application.UrlOpener = handed.Add;
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, handed.Count);
        // A refused address must leave no trace: it does not reach the opener, is not recorded in
        // OpenedUrls, and shows only as a warning.
        Assert.Equal(opened ? 1 : 0, Application.OpenedUrls.Count);
        if (!opened) Assert.Contains(log.Warnings, w => w.Contains("refused"));
    }

    [Fact]
    public void A_failing_opener_is_logged_not_thrown()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        // Win32Exception is what starting a process throws when the program cannot be found.
        // OpenURL has to turn it into a false result and a warning, so that a missing browser does
        // not stop the game.
        Application.UrlOpener = _ => throw new Win32Exception(2, "No such file or directory");
        Assert.False(Application.OpenURL("https://example.com"));
        Assert.Contains(log.Warnings, w => w.Contains("could not open"));
    }

    [Fact]
    public void Device_id_is_a_salted_hash_of_the_machine_id_and_stable()
    {
        using var host = new GameHost();
        var machineId = Path.Combine(host.DataDir, "machine-id");
        File.WriteAllText(machineId, "0123456789abcdef0123456789abcdef\n");
        // Pointing the lookup at a file in the host's data folder keeps the result independent of
        // the real machine.
        SystemInfo.MachineIdFiles = [machineId];
        var id = SystemInfo.DeviceUniqueIdentifier;

        // 64 lowercase hex digits stand for 32 bytes. The next check makes sure that the raw
        // machine id does not show through.
        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.DoesNotContain("0123456789abcdef", id);
        SystemInfo.Reset();
        // The path is set again after each Reset, so that the id is worked out from the test's
        // file and not from the machine's own.
        SystemInfo.MachineIdFiles = [machineId];
        Assert.Equal(id, SystemInfo.DeviceUniqueIdentifier);

        File.WriteAllText(machineId, "fedcba9876543210fedcba9876543210");
        SystemInfo.Reset();
        SystemInfo.MachineIdFiles = [machineId];
        // Only the file's content changed, not its path, so a different id shows that the content
        // feeds the result.
        Assert.NotEqual(id, SystemInfo.DeviceUniqueIdentifier);
    }

    [Fact]
    public void Without_a_machine_id_a_token_kept_in_the_data_folder_stands_in()
    {
        using var host = new GameHost();
        SystemInfo.MachineIdFiles = [Path.Combine(host.DataDir, "absent")];
        var id = SystemInfo.DeviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{64}$", id);
        // With no machine id to read, the identity rests on this file. The same id after Reset
        // shows that it is kept and not generated afresh.
        Assert.True(File.Exists(Path.Combine(host.DataDir, "device-id")));

        SystemInfo.Reset();
        SystemInfo.MachineIdFiles = [Path.Combine(host.DataDir, "absent")];
        Assert.Equal(id, SystemInfo.DeviceUniqueIdentifier);
    }

    [Fact]
    public void Haptics_announce_and_keep_the_latest_pulses()
    {
        using var host = new GameHost();
        var heard = new List<HapticPattern>();
        Haptics.Played += p => heard.Add(p.Pattern);
        Haptics.Failure();
        host.Step();
        Haptics.MediumImpact();
        Assert.Equal(new[] { HapticPattern.Failure, HapticPattern.MediumImpact }, heard);
        Assert.Equal(HapticPattern.MediumImpact, Haptics.Recent[^1].Pattern);
        // One step separates the two pulses, so their frame numbers differ by exactly one.
        Assert.Equal(1, Haptics.Recent[^1].Frame - Haptics.Recent[0].Frame);

        // Together with the two pulses above this makes 42, enough to overflow the history, which
        // must then hold HistoryLength entries and no more.
        for (int i = 0; i < 40; i++) Haptics.MediumImpact();
        Assert.Equal(Haptics.HistoryLength, Haptics.Recent.Count);
    }

    [Fact]
    public void Application_reports_a_desktop_and_its_package_identifier()
    {
        using var host = new GameHost();
        Assert.Equal(RuntimePlatform.Desktop, Application.Platform);
        Assert.False(Application.IsMobilePlatform);
        Assert.Equal("com.planethex.game", Application.Identifier);
        Assert.Throws<ArgumentException>(() => Application.Identifier = " ");
    }
}

public class DeviceRegionTests
{
    /// <summary>
    /// A culture that names only a language, such as "en", has no country to report, so callers
    /// must be ready for an empty region.
    /// </summary>
    [Theory]
    [InlineData("en-US", "US")]
    [InlineData("de-DE", "DE")]
    [InlineData("pt-BR", "BR")]
    [InlineData("en", "")]
    [InlineData("", "")]
    public void The_region_comes_from_the_culture_and_is_empty_when_it_names_none(string culture, string region) =>
        Assert.Equal(region, DeviceRegion.Of(System.Globalization.CultureInfo.GetCultureInfo(culture)));
}
