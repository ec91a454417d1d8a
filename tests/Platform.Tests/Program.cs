namespace PlanetHex.Platform.Tests;

/// <summary>
/// The test assembly run as a program (<c>dotnet PlanetHex.Platform.Tests.dll &lt;job&gt; …</c>): child processes for
/// tests that need one to kill. The test runner never calls this.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args switch
    {
        ["prefs-writer", var folder] => Storage.PreferencesKillTests.RunWriter(folder),
        ["analytics-writer", var folder] => Sdk.AnalyticsKillTests.RunWriter(folder),
        _ => 64,
    };
}
