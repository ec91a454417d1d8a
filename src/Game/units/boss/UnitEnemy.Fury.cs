using PlanetHex.Platform;

namespace PlanetHex.Game;

// A boss fight that runs long does not loop the same script for ever: from BOSS_FURY_START seconds after the boss's
// first wound the boss grows reckless: its steps come faster, its chases run harder, and it drops the guard it
// fought a quick fight with, so the player's hits cut deeper; all of it grows to full fury at BOSS_FURY_FULL.
// Warnings shorten less than the rest of a step, so a player who reads them can still step out. A boss grown tough with a big crew (whose colleagues fall to
// its first strikes) drops its guard by as much more as the crew made it tougher, so it ends in about the time of one
// fought without, instead of dragging on for minutes.
public sealed partial class UnitEnemy
{
    /// <summary>Seconds after the boss's first wound when it starts to grow fiercer.</summary>
    public const float BOSS_FURY_START = 40f;

    /// <summary>Seconds after the first wound when the boss is at full fury.</summary>
    public const float BOSS_FURY_FULL = 90f;

    /// <summary>At full fury a step's rest (what follows the strike, a stand, a teleport's gathering) takes this share of its time.</summary>
    public const float BOSS_FURY_REST = 0.5f;

    /// <summary>At full fury a warning stays on the ground for this share of its time.</summary>
    public const float BOSS_FURY_WARNING = 0.8f;

    /// <summary>At full fury chases run this much faster.</summary>
    public const float BOSS_FURY_CHASE = 1.4f;

    /// <summary>A fresh boss keeps its guard up: until its fury starts each hit on it counts this share.</summary>
    public const float BOSS_OPEN_GUARD = 0.7f;

    /// <summary>At full fury the boss's guard is down: each hit on it counts this many times.</summary>
    public const float BOSS_FURY_GUARD = 4f;

    /// <summary>How many times tougher the crew made this boss when it started (1 without crew).</summary>
    private float bossCrewGrowth = 1f;

    /// <summary>When the boss was first wounded (game time), or below zero while it is untouched.</summary>
    private float bossFirstWound = -1f;

    /// <summary>0 while the fight is young, rising to 1 at full fury.</summary>
    public float BossFury()
    {
        if (bossFirstWound < 0f) return 0f;
        return Math.Clamp((Time.GameTime - bossFirstWound - BOSS_FURY_START) / (BOSS_FURY_FULL - BOSS_FURY_START), 0f, 1f);
    }

    private float FuryScale(float full, float fresh = 1f) => fresh + (full - fresh) * BossFury();

    private float RestTime(float seconds) => seconds * FuryScale(BOSS_FURY_REST);

    private float WarningTime(float seconds) => seconds * FuryScale(BOSS_FURY_WARNING);

    private float ChaseRatio(float ratio) => ratio * FuryScale(BOSS_FURY_CHASE);

    /// <summary>A hit on the boss as its guard lets it through: whole while the fight is young, more as fury grows.</summary>
    private DamageData ThroughGuard(DamageData hit) =>
        IsBoss() ? hit with { Damage = hit.Damage * FuryScale(BOSS_FURY_GUARD * bossCrewGrowth, BOSS_OPEN_GUARD) } : hit;

    private void NoteBossCrew() => bossCrewGrowth = CrewGrowth();

    private void NoteBossWound()
    {
        if (bossFirstWound < 0f && IsBoss() && !isDeath) bossFirstWound = Time.GameTime;
    }
}
