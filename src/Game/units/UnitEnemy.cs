using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// An enemy of a tileset. For now: its kind, its health by stage and crew, waking (aggro) and dying, which reports
/// to its tileset so that the last death captures it. Walking, attacks and boss patterns come with the enemies' own
/// behaviour.
/// </summary>
public sealed class UnitEnemy : UnitBase
{
    public enum EnemyType
    {
        NORMAL = 0,
        SUB_BOSS = 1,
        MAIN_BOSS = 2,
        BONUS = 3,
    }

    /// <summary>A boss's look; only passed to the animation controller.</summary>
    public enum BossType
    {
        SWORD = 0,
        MAGIC = 1,
        MISSILE = 2,
    }

    /// <summary>One waypoint of a patrol: an offset from the start position and the wait there.</summary>
    public sealed class Patrol
    {
        public System.Numerics.Vector3 Pos;
        public float EndDelay;
    }

    public const float AGGRO_RANGE = 40f;
    public const float AGGRO_CHAIN_RANGE = 200f;

    public HexagonTileset? baseTileSet;
    public EnemyType enemyType;
    public string? enemyIcon;
    public bool isHolding;
    public List<Patrol> patrolPath = new();
    public BossType bossType;
    public bool aggro;

    protected override void Start()
    {
        UnitStart();
        ChangeMaxHealth(CalcMaxHealth());
        var player = PlayerManager.Instance;
        if (!EngineObject.IsMissing(player)) Look(player.Transform.Position - Transform.Position, 1f);
    }

    public EnemyType GetEnemyType() => enemyType;

    public string? GetEnemyIcon() => enemyIcon;

    public bool IsHolding() => isHolding;

    public void SetBaseTileSet(HexagonTileset set) => baseTileSet = set;

    public bool IsBoss() => enemyType is EnemyType.SUB_BOSS or EnemyType.MAIN_BOSS;

    /// <summary>Maximum health by stage, crew size and lobby weapon level (level 1 without a game manager, as in bare world scenes).</summary>
    public float CalcMaxHealth()
    {
        var game = GameManager.Instance;
        int l = EngineObject.IsMissing(game) ? 1 : game.currentLevel;
        int c = EngineObject.IsMissing(game) ? 0 : game.GetColleagueCount();
        int w = SaveManager.Instance?.upgradeWeaponLevel ?? 0;
        float g = l <= 5 ? (l - 1) * 0.1f : l <= 15 ? (l - 1) * 0.3f : (l - 1) * 0.5f;
        float b = (g + 1f) * 150f;
        float a = MathF.Min(Math.Max(c, 1) * 0.25f, l < 6 ? 1f : 1.5f);
        float factor = l < 6 ? 1f : MathF.Max(l / (float)(w + 1), 0.5f);
        return enemyType switch
        {
            EnemyType.BONUS => b * 0.5f,
            EnemyType.SUB_BOSS => b * factor * a * 25f,
            EnemyType.MAIN_BOSS => b * factor * a * 30f,
            _ => b,
        };
    }

    /// <summary>Notices the player; with <paramref name="chain"/>, wakes the enemies around too (one step, no further).</summary>
    public void Aggro(bool chain)
    {
        if (aggro) return;
        aggro = true;
        if (!chain) return;
        foreach (var other in TileManager.Instance!.FindInRangeEnemy(this, AGGRO_CHAIN_RANGE)) other.Aggro(false);
    }

    /// <summary>A hit wakes the whole tileset before it counts.</summary>
    public override void TakeDamage(DamageData damage)
    {
        baseTileSet?.AllEnemyAggro();
        Aggro(true);
        base.TakeDamage(damage);
    }

    /// <summary>Reports to the tileset (the last death captures it) and shrinks away.</summary>
    public override void Death()
    {
        if (isDeath) return;
        base.Death();
        StopAllRoutines();
        baseTileSet?.DeathEnemy(this);
        Transform.ScaleTo(0f, 0.5f).SetDelay(1.5f).SetEase(Ease.InBack).OnComplete(() => SceneObject.SetActive(false));
    }
}
