/*
 * Checks where the data folder lies by default and that a GameHost puts the preferences file in
 * its own folder.
 */
namespace PlanetHex.Platform.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/srv/data", "/srv/data/PlanetHex")]
    [InlineData("relative/data", null)]
    [InlineData("", null)]
    public void The_default_follows_an_absolute_XDG_DATA_HOME_else_the_home_share_folder(string xdg, string? expected)
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when the assertion fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "PlanetHex");
            // A null expected value stands for the fallback under the user's home, which differs
            // between machines.
            Assert.Equal(expected ?? home, DataFolder.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void A_host_keeps_prefs_in_its_own_data_folder()
    {
        using var host = new GameHost();
        Assert.Equal(host.DataDir, DataFolder.Path);
        Assert.Equal(Path.Combine(host.DataDir, "prefs.json"), Preferences.FilePath);
    }
}
