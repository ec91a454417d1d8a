using System.Collections;
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

// The boss routine: the endless walk through the boss's pattern list, its condition check, the animation and effect
// of each step, and the movement steps. The attacks are in UnitEnemy.BossAttacks.cs.
public sealed partial class UnitEnemy
{
    /// <summary>The wait between two steps of a boss script, also what a skipped step costs.</summary>
    public const float BOSS_STEP_WAIT = 0.1f;

    /// <summary>Chase steps re-target the player this many times over their duration.</summary>
    public const int CHASE_RETARGETS = 5;

    /// <summary>The body swells to this while a teleport gathers.</summary>
    public const float TELEPORT_SCALE = 1.3f;

    /// <summary>Animator bool held while an attack's warning is on the ground: the figure's wind-up.</summary>
    public const string WIND_UP = "Wind Up";

    /// <summary>One oriented box of a line attack.</summary>
    public readonly record struct BossRect(Vector3 Size, Quaternion Quat, Vector3 Center);

    // Routine state that outlives one step (the rest lives in the routine itself).
    private bool prevCond = true;
    private readonly List<Vector3> bossPoints = new();
    private readonly List<BossRect> bossRects = new();
    private Vector3 bossRestScale = Vector3.One;
    private Tween? bossEndMove;
    private Tween? bossScaleTween;
    private SceneObject? bossWarnings;

    /// <summary>The muzzle of each kind body of a boss template, by <see cref="BossType"/>; empty for other enemies.</summary>
    public SceneObject[] bossMuzzles = [];

    /// <summary>The icon of each boss kind, by <see cref="BossType"/>: the names the stage boss list uses.</summary>
    public static readonly string[] BOSS_KIND_ICONS = { "Boss Sword", "Boss Magic", "Boss Missile" };

    /// <summary>What a sub-boss of each kind is called on its bar, by <see cref="BossType"/>.</summary>
    public static readonly string[] SUB_BOSS_NAMES = { "Blade Squire", "Storm Adept", "Siege Cart" };

    /// <summary>What a main boss of each kind is called when its stage's entry names none.</summary>
    public static readonly string[] MAIN_BOSS_NAMES = { "Blade Warden", "Storm Seer", "Siege Engine" };

    private int BossKind() => Math.Clamp((int)bossType, 0, BOSS_KIND_ICONS.Length - 1);

    /// <summary>The name on the boss bar: a main boss's from its stage's entry, a sub-boss's from its kind.</summary>
    public string BossName()
    {
        if (enemyType == EnemyType.MAIN_BOSS)
        {
            var info = GameManager.Instance is { } game ? game.GetBossInfo(game.currentLevel) : null;
            return string.IsNullOrEmpty(info?.Name) ? MAIN_BOSS_NAMES[BossKind()] : info.Name;
        }
        return SUB_BOSS_NAMES[BossKind()];
    }

    /// <summary>The icon on the boss bar: the icon of the boss's kind, sub-bosses included.</summary>
    public string BossIcon() => BOSS_KIND_ICONS[BossKind()];

    /// <summary>Shows the body of the boss's own kind (before the unit set-up gathers the renderers).</summary>
    private void DressBoss()
    {
        if (modelArmature is null || bossMuzzles.Length == 0) return;
        int kind = Math.Clamp((int)bossType, 0, BossTemplates.KindBodies.Length - 1);
        for (int i = 0; i < BossTemplates.KindBodies.Length; i++)
        {
            var body = modelArmature.Find(BossTemplates.KindBodies[i]);
            body?.SetActive(i == kind);
            if (i == kind && body?.Find("Body")?.GetComponent<MeshRenderer>() is { } main) render = main;
        }
        if (kind < bossMuzzles.Length) bulletTransform = bossMuzzles[kind];
    }

    private void StartBoss()
    {
        if (modelArmature is not null) bossRestScale = modelArmature.Transform.LocalScale;
        prevCond = true;
        bossCoroutine = StartRoutine(BossCoroutine());
    }

    /// <summary>
    /// Ends the script at once: no strike after death, no warning left on the ground, no tween moving the body
    /// after it is gone.
    /// </summary>
    private void StopBoss()
    {
        StopRoutine(bossCoroutine);
        bossCoroutine = null;
        bossEndMove?.Kill();
        bossEndMove = null;
        bossScaleTween?.Kill();
        bossScaleTween = null;
        if (!EngineObject.IsMissing(bossWarnings)) SceneObject.Destroy(bossWarnings!);
        bossWarnings = null;
        lookHold = false;
        anim?.SetBool(WIND_UP, false);
    }

