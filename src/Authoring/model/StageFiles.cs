using System.Globalization;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring;

/// <summary>Reading and writing stage files on disk.</summary>
public static class StageFiles
{
    public static string PathOf(string contentRoot, int number) =>
        Path.Combine(contentRoot, "Stage", number.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>
    /// The stage in <paramref name="path"/> as a draft; a file that cannot be read at all gives null and one problem.
    /// The loader's own check (links and counts) adds its complaint as a problem without stopping the full check.
    /// </summary>
    public static DraftStage? Read(string path, List<Problem> problems)
    {
        string name = Path.GetFileName(path);
        StageFile file;
        try
        {
            file = ContentJson.Parse<StageFile>(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            problems.Add(new Problem(name, "file", e.Message));
            return null;
        }
        try
        {
            StageReader.Validate(file, path);
        }
        catch (ContentException e)
        {
            problems.Add(new Problem(name, "loader", e.Message));
        }
        int.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out int number);
        return StageFileMapper.FromFile(file, name, problems, number);
    }

    public static void Write(string path, DraftStage stage)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, StageFileMapper.Serialize(StageFileMapper.ToFile(stage)));
    }
}
