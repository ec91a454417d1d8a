using System.CommandLine;
using System.CommandLine.Invocation;
using System.Runtime.InteropServices;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// <c>--version</c>: "PlanetHex 1.0.0" and, below it, the platform and runtime, rather than the library's bare number.
/// </summary>
internal sealed class VersionAction : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        var output = parseResult.InvocationConfiguration.Output;
        output.WriteLine(BuildInfo.Title);
        output.WriteLine($"{RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}");
        return ExitCodes.Ok;
    }

    /// <summary>Gives <paramref name="root"/>'s version option this action.</summary>
    public static RootCommand Use(RootCommand root)
    {
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new VersionAction();
        return root;
    }
}
