using System.Collections;

namespace PlanetHex.Platform;

/// <summary>
/// Runs timed routines: game-time, real-time, next-frame and condition waits resume after the frame's updates;
/// fixed-step waits resume after each fixed step. A routine stops when its owner's object is deactivated or destroyed
/// (see <see cref="SceneObject.SetActive"/>); disabling the owning component alone does not stop it.
/// </summary>
internal static class RoutineScheduler
{
    private static readonly List<Routine> running = new();

    public static int Count => running.Count;

    public static Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        (owner.Routines ??= new List<Routine>()).Add(routine);
        if (routine.Step()) running.Add(routine);
        else owner.Routines.Remove(routine);
        return routine;
    }

    public static void TickFrame() => Tick(fixedStep: false);

    public static void TickFixed() => Tick(fixedStep: true);

    private static void Tick(bool fixedStep)
    {
        // Routines started during the tick are appended and were already stepped this frame.
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            bool due = fixedStep ? r.Kind == Routine.WaitKind.FixedStep : r.Kind != Routine.WaitKind.FixedStep && r.IsDueInFrame();
            if (!due) continue;
            if (!r.Step()) r.Owner.Routines?.Remove(r);
        }
        int write = 0;
        for (int read = 0; read < running.Count; read++)
            if (running[read].IsRunning) running[write++] = running[read];
        running.RemoveRange(write, running.Count - write);
    }

    public static void Reset() => running.Clear();
}
