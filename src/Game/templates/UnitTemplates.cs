using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>The player, the colleague and the enemy kinds the stage files name, as small figures built from primitives.</summary>
public static class UnitTemplates
{
    public const string PLAYER = "Prefabs/Player";
    public const string MELEE = "Enemy/Melee";
    public const string RANGE = "Enemy/Range";
    public const string BONUS = "Enemy/Bonus";
    public const string SUB_BOSS = "Enemy/SubBoss";
    public const string MAIN_BOSS = "Enemy/MainBoss";

    private const string PlayerColor = "#4FC3F7";
    private const string EnemyColor = "#E8505B";

    public static void Register()
    {
        Resources.RegisterTemplate(PLAYER, BuildPlayer);
        Resources.RegisterTemplate(GameManager.COLLEAGUE_PATH, BuildColleague);
        Resources.RegisterTemplate(MELEE, () => BuildEnemy("Melee", UnitEnemy.EnemyType.NORMAL, false, 1f));
        Resources.RegisterTemplate(RANGE, () => BuildEnemy("Range", UnitEnemy.EnemyType.NORMAL, true, 1f));
        Resources.RegisterTemplate(BONUS, () => BuildEnemy("Bonus", UnitEnemy.EnemyType.BONUS, false, 0.8f));
        Resources.RegisterTemplate(SUB_BOSS, () => BuildEnemy("SubBoss", UnitEnemy.EnemyType.SUB_BOSS, false, 2.2f));
        Resources.RegisterTemplate(MAIN_BOSS, () => BuildEnemy("MainBoss", UnitEnemy.EnemyType.MAIN_BOSS, false, 3f));
    }

    private static SceneObject BuildPlayer()
    {
        var obj = new SceneObject("Player");
        var player = obj.AddComponent<PlayerManager>();
        player.objectType = ObjectType.UNIT;
        player.inheritanceUpdate = true;   // the one unit that walks into tilesets
        Figure(player, PlayerColor, 1.2f);
        var health = Ui.WorldCanvas(obj, "HealthUI", new Vector2(240f, 40f), 0.03f).SceneObject;
        health.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
        Ui.Panel(health, "Back", Anchors.Stretch, Vector2.Zero, Color.FromHtml("#1E2A3A", 0.8f), raycastTarget: false);
        player.healthBarUI = Ui.Panel(health, "Bar", Anchors.Left, new Vector2(221f, 26f), Color.FromHtml("#9fedeb", 1f),
            new Vector2(10f, 0f), raycastTarget: false);
        player.healthUI = health;
        return obj;
    }

    private static SceneObject BuildColleague()
    {
        var obj = new SceneObject("Colleague");
        var colleague = obj.AddComponent<UnitColleague>();
        colleague.objectType = ObjectType.ETC;   // follows the player; no tileset shows or hides it
        Figure(colleague, PlayerColor, 0.9f);
        return obj;
    }

    private static SceneObject BuildEnemy(string name, UnitEnemy.EnemyType type, bool holding, float size)
    {
        var obj = new SceneObject(name);
        var enemy = obj.AddComponent<UnitEnemy>();
        enemy.objectType = ObjectType.UNIT;
        enemy.enemyType = type;
        enemy.isHolding = holding;
        enemy.enemyIcon = "Icon/Enemy " + name;
        Figure(enemy, type == UnitEnemy.EnemyType.BONUS ? "#F7B731" : EnemyColor, size);
        return obj;
    }

    // Body, head and a hand-held weapon whose muzzle is the bullet point.
    private static void Figure(UnitBase unit, string color, float size)
    {
        var root = unit.SceneObject;
        unit.anim = root.AddComponent<Animator>();
        unit.agent = root.AddComponent<NavAgent>();
        unit.agent.Radius = 1.2f * size;
        var model = new SceneObject("Model", root);
        model.Transform.LocalScale = new Vector3(size);
        unit.render = Model.Part(model, "Body", PrimitiveKind.Capsule, color, new Vector3(0f, 2f, 0f), new Vector3(2f, 1.5f, 2f));
        Model.Part(model, "Head", PrimitiveKind.Sphere, "#F4F1EA", new Vector3(0f, 4.2f, 0f), new Vector3(1.6f));
        var weapon = Model.Part(model, "Weapon", PrimitiveKind.Box, "#3B4252", new Vector3(1.2f, 2.2f, 0.8f), new Vector3(0.4f, 0.4f, 1.6f));
        var muzzle = new SceneObject("Muzzle", weapon.SceneObject);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        unit.bulletTransform = muzzle;
    }
}
