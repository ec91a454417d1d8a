using System.Reflection;
using System.Runtime.CompilerServices;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// Work done once on a background thread while the first lobby shows, so that no frame of play does it: every stage
/// file, the boss list and every boss pattern are read and thrown away, then the game's own methods are compiled.
/// A stage switch otherwise compiled the JSON reader's code for the types it met first (a boss stage's patterns: a
/// few hundred methods and their emitted accessors) in its one frame; the shared serializer options keep what was
/// compiled. Faults in a file are left to the real load to report.
/// </summary>
internal static class WarmUp
{
    public static void Start()
    {
        string root = Resources.ContentRoot;
        var thread = new Thread(() => Run(root)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "warm-up" };
        thread.Start();
    }

    /// <summary>The warm-up itself, on the calling thread; it never throws.</summary>
    internal static void Run(string contentRoot)
    {
        // An exception escaping a thread ends the process: a warm-up that fails only costs its gain.
        try
        {
            ReadStages(contentRoot);
            CompileGame();
        }
        catch (Exception e)
        {
            MainThread.Post(() => Log.Warning($"The warm-up stopped: {e.Message}"));
        }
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
        var assemblies = new[] { typeof(GameManager), typeof(Engine), typeof(Tarnwick.TimeInterstitialShower), typeof(WarmUp) }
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
