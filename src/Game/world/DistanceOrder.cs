using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The game's distance order: two objects compare by the integer part, truncated toward zero, of (d1 − d2) × 1000, so
/// distances closer than a thousandth compare equal and their order is not defined.
/// </summary>
public static class DistanceOrder
{
    public const float RESOLUTION = 1000f;

    /// <summary>Compares two distances nearest first.</summary>
    public static int Compare(float d1, float d2) => (int)((d1 - d2) * RESOLUTION);

    /// <summary>
    /// Where the player's character stands: the reference of the capture waves. A world built without a player (the
    /// world's own tests) sorts from <see cref="StandInPlayer"/>.
    /// </summary>
    public static Vector3 PlayerPosition()
    {
        return PlayerManager.Instance?.Transform.Position ?? StandInPlayer;
    }

    /// <summary>Lasts for the scene it was set in, so one host's stand-in never leaks into the next host's world.</summary>
    internal static Vector3 StandInPlayer
    {
        get => ReferenceEquals(standInScene, SceneManager.ActiveScene) ? standIn : Vector3.Zero;
        set
        {
            standIn = value;
            standInScene = SceneManager.ActiveScene;
        }
    }

    private static Vector3 standIn;
    private static Scene? standInScene;

    static DistanceOrder() => Engine.OnReset(() => (standIn, standInScene) = (Vector3.Zero, null));

    private static Vector3 reference;
    private static readonly Comparison<Transform> byTransform =
        static (a, b) => Compare(Vector3.Distance(a.Position, reference), Vector3.Distance(b.Position, reference));

    /// <summary>Sorts <paramref name="items"/> in place, nearest to <paramref name="from"/> first.</summary>
    public static void Sort<T>(List<T> items, Vector3 from, Func<T, Transform> transformOf)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(transformOf);
        items.Sort((a, b) => Compare(Vector3.Distance(transformOf(a).Position, from), Vector3.Distance(transformOf(b).Position, from)));
    }

    /// <summary>Sorts components in place, nearest to <paramref name="from"/> first, without allocating.</summary>
    public static void SortComponents<T>(List<T> items, Vector3 from) where T : Component
    {
        ArgumentNullException.ThrowIfNull(items);
        reference = from;
        items.Sort(ComponentComparer<T>.Nearest);
    }

    /// <summary>Sorts components in place, farthest from <paramref name="from"/> first, without allocating.</summary>
    public static void SortComponentsFarthest<T>(List<T> items, Vector3 from) where T : Component
    {
        ArgumentNullException.ThrowIfNull(items);
        reference = from;
        items.Sort(ComponentComparer<T>.Farthest);
    }

    private static class ComponentComparer<T> where T : Component
    {
        public static readonly Comparison<T> Nearest = static (a, b) => byTransform(a.Transform, b.Transform);
        public static readonly Comparison<T> Farthest = static (a, b) => byTransform(b.Transform, a.Transform);
    }
}
