using HopRod.Engine.Scenes;

namespace HopRod.Engine.Timing;

/// <summary>A handle on a delayed call.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component owner, string? name, Action action, float due, float repeat, long order)
    {
        Owner = owner; Name = name; Action = action; Due = due; Repeat = repeat; Order = order;
    }

    public Component Owner { get; }
    public string? Name { get; }
    internal Action Action { get; }
    public float Due { get; internal set; }
    internal float Repeat { get; }
    internal long Order { get; set; }
    /// <summary>The pass of <see cref="Scheduler.RunDue"/> it was made in (0: outside any pass).</summary>
    internal long BornInPass;
    public bool IsCancelled { get; internal set; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Delayed calls in game time. A call is due when its time is at or before the clock; due calls run
/// in due order, then in scheduling order. They run even when their component is disabled, are
/// dropped when it is destroyed, and nothing else cancels them unless asked by name. A call made
/// by another delayed call waits for the next frame's pass even when it is already due, so a call
/// that schedules itself without delay runs once a frame instead of hanging the frame; a
/// repeating call still catches up on every repeat the frame covered.
/// </summary>
public sealed class Scheduler
{
    private readonly Clock clock;
    private readonly List<ScheduledCall> pending = new();
    private long order;
    private long pass;
    private bool running;

    internal Scheduler(Clock clock) => this.clock = clock;

    public int PendingCount => pending.Count;

    internal ScheduledCall Schedule(Component owner, Action action, float delay, float repeat) =>
        Schedule(owner, null, action, delay, repeat);

    internal ScheduledCall Schedule(Component owner, NamedCall call, float delay, float repeat) =>
        Schedule(owner, call.Name, call.Action, delay, repeat);

    private ScheduledCall Schedule(Component owner, string? name, Action action, float delay, float repeat) =>
        Insert(new ScheduledCall(owner, name, action, clock.Time + Math.Max(0f, delay), repeat, order++) { BornInPass = running ? pass : 0 });

    private ScheduledCall Insert(ScheduledCall call)
    {
        // Sorted by (due, order); a binary search keeps insertion O(log n) plus the shift.
        int lo = 0, hi = pending.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            var m = pending[mid];
            if (m.Due < call.Due || (m.Due == call.Due && m.Order < call.Order)) lo = mid + 1; else hi = mid;
        }
        pending.Insert(lo, call);
        return call;
    }

    /// <summary>Runs every call due at the current game time, including calls that become due while running.</summary>
    internal void RunDue()
    {
        pass++;
        running = true;
        try
        {
            var i = 0;
            while (i < pending.Count)
            {
                var next = pending[i];
                if (next.Due > clock.Time) break;
                if (next.BornInPass == pass) { i++; continue; }
                pending.RemoveAt(i);
                i = 0; // the call may add or cancel others: look again from the front
                if (next.IsCancelled || next.Owner.IsDestroyed) continue;
                if (next.Repeat > 0)
                {
                    next.Due += next.Repeat;
                    next.Order = order++;
                    Insert(next);
                }
                else next.IsDone = true;
                next.Action();
            }
        }
        finally { running = false; }
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var p in pending)
            if (p.Owner == owner && p.Name == name && !p.IsCancelled) return true;
        return false;
    }

    internal void Cancel(Component owner, string? name)
    {
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            var p = pending[i];
            if (p.Owner != owner || (name is not null && p.Name != name)) continue;
            p.IsCancelled = true;
            pending.RemoveAt(i);
        }
    }

    internal void DropAll(Component owner) => Cancel(owner, null);
}
