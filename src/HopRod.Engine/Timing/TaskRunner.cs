using System.Collections;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Timing;

/// <summary>Yielded by a timed task to wait some seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yielded by a timed task to wait some real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>A running timed task.</summary>
public sealed class TimedTask
{
    internal TimedTask(Component owner, IEnumerator routine) { Owner = owner; Routine = routine; }
    public Component Owner { get; }
    internal IEnumerator Routine { get; }
    internal float ResumeAt = float.NegativeInfinity;
    internal bool Realtime;
    internal long ResumeFrame;
    internal TimedTask? Waiting;
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Timed tasks: routines that yield null (resume next frame), <see cref="WaitForSeconds"/> (resume
/// once that much game time has passed), another <see cref="TimedTask"/> (resume when it ends) or
/// a routine (started as a task of the same component; resume when it ends).
/// A task runs to its first yield when started. Tasks stop when their component's object becomes
/// inactive or is destroyed; disabling only the component does not stop them.
/// </summary>
public sealed class TaskRunner
{
    private readonly Clock clock;
    private readonly List<TimedTask> tasks = new();
    private bool anyStopped;

    internal TaskRunner(Clock clock) => this.clock = clock;

    public int RunningCount => tasks.Count;

    internal TimedTask Start(Component owner, IEnumerator routine)
    {
        if (!owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a timed task on '{owner.SceneObject.Name}': the object is inactive.");
        var task = new TimedTask(owner, routine);
        tasks.Add(task);
        Advance(task);
        return task;
    }

    internal void Stop(TimedTask task)
    {
        if (!task.IsRunning) return;
        task.IsRunning = false;
        anyStopped = true;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < tasks.Count; i++)
            if (tasks[i].Owner == owner) Stop(tasks[i]);
    }

    internal void StopAllOn(SceneObject o)
    {
        for (var i = 0; i < tasks.Count; i++)
            if (tasks[i].Owner.SceneObject == o) Stop(tasks[i]);
    }

    internal void RunDue()
    {
        var n = tasks.Count;
        for (var i = 0; i < n; i++)
        {
            var t = tasks[i];
            if (!t.IsRunning) continue;
            if (!t.Owner.SceneObject.ActiveInHierarchy || t.Owner.IsDestroyed) { Stop(t); continue; }
            if (t.ResumeFrame >= clock.FrameCount) continue;
            if (t.Waiting is { IsRunning: true }) continue;
            t.Waiting = null;
            var now = t.Realtime ? clock.UnscaledTime : clock.Time;
            if (now < t.ResumeAt) continue;
            Advance(t);
        }
        if (anyStopped)
        {
            anyStopped = false;
            tasks.RemoveAll(static t => !t.IsRunning);
        }
    }

    private void Advance(TimedTask t)
    {
        if (!t.Routine.MoveNext()) { Stop(t); return; }
        t.ResumeFrame = clock.FrameCount;
        switch (t.Routine.Current)
        {
            case WaitForSeconds w:
                t.Realtime = false;
                t.ResumeAt = clock.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                t.Realtime = true;
                t.ResumeAt = clock.UnscaledTime + r.Seconds;
                break;
            case TimedTask inner:
                t.Realtime = false;
                t.ResumeAt = float.NegativeInfinity;
                t.Waiting = inner;
                break;
            case IEnumerator nested:
                t.Realtime = false;
                t.ResumeAt = float.NegativeInfinity;
                t.Waiting = Start(t.Owner, nested);
                break;
            default:
                t.Realtime = false;
                t.ResumeAt = float.NegativeInfinity;
                break;
        }
    }
}
