using System.Text.Json.Serialization;

namespace PlanetHex.Game;

// The content reader fills the private fields; the compiler cannot see it.
#pragma warning disable CS0649, CS0414, CS0169

/// <summary>The strip of a RECT weapon: as long as the weapon's range, reaching <see cref="Width"/> to each side of
/// the attacker's centre line.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class WeaponRectSetting
{
    // Editor reference only.
    [JsonInclude] private string hitEffect = "";
    [JsonInclude] private string hitEffectPath = "";
    [JsonInclude] private float width;
    // Never read: a strip always hits every unit in it.
    [JsonInclude] private bool penetrate;
    [JsonInclude] private string swingSFX = "";
    [JsonInclude] private string hitSFX = "";

    /// <summary>Sound key played when the strike is made; empty for none.</summary>
    [JsonIgnore] public string SwingSFX => swingSFX;

    /// <summary>Sound key played for the units a strike hits (once a strike); empty for none.</summary>
    [JsonIgnore] public string HitSFX => hitSFX;

    /// <summary>Resource path of the particle effect shown on every unit hit; empty for none.</summary>
    [JsonIgnore] public string HitEffectPath => hitEffectPath;

    /// <summary>The largest distance of a hit unit from the centre line (the strip is twice as wide).</summary>
    [JsonIgnore] public float Width => width;
}
