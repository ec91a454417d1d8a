namespace PlanetHex.Platform;

/// <summary>
/// Marks an object as a body. Nothing here moves objects: there is no gravity and no collision response, so
/// <see cref="IsKinematic"/> is a flag the game sets and reads (a dead unit turns kinematic). Trigger reports do not
/// need a body; when a collider's body sits on an ancestor, that object receives the collider's reports too.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Whether the body is moved only by its transform (for this engine: always, the flag is informative).</summary>
    public bool IsKinematic { get; set; }
}
