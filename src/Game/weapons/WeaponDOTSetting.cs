using System.Text.Json.Serialization;

namespace PlanetHex.Game;

// The content reader fills the private fields; the compiler cannot see it.
#pragma warning disable CS0649, CS0414, CS0169

/// <summary>Damage-over-time zones of a weapon. <see cref="DamagePercent"/> also scales a DELAY weapon's strike,
/// whether or not its zones are enabled.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class WeaponDOTSetting
{
    [JsonInclude] private DOTEventType eventType;
    [JsonInclude] private float range;
    [JsonInclude] private float intervalTime;
    [JsonInclude] private float damagePercent = 1f;
    [JsonInclude] private float duration;
    // Editor reference only.
    [JsonInclude] private string placeEffect = "";
    [JsonInclude] private string placeEffectPath = "";

    [JsonIgnore] public DOTEventType EventType => eventType;

    /// <summary>Radius of the zone.</summary>
    [JsonIgnore] public float Range => range;

    /// <summary>Seconds between damage ticks.</summary>
    [JsonIgnore] public float IntervalTime => intervalTime;

    /// <summary>Factor on the damage ratio of each tick.</summary>
    [JsonIgnore] public float DamagePercent => damagePercent;

    /// <summary>Seconds a left-behind zone lasts.</summary>
    [JsonIgnore] public float Duration => duration;

    /// <summary>Resource path of the particle effect shown where a zone is left; empty for none.</summary>
    [JsonIgnore] public string PlaceEffect => placeEffectPath;
}
