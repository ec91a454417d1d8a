using PlanetHex.Platform;

namespace Tarnwick;

/// <summary>Keeps its object, with its children, alive across scene loads.</summary>
public sealed class DonDestroyObj : Component
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);
}
