/*
 * Checks how Settings combines its layers: a settings.json in the content folder, one in the data
 * folder over it, and overrides set in memory over both. The fixture writes the files for a
 * running GameHost, and the tests then read through the static getters or call Reload to have the
 * files read again. Since Settings and the content root are static, state outlives a test unless
 * the fixture is disposed.
 */
using PlanetHex.Platform.Tests.Resources;

namespace PlanetHex.Platform.Tests.Storage;

public class SettingsTests
{
    /// <summary>A host whose content folder and data folder each hold the given settings.json (null: none).</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run in the order written, so the root is saved before the content
        /// folder and the host are created.
        /// </summary>
        private readonly string savedRoot = Platform.Resources.ContentRoot;
        private readonly ContentFolder content = new();
        public readonly GameHost Host = new();

        /// <summary>
        /// The host has to exist first, because the user's file goes into its data folder. Tests
        /// may read right after this without a Reload, so the first getter must still pick up the
        /// files written here.
        /// </summary>
        public Fixture(string? shipped, string? user)
        {
            if (shipped is not null) content.Write("settings.json", shipped);
            if (user is not null) File.WriteAllText(Path.Combine(Host.DataDir, "settings.json"), user);
        }

        /// <summary>
        /// The saved root is put back last, so it stands whatever the two disposals before it do.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            content.Dispose();
            Platform.Resources.ContentRoot = savedRoot;
        }
    }

    [Fact]
    public void The_data_folder_file_overrides_the_shipped_one_key_by_key_and_an_override_beats_both()
    {
        using var f = new Fixture(
            """{"testEndpoint": "http://127.0.0.1:5180", "accessEndpoint": "https://a.example", "adFillRate": 0.5}""",
            """{"testEndpoint": "http://127.0.0.1:5121", "soundOn": true, "analyticsBatchSize": 20}""");

        // Both files have this key and the data folder's wins, while accessEndpoint, found only in
        // the shipped file, still comes through: the files are merged by key, not swapped whole.
        Assert.Equal("http://127.0.0.1:5121", Settings.GetString("testEndpoint", "x"));
        Assert.Equal("https://a.example", Settings.GetString("accessEndpoint", "x"));
        Assert.Equal(0.5, Settings.GetDouble("adFillRate", 1));
        Assert.True(Settings.GetBool("soundOn", false));
        Assert.Equal(20, Settings.GetInt("analyticsBatchSize", 1));
        Assert.Equal("fallback", Settings.GetString("missing", "fallback"));

        Settings.Override("testEndpoint", "http://127.0.0.1:5122");
        // An override is given as text, yet it must still be readable as a number.
        Settings.Override("adFillRate", "0.25");
        Assert.Equal("http://127.0.0.1:5122", Settings.GetString("testEndpoint", "x"));
        Assert.Equal(0.25, Settings.GetDouble("adFillRate", 1));

        // Null removes the override for this key only. The value falls back one layer, to 5121
        // from the data folder, not to the shipped 5180.
        Settings.Override("testEndpoint", null);
        Assert.Equal("http://127.0.0.1:5121", Settings.GetString("testEndpoint", "x"));
    }

    [Fact]
    public void Reload_reads_an_edited_file_and_the_engine_reset_drops_overrides()
    {
        using var f = new Fixture("""{"adLatencySeconds": 1}""", null);
        Settings.Override("adSdkKey", "k");
        Assert.Equal(1, Settings.GetDouble("adLatencySeconds", 0));

        File.WriteAllText(Path.Combine(f.Host.DataDir, "settings.json"), """{"adLatencySeconds": 2.5}""");
        // Still 1: values are kept after the first read, so an edited file has no effect until
        // Reload.
        Assert.Equal(1, Settings.GetDouble("adLatencySeconds", 0));
        Settings.Reload();
        Assert.Equal(2.5, Settings.GetDouble("adLatencySeconds", 0));

        Engine.Reset();
        Assert.Equal("none", Settings.GetString("adSdkKey", "none"));
    }

    /// <summary>
    /// The field is null when the fault lies in the file as a whole and no single key can be
    /// blamed, as in the first two rows.
    /// </summary>
    [Theory]
    [InlineData("""{"testEndpoint": }""", null, "is not JSON")]
    [InlineData("""["testEndpoint"]""", null, "expected one JSON object")]
    [InlineData("""{"testEndpoint": {"host": "x"}}""", "testEndpoint", "expected a string, number or boolean, found an object")]
    public void A_malformed_file_is_an_error_naming_the_file_and_key(string user, string? field, string problem)
    {
        using var f = new Fixture("{}", user);
        var error = Assert.Throws<ContentException>(() => Settings.Reload());
        // The shipped file is a valid empty object, so the error has to point to the data folder's
        // file.
        Assert.Equal(Path.Combine(f.Host.DataDir, "settings.json"), error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem);
    }

    // Every key the game reads is checked by its kind as the file is read, so a wrong one stops the start under its
    // own name rather than failing later on whichever thread reads it (or under the key that falls back to it).
    [Theory]
    [InlineData("""{"analyticsBatchSize": "fifty"}""", "analyticsBatchSize", "expected a whole number, found \"fifty\"")]
    [InlineData("""{"analyticsBatchSize": 2.5}""", "analyticsBatchSize", "expected a whole number, found 2.5")]
    [InlineData("""{"analyticsUploadSeconds": true}""", "analyticsUploadSeconds", "expected a number, found true")]
    [InlineData("""{"httpTimeoutSeconds": "soon"}""", "httpTimeoutSeconds", "expected a number, found \"soon\"")]
    [InlineData("""{"testEndpoint": 5}""", "testEndpoint", "expected text in quotes, found 5")]
    [InlineData("""{"adFillRate": "most"}""", "adFillRate", "expected a number, found \"most\"")]
    public void A_value_of_the_wrong_kind_is_an_error_naming_its_key_when_the_file_is_read(string user, string key, string problem)
    {
        using var f = new Fixture("{}", user);
        var error = Assert.Throws<ContentException>(() => Settings.Reload());
        Assert.Equal(Path.Combine(f.Host.DataDir, "settings.json"), error.File);
        Assert.Equal(key, error.Field);
        // Compared whole, so the value must be quoted back as it was written: text with its
        // quotes, 2.5 and true without.
        Assert.Equal(problem, error.Problem);
    }

    [Fact]
    public void A_number_written_as_text_counts_as_a_number()
    {
        // The quotes alone do not make a value wrong: "20" passes for a whole number, where
        // "fifty" is refused.
        using var f = new Fixture("""{"analyticsBatchSize": "20", "adFillRate": "0.5"}""", null);
        Assert.Equal(20, Settings.GetInt("analyticsBatchSize", 1));
        Assert.Equal(0.5, Settings.GetDouble("adFillRate", 1));
    }
}
