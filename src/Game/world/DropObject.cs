using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// A gold gem lying on the map, listed in the registry until it is collected.
/// </summary>
/// <remarks>
/// Only what the registry needs lives here so far: collecting takes the gem off the registry and off the map. The hop
/// and the icon flying to the gold counter come with the drops themselves.
/// </remarks>
public sealed class DropObject : Component
{
    public DropData? data;
    public Routine? detectCoroutine;
    public Sequence? placeSeq;

    /// <summary>Sets what the gem carries and puts it at <paramref name="pos"/>.</summary>
    public void Init(DropData data, Vector3 pos)
    {
        ArgumentNullException.ThrowIfNull(data);
        StopRoutine(detectCoroutine);
        this.data = data;
        Transform.Position = pos;
    }

    /// <summary>Collects the gem: it leaves the map and the registry's list.</summary>
    public void Acquire(float time)
    {
        StopRoutine(detectCoroutine);
        placeSeq?.Kill();
        placeSeq = null;
        TileManager.Instance?.RemoveDrop(this);
        SceneObject.SetActive(false);
    }

    protected override void OnDisable() => placeSeq?.Kill();
}
