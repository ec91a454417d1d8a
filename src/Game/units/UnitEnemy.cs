using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// An enemy of a tileset: its kind, its strength by stage, crew and lobby weapon level, noticing the player (aggro,
/// with a one-step chain), patrolling, chasing and striking the nearest of the player's side, the hit flash and
/// critical numbers, its gold and its death, which reports to its tileset so the last death captures it.
/// </summary>
public sealed partial class UnitEnemy : UnitBase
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
        public Vector3 Pos;
        /// <summary>
        /// Seconds to stand at the point before PatrolCoroutine moves on to the next one.
        /// </summary>
        public float EndDelay;
    }

    public const float AGGRO_RANGE = 40f;
    public const float AGGRO_CHAIN_RANGE = 200f;
    public const int DROP_STAGE_VALUE = 100;
    public const int DROP_COUNT = 3;
    /// <summary>
    /// Crew size at which the crew factor of boss health reaches 1; each colleague adds a quarter.
    /// </summary>
    public const int CREW_BALANCE = 4;
    public const float WEAPON_BALANCE = 2f;
    public const float DETECT_PERIOD = 0.5f;
    public const float PATROL_PERIOD = 0.3f;
    public const string WEAPON_RANGE = "Weapon/Enemy Range";
    public const string WEAPON_RECT = "Weapon/Enemy Rect";
    public const string DROP_GEM = "Prefabs/Drop Gem";
    public const string CRITICAL = "Prefabs/Critical {0}";

    private static readonly Color DeathGrey = new(0.6f, 0.6f, 0.6f, 1f);

    public SceneObject? modelArmature;
    public HexagonTileset? baseTileSet;
    public EnemyType enemyType;
    public string? enemyIcon;
    /// <summary>
    /// Picks the ranged weapon in Start and keeps ActionCoroutine from moving the unit; patrolling
    /// does not look at it.
    /// </summary>
    public bool isHolding;
    public List<Patrol> patrolPath = new();
    public int patrolIndex;
    public Vector3 startPosition;
    public BossType bossType;
    public List<BossPattern> bossPatterns = new();
    public int bossIndex;
    /// <summary>
    /// While set, Update leaves the facing alone even after the enemy has noticed the player.
    /// </summary>
    public bool lookHold;
    public bool attackRange;
    public bool aggro;
    public Routine? detectCoroutine;
    public Routine? actionCoroutine;
    public Routine? patrolCoroutine;
    public Routine? bossCoroutine;
    public Sequence? hitFlashSeq;

    protected override void Start()
    {
        if (IsBoss()) DressBoss();
        UnitStart();
        patrolIndex = 0;
        bossIndex = 0;
        startPosition = Transform.Position;
        var item = GameContent.Weapon(isHolding ? WEAPON_RANGE : WEAPON_RECT);
        weaponData.Item = item;
        weaponData.Ratio = CalcWeaponRatio();
        SetWeapon(item);
        if (IsBoss())
        {
            StartBoss();
            CombatHud.ShowBossHealth(true);
            CombatHud.SetBossHealth(1f, false);
            anim?.SetInteger("Boss Type", (int)bossType);
        }
        else
        {
            StartFighting();
            if (modelArmature is not null) modelArmature.Transform.LocalScale *= Rng.Range(0.5f, 1.5f);
            anim?.SetFloat("Cycle Offset", Rng.Range(0f, 1f));
        }
        ChangeMoveSpeed(CalcMoveSpeed());
        ChangeMaxHealth(CalcMaxHealth());
        if (IsBoss()) CombatHud.ShowBoss(BossName(), BossIcon(), CrewGrowth());
        if (PlayerManager.Instance is { } player) Look(player.Transform.Position - Transform.Position, 1f);
    }

    private void StartFighting()
    {
        detectCoroutine = StartRoutine(DetectCoroutine());
        actionCoroutine = StartRoutine(ActionCoroutine());
        // PatrolCoroutine indexes the list and takes a remainder by its count, so it must not run
        // on an empty path.
        if (patrolPath.Count > 0) patrolCoroutine = StartRoutine(PatrolCoroutine());
    }

    protected override void Update()
    {
        if (isDeath || !aggro || lookHold || LivePlayer() is not { } player) return;
        Look(player.Transform.Position - Transform.Position, 0.2f);
    }

    public EnemyType GetEnemyType() => enemyType;

    public string? GetEnemyIcon() => enemyIcon;

    public bool IsHolding() => isHolding;

    public void SetBaseTileSet(HexagonTileset set) => baseTileSet = set;

    public bool IsBoss() => enemyType is EnemyType.SUB_BOSS or EnemyType.MAIN_BOSS;

    /// <summary>Walking speed by kind; a fifth of the ordinary enemies run faster.</summary>
    public float CalcMoveSpeed() => enemyType switch
    {
        EnemyType.NORMAL => Rng.Range(0, 5) == 0 ? 24f : 19.5f,
        EnemyType.BONUS => 30f * 0.2f,
        _ => 30f,
    };

    /// <summary>Maximum health by stage, crew size and lobby weapon level.</summary>
    /// <remarks>Level 1 without a game manager, as in bare world scenes.</remarks>
    public float CalcMaxHealth()
    {
        var game = GameManager.Instance;
        return CalcMaxHealth(enemyType, game?.currentLevel ?? 1, game?.GetColleagueCount() ?? 0,
            SaveManager.Instance?.upgradeWeaponLevel ?? 0);
    }

    /// <summary>
    /// The crew's share in a boss's health at level <paramref name="l"/> with <paramref name="c"/> colleagues: a
    /// quarter per colleague (at least one counted), up to a cap that rises after stage 5.
    /// </summary>
    public static float CrewFactor(int l, int c) => MathF.Min(Math.Max(c, 1) * (1f / CREW_BALANCE), l < 6 ? 1f : 1.5f);

    /// <summary>How many times tougher the crew makes a boss of level <paramref name="l"/> than a fight without crew.</summary>
    public static float CrewGrowth(int l, int c) => CrewFactor(l, c) / CrewFactor(l, 0);

    /// <summary>The crew growth of this boss's health, as it stood when the boss started.</summary>
    public float CrewGrowth()
    {
        var game = GameManager.Instance;
        return CrewGrowth(game?.currentLevel ?? 1, game?.GetColleagueCount() ?? 0);
    }

    /// <summary>Maximum health of a <paramref name="type"/> at level <paramref name="l"/> with <paramref name="c"/> colleagues and lobby weapon level <paramref name="w"/>.</summary>
    public static float CalcMaxHealth(EnemyType type, int l, int c, int w)
    {
        float g = l <= 5 ? (l - 1) * 0.1f : l <= 15 ? (l - 1) * 0.3f : (l - 1) * 0.5f;
        float b = (g + 1f) * 150f;
        float a = CrewFactor(l, c);
        float factor = l < 6 ? 1f : MathF.Max(l / (float)(w + 1), 0.5f);
        return type switch
        {
            EnemyType.BONUS => b * 0.5f,
            EnemyType.SUB_BOSS => b * factor * a * 25f,
            EnemyType.MAIN_BOSS => b * factor * a * 30f,
            _ => b,
        };
    }

    public float CalcWeaponRatio() => enemyType == EnemyType.BONUS ? 0.5f : 1f;

    /// <summary>Notices the player; with <paramref name="chain"/>, wakes the enemies around too (one step, no further).</summary>
    public void Aggro(bool chain)
    {
        if (aggro) return;
        // Set before the neighbours are woken, so a call that comes back to this unit returns at
        // once.
        aggro = true;
        StopRoutine(patrolCoroutine);
        patrolCoroutine = null;
        if (!chain) return;
        // The buffer is on loan and must go back after the loop. The calls inside pass false and
        // return before renting one of their own.
        var around = UnitBuffer.Rent();
        AreaQuery.EnemiesInRange(this, AGGRO_CHAIN_RANGE, around);
        foreach (var other in around) ((UnitEnemy)other).Aggro(false);
        UnitBuffer.Return(around);
    }

    /// <summary>A hit wakes the whole tileset before it counts, flashes the body and now and then shows a critical number.</summary>
    public override void TakeDamage(DamageData damage)
    {
        baseTileSet?.AllEnemyAggro();
        Aggro(true);
        base.TakeDamage(ThroughGuard(damage));
        if (health < maxHealth) NoteBossWound();
        if (IsBoss()) CombatHud.SetBossHealth(health / maxHealth, true);
        HitFlash();
        if (damage.Critical && Rng.Range(0, 4) == 0) ShowCritical();
    }

    private void HitFlash()
    {
        // Hits can come faster than the 0.2 s flash lasts, so the running one is dropped before a
        // new one takes over the same materials.
        hitFlashSeq?.Kill();
        var seq = Tweens.Sequence();
        if (flashes.Length != renderers.Length) flashes = new Flash[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (EngineObject.IsMissing(r)) continue;
            var material = r.Material;
            // An unused slot holds no material, so the first flash fills it; later ones rebuild it
            // only if the renderer's material has been exchanged.
            if (!ReferenceEquals(flashes[i].Material, material)) flashes[i] = Flash.Of(material);
            // The two yoyo loops return to the colour they started from. Without this reset, a
            // flash cut off halfway would leave the body partly white.
            material.SetColor(ToonProperties.SolidColor, new Color(1f, 1f, 1f, 0f));
            seq.Join(Tweens.Color(flashes[i].Get, flashes[i].Set, Color.White, 0.1f)
                .SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo));
        }
        hitFlashSeq = seq;
    }

    // Every hit flashes every part: the tweens' accessors are made once per material, not once per hit.
    private Flash[] flashes = [];

    private readonly record struct Flash(Material Material, Func<Color> Get, Action<Color> Set)
    {
        public static Flash Of(Material material) => new(material,
            () => material.GetColor(ToonProperties.SolidColor), c => material.SetColor(ToonProperties.SolidColor, c));
    }

    private void ShowCritical()
    {
        float w = render is null ? 0f : render.Bounds.Size.X;
        float rx = Rng.Range(-w, w);
        float ry = Rng.Range(0f, 5f);
        // The upper bound is exclusive, so this picks one of three popup templates, numbered 1 to
        // 3.
        int k = Rng.Range(1, 4);
        if (ObjectPool.Instance is not { } pool) return;
        var popup = pool.GetPool(string.Format(CRITICAL, k), CombatHud.CriticalRoot());
        var camera = MainCamera();
        var rect = popup.GetComponent<RectTransform>();
        if (camera is not null && rect is not null)
        {
            // The random offset is added in world space and then projected, so the popup's spread
            // on screen shrinks with distance.
            var screen = camera.WorldToScreenPoint(Transform.Position + new Vector3(rx, ry, 0f));
            rect.ScreenPosition = new Vector2(screen.X, screen.Y);
        }
        // The popup comes from the pool, where its last use left it at full scale and faded out;
        // scale and alpha are both set back before the new sequence.
        popup.Transform.LocalScale = Vector3.Zero;
        var image = popup.GetComponent<Graphic>() ?? popup.GetComponentInChildren<Graphic>();
        if (image is not null) image.Alpha = 1f;
        var seq = Tweens.Sequence().Append(popup.Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack));
        if (image is not null) seq.Append(Tweens.Alpha(() => image.Color, c => image.Color = c, 0f, 0.2f));
        // Runs after 0.4 s of growing and, if there is a graphic, 0.2 s of fading; the popup must
        // not be used after that.
        seq.AppendCallback(() => pool.AddPool(popup, 0f));
        if (HapticsOn()) Haptics.MediumImpact();
    }

    /// <summary>The gold this enemy leaves: one to three drops sharing its part of the stage's gold.</summary>
    public List<DropData> GetDropItem()
    {
        int n = TileManager.Instance?.tileAllEnemyCount ?? 0;
        int count = Rng.Range(1, DROP_COUNT + 1);
        int each = DropEach(n, GameManager.Instance?.currentLevel ?? 1, count, enemyType == EnemyType.BONUS);
        var list = new List<DropData>(count);
        for (int i = 0; i < count; i++) list.Add(new DropData(DropType.GOLD, each));
        return list;
    }

    /// <summary>The total gold of one enemy on a stage of <paramref name="n"/> enemies at level <paramref name="l"/>.</summary>
    public static int DropTotal(int n, int l)
    {
        float a = MathF.Max(1f, n / 100f);
        int per = n > 0 ? DROP_STAGE_VALUE / n : 0;
        // Each level adds three quarters of the base share. With 20 enemies at level 2 that is 5 *
        // 1.75 = 8.75, so 9; an exact half goes to the even number, so 40 enemies at level 4 give
        // 6.5 and thus 6.
        return (int)MathF.Round(a * per * ((l - 1) * 0.75f + 1f), MidpointRounding.ToEven);
    }

    /// <summary>What each of <paramref name="count"/> drops is worth; never below 1.</summary>
    public static int DropEach(int n, int l, int count, bool bonus)
    {
        int total = DropTotal(n, l);
        if (bonus) total *= 3;
        // Integer division drops the remainder: a total of 9 tripled to 27 for a bonus enemy makes
        // two drops of 13. The floor of 1 also covers a stage with no enemies counted, where the
        // total is 0.
        return Math.Max(1, total / count);
    }

    public override void Death()
    {
        // The base method's own guard only ends the base call, so without this one a second hit
        // would drop gold and report the death again.
        if (isDeath) return;
        base.Death();
        if (IsBoss()) CombatHud.ShowBossHealth(false);
        var pool = ObjectPool.Instance;
        var registry = TileManager.Instance;
        foreach (var drop in pool is null ? new List<DropData>() : GetDropItem())
        {
            if (drop.Type != DropType.GOLD || pool is null) continue;
            var gem = pool.GetPool(DROP_GEM, pool.GetPoolTempRoot().Transform).GetComponent<DropObject>();
            if (gem is null) continue;
            gem.Init(drop, Transform.Position);
            registry?.AddDrop(gem);
        }
        // The action loop does not test isDeath, so it would go on attacking during the two
        // seconds before the object is switched off.
        StopRoutine(actionCoroutine);
        StopRoutine(detectCoroutine);
        StopBoss();
        StopRoutine(patrolCoroutine);
        // Called once the drops are registered, because the last death of a tileset sets off its
        // capture.
        baseTileSet?.DeathEnemy(this);
        // The shrink starts after the 1 s fade to grey has ended and switches the object off 2 s
        // after death.
        Transform.ScaleTo(0f, 0.5f).SetDelay(1.5f).SetEase(Ease.InBack).OnComplete(() => SceneObject.SetActive(false));
        foreach (var r in renderers)
        {
            if (EngineObject.IsMissing(r)) continue;
            var material = r.Material;
            Tweens.Color(() => material.GetColor(ToonProperties.MainColor), c => material.SetColor(ToonProperties.MainColor, c),
                DeathGrey, 1f);
            material.SetFloat(ToonProperties.EffectOff, 1f);
        }
    }

    private static bool PlayerAlive() => LivePlayer() is not null;

    private static PlayerManager? LivePlayer() => PlayerManager.Instance is { } player && !player.IsDeath() ? player : null;

    private static bool Playing() => GameManager.Instance?.State == GameState.GAME;

    // Every 0.5 s until it notices the player closer than 40.
    private IEnumerator DetectCoroutine()
    {
        var tick = new WaitForSeconds(DETECT_PERIOD);
        while (true)
        {
            // Waits before the first test, so an enemy that spawns beside the player still takes
            // half a second to notice.
            yield return tick;
            if (!aggro && Playing() && LivePlayer() is { } player &&
                Vector3.Distance(player.Transform.Position, Transform.Position) < AGGRO_RANGE)
            {
                Aggro(true);
                yield break;
            }
        }
    }

    private IEnumerator PatrolCoroutine()
    {
        yield return new WaitForSeconds(1f);
        var tick = new WaitForSeconds(PATROL_PERIOD);
        while (true)
        {
            if (aggro) yield break;
            var point = patrolPath[patrolIndex];
            var target = startPosition + point.Pos;
            // Sent again on every tick, because a pause replaces the destination and resuming
            // clears the path; this puts the patrol back on its way.
            if (Playing() && PlayerAlive()) MoveDestination(target);
            yield return tick;
            if (!Playing() || !PlayerAlive()) continue;
            var d = target - Transform.Position;
            // Height is left out, so a waypoint above or below the ground can still be reached.
            if (new Vector2(d.X, d.Z).Length() < 2f)
            {
                // A zero direction moves nothing and only switches the walking animation off.
                MoveNormal(Vector3.Zero, false);
                yield return new WaitForSeconds(point.EndDelay);
                // Wraps to the first point after the last: with three points, index 2 is followed
                // by 0.
                patrolIndex = (patrolIndex + 1) % patrolPath.Count;
            }
        }
    }

    // Chase and strike the nearest of the player's side; ranged enemies hold their ground, bonus enemies only follow.
    private IEnumerator ActionCoroutine()
    {
        attackRange = false;
        // Read once, so a weapon exchanged later does not change the pause between actions.
        float prepare = weaponData.Item?.PrepareTime ?? 1f;
        var wait = new WaitForSeconds(prepare);
        // A random start keeps enemies that spawn together from acting in step.
        yield return new WaitForSeconds(Rng.Range(0.2f, 0.7f));
        while (true)
        {
            var game = GameManager.Instance;
            var nearest = aggro && game?.State == GameState.GAME && PlayerAlive() ? game.FindNearestPlayer(this) : null;
            if (nearest is null)
            {
                // Each pass has to yield, or the loop would never hand control back while there is
                // nobody to chase.
                yield return wait;
                continue;
            }
            // Tests the enemy's own body, so one that is off screen does not strike but keeps
            // closing in.
            attackRange = CheckAttackRange(nearest, FrustumType.SELF);
            if (attackRange && enemyType != EnemyType.BONUS)
            {
                Attack(nearest);
                // Making its own position the destination halts the agent and switches the walking
                // animation off for the strike.
                if (!isHolding) MoveDestination(Transform.Position);
                // The prepare wait at the end of the loop comes on top, so strikes are at least
                // the animation time plus the prepare time apart.
                yield return AnimationWait(weaponData.Item!);
                // Tests the player even when a colleague was struck: while the player is in range
                // the enemy stays put, otherwise it heads for the unit it struck.
                if (!CheckAttackRange(PlayerManager.Instance, FrustumType.SELF) && !isHolding)
                    MoveDestination(nearest.Transform.Position);
            }
            else if (!isHolding)
            {
                // Also reached by a bonus enemy within range, which therefore follows without ever
                // striking.
                MoveDestination(nearest.Transform.Position);
            }
            yield return wait;
        }
    }
}
