using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>A trigger volume that reports every collider entering or leaving it, whoever it belongs to.</summary>
public sealed class ColliderTrigger : Component, ITriggerHandler
{
    public event Action<Collider>? TriggerEnter;
    public event Action<Collider>? TriggerExit;

    public void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(other);

    public void OnTriggerExit(Collider other) => TriggerExit?.Invoke(other);
}
