using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The player, the colleague and the enemy kinds the stage files name, as small figures built from primitives, and
/// the pooled combat pieces: the gold gem on the map, the gem icon that flies to the counter, the critical numbers.
/// </summary>
public static class UnitTemplates
{
    public const string PLAYER = "Prefabs/Player";
    public const string MELEE = "Enemy/Melee";
    public const string RANGE = "Enemy/Range";
    public const string BONUS = "Enemy/Bonus";
    public const string SUB_BOSS = "Enemy/SubBoss";
    public const string MAIN_BOSS = "Enemy/MainBoss";
    public const string COLLEAGUE_WEAPON = "Weapon/Colleague";

    /// <summary>How far above and below its middle a unit's body catches level shots.</summary>
    public const float TERRACE_REACH = 18f;

    public const string PlayerColor = "#4FC3F7";
    public const string ColleagueColor = "#7FD8F5";
    public const string EnemyColor = "#E8505B";
    public const string RangeColor = "#B0436E";
    public const string BonusColor = "#F7B731";
    public const string SubBossColor = "#8E3FD6";
    public const string MainBossColor = "#5A1F9E";

    private static readonly string[] CriticalWords = { "CRITICAL!", "GREAT!", "SUPER!" };
    private static readonly string[] CriticalColors = { "#FFD23F", "#FF8C42", "#FF4F79" };

    public static void Register()
    {
        Resources.RegisterTemplate(PLAYER, BuildPlayer);
        Resources.RegisterTemplate(GameManager.COLLEAGUE_PATH, BuildColleague);
        Resources.RegisterTemplate(MELEE, () => BuildEnemy("Melee", UnitEnemy.EnemyType.NORMAL, false, 1f, EnemyColor, "Icon/Enemy"));
        Resources.RegisterTemplate(RANGE, () => BuildEnemy("Range", UnitEnemy.EnemyType.NORMAL, true, 1f, RangeColor, "Icon/Enemy"));
        Resources.RegisterTemplate(BONUS, () => BuildEnemy("Bonus", UnitEnemy.EnemyType.BONUS, false, 0.8f, BonusColor, "Icon/Gem"));
        Resources.RegisterTemplate(SUB_BOSS, () => BuildEnemy("SubBoss", UnitEnemy.EnemyType.SUB_BOSS, false, 1.7f, SubBossColor, "Icon/Boss"));
        Resources.RegisterTemplate(MAIN_BOSS, () => BuildEnemy("MainBoss", UnitEnemy.EnemyType.MAIN_BOSS, false, 2.1f, MainBossColor, "Icon/Boss"));
        BossTemplates.RegisterEffects();
        Resources.RegisterTemplate(UnitEnemy.DROP_GEM, BuildDropGem);
        Resources.RegisterTemplate(DropObject.ACQUIRE_GEM, BuildAcquireGem);
        for (int k = 1; k <= 3; k++)
        {
            int index = k - 1;
            Resources.RegisterTemplate(string.Format(UnitEnemy.CRITICAL, k), () => BuildCritical(index));
        }
    }

    private static SceneObject BuildPlayer()
    {
        var obj = new SceneObject("Player");
        var player = obj.AddComponent<PlayerManager>();
        player.inheritanceUpdate = true;
        Figure(player, PlayerColor, 1.2f, withWeapon: true);
        var canvas = Ui.WorldCanvas(obj, "HealthUI", new Vector2(240f, 40f), 0.03f);
        canvas.SceneObject.AddComponent<WorldCanvas>();
        var health = canvas.SceneObject;
        health.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        Ui.Panel(health, "Back", Anchors.Stretch, Vector2.Zero, Color.FromHtml("#1E2A3A", 0.8f), raycastTarget: false);
        player.healthBarUI = Ui.Panel(health, "Bar", Anchors.Left, new Vector2(PlayerManager.HEALTH_BAR_WIDTH, PlayerManager.HEALTH_BAR_HEIGHT),
            Color.FromHtml("#9fedeb", 1f), new Vector2(10f, 0f), raycastTarget: false);
        player.healthUI = health;
        return obj;
    }

    private static SceneObject BuildColleague()
    {
        var obj = new SceneObject("Colleague");
        var colleague = obj.AddComponent<UnitColleague>();
        colleague.defaultWeapon = GameContent.Weapon(COLLEAGUE_WEAPON);
        Figure(colleague, ColleagueColor, 0.9f, withWeapon: true);
        return obj;
    }

    private static SceneObject BuildEnemy(string name, UnitEnemy.EnemyType type, bool holding, float size, string color, string icon)
    {
        var obj = new SceneObject(name);
        var enemy = obj.AddComponent<UnitEnemy>();
        enemy.enemyType = type;
        enemy.isHolding = holding;
        enemy.enemyIcon = icon;
        enemy.bossType = type == UnitEnemy.EnemyType.MAIN_BOSS ? UnitEnemy.BossType.MAGIC : UnitEnemy.BossType.SWORD;
        if (enemy.IsBoss())
        {
            BossFigure(enemy, size, type == UnitEnemy.EnemyType.MAIN_BOSS);
            return obj;
        }
        enemy.modelArmature = Figure(enemy, color, size, withWeapon: holding);
        if (type == UnitEnemy.EnemyType.NORMAL && !holding)
        {
            // Horns mark the melee kind.
            Model.Part(enemy.modelArmature, "Horn L", PrimitiveKind.Cone, "#3B2030", new Vector3(-0.5f, 5.2f, 0f), new Vector3(0.4f, 0.8f, 0.4f));
            Model.Part(enemy.modelArmature, "Horn R", PrimitiveKind.Cone, "#3B2030", new Vector3(0.5f, 5.2f, 0f), new Vector3(0.4f, 0.8f, 0.4f));
        }
        return obj;
    }

