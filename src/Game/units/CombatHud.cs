using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The battle screen's parts that combat writes to: the boss health bar, the root of the critical numbers, the gold
/// root and the gold icon the gems fly to. Built into the game canvas on first use.
/// </summary>
public static class CombatHud
{
    public const float BOSS_BAR_WIDTH = 600f;
    public const float BOSS_BAR_HEIGHT = 34f;

    private static SceneObject? bossGroup;
    private static Image? bossBar;
    private static SceneObject? criticalRoot;
    private static Tween? bossTween;

    /// <summary>The boss bar's ratio of full, as last set.</summary>
    public static float BossHealth { get; private set; }

    /// <summary>Whether the boss bar is shown.</summary>
    public static bool BossHealthShown => !EngineObject.IsMissing(bossGroup) && bossGroup!.ActiveSelf;

    private static GameCanvas? Canvas
    {
        get
        {
            var game = GameManager.Instance;
            if (EngineObject.IsMissing(game) || EngineObject.IsMissing(game.gameCanvas)) return null;
            return game.gameCanvas;
        }
    }

    public static void ShowBossHealth(bool value)
    {
        EnsureBossBar();
        bossGroup?.SetActive(value);
    }

    /// <summary>Sets the boss bar to <paramref name="ratio"/> of full, sliding there in 0.3 s with <paramref name="animate"/>.</summary>
    public static void SetBossHealth(float ratio, bool animate)
    {
        EnsureBossBar();
        BossHealth = ratio;
        if (bossBar is null) return;
        var bar = bossBar;
        var size = new Vector2(BOSS_BAR_WIDTH * ratio, BOSS_BAR_HEIGHT);
        bossTween?.Kill();
        if (animate) bossTween = Tweens.Size(() => bar.RectTransform.SizeDelta, v => bar.RectTransform.SizeDelta = v, size, 0.3f);
        else bar.RectTransform.SizeDelta = size;
    }

    /// <summary>Where the critical numbers live; the canvas root's last child, so they show over the battle screen.</summary>
    public static Transform? CriticalRoot()
    {
        var canvas = Canvas;
        if (canvas is null) return null;
        if (EngineObject.IsMissing(criticalRoot) || criticalRoot!.Transform.Root != canvas.Transform.Root)
            criticalRoot = Ui.Node(canvas.battleScreen, "Critical Root", Anchors.Stretch, Vector2.Zero).SceneObject;
        return criticalRoot.Transform;
    }

    /// <summary>The parent of the flying gem icons.</summary>
    public static Transform? GoldRoot() => Canvas?.goldScreen.Transform;

    /// <summary>The gold counter's icon, where the gems land.</summary>
    public static Image? BattleGoldIcon() => Canvas?.battleGoldIcon;

    private static void EnsureBossBar()
    {
        var canvas = Canvas;
        if (canvas is null) return;
        if (!EngineObject.IsMissing(bossGroup) && bossGroup!.Transform.Root == canvas.Transform.Root) return;
        var frame = Ui.Panel(canvas.battleScreen, "Boss", Anchors.Top, new Vector2(BOSS_BAR_WIDTH + 20f, BOSS_BAR_HEIGHT + 20f),
            Color.FromHtml("#1E2A3A", 0.85f), new Vector2(0f, -260f), raycastTarget: false);
        Ui.Image(frame.SceneObject, "Icon", "boss", Anchors.Left, new Vector2(70f, 70f), new Vector2(-40f, 0f), raycastTarget: false);
        bossBar = Ui.Panel(frame.SceneObject, "Bar", Anchors.Left, new Vector2(BOSS_BAR_WIDTH, BOSS_BAR_HEIGHT),
            Color.FromHtml("#E8505B", 1f), new Vector2(10f, 0f), raycastTarget: false);
        bossGroup = frame.SceneObject;
        bossGroup.SetActive(false);
    }
}
