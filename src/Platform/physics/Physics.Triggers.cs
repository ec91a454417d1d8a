namespace PlanetHex.Platform;

// Trigger reports: after each fixed step the overlapping pairs are compared with the previous step's.
public static partial class Physics
{
    /// <summary>
    /// An overlapping pair, lower registration first. A pair is one registration of each collider: a collider that
    /// is disabled and enabled again makes new pairs, so it leaves and re-enters. <c>EnteredA</c>/<c>EnteredB</c>
    /// record which side heard the enter, so only that side hears the exit.
    /// </summary>
    internal struct Contact
    {
        public Collider A, B;
        public long OrderA, OrderB;
        public bool EnteredA, EnteredB;

        public Contact(Collider a, Collider b, long orderA, long orderB)
        {
            A = a;
            B = b;
            OrderA = orderA;
            OrderB = orderB;
        }
    }

    private static int CompareContacts(Contact x, Contact y)
    {
        int c = x.OrderA.CompareTo(y.OrderA);
        return c != 0 ? c : x.OrderB.CompareTo(y.OrderB);
    }

    // Cached: sorting with a comparer object would wrap it in a fresh delegate every step.
    private static readonly Comparison<Contact> contactOrder = CompareContacts;

    private static List<Contact> contacts = new();
    private static List<Contact> scratch = new();
    private static readonly List<Contact> exits = new();
    private static readonly List<int> enters = new();
    private static bool stepping;

    /// <summary>After each fixed step: reports trigger enters and exits (exits first), in registration order.</summary>
    internal static void Step()
    {
        if (stepping) throw new InvalidOperationException($"{nameof(Physics)}.{nameof(Step)} cannot run inside a trigger report.");
        stepping = true;
        try
        {
            CompactRegistered();
            broadPhase.Prepare();
            var current = scratch;
            current.Clear();
            broadPhase.CollectTriggerPairs(current);
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(current).Sort(contactOrder);
            Diff(contacts, current);
            scratch = contacts;
            contacts = current;
            scratch.Clear();
            Deliver();
        }
        finally
        {
            exits.Clear();
            enters.Clear();
            stepping = false;
        }
    }

    /// <summary>Pairs only in the previous list left; pairs only in the current list entered; the rest carry over.</summary>
    private static void Diff(List<Contact> previous, List<Contact> current)
    {
        int p = 0, c = 0;
        while (p < previous.Count || c < current.Count)
        {
            int cmp = p == previous.Count ? 1 : c == current.Count ? -1 : CompareContacts(previous[p], current[c]);
            if (cmp < 0)
            {
                exits.Add(previous[p++]);
            }
            else if (cmp > 0)
            {
                enters.Add(c++);
            }
            else
            {
                var kept = current[c];
                kept.EnteredA = previous[p].EnteredA;
                kept.EnteredB = previous[p].EnteredB;
                current[c] = kept;
                p++;
                c++;
            }
        }
    }

    // Handlers may enable, disable, move or destroy anything: the report lists are fixed before the first call, and
    // each enter is checked against the colliders' registrations just before its side hears it.
    private static void Deliver()
    {
        for (int i = 0; i < exits.Count; i++)
        {
            var x = exits[i];
            if (x.EnteredA) Report(x.A, x.B, enter: false);
            if (x.EnteredB) Report(x.B, x.A, enter: false);
        }
        for (int i = 0; i < enters.Count; i++)
        {
            int index = enters[i];
            if (!StillCurrent(index)) continue;
            Set(index, a: true);
            Report(contacts[index].A, contacts[index].B, enter: true);
            if (!StillCurrent(index)) continue;
            Set(index, a: false);
            Report(contacts[index].B, contacts[index].A, enter: true);
        }
    }

    private static bool StillCurrent(int index)
    {
        var x = contacts[index];
        return x.A.Registered && x.A.Order == x.OrderA && x.B.Registered && x.B.Order == x.OrderB;
    }

    private static void Set(int index, bool a)
    {
        var x = contacts[index];
        if (a) x.EnteredA = true;
        else x.EnteredB = true;
        contacts[index] = x;
    }

    /// <summary>Tells the components of <paramref name="self"/>'s object, and of its body's object, about <paramref name="other"/>.</summary>
    private static void Report(Collider self, Collider other, bool enter)
    {
        var obj = self.SceneObject;
        ReportTo(obj, other, enter);
        // The nearest body, even on an object that just went inactive, so a child's body does not pass to a parent's.
        var body = obj.GetComponentInParent<Rigidbody>(includeInactive: true);
        if (body is not null && !ReferenceEquals(body.SceneObject, obj)) ReportTo(body.SceneObject, other, enter);
    }

    /// <summary>Calls the handlers the object had when the report began, while it stays active.</summary>
    private static void ReportTo(SceneObject obj, Collider other, bool enter)
    {
        var components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
            if (components[i] is not ITriggerHandler handler || components[i].IsDestroyed) continue;
            if (enter) handler.OnTriggerEnter(other);
            else handler.OnTriggerExit(other);
        }
    }

    private static void ResetTriggers()
    {
        contacts.Clear();
        scratch.Clear();
        exits.Clear();
        enters.Clear();
        stepping = false;
    }
}
