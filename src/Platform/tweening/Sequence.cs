namespace PlanetHex.Platform;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween.
/// </summary>
/// <remarks>
/// <para>Building: a sequence has a current end and a join point, both 0 when created. <see cref="Append"/> starts a
/// tween at the current end; <see cref="Join"/> starts it at the join point; <see cref="Insert"/> at a given time. A
/// tween's own delay is added to its start, and that start becomes the new join point. <see cref="AppendCallback"/>
/// runs a callback at the current end and moves the join point there; <see cref="AppendInterval"/> moves the join
/// point to the current end and then extends the end. The end is the latest end of any item. A sequence can only be
/// built before it first plays.</para>
/// <para>Playing: items are played in order of their start times (ties: the order they were added), so where two
/// tweens drive one value the later one wins. Callbacks run when the sequence passes their time going forward, each
/// loop; a yoyo sequence's backward loops run no callbacks. A restart loop first rewinds every tween to its start
/// value. The sequence's own ease (linear unless set) bends its whole timeline, and its own update mode (game or real
/// time) and pause state rule the tweens in it; theirs are ignored.</para>
/// <para>Killing a sequence stops it without running its remaining callbacks; the tweens in it stop with it.</para>
/// </remarks>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public double Start;
        public double Length;
        public Tween? Tween;
        public Action? Callback;
        public double Shown = double.NaN;   // local time the tween was last shown at; NaN before it first showed
        public int FiredPass = -1;          // forward pass in which the callback last ran
    }

    private readonly List<Item> items = new();
    private double end;
    private double joinPoint;
    private double head = -1;   // playhead in the current loop; -1 before the loop's start, so callbacks at 0 run
    private int pass;           // forward passes begun, so a callback runs once per pass

    internal Sequence() : base(0f, Ease.Linear) { }

    /// <summary>Starts <paramref name="tween"/> (after its own delay) at the current end.</summary>
    public Sequence Append(Tween tween) => Add(end, tween, nameof(Append));

    /// <summary>Starts <paramref name="tween"/> (after its own delay) at the join point, together with the tween added last.</summary>
    public Sequence Join(Tween tween) => Add(joinPoint, tween, nameof(Join));

    /// <summary>Starts <paramref name="tween"/> (after its own delay) at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        RequireTime(time, nameof(time));
        return Add(time, tween, nameof(Insert));
    }

    /// <summary>Runs <paramref name="callback"/> at the current end and moves the join point there.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireBuilding(nameof(AppendCallback));
        AddItem(new Item { Start = end, Callback = callback });
        joinPoint = end;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at <paramref name="time"/> seconds; the join point stays.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireTime(time, nameof(time));
        RequireBuilding(nameof(InsertCallback));
        AddItem(new Item { Start = time, Callback = callback });
        return this;
    }

    /// <summary>Moves the join point to the current end, then extends the end by <paramref name="interval"/> seconds.</summary>
    public Sequence AppendInterval(float interval)
    {
        RequireTime(interval, nameof(interval));
        RequireBuilding(nameof(AppendInterval));
        joinPoint = end;
        SetEnd(end + interval);
        return this;
    }

    /// <summary>Shifts everything built so far, the join point included, <paramref name="interval"/> seconds later.</summary>
    public Sequence PrependInterval(float interval)
    {
        RequireTime(interval, nameof(interval));
        RequireBuilding(nameof(PrependInterval));
        foreach (var item in items) item.Start += interval;
        joinPoint += interval;
        SetEnd(end + interval);
        return this;
    }

    private Sequence Add(double at, Tween tween, string what)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireBuilding(what);
        if (ReferenceEquals(tween, this) || Contains(tween, this))
            throw new ArgumentException($"{what}: a sequence cannot contain itself.", nameof(tween));
        tween.RequireNotStarted(what);
        if (tween.loops < 0)
            throw new ArgumentException($"{what}: an endless tween cannot be part of a sequence; loop the sequence instead.", nameof(tween));
        double start = at + tween.delay;
        tween.delay = 0f;   // the delay is now part of its place on the timeline
        tween.parent = this;
        AddItem(new Item { Start = start, Length = tween.PlayLength, Tween = tween });
        joinPoint = start;
        return this;
    }

    private static bool Contains(Tween tween, Sequence candidate) =>
        tween is Sequence s && s.items.Exists(i => i.Tween is not null && (ReferenceEquals(i.Tween, candidate) || Contains(i.Tween, candidate)));

    private void AddItem(Item item)
    {
        // Kept sorted by start; equal starts keep the order they were added in.
        int at = items.Count;
        while (at > 0 && items[at - 1].Start > item.Start) at--;
        items.Insert(at, item);
        SetEnd(Math.Max(end, item.Start + item.Length));
    }

    private void SetEnd(double value)
    {
        end = value;
        duration = (float)value;
    }

    private void RequireBuilding(string what)
    {
        if (IsKilled) throw new InvalidOperationException($"{what}: the sequence has already been killed.");
        if (IsBegun || Elapsed > 0f) throw new InvalidOperationException($"{what}: the sequence has already started playing.");
        if (parent is not null) throw new InvalidOperationException($"{what}: the sequence is already part of another sequence.");
    }

    private static void RequireTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "Must be 0 or more seconds.");
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var item in items)
            if (item.Tween is { IsKilled: false } t) t.MarkKilled();
    }

    private protected override void RenderLoop(int loopIndex, double u, bool fire)
    {
        float t = Progress(loopIndex, u);
        double position = Math.Clamp(end * Eased(t), 0.0, end);
        bool backward = loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        MoveHead(position, fire && !backward);
    }

    private protected override void LoopStarted(int loopIndex)
    {
        if (loopType == LoopType.Restart)
        {
            // Back to the start values, latest first, so the earliest tween of a value has the last word.
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Tween is null || double.IsNaN(item.Shown) || item.Shown == 0) continue;
                if (!Show(item, 0, fire: false)) return;
            }
            head = -1;
            pass++;
        }
        else if ((loopIndex & 1) == 0)
        {
            head = -1;   // a forward yoyo loop runs the callbacks at 0 again
            pass++;
        }
    }

    private void MoveHead(double position, bool fire)
    {
        if (position >= head)
        {
            // The head moves only once the pass is done: a callback that completes the sequence then replays the
            // same stretch to the end, where the callbacks that already ran are skipped by their pass mark.
            double from = head;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Callback is not null)
                {
                    if (fire && item.Start > from && item.Start <= position && item.FiredPass != pass)
                    {
                        item.FiredPass = pass;
                        item.Callback();
                        if (IsKilled) return;
                    }
                    continue;
                }
                if (position < item.Start) continue;
                if (!Show(item, Math.Min(position - item.Start, item.Length), fire)) return;
            }
            head = position;
        }
        else
        {
            head = position;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Tween is null || double.IsNaN(item.Shown)) continue;
                if (!Show(item, Math.Clamp(position - item.Start, 0, item.Length), fire: false)) return;
            }
        }
    }

    /// <summary>Shows one tween at its local time; false when the sequence was killed meanwhile.</summary>
    private bool Show(Item item, double local, bool fire)
    {
        var tween = item.Tween!;
        if (tween.IsKilled || local == item.Shown) return true;
        if (tween.TargetMissing)
        {
            tween.MarkKilled();
            return true;
        }
        item.Shown = local;
        tween.GotoPosition(local, fire);
        return !IsKilled;
    }
}
