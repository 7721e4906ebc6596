namespace HopRod.Engine.Tweens;

/// <summary>
/// Steps on one time line: <see cref="Append"/> places a tween after everything before it, so
/// steps play one after another; <see cref="Insert"/> places one at a given time; callbacks and
/// intervals fill the line too. Each step's own completion callback fires when the step ends,
/// before anything placed later starts; the sequence's completion callback fires last. A step
/// captures its start value when it starts (so a move continues from where the previous step
/// left the target). A step's delay counts as part of the step. A step's target that is
/// destroyed makes the whole sequence die silently; killing the target of a step still to play kills
/// the sequence.
/// Loops replay the line from its start ("restart" only).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = new();
    private long round;

    internal Sequence() : base(0f, null) { }

    /// <summary>Number of steps and callbacks placed.</summary>
    public int EntryCount => entries.Count;

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> starting at <paramref name="atTime"/> seconds into the sequence, alongside what is there.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckEditable();
        if (!(atTime >= 0) || float.IsInfinity(atTime)) throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "A step starts at zero or more seconds.");
        if (tween == this || tween.Parent is not null) throw new ArgumentException("The tween is part of a sequence already.", nameof(tween));
        if (!tween.IsActive || tween.Started || tween.Elapsed > 0) throw new ArgumentException("Only a tween that has not started can become a step.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("An endless tween cannot be a step.", nameof(tween));
        tween.Manager?.Adopt(tween);
        tween.Parent = this;
        Place(new Entry(atTime, tween, null));
        Duration = Math.Max(Duration, (float)(atTime + tween.TotalDuration));
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckEditable();
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval is zero or more seconds.");
        Duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the current end (it runs once everything before it has ended).</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a callback at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckEditable();
        if (!(atTime >= 0) || float.IsInfinity(atTime)) throw new ArgumentOutOfRangeException(nameof(atTime), atTime, "A callback's time is zero or more seconds.");
        Place(new Entry(atTime, null, callback));
        Duration = Math.Max(Duration, atTime);
        return this;
    }

    private void CheckEditable()
    {
        if (Started || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    /// <summary>Keeps entries ordered by start time, same-time entries in the order they were added.</summary>
    private void Place(Entry entry)
    {
        var i = entries.Count;
        while (i > 0 && entries[i - 1].Start > entry.Start) i--;
        entries.Insert(i, entry);
    }

    internal bool Contains(object target)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var t = entries[i].Tween;
            // A step that has played out no longer works on its target, unless the sequence replays it.
            if (t is null || (!t.IsActive && Loops == 1)) continue;
            if (ReferenceEquals(t.Target, target)) return true;
            if (t is Sequence s && s.Contains(target)) return true;
        }
        return false;
    }

    internal override bool TargetAlive()
    {
        if (!TweenTargets.IsAlive(Target)) return false;
        for (var i = 0; i < entries.Count; i++)
        {
            var t = entries[i].Tween;
            if (t is not null && t.IsActive && !t.TargetAlive()) return false;
        }
        return true;
    }

    internal override bool Evaluate()
    {
        var active = Elapsed - Delay;
        if (active < -TimeEpsilon) return false;
        Started = true;
        var length = (double)Duration;
        if (Loops != 1 && length > 0)
        {
            // Finish every round that has passed, then replay from the start.
            var target = Loops < 0 ? Math.Floor(active / length) : Math.Min(Math.Floor(active / length), Loops - 1);
            while (round < target)
            {
                if (!Play(length)) return false;
                round++;
                for (var i = 0; i < entries.Count; i++)
                {
                    entries[i].Tween?.Rewind();
                    entries[i].Fired = false;
                }
            }
            active -= round * length;
        }
        if (!Play(active)) return false;
        var done = Loops >= 0 && round == Math.Max(Loops - 1, 0) && active >= length - TimeEpsilon;
        UpdateCallback?.Invoke();
        if (done) Finish();
        return done;
    }

    /// <summary>Brings every entry up to <paramref name="local"/> seconds of this round; false when the sequence died.</summary>
    private bool Play(double local)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (local < e.Start - TimeEpsilon) break;
            if (!IsActive) return false;
            if (e.Callback is not null)
            {
                if (e.Fired) continue;
                e.Fired = true;
                e.Callback();
                continue;
            }
            var step = e.Tween!;
            if (!step.IsActive) continue;
            if (!step.TargetAlive()) { MarkKilled(); return false; }
            step.Elapsed = local - e.Start;
            step.Evaluate();
        }
        return IsActive;
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < entries.Count; i++) entries[i].Tween?.MarkKilled();
    }

    internal override void Rewind()
    {
        base.Rewind();
        round = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            entries[i].Tween?.Rewind();
            entries[i].Fired = false;
        }
    }

    private protected override void Begin() { }
    private protected override void Apply(float eased) { }

    private sealed class Entry(float start, Tween? tween, Action? callback)
    {
        public readonly float Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public bool Fired;
    }
}
