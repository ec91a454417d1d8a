using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

public sealed partial class GameManager
{
    public const int MAX_COLLEAGUES = 18;
    public const string COLLEAGUE_PATH = "Prefabs/Colleague";

    private static readonly float[] RocketProbeAngles = { 40f, 60f, 80f, 100f, 120f };
    private readonly List<Vector3> rocketProbes = new(5);

    /// <summary>Up to <paramref name="count"/> different offered weapons, at least <paramref name="minUnique"/> of them unique.</summary>
    public List<WeaponItem> CreateRandomWeapon(int count, int minUnique)
    {
        var pool = new List<WeaponItem>(specialWeapons);
        var save = SaveManager.Instance;
        if (save?.weaponUnlockFire != true) pool.RemoveAll(w => w.WeaponName == "Fire Bomb");
        if (save?.weaponUnlockLauncher != true) pool.RemoveAll(w => w.WeaponName == "Bomb Launcher");
        if (pool.Count == 0)
            throw new ContentException("content/Weapon/Special", null, "at least one weapon that can be offered");
        count = Math.Clamp(count, 1, pool.Count);

        var result = new List<WeaponItem>(count);
        while (result.Count < count)
        {
            int index = Rng.Range(0, pool.Count);
            // A unique weapon survives the pick only half the time, so it is offered half as often.
            if (pool[index].WeaponGradeType == WeaponGradeType.UNIQUE && Rng.Range(0, 2) == 0) continue;
            result.Add(pool[index]);
            pool.RemoveAt(index);
        }

        int unique = result.Count(w => w.WeaponGradeType == WeaponGradeType.UNIQUE);
        if (unique >= minUnique) return result;
        int missing = minUnique - unique;
        int spare = pool.Count(w => w.WeaponGradeType == WeaponGradeType.UNIQUE);
        if (spare < missing)
            throw new ContentException("content/Weapon/Special", null,
                $"{missing} more unique weapon(s) than this offer drew, found {spare} left");
        for (int i = 0; i < missing; i++) result.RemoveAt(Rng.Range(0, result.Count));
        for (int i = 0; i < missing; i++)
        {
            var uniques = pool.Where(w => w.WeaponGradeType == WeaponGradeType.UNIQUE).ToList();
            var pick = uniques[Rng.Range(0, uniques.Count)];
            result.Add(pick);
            pool.Remove(pick);
        }
        return result;
    }

    public WeaponItem? GetWeapon(string name)
    {
        foreach (var weapon in specialWeapons)
            if (weapon.WeaponName == name) return weapon;
        return null;
    }

    /// <summary>The weapon family this clear unlocks, if any (by the level as played, not the clamped stage).</summary>
    public WeaponItem? CheckNewWeapon()
    {
        if (SaveManager.Instance is not { } save) return null;
        if (currentLevel == 3)
        {
            if (save.weaponUnlockFire) return null;
            var fire = GetWeapon("Fire Bomb");
            save.SetWeaponUnlockFire(true);
            return fire;
        }
        if (currentLevel == 9 && !save.weaponUnlockLauncher)
        {
            var launcher = GetWeapon("Bomb Launcher");
            save.SetWeaponUnlockLauncher(true);
            return launcher;
        }
        return null;
    }

    /// <summary>Where a weapon reward goes.</summary>
    public enum WeaponRewardKind
    {
        /// <summary>Into the hand of a player who holds none.</summary>
        ARM_PLAYER,
        /// <summary>To the first colleague still on its default weapon.</summary>
        ARM_COLLEAGUE,
        /// <summary>The weapon is carried already: a weapon level instead.</summary>
        LEVEL_UP,
        /// <summary>Into the player's hand, in place of the weapon held there.</summary>
        REPLACE_HELD,
    }

    /// <summary>
    /// Where <see cref="WeaponSelectReward"/> puts <paramref name="item"/> now: the unarmed player first, then a
    /// colleague still on its default weapon, then a level for a weapon already carried, else the player's hand. The
    /// pick-up's label, its swap ring and its message follow the same order.
    /// </summary>
    public WeaponRewardKind WeaponRewardFor(WeaponItem item)
    {
        if (PlayerManager.Instance is not { } playerUnit || playerUnit.weaponData.Item is not { } held) return WeaponRewardKind.ARM_PLAYER;
        foreach (var colleague in colleagueList)
            if (colleague.HasDefaultWeapon()) return WeaponRewardKind.ARM_COLLEAGUE;
        bool carried = held == item;
        foreach (var colleague in colleagueList) carried |= colleague.weaponData.Item == item;
        return carried ? WeaponRewardKind.LEVEL_UP : WeaponRewardKind.REPLACE_HELD;
    }

    /// <summary>Gives a chosen weapon to the player's side, where <see cref="WeaponRewardFor"/> says.</summary>
    public void WeaponSelectReward(WeaponItem item)
    {
        if (PlayerManager.Instance is not { } playerUnit) return;
        switch (WeaponRewardFor(item))
        {
            case WeaponRewardKind.ARM_COLLEAGUE:
                colleagueList.Find(c => c.HasDefaultWeapon())!.SetWeapon(item);
                break;
            case WeaponRewardKind.LEVEL_UP:
                WeaponUpgradeReward();
                break;
            default:
                playerUnit.SetWeapon(item);
                break;
        }
    }

    /// <summary>Whether <see cref="WeaponSelectReward"/> with <paramref name="item"/> would put it in the player's hand in
    /// place of the weapon held there (rather than arm a colleague or level up a weapon already carried).</summary>
    public bool WouldReplaceHeldWeapon(WeaponItem item) => WeaponRewardFor(item) == WeaponRewardKind.REPLACE_HELD;

