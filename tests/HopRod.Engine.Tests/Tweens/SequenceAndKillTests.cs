/*
 * Covers sequences of tweens and the ways tweens end early: killed by target, killed with
 * completion, or lost with a destroyed object. The constructor places one object, box, in a
 * headless scene; tests build tweens on its Transform or through the manager behind Tweens, then
 * step frames of 0.25 s. Completion callbacks and sequence callbacks go through Note, or straight
 * into events, so the list shows what fired, in which order and at what clock time. ActiveCount
 * and IsKilled show whether the manager has let go of a tween.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;

namespace HopRod.Engine.Tests.Tweens;

public sealed class SequenceAndKillTests
{
    private readonly HeadlessHost host = new() { FrameTime = 0.25f };
    private readonly List<string> events = new();
    private readonly SceneObject box;

    public SequenceAndKillTests()
    {
        SceneObject o = null!;
        host.Build(b => o = b.Add("box"));
        box = o;
    }

    private TweenManager Tweens => host.Runtime.Tweens;
    /// <summary>
    /// Stamps the clock of the frame in which the callback fires, so an event due between two
    /// frames would carry the later frame's time.
    /// </summary>
    private void Note(string what) => events.Add($"{what}@{host.Runtime.Clock.Time}");

    [Fact]
    public void Steps_play_one_after_another_each_from_where_the_last_left_with_callbacks_in_order()
    {
        var t = box.Transform;
        // On the sequence's own time line the move in x fills 0 to 0.5, the interval 0.5 to 0.75
        // and the second move 0.75 to 1.25. InsertCallback takes a position on that line, so
        // "inserted" fires first although it is added last.
        Tweens.Sequence()
            .Append(t.DoMoveX(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => Note("x")))
            .AppendCallback(() => Note("between"))
            .AppendInterval(0.25f)
            .Append(t.DoMove(new Vector3(2, 4, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => Note("move")))
            .InsertCallback(0.25f, () => Note("inserted"))
            .OnComplete(() => Note("sequence"));

        var xs = new List<Vector3>();
        for (var i = 0; i < 5; i++) { host.StepFrame(); xs.Add(t.Position); }

        Assert.Equal(new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 0), new Vector3(2, 4, 0) }, xs);
        Assert.Equal(new[] { "inserted@0.25", "x@0.5", "between@0.5", "move@1.25", "sequence@1.25" }, events);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_frame_that_spans_several_steps_still_ends_each_in_order_before_the_next_starts()
    {
        var value = 0f;
        Tweens.Sequence()
            .Append(Tweens.Value(0f, 1f, 0.1f, v => value = v).OnComplete(() => events.Add($"a:{value}")))
            .Append(Tweens.To(() => value, v => value = v, 5f, 0.1f).SetEase(Ease.Linear).OnComplete(() => events.Add($"b:{value}")))
            .AppendCallback(() => events.Add("c"))
            .OnComplete(() => events.Add("done"));
        host.StepFrame();
        Assert.Equal(new[] { "a:1", "b:5", "c", "done" }, events);
    }

    [Fact]
    public void A_looping_sequence_replays_its_steps_and_callbacks()
    {
        var value = 0f;
        Tweens.Sequence()
            .Append(Tweens.Value(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear))
            .AppendCallback(() => Note("round"))
            .SetLoops(2)
            .OnComplete(() => Note("done"));
        host.StepFrame();
        Assert.Equal(0.5f, value);
        // Frame 2 ends round one at 0.5 and frame 3 is halfway through round two, so value is back
        // at 0.5. OnComplete waits for the last round and follows that round's callback.
        host.StepFrames(2);
        Assert.Equal(0.5f, value);
        host.StepFrames(2);
        Assert.Equal(new[] { "round@0.5", "round@1", "done@1" }, events);
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_where_they_are_without_completion_callbacks()
    {
        var t = box.Transform;
        t.DoMoveX(4f, 1f).SetEase(Ease.Linear).OnComplete(() => Note("move"));
        t.DoScale(2f, 1f).OnComplete(() => Note("scale"));
        var other = new SceneObject("other", host.Runtime).Transform;
        other.DoMoveX(4f, 1f).OnComplete(() => Note("other"));
        host.StepFrame();

        // The count covers the move and the scale. One frame of a linear 4-unit move over 1 s
        // leaves X at 1, and it must stay there while the tween on the other object plays on.
        Assert.Equal(2, t.DoKill());
        host.StepFrames(4);
        Assert.Equal(1f, t.Position.X);
        Assert.Equal(new[] { "other@1" }, events);
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void Killing_with_completion_jumps_to_the_end_and_calls_back_once()
    {
        var t = box.Transform;
        t.DoMoveX(4f, 1f).OnComplete(() => Note("move"));
        host.StepFrame();
        // The callback fires inside Kill, while the clock still reads 0.25; the frames stepped
        // afterwards must not fire it again.
        Tweens.Kill(t, complete: true);
        Assert.Equal(4f, t.Position.X);
        host.StepFrames(4);
        Assert.Equal(new[] { "move@0.25" }, events);
    }

    [Fact]
    public void Killing_the_target_of_a_step_that_has_played_out_leaves_the_sequence_alone()
    {
        var other = new SceneObject("other", host.Runtime).Transform;
        var seq = Tweens.Sequence()
            .Append(box.Transform.DoMoveX(1f, 0.25f))
            .Append(other.DoMoveX(1f, 0.5f))
            .OnComplete(() => Note("sequence"));
        host.StepFrames(2);
        // At clock 0.5 the first step has been over since 0.25, so there is nothing left to kill
        // for box and the sequence goes on to end at 0.75.
        Assert.Equal(0, Tweens.Kill(box.Transform));
        host.StepFrames(2);
        Assert.Equal(new[] { "sequence@0.75" }, events);
    }

    [Fact]
    public void Killing_a_step_target_kills_its_sequence()
    {
        var seq = Tweens.Sequence()
            .Append(box.Transform.DoMoveX(4f, 1f))
            .OnComplete(() => Note("sequence"));
        host.StepFrame();
        // The step is a quarter of the way through, so killing its target takes the whole sequence
        // down, and its OnComplete must not fire.
        Tweens.Kill(box.Transform);
        host.StepFrames(5);
        Assert.True(seq.IsKilled);
        Assert.Empty(events);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_die_silently_even_inside_a_sequence()
    {
        var calls = 0;
        // Updates add 100 and completions add 1, so the single total tells the two kinds of
        // callback apart.
        box.Transform.DoMoveX(4f, 1f).OnComplete(() => calls++).OnUpdate(() => calls += 100);
        SceneObject second = new("second", host.Runtime);
        // The step on the second object would begin at 0.5, long after that object is gone, so the
        // sequence must die although the step has not started.
        Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(second.Transform.DoScale(3f, 0.5f).OnComplete(() => calls++))
            .OnComplete(() => calls++);
        box.Destroy();
        second.Destroy();
        host.StepFrames(8);
        Assert.Equal(100, calls); // one update in the frame before the end-of-frame destroy, nothing after

        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_refuses_steps_that_already_play_or_belong_elsewhere()
    {
        var running = box.Transform.DoMoveX(1f, 1f);
        host.StepFrame();
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(running));
        var step = Tweens.Value(0f, 1f, 1f, _ => { });
        Tweens.Sequence().Append(step);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(step));
        // A step that loops for ever has no end, so nothing after it could be given a start time.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(Tweens.Value(0f, 1f, 1f, _ => { }).SetLoops(-1)));
    }
}
