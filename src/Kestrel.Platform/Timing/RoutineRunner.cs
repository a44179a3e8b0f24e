/*
 * Start runs a routine's first step at once and lists it only if more remains; Step then advances
 * the listed routines whose owner is active and whose wait is over. Stopping only marks a handle,
 * so it may happen while the list is being walked; Step drops ended routines at its end.
 */
using System.Collections;

namespace Kestrel.Platform;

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
        // Marks this frame as used, so a Step later in the same frame skips the routine.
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
        // Routines started by a running one are appended beyond n, and removal waits until after
        // the loop, so the indexes hold.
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
            // Cleared before Advance, which may set a new wait.
            h.resumeAt = double.NegativeInfinity;
            h.Advance(now);
        }
        live.RemoveAll(h => !h.IsRunning);
    }
}
