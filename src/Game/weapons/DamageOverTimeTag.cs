using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>Host of a left-behind damage-over-time zone's routine ("Prefabs/DOT Dummy"); it has no behaviour of its own.</summary>
public sealed class DamageOverTimeTag : Component
{
}
