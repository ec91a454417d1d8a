using PlanetHex.Desktop.Hosting;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Tests;

public class WarmUpTests
{
    [Fact]
    public void The_warm_up_passes_over_bad_and_missing_content_to_the_end()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        // Stage 1 is not JSON, stage 2 has a field of the wrong kind, the rest and the boss list are missing.
        var root = Path.Combine(Path.GetTempPath(), "planethex-warmup-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(root, "Stage"));
        Directory.CreateDirectory(Path.Combine(root, "Boss"));
        File.WriteAllText(Path.Combine(root, "Stage", "1.json"), "not json {");
        File.WriteAllText(Path.Combine(root, "Stage", "2.json"), "{\"format\": \"one\"}");
        File.WriteAllText(Path.Combine(root, "Boss", "Broken.json"), "[1, 2");
        try
        {
            WarmUp.Run(root);
            // A warm-up that stops on a fault says so on the main thread, in the next frame.
            host.Step();
            Assert.DoesNotContain(log.Warnings, w => w.StartsWith("The warm-up stopped", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
