using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The battle screen's parts that combat writes to, reached through the game canvas when there is one: the boss
/// bar, the root of the critical numbers, the gold root and the gold icon the gems fly to. In a scene without the
/// game's screens (bare world or weapon scenes) the calls do nothing and the roots are none.
/// </summary>
public static class CombatHud
{
    private static GameCanvas? Canvas
    {
        get
        {
            var canvas = GameManager.Instance?.gameCanvas;
            return EngineObject.IsMissing(canvas) ? null : canvas;
        }
    }

    public static void ShowBossHealth(bool value) => Canvas?.ShowBossHealth(value);

    public static void ShowBoss(string name, string icon, float crewGrowth) => Canvas?.ShowBoss(name, icon, crewGrowth);

    public static void SetBossHealth(float ratio, bool animate) => Canvas?.SetBossHealth(ratio, animate);

    public static Transform? CriticalRoot() => Canvas?.GetCriticalRoot();

    public static Transform? GoldRoot() => Canvas?.GetBattleGoldRoot();

    public static Transform? BattleGoldIcon() => Canvas?.GetBattleGoldIcon();
}
