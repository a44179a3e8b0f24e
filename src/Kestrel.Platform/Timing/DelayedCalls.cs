namespace Kestrel.Platform;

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
