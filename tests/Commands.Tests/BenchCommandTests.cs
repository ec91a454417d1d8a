/*
 * Starts the two benchmark programs with arguments they must refuse, and compares the exit code
 * and the whole of standard error with the row's text.
 */
namespace PlanetHex.Commands.Tests;

/// <summary>The benchmarks' command lines: a bad name or value is one line and exit 2, before anything is measured.</summary>
public sealed class BenchCommandTests
{
    /// <summary>
    /// A missing value is reported as an empty one, ''. The lists of known benchmarks and options
    /// are part of the expected text, so adding one means changing its row here.
    /// </summary>
    public static TheoryData<string, string[], string> BadUses => new()
    {
        { "bench", ["frobnicate"], "No benchmark named frobnicate; known: content-fuzz, engine, navigation, physics, stage-start, triangulation, ui, world" },
        { "loadbench", ["--seconds", "abc"], "--seconds: 'abc' is not a whole number from 1 to 2147483647." },
        { "loadbench", ["--concurrency", "0"], "--concurrency: '0' is not a whole number from 1 to 2147483647." },
        { "loadbench", ["--seconds"], "--seconds: '' is not a whole number from 1 to 2147483647." },
        { "loadbench", ["--colour"], "unknown option --colour; options: --seconds N --concurrency N --sqlite-only --pg-only" },
    };

    [Theory]
    [MemberData(nameof(BadUses))]
    public void A_bad_name_or_value_is_exit_2_and_one_line(string program, string[] args, string line)
    {
        // Any key other than bench starts the load benchmark.
        var run = Command.Run(program == "bench" ? Command.Bench : Command.LoadBench, args);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Equal([line], run.ErrorLines);
    }
}