    // A boss: the body of each boss kind under one model, the sword's shown until the boss starts as its own kind.
    private static void BossFigure(UnitEnemy boss, float size, bool main)
    {
        Body(boss, size);
        var model = new SceneObject("Model", boss.SceneObject);
        model.Transform.LocalScale = new Vector3(size);
        boss.modelArmature = model;
        boss.bossMuzzles = BossTemplates.BuildBodies(model, main);
        boss.bulletTransform = boss.bossMuzzles[0];
        boss.render = model.Find(BossTemplates.KindBodies[0] + "/Body")!.GetComponent<MeshRenderer>();
    }

    // Animator, body, agent and the column the shots touch.
    private static void Body(UnitBase unit, float size)
    {
        var root = unit.SceneObject;
        unit.anim = root.AddComponent<Animator>();
        unit.rb = root.AddComponent<Rigidbody>();
        unit.rb.IsKinematic = true;
        unit.agent = root.AddComponent<NavAgent>();
        unit.agent.Radius = 1.2f * size;
        // The body the shots touch: a column reaching two terraces up and down, since shots fly level from the muzzle
        // and a target may stand on a higher or lower layer of tiles.
        var body = root.AddComponent<BoxCollider>();
        body.Center = new Vector3(0f, 2.2f * size, 0f);
        body.Size = new Vector3(3.2f * size, 2f * TERRACE_REACH, 3.2f * size);
    }

    // Body, head, and a hand-held weapon whose muzzle is the bullet point (unarmed figures keep the muzzle at the chest).
    private static SceneObject Figure(UnitBase unit, string color, float size, bool withWeapon)
    {
        var root = unit.SceneObject;
        Body(unit, size);
        var model = new SceneObject("Model", root);
        model.Transform.LocalScale = new Vector3(size);
        unit.render = Model.Part(model, "Body", PrimitiveKind.Capsule, color, new Vector3(0f, 2f, 0f), new Vector3(2f, 1.5f, 2f));
        Model.Part(model, "Head", PrimitiveKind.Sphere, "#F4F1EA", new Vector3(0f, 4.2f, 0f), new Vector3(1.6f));
        Model.Part(model, "Eye L", PrimitiveKind.Sphere, "#1E2A3A", new Vector3(-0.35f, 4.35f, 0.7f), new Vector3(0.25f));
        Model.Part(model, "Eye R", PrimitiveKind.Sphere, "#1E2A3A", new Vector3(0.35f, 4.35f, 0.7f), new Vector3(0.25f));
        SceneObject muzzleParent = model;
        if (withWeapon)
        {
            var hand = new SceneObject("Hand", model);
            hand.Transform.LocalPosition = new Vector3(1.2f, 2.2f, 0.8f);
            var weapon = Model.Part(hand, "Weapon", PrimitiveKind.Box, "#3B4252", Vector3.Zero, new Vector3(0.4f, 0.4f, 1.6f));
            muzzleParent = weapon.SceneObject;
        }
        var muzzle = new SceneObject("Muzzle", muzzleParent);
        muzzle.Transform.LocalPosition = withWeapon ? new Vector3(0f, 0f, 0.6f) : new Vector3(0f, 2.2f, 1f);
        unit.bulletTransform = muzzle;
        return model;
    }

    // A small cyan gem that hops off a dying enemy.
    private static SceneObject BuildDropGem()
    {
        var obj = new SceneObject("Drop Gem");
        obj.AddComponent<DropObject>();
        var gem = Model.Part(obj, "Gem", PrimitiveKind.Sphere, "#3CDCFF", new Vector3(0f, 1f, 0f), new Vector3(1.2f, 1.6f, 1.2f),
            new Vector3(0f, 45f, 0f));
        gem.ShadowCasting = false;
        return obj;
    }

    // The gem icon that jumps to the gold counter.
    private static SceneObject BuildAcquireGem()
    {
        var obj = new SceneObject("Acquire Gem");
        var rt = RectTransform.Ensure(obj);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(72f, 72f));
        obj.AddComponent(new Image { Sprite = "gem", RaycastTarget = false });
        return obj;
    }

    // A word that pops over an enemy on some critical hits.
    private static SceneObject BuildCritical(int index)
    {
        var obj = new SceneObject("Critical " + (index + 1));
        var rt = RectTransform.Ensure(obj);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 110f));
        obj.AddComponent(new Text
        {
            Content = CriticalWords[index],
            FontSize = 64f + 8f * index,
            Bold = true,
            Color = Color.FromHtml(CriticalColors[index], 1f),
            Alignment = TextAlignment.MiddleCenter,
            RaycastTarget = false,
        });
        return obj;
    }
}
