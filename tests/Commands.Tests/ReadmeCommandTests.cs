namespace PlanetHex.Commands.Tests;

/// <summary>The README's play command exactly as written there, through <c>dotnet run</c> from the repository.</summary>
public sealed class ReadmeCommandTests
{
    [Fact]
    public void Dotnet_run_starts_the_game_as_the_readme_says()
    {
        var run = Command.Start("dotnet", ["run", "--project", "src/Desktop", "--", "--headless", "--frames", "30", "--data-dir", Command.DataFolder()],
            Command.Repo);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("[DAWNMARK] INIT", run.OutputLines);
    }
}
