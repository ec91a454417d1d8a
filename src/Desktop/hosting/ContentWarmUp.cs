using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// Reads every stage file and boss pattern once on a background thread while the first lobby shows, and throws the
/// results away. A stage switch otherwise compiled the JSON reader's code for the types it met first (the stage's,
/// then the first boss's patterns: a few hundred methods and their emitted accessors) in its one frame; the shared
/// serializer options keep what was compiled, so the switch only reads. Faults in a file are left to the real load
/// to report.
/// </summary>
internal static class ContentWarmUp
{
    public static void Start()
    {
        string root = Resources.ContentRoot;
        var thread = new Thread(() => ReadStages(root)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "content warm-up" };
        thread.Start();
    }

    private static void ReadStages(string root)
    {
        Read<List<GameManager.BossInfo>>(Path.Combine(root, GameManager.BossInfo.LIST_PATH + ".json"));
        for (int level = 1; level <= GameManager.END_STAGE; level++)
            Read<StageFile>(Path.Combine(root, StageReader.ROOT + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json"));
        var bosses = Path.Combine(root, "Boss");
        if (Directory.Exists(bosses))
            foreach (var file in Directory.EnumerateFiles(bosses, "*.json")) Read<BossPattern>(file);
    }

    private static void Read<T>(string file)
    {
        try
        {
            ContentJson.ReadFile<T>(file);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            // Reported by the asset's own load, on the main thread, if it is ever loaded.
        }
    }
}
