namespace PlanetHex.Platform;

/// <summary>
/// Something drawn with materials. Each slot holds a material; reading <see cref="Material"/> (or
/// <see cref="Materials"/>) the first time replaces the slot with the object's own copy, so the object can be
/// recoloured without touching the shared material; from then on <see cref="SharedMaterial"/> is that copy too.
/// Disabling the component hides it.
/// </summary>
public abstract class Renderer : Component
{
    private static int seedCounter;
    private Material?[] slots = [null];
    private bool[] owned = [false];

    protected Renderer() => Seed = SeedFor(++seedCounter);

    /// <summary>Per-object value in [−1, 1] for the colour variation (a material's "_ColorVSeed" overrides it).</summary>
    public float Seed { get; set; }

    /// <summary>Whether the object casts shadows (kept for the content; the desktop draws no shadow maps).</summary>
    public bool ShadowCasting { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Draw order among translucent objects; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// How opaque the view draws the object, 0…1, on top of its materials: below 1 it is drawn see-through (an
    /// occluder faded out of the way between the camera and the player).
    /// </summary>
    public float Fade { get; set; } = 1f;

    /// <summary>
    /// Whether the object is drawn in the opaque pass, hiding what is behind it: the one rule the desktop draws
    /// with and the headless visibility check counts with. Materials with alpha of their own are not occluders here.
    /// </summary>
    public bool DrawnOpaque => Fade >= 1f;

    /// <summary>
    /// Drawn after the world without the depth test, over whatever stands in front of it: flat ground markings (a
    /// boss's warning areas) that must stay readable where raised tiles rise between them and the camera.
    /// </summary>
    public bool DrawOverWorld { get; set; }

    /// <summary>The material of slot 0 as it stands (the own copy once one was made).</summary>
    public Material? SharedMaterial
    {
        get => slots.Length > 0 ? slots[0] : null;
        set
        {
            if (slots.Length == 0) { slots = [null]; owned = [false]; }
            slots[0] = value;
            owned[0] = false;
        }
    }

    /// <summary>The object's own material of slot 0, copied from the shared one on first access.</summary>
    public Material Material
    {
        get => Own(0);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (slots.Length == 0) { slots = [null]; owned = [false]; }
            slots[0] = value;
            owned[0] = true;
        }
    }

    public int MaterialCount => slots.Length;

    /// <summary>A copy of the slot list; assigning replaces every slot with the given (shared) materials.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])slots.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            slots = (Material?[])value.Clone();
            owned = new bool[slots.Length];
        }
    }

    /// <summary>The own copies of every slot (made on first access), as a new array.</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[slots.Length];
            for (int i = 0; i < slots.Length; i++) result[i] = Own(i);
            return result;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            slots = (Material?[])value.Clone();
            owned = new bool[slots.Length];
            Array.Fill(owned, true);
        }
    }

    /// <summary>The material of slot <paramref name="index"/> without making a copy (null when the slot is empty or missing).</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)slots.Length ? slots[index] : null;

    /// <summary>The own copy of slot <paramref name="index"/>.</summary>
    public Material GetMaterial(int index)
    {
        if ((uint)index >= (uint)slots.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{SceneObject?.Name}' has {slots.Length} material slots.");
        return Own(index);
    }

    /// <summary>World-space bounding box.</summary>
    public abstract Bounds Bounds { get; }

    private Material Own(int index)
    {
        if (slots.Length == 0) { slots = [null]; owned = [false]; }
        if (!owned[index])
        {
            var source = slots[index];
            slots[index] = source is null ? new Material() : new Material(source) { Name = source.Name + " (Instance)" };
            owned[index] = true;
        }
        return slots[index]!;
    }

    protected internal override void OnEnable() => RenderWorld.Add(this);

    protected internal override void OnDisable() => RenderWorld.Remove(this);

    internal int RenderIndex = -1;

    // A hash of the creation number, spread over [−1, 1], so neighbours differ without touching the game's random source.
    private static float SeedFor(int n)
    {
        uint h = (uint)n * 2654435761u;
        h ^= h >> 16;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
    }

    internal static void ResetSeeds() => seedCounter = 0;
}
