using System.Reflection;

namespace PlanetHex.Platform;

/// <summary>A named operation a clip calls on the object that plays it, at a time of the clip.</summary>
public readonly record struct UiClipEvent(float Time, string Operation);

public sealed partial class UiClip
{
    private readonly List<UiClipEvent> events = new();

    /// <summary>Events in time order (equal times in the order they were added).</summary>
    public IReadOnlyList<UiClipEvent> Events => events;

    /// <summary>
    /// Calls the public parameterless method <paramref name="operation"/> of the playing object's components when the
    /// clip passes <paramref name="time"/> (the clip's length grows to reach it).
    /// </summary>
    public UiClip Event(float time, string operation)
    {
        if (!(time >= 0f) || !float.IsFinite(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"The event '{operation}' must be at 0 s or later.");
        ArgumentException.ThrowIfNullOrEmpty(operation);
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new UiClipEvent(time, operation));
        Length = MathF.Max(Length, time);
        return this;
    }
}

/// <summary>Delivers clip events to the components of the object that plays the clip.</summary>
internal static class UiClipEvents
{
    private static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    /// <summary>Calls <paramref name="operation"/> on every component of <paramref name="target"/> that has it; warns when none has.</summary>
    public static void Send(SceneObject target, string clip, string operation)
    {
        bool found = false;
        foreach (var component in target.Components.ToArray())
        {
            var method = Find(component.GetType(), operation);
            if (method is null) continue;
            found = true;
            try
            {
                method.Invoke(component, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            }
        }
        if (!found) Log.Warning($"'{target.Name}': the clip '{clip}' calls '{operation}', which no component of the object has.");
    }

    private static MethodInfo? Find(Type type, string operation)
    {
        if (methods.TryGetValue((type, operation), out var method)) return method;
        method = type.GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        methods[(type, operation)] = method;
        return method;
    }
}
