using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A trigger volume that runs its actions when the player's character enters or leaves it; other units are ignored.
/// </summary>
public sealed class TriggerEvent : Component, ITriggerHandler
{
    public readonly List<Action> onTriggerEnter = new();
    public readonly List<Action> onTriggerExit = new();

    public void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) Run(onTriggerEnter);
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) Run(onTriggerExit);
    }

    private static bool IsPlayer(Collider other) => other.GetComponentInParent<PlayerManager>(includeInactive: true) is not null;

    // A copy, so an action may change the lists (a pick-up clears them when the offer is rolled again).
    private static void Run(List<Action> actions)
    {
        if (actions.Count == 0) return;
        foreach (var action in actions.ToArray()) action();
    }
}
