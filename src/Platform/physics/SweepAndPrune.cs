namespace PlanetHex.Platform;

/// <summary>
/// The broad phase: the registered colliders kept sorted by the low x of their bounds. Objects move a little per
/// step, so an insertion sort of last step's order is close to linear, and only neighbours whose x ranges overlap
/// are looked at.
/// </summary>
internal sealed class SweepAndPrune
{
    private struct Entry
    {
        public Collider Collider;
        public long Order;
        public float MinX, MaxX;
    }

    private Entry[] items = new Entry[64];
    private int count;

    public int Count => count;

    public void Add(Collider collider)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = new Entry { Collider = collider, Order = collider.Order };
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }

    /// <summary>Drops colliders that left since the last step, refreshes the shapes and restores the x order.</summary>
    public void Prepare()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var e = items[read];
            if (!e.Collider.Registered || e.Collider.Order != e.Order) continue;
            var bounds = e.Collider.CurrentShape().Bounds;
            e.MinX = bounds.Center.X - bounds.Extents.X;
            e.MaxX = bounds.Center.X + bounds.Extents.X;
            items[write++] = e;
        }
        Array.Clear(items, write, count - write);
        count = write;

        for (int i = 1; i < count; i++)
        {
            var e = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].MinX > e.MinX)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = e;
        }
    }

    /// <summary>Adds every pair with at least one trigger whose volumes overlap, lower registration first.</summary>
    public void CollectTriggerPairs(List<Physics.Contact> into)
    {
        float slack = Physics.Tolerance;
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref items[i];
            var ca = a.Collider;
            bool aTrigger = ca.IsTrigger;
            for (int j = i + 1; j < count; j++)
            {
                ref readonly var b = ref items[j];
                if (b.MinX > a.MaxX + slack) break;
                var cb = b.Collider;
                if (!aTrigger && !cb.IsTrigger) continue;
                // An object's own colliders do not report each other.
                if (ReferenceEquals(ca.SceneObject, cb.SceneObject)) continue;
                ref readonly var sa = ref ca.CurrentShape();
                ref readonly var sb = ref cb.CurrentShape();
                if (!Intersection.BoundsOverlap(sa.Bounds, sb.Bounds) || !Intersection.Overlaps(sa, sb)) continue;
                into.Add(a.Order < b.Order ? new Physics.Contact(ca, cb, a.Order, b.Order)
                                           : new Physics.Contact(cb, ca, b.Order, a.Order));
            }
        }
    }
}
