using System.Numerics;
using HopRod.Engine.Timing;

namespace HopRod.Engine.Tweens;

/// <summary>
/// Runs every live tween once a frame, after the timed tasks, in game time and in the order the
/// tweens were made. A tween made during a frame first plays in the next one (it reads its start
/// value in its first tween pass), so its times count from the clock at which it was made. Tweens
/// of a destroyed target are dropped without a value or callback. A frame with running tweens
/// allocates nothing: the list is compacted in place.
/// </summary>
public sealed class TweenManager
{
    private readonly Clock? clock;
    private readonly List<Tween> tweens = new();
    private bool updating;

    internal TweenManager(Clock? clock = null) => this.clock = clock;

    /// <summary>Tweens still playing (steps inside sequences are counted with their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < tweens.Count; i++) if (tweens[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>Tweens the value behind <paramref name="getter"/>/<paramref name="setter"/> to <paramref name="endValue"/>; <paramref name="target"/> is what killing and lifetime go by.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null) =>
        Add(new ValueTween<float>(Checked(getter), setter, default, endValue, duration, target));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target = null) =>
        Add(new ValueTween<Vector2>(Checked(getter), setter, default, endValue, duration, target));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null) =>
        Add(new ValueTween<Vector3>(Checked(getter), setter, default, endValue, duration, target));

    /// <summary>Four components, e.g. a colour as (r, g, b, a).</summary>
    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration, object? target = null) =>
        Add(new ValueTween<Vector4>(Checked(getter), setter, default, endValue, duration, target));

    /// <summary>A value going from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> at every change.</summary>
    public ValueTween<float> Value(float from, float to, float duration, Action<float> onUpdate, object? target = null) =>
        Add(new ValueTween<float>(null, onUpdate, from, to, duration, target));

    public ValueTween<Vector2> Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate, object? target = null) =>
        Add(new ValueTween<Vector2>(null, onUpdate, from, to, duration, target));

    public ValueTween<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate, object? target = null) =>
        Add(new ValueTween<Vector3>(null, onUpdate, from, to, duration, target));

    public ValueTween<Vector4> Value(Vector4 from, Vector4 to, float duration, Action<Vector4> onUpdate, object? target = null) =>
        Add(new ValueTween<Vector4>(null, onUpdate, from, to, duration, target));

    /// <summary>An empty sequence to fill with steps; it starts playing in the next tween pass.</summary>
    public Sequence Sequence(object? target = null)
    {
        var s = new Sequence { Target = target };
        return Add(s);
    }

    /// <summary>Starts playing <paramref name="tween"/> (made by a tween factory of this runtime).</summary>
    internal T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        tween.CreatedFrame = clock?.FrameCount ?? 0;
        tween.InManagerList = true;
        tweens.Add(tween);
        return tween;
    }

    /// <summary>A restarted tween plays again, its time counted from now.</summary>
    internal void Replay(Tween tween)
    {
        tween.CreatedFrame = clock?.FrameCount ?? 0;
        if (tween.InManagerList) return;
        tween.InManagerList = true;
        tweens.Add(tween);
    }

    /// <summary>A tween becomes a sequence's step: the sequence plays it from now on.</summary>
    internal void Adopt(Tween tween)
    {
        var i = tweens.IndexOf(tween);
        if (i < 0) return;
        tween.InManagerList = false;
        if (updating) tweens[i] = Placeholder.Instance; else tweens.RemoveAt(i);
    }

    /// <summary>
    /// Kills, without completing (unless asked), every tween whose target is <paramref name="target"/>,
    /// including sequences with a step still to play on it. Targets match by reference: the tweens
    /// made by the transform extensions have the transform as their target. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive) continue;
            if (ReferenceEquals(t.Target, target) || (t is Sequence s && s.Contains(target)))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < tweens.Count; i++) tweens[i].Kill(complete);
    }

    /// <summary>True when a live tween (or a sequence step) works on <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && (ReferenceEquals(t.Target, target) || (t is Sequence s && s.Contains(target)))) return true;
        }
        return false;
    }

    /// <summary>The frame's tween pass: advances each tween by <paramref name="dt"/> seconds of game time.</summary>
    internal void Update(float dt)
    {
        var frame = clock?.FrameCount ?? -1;
        var n = tweens.Count;
        updating = true;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (!t.IsActive) continue;
                if (!t.TargetAlive()) { t.MarkKilled(); continue; }
                if (t.CreatedFrame != frame) t.Elapsed += dt;
                t.Evaluate();
            }
        }
        finally { updating = false; }
        Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (!t.IsActive) { t.InManagerList = false; continue; }
            tweens[w++] = t;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    private static Func<T> Checked<T>(Func<T> getter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return getter;
    }

    /// <summary>Fills the slot of a tween adopted by a sequence during the pass; it is never active.</summary>
    private sealed class Placeholder : Tween
    {
        public static readonly Placeholder Instance = new();
        private Placeholder() : base(0f, null) => MarkKilled();
        private protected override void Begin() { }
        private protected override void Apply(float eased) { }
    }
}
