namespace PlanetHex.Platform;

/// <summary>A trigger the animator received: which, and when on the animator's own clock and in game time.</summary>
public readonly record struct AnimatorEvent(string Trigger, float AnimatorTime, float GameTime, long Number);

/// <summary>
/// An animation controller's parameters: bools, floats, integers and triggers, and a playback speed. The desktop
/// poses figures procedurally from them; a trigger stays set until the pose that answers it consumes it (or
/// <see cref="ResetTrigger"/>), and every firing is also kept in a short log of recent events.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>How many recent trigger firings <see cref="Events"/> keeps.</summary>
    public const int EventCapacity = 16;

    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly AnimatorEvent[] events = new AnimatorEvent[EventCapacity];
    private long fired;
    private float speed = 1f;

    /// <summary>Playback speed; 0 holds every pose.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Speed must be a number.");
            speed = value;
        }
    }

    /// <summary>The animator's clock: game seconds × <see cref="Speed"/>, advanced each frame while enabled.</summary>
    public float PlaybackTime { get; private set; }

    public void SetBool(string name, bool value) => bools[Check(name)] = value;

    public bool GetBool(string name) => bools.TryGetValue(Check(name), out var v) && v;

    public void SetFloat(string name, float value) => floats[Check(name)] = value;

    public float GetFloat(string name) => floats.TryGetValue(Check(name), out var v) ? v : 0f;

    public void SetInteger(string name, int value) => ints[Check(name)] = value;

    public int GetInteger(string name) => ints.TryGetValue(Check(name), out var v) ? v : 0;

    /// <summary>Sets a trigger and records the firing.</summary>
    public void SetTrigger(string name)
    {
        triggers.Add(Check(name));
        events[fired % EventCapacity] = new AnimatorEvent(name, PlaybackTime, Time.GameTime, fired);
        fired++;
    }

    public void ResetTrigger(string name) => triggers.Remove(Check(name));

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => triggers.Contains(Check(name));

    /// <summary>Clears the trigger and tells whether it was set (the pose that answers it calls this).</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(Check(name));

    /// <summary>
    /// Firings numbered below this happened before the animator was last disabled; like a controller rebuilt on
    /// re-activation, poses ignore them.
    /// </summary>
    public long FirstEventOfCurrentRun { get; private set; }

    /// <summary>Number of trigger firings since creation.</summary>
    public long EventCount => fired;

    /// <summary>
    /// Recent firing number <paramref name="number"/> (0 = the first ever), if still kept: the last
    /// <see cref="EventCapacity"/> are.
    /// </summary>
    public bool TryGetEvent(long number, out AnimatorEvent e)
    {
        if (number < 0 || number >= fired || number < fired - EventCapacity) { e = default; return false; }
        e = events[number % EventCapacity];
        return true;
    }

    /// <summary>The latest firing of <paramref name="trigger"/> still kept, if any.</summary>
    public bool TryGetLastEvent(string trigger, out AnimatorEvent e)
    {
        for (long n = fired - 1; n >= 0 && n >= fired - EventCapacity; n--)
        {
            if (events[n % EventCapacity].Trigger == trigger) { e = events[n % EventCapacity]; return true; }
        }
        e = default;
        return false;
    }

    protected internal override void Update() => PlaybackTime += Time.DeltaTime * speed;

    // A pooled unit comes back standing: its old triggers and poses do not carry over.
    protected internal override void OnDisable()
    {
        triggers.Clear();
        FirstEventOfCurrentRun = fired;
    }

    private static string Check(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return name;
    }
}
