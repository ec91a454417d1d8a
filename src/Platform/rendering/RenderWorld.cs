/*
 * Keeps one list per sort of drawable and lets each object remember its own position through
 * RenderIndex, where a negative value means it is not listed. That makes joining and leaving
 * constant-time and harmless to repeat. The public properties expose the live lists, so adding or
 * removing entries breaks a foreach in progress.
 */
namespace PlanetHex.Platform;

/// <summary>
/// The live drawables, for the desktop to walk each frame without allocating: components join while enabled and
/// active and leave when disabled or destroyed. Order is not meaningful (removal swaps the last entry in).
/// </summary>
public static class RenderWorld
{
    private static readonly List<MeshRenderer> meshes = new();
    private static readonly List<LineRenderer> lines = new();
    private static readonly List<ParticleEffect> particles = new();
    private static readonly List<Outline> outlines = new();

    public static IReadOnlyList<MeshRenderer> MeshRenderers => meshes;

    public static IReadOnlyList<LineRenderer> Lines => lines;

    public static IReadOnlyList<ParticleEffect> Particles => particles;

    public static IReadOnlyList<Outline> Outlines => outlines;

    /// <summary>Bumped when a drawable joins or leaves.</summary>
    public static int Version { get; private set; }

    /// <summary>
    /// A renderer that is neither a mesh nor a line renderer is ignored.
    /// </summary>
    internal static void Add(Renderer r)
    {
        if (r is MeshRenderer m) Add(meshes, m, ref m.RenderIndex);
        else if (r is LineRenderer l) Add(lines, l, ref l.RenderIndex);
    }

    internal static void Remove(Renderer r)
    {
        if (r is MeshRenderer m) Remove(meshes, m, ref m.RenderIndex, (x, i) => x.RenderIndex = i);
        else if (r is LineRenderer l) Remove(lines, l, ref l.RenderIndex, (x, i) => x.RenderIndex = i);
    }

    internal static void Add(ParticleEffect p) => Add(particles, p, ref p.RenderIndex);

    internal static void Remove(ParticleEffect p) => Remove(particles, p, ref p.RenderIndex, (x, i) => x.RenderIndex = i);

    internal static void Add(Outline o) => Add(outlines, o, ref o.RenderIndex);

    internal static void Remove(Outline o) => Remove(outlines, o, ref o.RenderIndex, (x, i) => x.RenderIndex = i);

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
        Version++;
    }

    /// <summary>
    /// Fills the gap with the last entry instead of shifting the rest: removing A from [A, B, C]
    /// leaves [C, B]. C must be told its new index 0, or its own removal would later hit the wrong
    /// entry.
    /// </summary>
    private static void Remove<T>(List<T> list, T item, ref int index, Action<T, int> setIndex)
    {
        if (index < 0) return;
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
        index = -1;
        Version++;
    }

    /// <summary>
    /// Empties the world and restarts the seed counters.
    /// </summary>
    internal static void Reset()
    {
        // Must come before the lists are cleared: an object left with an old index would be
        // refused by Add, and Remove would act on a place that is no longer its own.
        foreach (var m in meshes) m.RenderIndex = -1;
        foreach (var l in lines) l.RenderIndex = -1;
        foreach (var p in particles) p.RenderIndex = -1;
        foreach (var o in outlines) o.RenderIndex = -1;
        meshes.Clear();
        lines.Clear();
        particles.Clear();
        outlines.Clear();
        Material.ResetGlobals();
        Renderer.ResetSeeds();
        ParticleEffect.ResetSeeds();
        Version++;
    }
}
