/*
 * Walks up from the test binaries to the first folder holding PlanetHex.sln and gives its content
 * subfolder, or throws once the root is passed.
 */
namespace PlanetHex.Authoring.Tests;

/// <summary>The repository's committed content folder, found above the test binaries.</summary>
internal static class Repo
{
    public static string Content
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "PlanetHex.sln"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("No PlanetHex.sln above " + AppContext.BaseDirectory);
        }
    }
}