    public void WeaponUpgradeReward()
    {
        if (PlayerManager.Instance is not { } playerUnit) return;
        playerUnit.weaponData.Level += 1;
        foreach (var colleague in colleagueList) colleague.UpdateWeaponData();
    }

    public void MoveSpeedReward()
    {
        if (PlayerManager.Instance is not { } playerUnit) return;
        playerUnit.ChangeMoveSpeed(playerUnit.moveSpeed * 1.25f);
        foreach (var colleague in colleagueList) colleague.UpdateMoveSpeed();
    }

    /// <summary>A new colleague near <paramref name="pos"/> (the origin: its slot around the player); with 18 alive the weakest levels up instead.</summary>
    public void DropColleague(Vector3 pos)
    {
        if (colleagueList.Count < MAX_COLLEAGUES)
        {
            if (ObjectPool.Instance is not { } pool) return;
            var obj = pool.GetPool(COLLEAGUE_PATH, userRoot.Transform);
            var colleague = obj.GetComponent<UnitColleague>()!;
            colleagueList.Add(colleague);
            colleague.Init(pos);
            return;
        }
        var weakest = colleagueList[0];
        foreach (var colleague in colleagueList)
            if (colleague.level < weakest.level) weakest = colleague;
        weakest.LevelUp(1);
    }

    /// <summary>
    /// The newest colleague takes a hit meant for the player: it stands while the hits it took stay under
    /// <see cref="UnitColleague.TOUGHNESS"/> (an ordinary enemy's strike leaves it standing, a second fells it; a
    /// boss's strike fells it at once). False when the player has no colleague.
    /// </summary>
    public bool ColleagueShield(float damage)
    {
        if (colleagueList.Count == 0) return false;
        var last = colleagueList[^1];
        last.toughness -= damage;
        if (last.toughness > 0f) return true;
        return ColleagueShield();
    }

    /// <summary>The newest colleague falls in the player's place; false when the player has none.</summary>
    public bool ColleagueShield()
    {
        if (colleagueList.Count == 0) return false;
        var last = colleagueList[^1];
        last.Death();
        colleagueDeathList.Add(last);
        colleagueList.RemoveAt(colleagueList.Count - 1);
        return true;
    }

    public int FindColleagueIndex(UnitColleague col) => colleagueList.IndexOf(col);

    public int GetColleagueCount() => colleagueList.Count;

    public List<UnitColleague> GetColleagueList() => new(colleagueList);

    public bool CheckPlayerInDistance(Vector3 pos, float dist)
    {
        foreach (var colleague in colleagueList)
            if (Vector3.Distance(colleague.Transform.Position, pos) <= dist) return true;
        var playerUnit = PlayerManager.Instance;
        return playerUnit is not null && Vector3.Distance(playerUnit.Transform.Position, pos) <= dist;
    }

    /// <summary>The member of the player's side an enemy should go for: the nearer of the player and the nearest colleague.</summary>
    public UnitBase? FindNearestPlayer(UnitBase unit)
    {
        var playerUnit = PlayerManager.Instance;
        if (colleagueList.Count == 0) return playerUnit;
        Vector3 from = unit.Transform.Position;
        UnitColleague nearest = colleagueList[0];
        float best = Vector3.Distance(nearest.Transform.Position, from);
        foreach (var colleague in colleagueList)
        {
            float d = Vector3.Distance(colleague.Transform.Position, from);
            if ((int)((d - best) * 1000f) < 0) { nearest = colleague; best = d; }
        }
        return playerUnit is not null && Vector3.Distance(playerUnit.Transform.Position, from) < best ? playerUnit : nearest;
    }

    /// <summary>The nearest walkable point within 1000 units, else the nearest edge point, else <paramref name="pos"/>.</summary>
    public Vector3 GetSafePosition(Vector3 pos)
    {
        if (Navigation.SamplePosition(pos, 1000f, out var hit)) return hit.Position;
        if (Navigation.FindClosestEdge(pos, out var edge)) return edge.Position;
        return pos;
    }

    /// <summary>The first walkable probe from <paramref name="to"/> back toward <paramref name="from"/> (to, halfway, a third…); <paramref name="from"/> if none.</summary>
    public Vector3 GetSafePosition(Vector3 from, Vector3 to, int maxDiv)
    {
        for (int i = 1; i <= maxDiv; i++)
        {
            if (Navigation.SamplePosition(from + (to - from) / i, 10f, out var hit)) return hit.Position;
        }
        return from;
    }

    /// <summary>
    /// Where the clear rocket lands: of five walkable points 25 units from the player, the one whose height is closest
    /// to the start point's. With none walkable it lands at the player's own position.
    /// </summary>
    public Vector3 GetSafeRocketPosition()
    {
        Vector3 origin = Instances.Require(PlayerManager.Instance).Transform.Position;
        rocketProbes.Clear();
        foreach (float degrees in RocketProbeAngles)
        {
            float a = degrees * MathF.PI / 180f;
            var probe = origin + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 25f;
            if (Navigation.SamplePosition(probe, 1000f, out var hit)) rocketProbes.Add(hit.Position);
        }
        if (rocketProbes.Count == 0) return origin;
        float startHeight = TileManager.Instance!.GetStartPoint().Y;
        // A stable pick of the smallest height difference at the 0.0001 resolution.
        Vector3 best = rocketProbes[0];
        foreach (var point in rocketProbes)
        {
            if ((int)((MathF.Abs(point.Y - startHeight) - MathF.Abs(best.Y - startHeight)) * 10000f) < 0) best = point;
        }
        return best;
    }
}
