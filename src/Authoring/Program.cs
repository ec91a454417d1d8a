using System.CommandLine;

namespace PlanetHex.Authoring;

/// <summary>The editor's jobs on stage files: generate, snap, bake, theme, validate and preview.</summary>
public static class Program
{
    public static int Main(string[] args) => Cli.Build().Parse(args).Invoke();
}
