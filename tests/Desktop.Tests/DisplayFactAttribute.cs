using System.Runtime.CompilerServices;
using PlanetHex.Desktop.Hosting;

namespace PlanetHex.Desktop.Tests;

/// <summary>A test that needs a window: skipped, with the reason, when no X display answers.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute([CallerMemberName] string test = "", [CallerFilePath] string file = "")
    {
        if (Display.CanOpen(out var reason)) return;
        Skip = $"Needs a display ({reason}); run under xvfb-run.";
        // dotnet test prints a skipped test's name but not its reason at its usual verbosity: the name carries it.
        DisplayName = $"{Path.GetFileNameWithoutExtension(file)}.{test} (needs a display: {reason}; run under xvfb-run)";
    }
}
