/*
 * Holds one routine's state between frames: a stack of enumerators, innermost on top, and the time
 * or handle it waits for. RoutineRunner calls Advance once that wait is over; it runs the top body
 * to its next yield and records the new wait. Stop only sets a flag.
 */
using System.Collections;

namespace Kestrel.Platform;

/// <summary>Handle of a started routine. Never null, never reused; stopping twice is harmless.</summary>
public sealed class RoutineHandle
{
    static long nextId;
    public long Id { get; } = Interlocked.Increment(ref nextId);
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal double resumeAt = double.NegativeInfinity;
    internal long lastStepFrame = -1;
    internal RoutineHandle? waitingFor;
    bool stopped, finished;

    internal RoutineHandle(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool IsRunning => !stopped && !finished;
    public void Stop() => stopped = true;

    /// <summary>Runs one step. Returns false when the routine has ended.</summary>
    internal bool Advance(double now)
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            // A finished nested body hands back to its caller within the same step, so its end
            // costs no frame.
            if (!top.MoveNext()) { stack.Pop(); continue; }
            // Tested after MoveNext because the body may have stopped its own handle.
            if (stopped) return false;
            switch (top.Current)
            {
                case null: return true;
                case WaitForSeconds w: resumeAt = now + w.Seconds; return true;
                case IEnumerator nested: stack.Push(nested); continue;
                case RoutineHandle other: waitingFor = other; return true;
                default: return true;
            }
        }
        finished = true;
        return false;
    }

    internal void Finish() => finished = true;
}
