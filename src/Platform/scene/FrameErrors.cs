namespace PlanetHex.Platform;

/// <summary>
/// Exceptions thrown by components' Start, FixedUpdate, Update and LateUpdate and by UI pointer handlers (a button's
/// click listeners included): each is logged with the component and
/// the frame goes on for everyone else, so one faulty behaviour does not freeze the game. The headless host rethrows
/// the first of a frame once the frame is over (<see cref="TakeFirst"/>), so tests still fail on them.
/// </summary>
public static class FrameErrors
{
    private static Exception? first;

    /// <summary>Number of component exceptions since the last reset.</summary>
    public static int Count { get; private set; }

    internal static void Report(Component component, string phase, Exception exception)
    {
        Count++;
        first ??= new ComponentException(component, phase, exception);
        Log.Error($"{phase} of {component} failed: {exception.Message}", exception);
    }

    /// <summary>The first exception reported since the last call, or null; clears it.</summary>
    public static Exception? TakeFirst()
    {
        var e = first;
        first = null;
        return e;
    }

    internal static void Reset()
    {
        first = null;
        Count = 0;
    }
}

/// <summary>A component's callback threw; the inner exception is what it threw.</summary>
public sealed class ComponentException(Component component, string phase, Exception inner)
    : Exception($"{phase} of {component} failed: {inner.Message}", inner)
{
    public string Phase { get; } = phase;

    public string ComponentName { get; } = component.ToString();
}
