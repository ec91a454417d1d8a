namespace PlanetHex.Platform;

/// <summary>
/// A content file that cannot be used: malformed JSON, a value of the wrong kind, or a required field missing. The
/// message names the file, the field (as a JSON path) and what was expected, e.g.
/// <c>content/Weapon/Special/Fire Bomb.json: field 'settings[0].range': expected a number, found a string</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? field, string problem, Exception? inner = null)
        : base(Compose(file, field, problem), inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file as shown in the message (<c>content/&lt;path&gt;.json</c> for resources).</summary>
    public string File { get; }

    /// <summary>The JSON path of the offending field (<c>settings[0].range</c>), or null when the file as a whole is bad.</summary>
    public string? Field { get; }

    /// <summary>What was wrong, without the file and field.</summary>
    public string Problem { get; }

    private static string Compose(string file, string? field, string problem) =>
        field is null ? $"{file}: {problem}" : $"{file}: field '{field}': {problem}";
}