    private IEnumerator BossCoroutine()
    {
        // A boss without a script does nothing; the routine ends rather than spin.
        if (bossPatterns.Count == 0) yield break;
        var step = new WaitForSeconds(BOSS_STEP_WAIT);
        while (true)
        {
            var p = bossPatterns[bossIndex];
            prevCond = CheckCondition(p);
            if (prevCond)
            {
                RunAnimation(AnimationPlayAtType.START, p);
                CreateEffect(BossPatternEffectAtType.START, p);
                yield return p.PatternType == BossPatternType.MOVE ? MoveStep(p) : AttackStep(p);
                RunAnimation(AnimationPlayAtType.END_DURATION, p);
                CreateEffect(BossPatternEffectAtType.END_DURATION, p);
            }
            lookHold = false;
            bossIndex = (bossIndex + 1) % bossPatterns.Count;
            yield return step;
        }
    }

    /// <summary>Whether the step runs now, by its condition and the distance to the player.</summary>
    public bool CheckCondition(BossPattern pattern)
    {
        float d = DistanceToPlayer();
        return pattern.ConditionType switch
        {
            BossPatternConditionType.NONE => true,
            BossPatternConditionType.IN_RANGE => d <= pattern.Range,
            BossPatternConditionType.OUT_RANGE => d >= pattern.Range,
            BossPatternConditionType.PREV_TRUE => prevCond,
            _ => false,
        };
    }

    /// <summary>Fires the step's animation trigger when <paramref name="type"/> is the moment it names.</summary>
    public void RunAnimation(AnimationPlayAtType type, BossPattern pattern)
    {
        if (type == pattern.AnimationPlayAt && pattern.Animation.Length > 0) anim?.SetTrigger(pattern.Animation);
    }

    /// <summary>Shows the step's pooled effect at the boss when <paramref name="type"/> is the moment it names.</summary>
    public void CreateEffect(BossPatternEffectAtType type, BossPattern pattern)
    {
        if (type != pattern.EffectAt || pattern.EffectPath.Length == 0) return;
        if (ObjectPool.Instance is not { } pool) return;
        PooledEffect.Play(pattern.EffectPath, pool.GetPoolTempRoot().Transform, Transform.Position, Quaternion.Identity);
    }

    private float DistanceToPlayer() => PlayerManager.Instance is { } player
        ? Vector3.Distance(player.Transform.Position, Transform.Position)
        : float.PositiveInfinity;

    // Without a player (a bare test scene) the boss aims at itself.
    private Vector3 PlayerPosition() => PlayerManager.Instance?.Transform.Position ?? Transform.Position;

    private IEnumerator MoveStep(BossPattern p)
    {
        var setting = p.MoveSetting;
        switch (setting.MoveType)
        {
            case MovePatternMechanismType.CHASE:
                ChangeMoveSpeed(CalcMoveSpeed() * ChaseRatio(setting.SpeedRatio));
                var retarget = new WaitForSeconds(p.Duration / CHASE_RETARGETS);
                for (int i = 0; ;)
                {
                    MoveDestination(PlayerPosition());
                    yield return retarget;
                    if (p.ConditionType == BossPatternConditionType.OUT_RANGE && DistanceToPlayer() < p.Range) break;
                    if (++i >= CHASE_RETARGETS) break;
                }
                MoveDestination(Transform.Position);
                ChangeMoveSpeed(CalcMoveSpeed());
                break;
            case MovePatternMechanismType.TELEPORT:
                var target = PlayerPosition();
                float gather = RestTime(p.Duration);
                ScaleBody(TELEPORT_SCALE, gather * 0.5f);
                yield return new WaitForSeconds(gather);
                MoveWarp(target);
                ScaleBody(1f, gather * 0.5f);
                break;
            default:
                yield return new WaitForSeconds(RestTime(p.Duration));
                break;
        }
    }

    // The body's scale relative to its rest size, so a large boss swells by the same factor as a small one.
    private void ScaleBody(float factor, float duration)
    {
        if (modelArmature is null) return;
        bossScaleTween?.Kill();
        bossScaleTween = modelArmature.Transform.ScaleTo(bossRestScale * factor, duration);
    }

    /// <summary>The parent of this boss's warning areas: under the pool's temporary root, gone with the boss.</summary>
    private SceneObject WarningParent()
    {
        if (EngineObject.IsMissing(bossWarnings))
            bossWarnings = new SceneObject("Boss Warnings", ObjectPool.Instance?.GetPoolTempRoot());
        return bossWarnings!;
    }
}
