using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A crew member beside the player, taken from the pool. For now it keeps its slot in the ring around the player
/// and carries a weapon record; fighting comes with the crew's own behaviour.
/// </summary>
public sealed class UnitColleague : UnitBase
{
    private static readonly float[] Rings = { 6f, 9f, 12f };

    public int level = 1;

    /// <summary>The weapon a colleague carries until it is given one.</summary>
    public WeaponItem? defaultWeapon;

    // The set-up runs in Init, on every hand-out from the pool.
    protected override void Start() { }

    /// <summary>Joins at level 1: at its formation slot when <paramref name="pos"/> is the origin, else at the nearest walkable point.</summary>
    public void Init(Vector3 pos)
    {
        level = 1;
        Transform.LocalScale = Vector3.One;
        maxHealth = BASE_HEALTH;
        UnitStart();
        weaponData.Item = defaultWeapon;
        UpdateWeaponData();
        UpdateMoveSpeed();
        var gm = GameManager.Instance;
        Transform.Position = pos == Vector3.Zero
            ? gm.GetSafePosition(PlayerManager.Instance.Transform.Position + SlotOffset())
            : gm.GetSafePosition(pos);
        AgentReEnable();
    }

    protected override void Update()
    {
        if (GameManager.Instance.State != GameState.GAME || isDeath) return;
        if (AgentCheck()) agent!.SetDestination(PlayerManager.Instance.Transform.Position + SlotOffset());
    }

    public bool HasDefaultWeapon() => weaponData.Item == defaultWeapon;

    /// <summary>Takes the player's weapon level and ratio.</summary>
    public void UpdateWeaponData()
    {
        var own = PlayerManager.Instance.weaponData;
        weaponData.Level = own.Level;
        weaponData.Ratio = own.Ratio;
    }

    public void UpdateMoveSpeed() => ChangeMoveSpeed(PlayerManager.Instance.speed);

    public void LevelUp(int value) => level += value;

    /// <summary>Dies in the player's place: shrinks away and switches itself off; the stage clean-up returns it to the pool.</summary>
    public override void Death()
    {
        if (isDeath) return;
        base.Death();
        Transform.ScaleTo(0f, 0.5f).SetEase(Ease.InBack).OnComplete(() => SceneObject.SetActive(false));
    }

    // Six slots a ring, rings of 6, 9 and 12 units around the player.
    private Vector3 SlotOffset()
    {
        int index = Math.Max(0, GameManager.Instance.FindColleagueIndex(this));
        float radius = Rings[Math.Min(index / 6, Rings.Length - 1)];
        float angle = (index % 6) * MathF.PI / 3f + (index / 6) * MathF.PI / 6f;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
    }
}
