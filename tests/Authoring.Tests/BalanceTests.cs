using System.Diagnostics;
using System.Globalization;

namespace PlanetHex.Authoring.Tests;

/// <summary>The balance report as a user runs it: the authoring tool, a separate process, driving the built game.</summary>
public class BalanceTests
{
    [Fact]
    public void A_tiny_run_prints_its_table_and_writes_a_csv_with_a_line_per_seed_and_stage()
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-balance-test-" + Guid.NewGuid().ToString("N")[..8]);
        var csv = Path.Combine(dir, "out.csv");
        var (code, output) = RunTool("balance", "--seeds", "1-2", "--stages", "1", "--game", GameDll, "--csv", csv, "--work", Path.Combine(dir, "work"));

        Assert.True(code == 0, output);
        Assert.StartsWith("Balance: 2 seed(s), stages 1–1, 2 game(s) at a time", output);
        Assert.Contains("seed 2: stage 1/1 cleared", output);
        Assert.Contains("every run plays to the end", output);

        var lines = File.ReadAllLines(csv);
        Assert.Equal(BalanceReport.CSV_HEADER, lines[0]);
        var header = lines[0].Split(',');
        Assert.Equal(3, lines.Length);
        for (int i = 1; i < lines.Length; i++)
        {
            var row = lines[i].Split(',');
            Assert.Equal(header.Length, row.Length);
            var field = (string name) => row[Array.IndexOf(header, name)];
            Assert.Equal(i.ToString(), field("seed"));
            Assert.Equal("1", field("stage"));
            Assert.Equal("cleared", field("result"));
            // Numbers a spreadsheet reads whatever the machine's locale: a dot for decimals.
            Assert.InRange(float.Parse(field("clear_s"), CultureInfo.InvariantCulture), 1f, 600f);
            Assert.True(int.Parse(field("gold_earned")) > 0);
            Assert.Equal("0", field("weapon_level"));
        }
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("--seeds", "5-1", 2, "--seeds: '5-1' runs backwards")]
    [InlineData("--seeds", "x", 2, "--seeds: 'x' is not a number")]
    [InlineData("--stages", "0-3", 2, "--stages: '0-3' is outside 1–30")]
    [InlineData("--stages", "1,5", 2, "--stages: give one range")]
    [InlineData("--game", "/nowhere/PlanetHex.dll", 1, "--game: /nowhere/PlanetHex.dll does not exist")]
    public void Bad_values_fail_at_once_naming_the_option(string option, string value, int exitCode, string first)
    {
        var (code, output) = option == "--game" ? RunTool("balance", option, value) : RunTool("balance", option, value, "--game", GameDll);
        Assert.Equal(exitCode, code);
        Assert.StartsWith(first, output);
    }

    [Theory]
    [InlineData(new[] { 60f, 70f, 80f, 90f }, true)]
    [InlineData(new[] { 60f, 130f, 80f, 90f }, false)]   // a wall: over twice the stage before it
    [InlineData(new[] { 60f, 70f, 30f, 90f }, false)]    // a dip the next stage climbs out of at over twice
    [InlineData(new[] { 90f, 80f, 70f, 60f }, false)]    // smooth, but falling
    public void The_curve_rises_without_a_stage_over_twice_a_neighbour(float[] medians, bool met)
    {
        var target = BalanceReport.CurveTarget(medians.Select((m, i) => (i + 1, m)).ToList());
        Assert.Equal(met, target.Met);
    }

    /// <summary>The game as the tests' build made it (the same configuration as this test project).</summary>
    private static string GameDll
    {
        get
        {
            var configuration = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name;
            return Path.Combine(Path.GetDirectoryName(Repo.Content)!, "src", "Desktop", "bin", configuration, "net10.0", "PlanetHex.dll");
        }
    }

    private static (int Code, string Output) RunTool(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PlanetHex.Authoring.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        // Bounded: a tiny run takes seconds; a hang fails the test instead of stalling the suite.
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the authoring tool did not finish in 5 minutes:\n" + output);
        }
        return (process.ExitCode, output + error.Result);
    }
}
