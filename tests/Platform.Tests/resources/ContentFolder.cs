namespace PlanetHex.Platform.Tests.Resources;

/// <summary>A throw-away content root holding the fixture files a test writes.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "planethex-content-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Root);
        Platform.Resources.ContentRoot = Root;
    }

    public string Root { get; }

    /// <summary>Writes <c>&lt;path&gt;.json</c> (or the exact name when it has an extension).</summary>
    public ContentFolder Write(string path, string text)
    {
        var file = Path.Combine(Root, Path.HasExtension(path) ? path : path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
