using System.Reflection;
using System.Runtime.CompilerServices;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// Reads every stage file and boss pattern once on a background thread while the first lobby shows, throwing the
/// results away, then compiles the game's own methods. A stage switch otherwise compiled the JSON reader's code for the types it met first (the stage's,
/// then the first boss's patterns: a few hundred methods and their emitted accessors) in its one frame; the shared
/// serializer options keep what was compiled, so the switch only reads. Faults in a file are left to the real load
/// to report.
/// </summary>
internal static class ContentWarmUp
{
    public static void Start()
    {
        string root = Resources.ContentRoot;
        var thread = new Thread(() =>
        {
            ReadStages(root);
            CompileGame();
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "content warm-up" };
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

    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Compiles the game's own methods (generic ones compile per type argument and are left to the runtime): the
    /// first START and the first weapon choice of a session otherwise compiled some two hundred each in their frame.
    /// </summary>
    private static void CompileGame()
    {
        var assemblies = new[] { typeof(GameManager), typeof(Engine), typeof(Tarnwick.TimeInterstitialShower), typeof(ContentWarmUp) }
            .Select(t => t.Assembly).Distinct();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException or InvalidProgramException
                                                  or TypeLoadException or MissingMethodException or NotSupportedException)
                    {
                        // Compiled when first called instead.
                    }
                }
            }
        }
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
