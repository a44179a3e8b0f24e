using System.Collections;

namespace Kestrel.Platform;

/// <summary>Yielded from a routine: resume once this many seconds of game time have passed.</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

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
            if (!top.MoveNext()) { stack.Pop(); continue; }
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

/// <summary>
/// The one notion of "due" for times of the game clock: waits, delayed calls, and every time the game sums
/// from frame times itself (the countdown). Frame times are floats, and a frame time that is not exact in binary
/// (1/50 s, say) leaves its sum a little short; so a time counts as reached this much early, and k frames of
/// a frame time always make k frame times, over a minute or two of play too.
/// </summary>
public static class Due
{
    /// <summary>A minute of 1/50 s frames sums to 1.3e-6 s short of 60 s; this covers several minutes of such
    /// frames and is still far below a frame.</summary>
    public const double Tolerance = 1e-5;

    /// <summary>True once <paramref name="now"/> has reached <paramref name="dueAt"/>.</summary>
    public static bool IsReached(double now, double dueAt) => now + Tolerance >= dueAt;

    /// <summary>True once a count-down of remaining time has run out.</summary>
    public static bool IsSpent(double remaining) => remaining <= Tolerance;
}

/// <summary>Every timed routine of a world, stepped once per frame in start order.</summary>
public sealed class RoutineRunner
{

    readonly World world;
    readonly List<RoutineHandle> live = new();

    internal RoutineRunner(World world) { this.world = world; }

    public int Count => live.Count;

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        var h = new RoutineHandle(owner, body);
        if (!owner.IsAlive || !owner.gameObject.ActiveInHierarchy)
        {
            // Like a phone engine: a routine cannot start on an inactive object.
            Log.Warning($"Routine not started: {owner} is inactive.");
            h.Finish();
            return h;
        }
        h.lastStepFrame = world.FrameCount;
        if (h.Advance(world.GameTime)) live.Add(h);
        return h;
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var h in live) if (h.owner == owner) h.Stop();
    }

    internal void StopAllOn(SceneObject root)
    {
        foreach (var h in live)
            for (var o = h.owner.gameObject; o != null; o = o.Parent)
                if (o == root) { h.Stop(); break; }
    }

    internal void Step()
    {
        int n = live.Count;
        long frame = world.FrameCount;
        double now = world.GameTime;
        for (int i = 0; i < n; i++)
        {
            var h = live[i];
            if (!h.IsRunning) continue;
            if (!h.owner.IsAlive || !h.owner.gameObject.ActiveInHierarchy) { h.Stop(); continue; }
            if (h.lastStepFrame == frame) continue;
            if (!Due.IsReached(now, h.resumeAt)) continue;
            if (h.waitingFor != null)
            {
                if (h.waitingFor.IsRunning) continue;
                h.waitingFor = null;
            }
            h.lastStepFrame = frame;
            h.resumeAt = double.NegativeInfinity;
            h.Advance(now);
        }
        live.RemoveAll(h => !h.IsRunning);
    }
}

/// <summary>Delayed calls of a component's own method (named by the caller, bound once) after some seconds of game time.</summary>
public sealed class DelayedCalls
{
    readonly World world;
    readonly List<(Component owner, Action call, double due, long order)> pending = new();
    long order;

    internal DelayedCalls(World world) { this.world = world; }

    public int Count => pending.Count;

    internal void Schedule(Component owner, Action call, float seconds) =>
        pending.Add((owner, call, world.GameTime + seconds, order++));

    internal void Step()
    {
        if (pending.Count == 0) return;
        double now = world.GameTime;
        // Look before building anything: most frames have calls waiting and none due.
        bool any = false;
        foreach (var p in pending) if (Due.IsReached(now, p.due)) { any = true; break; }
        if (any) RunDue(now);
    }

    /// <summary>Runs the calls due now, earliest first, ties in the order they were asked for. A call asked for
    /// while these run waits for the next frame, even if it is due at once. A plain search instead of a sorted
    /// query: the few calls waiting need nothing more, and it allocates and compiles nothing the first time.</summary>
    void RunDue(double now)
    {
        long askedBefore = order;
        while (true)
        {
            int next = -1;
            for (int i = 0; i < pending.Count; i++)
            {
                var p = pending[i];
                if (!Due.IsReached(now, p.due) || p.order >= askedBefore) continue;
                if (next < 0 || p.due < pending[next].due || (p.due == pending[next].due && p.order < pending[next].order)) next = i;
            }
            if (next < 0) return;
            var (owner, call, _, _) = pending[next];
            pending.RemoveAt(next);
            if (owner.IsAlive && owner.gameObject.ActiveInHierarchy) call();
        }
    }
}
