using System.Reflection;

namespace PlanetHex.Platform;

/// <summary>
/// The one place that decides when a component's callbacks run, and the ordered lists of live components that the
/// frame walks. A component is live while it is enabled, its object is active in the hierarchy and it is not
/// destroyed.
/// </summary>
internal static class Lifecycle
{
    [Flags]
    private enum Hooks { None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4, Start = 8 }

    private sealed record TypeInfo(int Order, Hooks Hooks);

    private static readonly Dictionary<Type, TypeInfo> types = new();
    private static readonly PhaseList updates = new();
    private static readonly PhaseList fixedUpdates = new();
    private static readonly PhaseList lateUpdates = new();
    private static readonly List<Component> pendingStarts = new();
    private static readonly List<Component> startBatch = new();
    private static long sequence;

    public static int LiveCount { get; private set; }

    /// <summary>Brings the component's state in line with its flags, running Awake/OnEnable/OnDisable as due.</summary>
    public static void Refresh(Component c)
    {
        bool shouldLive = c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;
        if (!c.Awoken && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            c.Awoken = true;
            c.Awake();
            // Awake may have disabled or deactivated things.
            shouldLive = c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;
        }
        if (shouldLive == c.Live) return;
        if (shouldLive)
        {
            c.Live = true;
            c.Sequence = ++sequence;
            LiveCount++;
            Register(c);
            c.OnEnable();
        }
        else
        {
            c.Live = false;
            LiveCount--;
            Unregister(c);
            c.OnDisable();
        }
    }

    private static TypeInfo Info(Type type)
    {
        if (types.TryGetValue(type, out var info)) return info;
        var order = type.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Component.Update))) hooks |= Hooks.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= Hooks.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= Hooks.LateUpdate;
        if (Overrides(type, nameof(Component.Start))) hooks |= Hooks.Start;
        info = new TypeInfo(order, hooks);
        types[type] = info;
        return info;
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Component);

    public static int OrderOf(Component c) => Info(c.GetType()).Order;

    private static void Register(Component c)
    {
        var info = Info(c.GetType());
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            pendingStarts.Add(c);
        }
        if ((info.Hooks & Hooks.Update) != 0) updates.Add(c, info.Order);
        if ((info.Hooks & Hooks.FixedUpdate) != 0) fixedUpdates.Add(c, info.Order);
        if ((info.Hooks & Hooks.LateUpdate) != 0) lateUpdates.Add(c, info.Order);
    }

    private static void Unregister(Component c)
    {
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
    }

    /// <summary>Runs Start for every live component that has not started, by execution order then enable order.</summary>
    public static void RunPendingStarts()
    {
        // Starts may enable further components; those start in the same pass.
        while (pendingStarts.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            startBatch.Sort(static (a, b) =>
            {
                int order = OrderOf(a).CompareTo(OrderOf(b));
                return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
            });
            foreach (var c in startBatch)
            {
                c.PendingStart = false;
                if (c.Started) continue;
                if (!c.Live)
                {
                    // Disabled before it could start: it starts when next enabled.
                    continue;
                }
                c.Started = true;
                try { c.Start(); }
                catch (Exception ex) { FrameErrors.Report(c, nameof(Component.Start), ex); }
            }
        }
    }

    public static void RunFixedUpdates() => fixedUpdates.Run(static c => c.FixedUpdate(), nameof(Component.FixedUpdate));

    public static void RunUpdates() => updates.Run(static c => c.Update(), nameof(Component.Update));

    public static void RunLateUpdates() => lateUpdates.Run(static c => c.LateUpdate(), nameof(Component.LateUpdate));

    public static void Reset()
    {
        updates.Clear();
        fixedUpdates.Clear();
        lateUpdates.Clear();
        pendingStarts.Clear();
        startBatch.Clear();
        LiveCount = 0;
        sequence = 0;
    }

    /// <summary>
    /// Components of one phase, sorted by (execution order, enable order). Additions made while the phase runs wait
    /// for the next run; removals take effect at once. An entry is valid while its component is a member and was
    /// added at the component's current enable (its sequence), so a quick disable/enable never runs it twice.
    /// </summary>
    private sealed class PhaseList
    {
        private readonly List<(int Order, long Token, Component C)> items = new();
        private readonly List<(int Order, long Token, Component C)> added = new();
        private readonly HashSet<Component> members = new(ReferenceEqualityComparer.Instance);
        private bool removed;

        public void Add(Component c, int order)
        {
            members.Add(c);
            added.Add((order, c.Sequence, c));
        }

        public void Remove(Component c)
        {
            if (members.Remove(c)) removed = true;
        }

        public void Clear()
        {
            items.Clear();
            added.Clear();
            members.Clear();
            removed = false;
        }

        private bool IsValid((int Order, long Token, Component C) entry) =>
            entry.Token == entry.C.Sequence && members.Contains(entry.C);

        public void Run(Action<Component> call, string phase)
        {
            Merge();
            var list = items;
            for (int i = 0; i < list.Count; i++)
            {
                var entry = list[i];
                if (!entry.C.Started || !IsValid(entry)) continue;
                // One failing component must not stop the others' frame.
                try { call(entry.C); }
                catch (Exception ex) { FrameErrors.Report(entry.C, phase, ex); }
            }
        }

        private void Merge()
        {
            if (removed || added.Count > 0)
            {
                int write = 0;
                for (int read = 0; read < items.Count; read++)
                    if (IsValid(items[read])) items[write++] = items[read];
                items.RemoveRange(write, items.Count - write);
                removed = false;
            }
            if (added.Count == 0) return;
            foreach (var entry in added)
            {
                if (!IsValid(entry)) continue;
                // Later enables sort after earlier ones of the same order.
                int at = items.Count;
                while (at > 0 && items[at - 1].Order > entry.Order) at--;
                items.Insert(at, entry);
            }
            added.Clear();
        }
    }
}
