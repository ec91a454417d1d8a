using System.Globalization;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring;

/// <summary>Reading and writing stage files on disk.</summary>
public static class StageFiles
{
    public static string PathOf(string contentRoot, int number) =>
        Path.Combine(contentRoot, "Stage", number.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>The stage number a file's name gives ("12.json" → 12), else 0.</summary>
    public static int NumberOf(string path) =>
        int.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>
    /// The stage file at <paramref name="path"/>; a file that cannot be read at all gives null and one problem. The
    /// loader's own check (links and counts) adds its complaint as a problem without stopping the full check.
    /// </summary>
    public static StageFile? Parse(string path, List<Problem> problems)
    {
        string name = Path.GetFileName(path);
        StageFile file;
        try
        {
            file = ContentJson.Parse<StageFile>(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            problems.Add(e is ContentException c ? Named(name, c) : new Problem(name, "file", e.Message));
            return null;
        }
        try
        {
            StageReader.Validate(file, path);
        }
        catch (ContentException e)
        {
            problems.Add(Named(name, e));
        }
        return file;
    }

    // The game's message names the file already; the problem gives the field as its place.
    private static Problem Named(string name, ContentException e) => new(name, e.Field ?? "file", e.Problem);

    /// <summary>The stage at <paramref name="path"/> as a draft, for checking and drawing.</summary>
    public static DraftStage? Read(string path, List<Problem> problems)
    {
        int before = problems.Count;
        var file = Parse(path, problems);
        // A file the game's check refuses may not even map (an index out of range, a null object): stop at its problem.
        return file is null || problems.Count > before ? null : StageFileMapper.FromFile(file, Path.GetFileName(path), problems, NumberOf(path));
    }

    /// <summary>The stage baked afresh as a draft, or null (and a problem) when the game cannot build it.</summary>
    public static DraftStage? Rebake(StageFile file, string path, List<Problem> problems)
    {
        string name = Path.GetFileName(path);
        try
        {
            var baked = StageBake.Bake(file, StageBake.SeedOf(NumberOf(path)), path);
            return StageFileMapper.FromFile(baked, name, new List<Problem>(), NumberOf(path));
        }
        catch (Exception e) when (e is ContentException or ArgumentException or InvalidOperationException)
        {
            problems.Add(new Problem(name, "bake", $"the game cannot build the stage to bake it: {e.Message}"));
            return null;
        }
    }

    public static void Write(string path, StageFile file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, StageFileMapper.Serialize(file));
    }
}
