using PlanetHex.Desktop.Hosting;

namespace PlanetHex.Desktop.Tests;

/// <summary>A test that needs a window: skipped, with the reason, when no X display answers.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.CanOpen(out var reason)) Skip = $"Needs a display ({reason}); run under xvfb-run.";
    }
}
