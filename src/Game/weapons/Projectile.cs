using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A shot of any side: taken from the pool under its weapon's projectile path, launched straight
/// (<see cref="InitLinear"/>) or in an arc (<see cref="InitParabola"/>), it moves itself, hits, deals direct and
/// splash damage, leaves damage-over-time zones, and goes back to its pool.
/// </summary>
/// <remarks>
/// The shooter's <see cref="WeaponData"/> is shared, not copied: a level, ratio or weapon change of the shooter
/// reaches shots already in flight.
/// </remarks>
public sealed partial class Projectile : Component, IObjectPoolClean, ITriggerHandler
{
    /// <summary>Height of an arc above the straight line at its middle.</summary>
    public const float PARABOLA_HEIGHT = 15f;

    // Template fields.
    /// <summary>The hit effect's template; when set, every hit shows the effect pooled under <see cref="hitPrefabPath"/>.</summary>
    public Template? hitPrefab;
    public string hitPrefabPath = "";
    public string shotSFX = "";
    public string hitSFX = "";
    /// <summary>The visible model turned along the arc; may be absent.</summary>
    public SceneObject? parabolaModel;
    /// <summary>Euler degrees applied to <see cref="parabolaModel"/> after it is aimed along the arc.</summary>
    public Vector3 parabolaModelRotOffset;

    // State of the current flight.
    public Vector3 direction;
    public UnitBase? target;
    public UnitBase? self;
    public Routine? poolCoroutine;
    public int damaged;
    public WeaponData? data;
    public bool init;

    // Arc state.
    private float elapse;
    private float height;
    private Vector3 startPos;
    private Vector3 endPos;
    private Tween? flight;

    private WeaponProjectileSetting Setting => data!.Item!.ProjectileSetting;

    private bool IsParabola => Setting.MoveType == ProjectileMoveType.PARABOLA;

    /// <summary>Launches a straight shot from <paramref name="startPos"/> along the unit vector <paramref name="dir"/>,
    /// spread by the weapon's accuracy. Ignored while a flight is running.</summary>
    public void InitLinear(Vector3 startPos, Vector3 dir, WeaponData data, UnitBase? target, UnitBase self)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (init) return;
        Transform.Position = startPos;
        float accuracy = data.Item!.ProjectileSetting.Accuracy;
        if (accuracy != 100f)
        {
            float spread = (1f - accuracy / 100f) * Rng.Range(-90f, 90f);
            dir = Vector3.Transform(dir, Euler.ToQuaternion(0f, spread, 0f));
        }
        Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
        direction = dir;
        Init(data, target, self);
    }

    /// <summary>Launches an arc from <paramref name="startPos"/> that lands on <paramref name="endPos"/> after the
    /// weapon's life time. Ignored while a flight is running.</summary>
    public void InitParabola(Vector3 startPos, Vector3 endPos, WeaponData data, UnitBase? target, UnitBase self)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (init) return;
        Transform.Position = startPos;
        Transform.Rotation = Transform.LookRotation(endPos - startPos, Vector3.UnitY);
        direction = endPos - startPos;
        elapse = 0f;
        height = PARABOLA_HEIGHT;
        this.startPos = startPos;
        this.endPos = endPos;
        float lifeTime = data.Item!.ProjectileSetting.LifeTime;
        flight = Tween.To(() => elapse, MoveAlongArc, 1f, lifeTime)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(() => Hit(null));
        Init(data, target, self);
    }

    private void MoveAlongArc(float v)
    {
        elapse = v;
        var p = Vector3.Lerp(startPos, endPos, v);
        float y = 4f * height * v - 4f * height * v * v + float.Lerp(startPos.Y, endPos.Y, v);
        var next = new Vector3(p.X, y, p.Z);
        if (!EngineObject.IsMissing(parabolaModel))
        {
            var along = next - Transform.Position;
            if (along.LengthSquared() > 1e-12f)
                parabolaModel!.Transform.Rotation =
                    Transform.LookRotation(along, Vector3.UnitY) * Euler.ToQuaternion(parabolaModelRotOffset);
        }
        Transform.Position = next;
    }

    private void Init(WeaponData data, UnitBase? target, UnitBase self)
    {
        damaged = 0;
        this.data = data;
        this.target = target;
        this.self = self;
        if (shotSFX.Length > 0) SoundManager.Instance?.PlaySFX(shotSFX, SoundManager.SFX_VOLUME);
        var item = data.Item!;
        if (item.EnableDOT && item.DOTSetting.EventType == DOTEventType.LIFETIME)
            StartRoutine(DamageOverTime.LifeTime(SceneObject, data, self));
        poolCoroutine = Instances.Require(ObjectPool.Instance).AddPool(SceneObject, item.ProjectileSetting.LifeTime);
        init = true;
    }

    protected override void FixedUpdate()
    {
        if (!init) return;
        if (WeaponSide.IsDead(self))
        {
            Clean();
            return;
        }
        if (!IsParabola) Transform.Position += direction * Setting.Speed * Time.FixedDeltaTime;
    }

    protected override void Update()
    {
        // NOTE: the pool's timed return and the arc's tween fall due together at the end of a flight, and routines
        // run before tweens in a frame; land first, or the landing would be lost with the return.
        // The tween would reach its end in this frame's tween update anyway; this only brings the landing forward.
        if (init && flight is { IsActive: true } && IsParabola &&
            flight.Elapsed + Time.DeltaTime >= flight.Duration - LandingTolerance)
            flight.Complete();
    }

    private const float LandingTolerance = 1e-5f;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!init || IsParabola) return;
        var unit = other.GetComponentInParent<UnitBase>(includeInactive: true);
        if (EngineObject.IsMissing(unit)) return;
        if (WeaponSide.IsPlayerSide(self))
        {
            if (unit is UnitEnemy enemy && !enemy.IsDeath()) Hit(enemy);
        }
        else if ((ReferenceEquals(unit, target) || unit!.GetType() == typeof(UnitColleague)) && !unit!.IsDeath())
        {
            // A colleague in the way takes the shot for its aimed target (its damage goes to the player anyway).
            Hit(target);
        }
    }

    void ITriggerHandler.OnTriggerExit(Collider other) { }

    /// <summary>Stops the pending timed return and gives the projectile back to its pool now.</summary>
    public void Clean()
    {
        var pool = Instances.Require(ObjectPool.Instance);
        if (poolCoroutine is not null)
        {
            pool.StopRoutine(poolCoroutine);
            poolCoroutine = null;
        }
        pool._AddPool(SceneObject);
    }

    protected override void OnDisable()
    {
        init = false;
        poolCoroutine = null;
        // An arc must not go on moving (or land on) the copy once the pool hands it out again.
        flight?.Kill();
        flight = null;
    }
}
