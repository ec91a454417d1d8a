using System.Text.Json.Serialization;

namespace PlanetHex.Game;

// The content reader fills the private fields; the compiler cannot see it.
#pragma warning disable CS0649, CS0414, CS0169

/// <summary>The delayed strike of a DELAY weapon: a marker thrown to the target point, a warning circle, and the
/// impact after <see cref="DelayTime"/>.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class WeaponDelaySetting
{
    // Editor references only.
    [JsonInclude] private string placeEffect = "";
    [JsonInclude] private string placePath = "";
    [JsonInclude] private string timeoutEffect = "";
    [JsonInclude] private string timeoutEffectPath = "";
    [JsonInclude] private string timeoutSFX = "";
    [JsonInclude] private float radius;
    [JsonInclude] private float delayTime;

    /// <summary>Resource path of the marker thrown to the target point.</summary>
    [JsonIgnore] public string PlaceEffectPath => placePath;

    /// <summary>Resource path of the particle effect at the impact; empty for none.</summary>
    [JsonIgnore] public string TimeoutEffectPath => timeoutEffectPath;

    /// <summary>Sound key played at the impact; empty for none.</summary>
    [JsonIgnore] public string TimeoutSFX => timeoutSFX;

    [JsonIgnore] public float Radius => radius;

    /// <summary>Seconds from the throw to the impact.</summary>
    [JsonIgnore] public float DelayTime => delayTime;
}
