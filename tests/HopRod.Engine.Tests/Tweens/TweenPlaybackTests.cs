/*
 * Checks the values tweens write frame by frame: curves, delays, game time, loops, punches,
 * restarts and the refusal of bad settings. Tests tween either the Transform of box or a local
 * variable through the manager's Value and To, then step the host and compare with a value worked
 * out from the elapsed share. A tween reads its start value when it begins to play and writes its
 * end value exactly, so tests use Near for points on the way and often plain equality at the end.
 * Some tests change FrameTime or TimeScale, which affects that test's host alone.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;

namespace HopRod.Engine.Tests.Tweens;

/// <summary>Tween values at exact times, at a frame time of 0.25 s (exact in floats).</summary>
public sealed class TweenPlaybackTests
{
    private readonly HeadlessHost host = new() { FrameTime = 0.25f };
    private readonly SceneObject box;

    public TweenPlaybackTests()
    {
        SceneObject o = null!;
        host.Build(b => o = b.Add("box"));
        box = o;
    }

    /// <summary>
    /// Allows a distance of 1e-4 for float rounding and puts both vectors in the failure message.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public static TheoryData<Ease> Families => new() { Ease.Linear, Ease.OutQuad, Ease.InSine, Ease.InOutCubic, Ease.OutQuint, Ease.InOutCirc, Ease.OutBack };

    [Theory]
    [MemberData(nameof(Families))]
    public void A_move_follows_its_curve_at_each_frame_and_ends_on_the_end_value(Ease ease)
    {
        box.Transform.Position = new Vector3(1, 0, 0);
        // Starts at a value no frame number can have, so a callback that never fires fails the
        // later check for frame 4.
        var completed = -1L;
        box.Transform.DoMove(new Vector3(5, 2, 0), 1f).SetEase(ease).OnComplete(() => completed = host.Runtime.Clock.FrameCount);
        for (var frame = 1; frame <= 4; frame++)
        {
            host.StepFrame();
            var share = Easing.Evaluate(ease, frame * 0.25f);
            // The expected point is the start plus the eased share of the way to go, (5, 2, 0) -
            // (1, 0, 0) = (4, 2, 0). OutBack passes the end on the way, so the share may exceed 1.
            Near(new Vector3(1, 0, 0) + new Vector3(4, 2, 0) * share, box.Transform.Position);
        }
        Assert.Equal(4, completed);
        Assert.Equal(new Vector3(5, 2, 0), box.Transform.Position);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_advance_in_game_time_so_time_scale_slows_and_stops_them()
    {
        var value = 0f;
        host.Runtime.Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        host.Runtime.Clock.TimeScale = 0.5f;
        // Two frames of 0.25 s at half speed make 0.25 s of game time, a quarter of the tween. At
        // scale 0 frames still pass, but the value must not move.
        host.StepFrames(2);
        Assert.Equal(0.25f, value, 5);
        host.Runtime.Clock.TimeScale = 0f;
        host.StepFrames(10);
        Assert.Equal(0.25f, value, 5);
    }

    [Fact]
    public void Without_a_chosen_ease_a_tween_uses_out_quad()
    {
        box.Transform.DoScale(3f, 1f);
        host.StepFrames(2);
        // The default curve gives 1 - 0.5² = 0.75 halfway, so a scale going from 1 to 3 stands at
        // 2.5; a linear tween would give 2.
        Near(new Vector3(1 + 2 * 0.75f), box.Transform.LocalScale);
    }

    [Fact]
    public void A_delay_postpones_the_start_and_the_start_value_is_read_when_the_delay_ends()
    {
        box.Transform.DoLocalMove(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.StepFrame();
        box.Transform.LocalPosition = new Vector3(0, 2, 0); // moved during the delay
        // The delay ends here at clock 0.5, and the start is read as y = 2. The remaining 8 units
        // take 1 s, so two frames later y is 6, not the 5 that a start at 0 would give.
        host.StepFrame();
        Near(new Vector3(0, 2, 0), box.Transform.LocalPosition);
        host.StepFrames(2);
        Near(new Vector3(0, 6, 0), box.Transform.LocalPosition);
        host.StepFrames(2);
        Near(new Vector3(0, 10, 0), box.Transform.LocalPosition);
    }

    [Fact]
    public void A_one_axis_move_leaves_the_other_axes_to_other_motion()
    {
        box.Transform.DoMoveY(4f, 1f).SetEase(Ease.Linear);
        host.StepFrame();
        // Moves X while the tween is running. A tween that wrote the whole position would put X
        // back to 0 in the next frame.
        box.Transform.Translate(new Vector3(3, 0, 0));
        host.StepFrame();
        Near(new Vector3(3, 2, 0), box.Transform.Position);
    }

    [Fact]
    public void A_tween_made_during_a_frame_counts_its_time_from_that_frame()
    {
        var maker = new TweenOnFirstUpdate();
        host.Build(b => b.Add("maker").AttachComponent(maker));
        // The tween gets no time from the frame that makes it, so it ends at clock 1.25, in frame
        // 5, and not in frame 4.
        host.StepFrame(); // made here, at clock 0.25
        Assert.Equal(0f, maker.Value);
        host.StepFrames(2);
        Assert.Equal(0.5f, maker.Value, 5);
        host.StepFrames(2);
        Assert.Equal(1f, maker.Value);
        Assert.Equal(5, maker.CompletedFrame);
    }

    private sealed class TweenOnFirstUpdate : Component
    {
        public float Value;
        public long CompletedFrame;
        private bool made;
        protected internal override void Update()
        {
            // Update runs in each frame, and without this guard every frame would add another
            // tween writing to Value.
            if (made) return;
            made = true;
            Runtime.Tweens.Value(0f, 1f, 1f, v => Value = v, this).SetEase(Ease.Linear)
                .OnComplete(() => CompletedFrame = Runtime.Clock.FrameCount);
        }
    }

    [Fact]
    public void A_value_tween_hands_each_value_to_its_callback_and_update_callbacks_follow()
    {
        var values = new List<Vector4>();
        var updates = 0;
        host.Runtime.Tweens.Value(new Vector4(0, 0, 0, 1), new Vector4(1, 0.5f, 0, 0), 0.5f, values.Add)
            .SetEase(Ease.Linear).OnUpdate(() => updates++);
        // The tween lasts two frames; the third shows that neither the value callback nor OnUpdate
        // is called once it is done.
        host.StepFrames(3);
        Assert.Equal(new[] { new Vector4(0.5f, 0.25f, 0, 0.5f), new Vector4(1, 0.5f, 0, 0) }, values);
        Assert.Equal(values.Count, updates);
    }

    [Fact]
    public void The_generic_to_tween_works_on_any_value_with_a_target_for_killing()
    {
        // A plain object serves as the target: it is no part of what is tweened and only gives
        // IsTweening and Kill something to match.
        var holder = new object();
        var pos = new Vector2(10, 10);
        var t = host.Runtime.Tweens.To(() => pos, v => pos = v, new Vector2(20, 30), 1f, holder).SetEase(Ease.Linear);
        host.StepFrames(2);
        Assert.Equal(new Vector2(15, 20), pos);
        Assert.True(host.Runtime.Tweens.IsTweening(holder));
        Assert.Equal(1, host.Runtime.Tweens.Kill(holder));
        host.StepFrames(4);
        Assert.Equal(new Vector2(15, 20), pos);
        Assert.True(t.IsKilled);
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(5, 0.5f)]
    [InlineData(10, 0f)]
    public void A_punch_swings_around_the_start_scale_by_its_formula_and_ends_on_it(int vibrations, float elasticity)
    {
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        var strength = new Vector3(0.4f, 0.8f, 0);
        // 0.05 s makes 20 frames of the 1 s punch. The loop checks the first 19 against the
        // formula, and the last frame is checked apart, because it must land exactly on the start
        // scale.
        host.FrameTime = 0.05f;
        box.Transform.DoPunchScale(strength, 1f, vibrations, elasticity).SetEase(Ease.Linear);
        for (var frame = 1; frame < 20; frame++)
        {
            host.StepFrame();
            var p = frame * 0.05f;
            var wave = MathF.Sin(MathF.PI * vibrations * p);
            // Elasticity shrinks only the swings below the start scale. With 5 vibrations and 0.5,
            // p = 0.3 gives a sine of -1, so wave is -0.5 and Y is 2 - 0.8 × 0.7 × 0.5 = 1.72;
            // with 0 the scale never drops below its start.
            if (wave < 0) wave *= elasticity;
            var expected = new Vector3(2, 2, 2) + strength * (1 - p) * wave;
            // The tolerance is wider than in Near because 0.05 has no exact float form, and the
            // sum of frame times drifts slightly from frame * 0.05f.
            Assert.True(Vector3.Distance(expected, box.Transform.LocalScale) < 2e-3f, $"frame {frame}: expected {expected}, got {box.Transform.LocalScale}");
            if (elasticity == 0) Assert.True(box.Transform.LocalScale.Y >= 2f - 1e-5f);
        }
        host.StepFrame();
        Assert.Equal(new Vector3(2, 2, 2), box.Transform.LocalScale);
    }

    [Fact]
    public void A_kept_tween_restarts_from_its_beginning_whether_playing_or_done()
    {
        box.Transform.LocalScale = Vector3.One;
        var completions = 0;
        var punch = box.Transform.DoPunchScale(new Vector3(1f), 0.5f, 1, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.StepFrame();
        Assert.NotEqual(Vector3.One, box.Transform.LocalScale);
        punch.Restart(); // mid-punch: back to the start scale, then again from the beginning
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        host.StepFrame();
        Assert.Equal(new Vector3(1 + 0.5f), box.Transform.LocalScale); // (1 - 0.5) × sin(π/2)
        host.StepFrame();
        Assert.Equal(1, completions);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);

        // The tween is done and no longer active, so Restart has to make it active again and read
        // the start scale afresh: the peak is now 2 + 0.5, and it ends on 2.
        box.Transform.LocalScale = new Vector3(2f);
        punch.Restart();
        host.StepFrame();
        Assert.Equal(new Vector3(2.5f), box.Transform.LocalScale);
        host.StepFrame();
        Assert.Equal(2, completions);
        Assert.Equal(new Vector3(2f), box.Transform.LocalScale);
    }

    [Fact]
    public void Loops_restart_or_go_back_and_forth()
    {
        var restart = 0f;
        var yoyo = 0f;
        host.Runtime.Tweens.Value(0f, 1f, 0.5f, v => restart = v).SetEase(Ease.Linear).SetLoops(3);
        host.Runtime.Tweens.Value(0f, 1f, 0.5f, v => yoyo = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var seen = new List<(float, float)>();
        // A restarting loop shows the start of the next round at each round's end, hence 0 in
        // frames 2 and 4, and stays on 1 after its third round in frame 6. The yoyo runs every
        // second round backwards and never finishes, so it alone stays active.
        for (var i = 0; i < 7; i++) { host.StepFrame(); seen.Add((restart, yoyo)); }
        Assert.Equal(new[] { (0.5f, 0.5f), (0f, 1f), (0.5f, 0.5f), (0f, 0f), (0.5f, 0.5f), (1f, 1f), (1f, 0.5f) }, seen);
        Assert.Equal(1, host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Bad_settings_are_refused_naming_the_value()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Transform.DoMove(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Transform.DoMove(Vector3.One, 1f).SetDelay(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Transform.DoMove(Vector3.One, 1f).SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Transform.DoPunchScale(Vector3.One, 1f, 0));
        // Elasticity may run from 0 to 1, and both limits are used by the punch test above.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Transform.DoPunchScale(Vector3.One, 1f, 5, 1.5f));
        // An object made without a runtime has no tween manager to play the move.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("loose").Transform.DoMove(Vector3.One, 1f));
    }
}
