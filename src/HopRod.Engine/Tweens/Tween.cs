using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tweens;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Each round jumps back to the start value and plays forward again.</summary>
    Restart,
    /// <summary>Rounds alternate forward and backward.</summary>
    Yoyo,
}

/// <summary>
/// A change over time, advanced by the <see cref="TweenManager"/> in game time. Times are exact:
/// a tween made at game time T with delay d and duration D reads its start value at T + d (the
/// value is captured then, not when the tween is made) and reaches its end value, then calls its
/// completion callback, in the first frame whose clock is at or after T + d + D. A tween whose
/// target is destroyed dies silently: no further value, no callback. Killing stops it where it is
/// without completing it, unless asked to complete.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack for float clocks: 50 frames of 0.02 s must finish a 1 s tween on the 50th frame.</summary>
    internal const double TimeEpsilon = 1e-5;

    private float duration;
    private float delay;
    private int loops = 1;

    internal TweenManager? Manager;
    internal bool InManagerList;
    internal Sequence? Parent;
    internal long CreatedFrame;
    internal double Elapsed;
    internal bool Started;
    internal Action? CompleteCallback;
    internal Action? UpdateCallback;

    protected Tween(float duration, object? target)
    {
        Duration = duration;
        Target = target;
    }

    /// <summary>What the tween changes, for killing by target and for its lifetime; may be null.</summary>
    public object? Target { get; internal set; }

    public float Duration
    {
        get => duration;
        internal set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A tween's duration must be zero or more seconds.");
            duration = value;
        }
    }

    public float Delay
    {
        get => delay;
        internal set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A delay must be zero or more seconds.");
            delay = value;
        }
    }

    /// <summary>Number of rounds; -1 loops until killed.</summary>
    public int Loops
    {
        get => loops;
        internal set
        {
            if (value == 0 || value < -1) throw new ArgumentOutOfRangeException(nameof(value), value, "Loops must be 1 or more, or -1 for endless.");
            loops = value;
        }
    }

    public LoopType LoopType { get; internal set; } = LoopType.Restart;
    public Ease Ease { get; internal set; } = Easing.Default;

    /// <summary>True while it is still to be played: neither completed nor killed.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Delay plus every round; infinity for endless loops.</summary>
    public double TotalDuration => loops < 0 ? double.PositiveInfinity : delay + (double)duration * loops;

    /// <summary>Seconds of game time played so far (delay included).</summary>
    public float ElapsedSeconds => (float)Elapsed;

    /// <summary>Stops the tween where it is. With <paramref name="complete"/> it first jumps to its end and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (Parent is not null && Parent.IsActive) { Parent.Kill(complete); return; }
        if (complete && loops >= 0 && TargetAlive())
        {
            Elapsed = TotalDuration;
            if (Evaluate()) return;
        }
        MarkKilled();
    }

    /// <summary>
    /// Plays the tween again from its beginning, delay included, whether it is playing, completed or
    /// killed; a tween still playing first goes back to its start value. The start value is read
    /// again when the delay ends. Replaying a kept tween this way allocates nothing, so a frequent
    /// effect (a punch on every tap) can be made once and restarted.
    /// </summary>
    public void Restart()
    {
        if (Parent is not null) throw new InvalidOperationException("A sequence's step restarts with its sequence.");
        var manager = Manager ?? throw new InvalidOperationException("The tween was not made by a tween manager.");
        if (IsActive && Started && TargetAlive()) Apply(0f);
        Rewind();
        Started = false;
        manager.Replay(this);
    }

    /// <summary>Jumps to the end and completes (endless loops cannot complete and are only killed).</summary>
    public void Complete() => Kill(complete: true);

    internal void MarkKilled()
    {
        if (!IsActive) return;
        IsActive = false;
        IsKilled = true;
        OnKilled();
    }

    private protected virtual void OnKilled() { }

    /// <summary>True while the target (if any) is alive.</summary>
    internal virtual bool TargetAlive() => TweenTargets.IsAlive(Target);

    /// <summary>
    /// Applies the state at <see cref="Elapsed"/>; fires the update callback, and the completion
    /// callback when it ends. Returns true when the tween has completed.
    /// </summary>
    internal virtual bool Evaluate()
    {
        var active = Elapsed - delay;
        if (active < -TimeEpsilon) return false;
        if (!Started)
        {
            Started = true;
            Begin();
        }
        var done = loops >= 0 && active >= (double)duration * loops - TimeEpsilon;
        float progress;
        if (done)
        {
            progress = LoopType == LoopType.Yoyo && loops % 2 == 0 ? 0f : 1f;
        }
        else if (duration <= 0f)
        {
            progress = 1f;
        }
        else
        {
            var rounds = Math.Floor(Math.Max(active, 0) / duration);
            progress = (float)((Math.Max(active, 0) - rounds * duration) / duration);
            if (LoopType == LoopType.Yoyo && ((long)rounds & 1) == 1) progress = 1f - progress;
        }
        Apply(progress <= 0f ? 0f : progress >= 1f ? 1f : Easing.Evaluate(Ease, progress));
        UpdateCallback?.Invoke();
        if (done) Finish();
        return done;
    }

    /// <summary>Marks the tween complete and calls its completion callback once.</summary>
    private protected void Finish()
    {
        if (!IsActive) return;
        IsActive = false;
        IsComplete = true;
        CompleteCallback?.Invoke();
    }

    /// <summary>Back to the start of a round for a sequence replaying: the captured start value stays.</summary>
    internal virtual void Rewind()
    {
        Elapsed = 0;
        IsActive = true;
        IsComplete = false;
        IsKilled = false;
    }

    /// <summary>Captures the start value; called once, when the delay has passed.</summary>
    private protected abstract void Begin();

    /// <summary>Applies the value at eased progress <paramref name="eased"/> (0 start, 1 end).</summary>
    private protected abstract void Apply(float eased);
}

/// <summary>A target that tells tweens whether it still lives (e.g. an interface element).</summary>
public interface ITweenTarget
{
    bool IsTweenTargetAlive { get; }
}

internal static class TweenTargets
{
    public static bool IsAlive(object? target) => target switch
    {
        null => true,
        Transform t => !t.SceneObject.IsDestroyed,
        Component c => !c.IsDestroyed && !c.SceneObject.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        ITweenTarget t => t.IsTweenTargetAlive,
        _ => true,
    };
}
