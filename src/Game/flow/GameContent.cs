using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The content every stage shares, read once before any stage: the offered weapons, the single weapons of colleagues
/// and enemies, and the per-stage boss list. A bad file does not stop the game: its error is kept for the lobby to
/// show, a bad offered weapon is left out of the offers, and the game refuses to start a stage only when what is left
/// cannot be played. The authoring tool's <c>validate</c> runs the same reads, and every boss pattern asset, through
/// <see cref="Check"/>.
/// </summary>
public static class GameContent
{
    public const string SPECIAL_WEAPONS = "Weapon/Special";

    /// <summary>The folder of the boss pattern assets stages name.</summary>
    public const string BOSS_PATTERNS = "Boss";

    /// <summary>The weapons a stage cannot do without, by resource path.</summary>
    public static readonly string[] SingleWeapons = [UnitTemplates.COLLEAGUE_WEAPON, UnitEnemy.WEAPON_RANGE, UnitEnemy.WEAPON_RECT];

    private static readonly List<ContentException> errors = new();
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private static bool blocking;

    /// <summary>What was wrong with the shared content at the last <see cref="Load"/>, in the order found.</summary>
    public static IReadOnlyList<ContentException> Errors => errors;

    /// <summary>False when the shared content cannot carry a stage (a single weapon is bad, or no weapon can be offered).</summary>
    public static bool IsPlayable => !blocking;

    /// <summary>The shared content, read afresh; errors are logged once each and kept in <see cref="Errors"/>.</summary>
    public sealed record Shared(WeaponItem[] SpecialWeapons, List<GameManager.BossInfo> Bosses);

    /// <summary>Reads the shared content for the game scene.</summary>
    public static Shared Load()
    {
        errors.Clear();
        reported.Clear();
        blocking = false;
        var found = Read(Report);
        foreach (var path in SingleWeapons)
            if (Weapon(path) is null) blocking = true;
        if (found.SpecialWeapons.Length == 0)
        {
            blocking = true;
            Report(new ContentException($"content/{SPECIAL_WEAPONS}", null, "expected at least one weapon that can be offered, found none that reads"));
        }
        return found;
    }

    /// <summary>Every problem of the shared content, for a checker; nothing is kept.</summary>
    public static List<ContentException> Check()
    {
        var problems = new List<ContentException>();
        Read(problems.Add);
        foreach (var path in SingleWeapons) ReadWeapon(path, problems.Add);
        // Every pattern asset, also those no stage names yet; the stages' own check reads the ones they name.
        foreach (var path in Resources.PathsIn<BossPattern>(BOSS_PATTERNS))
        {
            try { Resources.Load<BossPattern>(path)?.CheckLinks($"content/{path}.json"); }
            catch (ContentException e) { problems.Add(e); }
        }
        return problems;
    }

    /// <summary>
    /// A single weapon by resource path, or null when its file is bad (its error is then reported once). Units call
    /// this rather than load the file themselves, so a broken file is one error in the lobby, not a crash per unit.
    /// </summary>
    public static WeaponItem? Weapon(string path) => ReadWeapon(path, Report);

    private static Shared Read(Action<ContentException> report)
    {
        var special = new List<WeaponItem>();
        foreach (var path in Resources.PathsIn<WeaponItem>(SPECIAL_WEAPONS))
            if (ReadWeapon(path, report) is { } weapon) special.Add(weapon);
        return new Shared(special.ToArray(), ReadBosses(report));
    }

    private static WeaponItem? ReadWeapon(string path, Action<ContentException> report)
    {
        try
        {
            var weapon = Resources.Load<WeaponItem>(path)
                         ?? throw new ContentException($"content/{path}.json", null, "expected a weapon file, but there is none");
            weapon.CheckLinks($"content/{path}.json");
            return weapon;
        }
        catch (ContentException e)
        {
            report(e);
            return null;
        }
    }

    private static List<GameManager.BossInfo> ReadBosses(Action<ContentException> report)
    {
        try
        {
            return GameManager.BossInfo.Load();
        }
        catch (ContentException e)
        {
            // Without the list no stage shows a boss icon: the game plays on.
            report(e);
            return GameManager.BossInfo.Defaults();
        }
    }

    private static void Report(ContentException e)
    {
        if (!reported.Add(e.Message)) return;
        errors.Add(e);
        Log.Error($"Content: {e.Message}");
    }
}
