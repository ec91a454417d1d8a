using System.Text.Json.Serialization;

namespace PlanetHex.Game;

// The content reader fills the private fields; the compiler cannot see it.
#pragma warning disable CS0649, CS0414, CS0169

public enum BossPatternType
{
    MOVE = 0,
    ATTACK = 1,
}

/// <summary>When a boss step runs: always, with the player near or far, or only when the step before it ran.</summary>
public enum BossPatternConditionType
{
    NONE = 0,
    IN_RANGE = 1,
    OUT_RANGE = 2,
    PREV_TRUE = 3,
}

public enum BossPatternEffectAtType
{
    START = 0,
    END_DELAY = 1,
    END_DURATION = 2,
}

public enum AnimationPlayAtType
{
    START = 0,
    END_DELAY = 1,
    END_DURATION = 2,
}

/// <summary>
/// One step of a boss script, a data asset under content/Boss/: a movement (stand, chase, teleport) or an attack
/// announced by warning areas, with its condition, its length and the animation and effect it fires.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed partial class BossPattern
{
    [JsonInclude, JsonRequired] private BossPatternType patternType;
    [JsonInclude] private BossPatternConditionType conditionType;
    [JsonInclude] private float range;
    // Editor reference only; the path below is what the game reads.
    [JsonInclude] internal string effect = "";
    [JsonInclude] private string effectPath = "";
    [JsonInclude] private BossPatternEffectAtType effectAt;
    [JsonInclude, JsonRequired] private float duration;
    [JsonInclude] private string animation = "";
    [JsonInclude] private AnimationPlayAtType playAt;
    [JsonInclude] private BossPatternAttackSetting attackSetting = new();
    [JsonInclude] private BossPatternMoveSetting moveSetting = new();

    [JsonIgnore] public BossPatternType PatternType { get => patternType; internal set => patternType = value; }
    [JsonIgnore] public BossPatternConditionType ConditionType { get => conditionType; internal set => conditionType = value; }
    /// <summary>Distance for <see cref="BossPatternConditionType.IN_RANGE"/> and <see cref="BossPatternConditionType.OUT_RANGE"/>.</summary>
    [JsonIgnore] public float Range { get => range; internal set => range = value; }
    /// <summary>Resource path of an effect spawned at the boss; empty for none.</summary>
    [JsonIgnore] public string EffectPath { get => effectPath; internal set => effectPath = value; }
    [JsonIgnore] public BossPatternEffectAtType EffectAt { get => effectAt; internal set => effectAt = value; }
    /// <summary>Total length of the step in seconds.</summary>
    [JsonIgnore] public float Duration { get => duration; internal set => duration = value; }
    /// <summary>Animation trigger fired on the boss; empty for none.</summary>
    [JsonIgnore] public string Animation { get => animation; internal set => animation = value; }
    [JsonIgnore] public AnimationPlayAtType AnimationPlayAt { get => playAt; internal set => playAt = value; }
    [JsonIgnore] public BossPatternAttackSetting AttackSetting { get => attackSetting; internal set => attackSetting = value; }
    [JsonIgnore] public BossPatternMoveSetting MoveSetting { get => moveSetting; internal set => moveSetting = value; }
}

public enum MovePatternMechanismType
{
    NONE = 0,
    CHASE = 1,
    TELEPORT = 2,
}

/// <summary>The movement of a boss MOVE step.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class BossPatternMoveSetting
{
    [JsonInclude] private MovePatternMechanismType moveType;
    [JsonInclude] private float speedRatio = 1f;

    [JsonIgnore] public MovePatternMechanismType MoveType { get => moveType; internal set => moveType = value; }
    /// <summary>Factor on the boss's walking speed while it chases.</summary>
    [JsonIgnore] public float SpeedRatio { get => speedRatio; internal set => speedRatio = value; }
}
