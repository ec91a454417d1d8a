using System.CommandLine;
using Spectre.Console;

namespace PlanetHex.Authoring;

/// <summary>The editor's jobs on stage files: generate, snap, bake, theme, validate and preview.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Spectre lays text out for 80 columns when the output is not a terminal; logs need whole lines.
        if (Console.IsOutputRedirected) AnsiConsole.Profile.Width = 4096;
        // Every job reads stage, weapon or boss files whose checks resolve template paths: know them all first.
        PlanetHex.Game.GameScene.RegisterTemplates();
        return PlanetHex.Platform.OptionRules.Invoke(Cli.Build(), args);
    }
}
