/*
 * Runs an iterator as a routine that pauses at what it yields. RoutineScheduler.Start steps a new
 * routine at once; later its fixed tick steps those whose Kind is FixedStep, and its frame tick
 * those for which IsDueInFrame is true. Step advances the innermost iterator and hands each
 * yielded value to Arm, which records the wait in Kind and the fields that go with it. Once
 * IsRunning is false, the scheduler drops the routine.
 */
using System.Collections;

namespace PlanetHex.Platform;

/// <summary>A running timed routine; the handle <see cref="Component.StartRoutine"/> returns.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, FixedStep, Until, While, Routine }

    /// <summary>
    /// Innermost iterator on top; the one below resumes only after those above it have ended.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    /// <summary>
    /// Read on the game clock or the real clock, depending on Kind; other kinds leave an old value
    /// here.
    /// </summary>
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal int LastStepFrame = -1;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>
    /// The body may call this on its own routine while MoveNext is still running, so Step checks
    /// IsRunning again afterwards.
    /// </summary>
    internal void Stop()
    {
        IsRunning = false;
        Stack.Clear();
        Condition = null;
        Awaited = null;
    }

    /// <summary>Runs the routine until its next wait; false when it has finished.</summary>
    internal bool Step()
    {
        LastStepFrame = Time.FrameCount;
        while (IsRunning && Stack.Count > 0)
        {
            var top = Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Routine of {Owner} failed: {ex.Message}", ex);
                Stop();
                return false;
            }
            // After a stop from within the body the stack is already empty, and the Pop below
            // would throw.
            if (!IsRunning) return false;
            if (!more)
            {
                // The outer iterator goes on within this same step, so the end of a nested one
                // costs no frame.
                Stack.Pop();
                continue;
            }
            if (Arm(top.Current)) return true;
        }
        IsRunning = false;
        return false;
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine should step again at once.</summary>
    private bool Arm(object? yielded)
    {
        Condition = null;
        Awaited = null;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                Kind = WaitKind.GameTime;
                // Counted from the moment of the yield: 0.5 s yielded at game time 2.0 gives 2.5.
                ResumeAt = Time.GameTimeExact + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                Kind = WaitKind.RealTime;
                ResumeAt = Time.RealtimeExact + w.Seconds;
                return true;
            case WaitForFixedUpdate:
                Kind = WaitKind.FixedStep;
                return true;
            case WaitUntil w:
                if (w.Condition()) return false;
                Kind = WaitKind.Until;
                Condition = w.Condition;
                return true;
            case WaitWhile w:
                if (!w.Condition()) return false;
                Kind = WaitKind.While;
                Condition = w.Condition;
                return true;
            case Routine r:
                // A routine that was stopped or failed counts as finished too.
                if (!r.IsRunning) return false;
                Kind = WaitKind.Routine;
                Awaited = r;
                return true;
            case IEnumerator nested:
                Stack.Push(nested);
                return false;
            default:
                // Anything else (a number, say) waits a frame, as engines usually do.
                Kind = WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>True when the wait is over in the frame phase.</summary>
    internal bool IsDueInFrame()
    {
        // Allows one step per frame here: a routine stepped in frame 7, even by a fixed step, that
        // then yields null resumes in frame 8.
        if (LastStepFrame == Time.FrameCount) return false;
        return Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameTime => Time.GameTimeExact + Time.Epsilon >= ResumeAt,
            WaitKind.RealTime => Time.RealtimeExact + Time.Epsilon >= ResumeAt,
            WaitKind.Until => Condition!(),
            WaitKind.While => !Condition!(),
            WaitKind.Routine => !Awaited!.IsRunning,
            _ => false,
        };
    }
}
