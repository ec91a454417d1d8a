/*
 * Checks what the platform layer tells the game about the device: network reachability,
 * advertising id, opening web addresses, device id, haptics, platform and region. The services are
 * static, so a test that touches their state first creates a GameHost, then sets hooks such as
 * Network.Override, Application.UrlOpener or SystemInfo.MachineIdFiles before calling the service.
 * Deferred answers arrive through host.Step, and files are looked up in host.DataDir. The address
 * and region checks are pure functions and need no host.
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
        // Without an override the answer depends on the machine running the test, so only its
        // being a defined enum value can be checked.
        Assert.True(Enum.IsDefined(Network.Reachability));
    }

    /// <summary>
    /// Loopback and link-local addresses are refused in both IP versions. Private ranges such as
    /// 192.168.x.x and 10.x.x.x do count, since a local network handed them out.
    /// </summary>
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
        // The callback must not run inside the request itself; callers may rely on the request
        // returning first.
        Assert.Empty(answers);
        host.Step();
        Assert.Equal(new[] { ("", false, "not supported") }, answers);
        // Further frames must not repeat the answer.
        host.Step(3);
        Assert.Single(answers);
    }

    /// <summary>
    /// The scheme decides: http and https pass, while other schemes and text that is no absolute
    /// address are refused.
    /// </summary>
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
        // Replaces the opener with a list, so no browser starts and the handed-over addresses can
        // be counted. A refused address must reach neither this list nor OpenedUrls.
        Application.UrlOpener = handed.Add;
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, handed.Count);
        Assert.Equal(opened ? 1 : 0, Application.OpenedUrls.Count);
        if (!opened) Assert.Contains(log.Warnings, w => w.Contains("refused"));
    }

    [Fact]
    public void A_failing_opener_is_logged_not_thrown()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        // Win32Exception is what Process.Start throws when the program to launch is missing.
        // OpenURL has to turn it into a false result and a warning.
        Application.UrlOpener = _ => throw new Win32Exception(2, "No such file or directory");
        Assert.False(Application.OpenURL("https://example.com"));
        Assert.Contains(log.Warnings, w => w.Contains("could not open"));
    }

    [Fact]
    public void Each_data_folder_is_a_device_of_its_own_with_a_stable_id()
    {
        // Two folders on one machine, set up in the same second: two devices, so two players.
        var ids = new List<string>();
        for (int folder = 0; folder < 2; folder++)
        {
            using var host = new GameHost();
            var machineId = Path.Combine(host.DataDir, "machine-id");
            // Both rounds write the same machine id, so an id derived from that alone would come
            // out equal and fail the last assertion.
            File.WriteAllText(machineId, "0123456789abcdef0123456789abcdef\n");
            SystemInfo.MachineIdFiles = [machineId];
            var id = SystemInfo.DeviceUniqueIdentifier;
            // 64 lower-case hex digits, the length of a SHA-256 hash.
            Assert.Matches("^[0-9a-f]{64}$", id);
            Assert.Equal(id, File.ReadAllText(Path.Combine(host.DataDir, "device-id")));

            // Asking again after Reset must give the same id. The file list is set again so that
            // the second lookup has the same sources.
            SystemInfo.Reset();
            SystemInfo.MachineIdFiles = [machineId];
            Assert.Equal(id, SystemInfo.DeviceUniqueIdentifier);
            ids.Add(id);
        }
        Assert.NotEqual(ids[0], ids[1]);
    }

    [Fact]
    public void A_folder_set_up_before_folders_had_their_own_id_keeps_the_id_it_had()
    {
        const string machine = "0123456789abcdef0123456789abcdef";
        // Rebuilds the older scheme independently: SHA-256 over a fixed prefix line plus the
        // source text, as lower-case hex. Changing the prefix or the casing would give existing
        // players new ids.
        static string Legacy(string source) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes("PlanetHex device id v1\n" + source)));

        // It holds a custom user id and no device-id file: its id came from the machine id.
        using (var host = new GameHost())
        {
            var machineId = Path.Combine(host.DataDir, "machine-id");
            File.WriteAllText(machineId, machine);
            SystemInfo.MachineIdFiles = [machineId];
            // Has to be stored before the id is first read, because it marks the folder as one
            // already in use. The fresh folders of the test above get ids of their own instead.
            Preferences.SetString("PREF_IDCU", "an-earlier-custom-user-id");
            Assert.Equal(Legacy(machine), SystemInfo.DeviceUniqueIdentifier);
            // The raw machine id must not end up in the file. Reading the file also proves that it
            // was written.
            Assert.DoesNotContain(machine, File.ReadAllText(Path.Combine(host.DataDir, "device-id")));
        }

        // A machine without a machine id kept a random token in the file: the id is still its hash.
        using (var host = new GameHost())
        {
            SystemInfo.MachineIdFiles = [Path.Combine(host.DataDir, "absent")];
            // This 32-digit token is hashed, unlike the 64-digit id in the test above, which is
            // stored in its final form.
            File.WriteAllText(Path.Combine(host.DataDir, "device-id"), "00112233445566778899aabbccddeeff");
            Assert.Equal(Legacy("00112233445566778899aabbccddeeff"), SystemInfo.DeviceUniqueIdentifier);
        }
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
        // One Step lies between the two pulses, so their frame numbers differ by one.
        Assert.Equal(1, Haptics.Recent[^1].Frame - Haptics.Recent[0].Frame);

        // This makes 42 pulses in all, so the check holds only while HistoryLength is at most 42;
        // a longer history needs more pulses here.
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
        // Assert.Throws wants exactly ArgumentException; a derived type would fail.
        Assert.Throws<ArgumentException>(() => Application.Identifier = " ");
    }
}

/// <summary>
/// Checks that a culture without a country, such as the neutral "en", yields an empty region rather
/// than an error or a guess.
/// </summary>
public class DeviceRegionTests
{
    [Theory]
    [InlineData("en-US", "US")]
    [InlineData("de-DE", "DE")]
    [InlineData("pt-BR", "BR")]
    [InlineData("en", "")]
    [InlineData("", "")]
    public void The_region_comes_from_the_culture_and_is_empty_when_it_names_none(string culture, string region) =>
        Assert.Equal(region, DeviceRegion.Of(System.Globalization.CultureInfo.GetCultureInfo(culture)));
}
