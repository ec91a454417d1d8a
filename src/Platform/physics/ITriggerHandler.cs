namespace PlanetHex.Platform;

/// <summary>
/// Implemented by components that want trigger reports. After each fixed step, for every pair of colliders of which
/// at least one is a trigger, each component implementing this on either object (and on the object of a collider's
/// body, when that is an ancestor) hears of the other collider: once when they first overlap, once when they stop.
/// </summary>
/// <remarks>
/// Reports reach components on active objects, whether the component itself is enabled or not. A collider that is
/// disabled, deactivated or destroyed while overlapping counts as having left: the exit is reported at the next fixed
/// step, to whichever side is still active (a destroyed <c>other</c> reads as missing but keeps its object).
/// </remarks>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
