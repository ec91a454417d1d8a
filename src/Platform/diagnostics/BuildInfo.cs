using System.Reflection;

namespace PlanetHex.Platform;

/// <summary>The build's version (one number for the whole game, set in Directory.Build.props).</summary>
public static class BuildInfo
{
    /// <summary>The version as released, for instance "1.0.0".</summary>
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>"PlanetHex 1.0.0": the first line of <c>--version</c> and of every run's log.</summary>
    public static string Title => $"PlanetHex {Version}";
}
