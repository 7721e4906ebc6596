/*
 * Covers keyframe clips at three levels: sampling a clip directly, playing it through the
 * Animation component, and switching between clips with an Animator state machine. The first tests
 * share the Pulse clip, whose values change linearly over one second, so the expected poses can be
 * worked out by hand. The state machine test uses Stand, which builds a controller with one
 * integer parameter and a host running at four frames a second. Frame times are chosen so that a
 * whole number of steps lands on a known clip time.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.Rendering;

public sealed class AnimationTests
{
    /// <summary>
    /// The scale and colour keys end at 1 s and set the clip's length. The child's track ends at
    /// 0.5 s, so it holds its last value for the second half.
    /// </summary>
    private static AnimationClip Pulse(WrapMode mode) => new AnimationClip("pulse", mode)
        .AddScaleKey(0f, Vector3.Zero)
        .AddScaleKey(1f, new Vector3(2, 2, 2))
        .AddColorKey(0f, Color.White)
        .AddColorKey(1f, Color.Red)
        .AddPositionKey(0f, Vector3.Zero, "Child")
        .AddPositionKey(0.5f, new Vector3(0, 10, 0), "Child");

    /// <summary>
    /// Times are checked against a clip 1 s long: at 1.25 s Loop gives 1.25 - 1 = 0.25, while
    /// PingPong is on its way back at 2 - 1.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 0.25f, 0.25f)]
    [InlineData(WrapMode.Once, 1.5f, 1f)]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.ClampForever, 7f, 1f)]
    public void Clip_time_wraps_by_mode(WrapMode mode, float playTime, float clipTime)
    {
        Assert.Equal(clipTime, Pulse(mode).WrapTime(playTime), 4);
    }

    [Fact]
    public void Sampling_interpolates_keys_holds_the_ends_and_reaches_named_children_and_colours()
    {
        var host = new HeadlessHost();
        SceneObject root = null!, child = null!;
        TextLabel label = null!;
        host.Build(b =>
        {
            root = b.Add("Root");
            label = root.AddComponent<TextLabel>();
            child = b.Add("Child", root);
        });
        var clip = Pulse(WrapMode.Once);
        Assert.Equal(1f, clip.Length);
        clip.Sample(root, 0.5f);
        Assert.Equal(new Vector3(1, 1, 1), root.Transform.LocalScale);
        Assert.Equal(new Color(1, 0.5f, 0.5f), label.Color);
        Assert.Equal(new Vector3(0, 10, 0), child.Transform.LocalPosition);
        clip.Sample(root, 0.25f);
        Assert.Equal(new Vector3(0, 5, 0), child.Transform.LocalPosition);
        // The scale track already has a key at 1 s, so a key at 0.5 s would break the time order
        // and is refused.
        Assert.Throws<ArgumentException>(() => clip.AddScaleKey(0.5f, Vector3.One));
    }

    [Fact]
    public void The_animation_component_plays_its_default_clip_when_enabled_and_stops_at_the_end()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        Animation anim = null!;
        host.Build(b =>
        {
            // Added inactive so that the clip is assigned before the component is first enabled,
            // which is when playback starts.
            var o = b.Add("Word", active: false);
            anim = o.AddComponent<Animation>();
            anim.Clip = Pulse(WrapMode.Once);
        });
        Assert.False(anim.IsPlaying);
        anim.SceneObject.SetActive(true);
        Assert.True(anim.IsPlaying);
        // The pose at time zero is applied on activation, before any frame has run.
        Assert.Equal(Vector3.Zero, anim.Transform.LocalScale);
        host.StepFrames(5);
        Assert.Equal(1f, anim.Transform.LocalScale.X, 3);
        // Eleven frames make 1.1 s, clear of the 1 s end even with rounding in the summed frame
        // times. The last pose stays applied.
        host.StepFrames(6);
        Assert.False(anim.IsPlaying);
        Assert.Equal(new Vector3(2, 2, 2), anim.Transform.LocalScale);

        // Play after the end starts again from zero: two frames reach 0.2 s and a scale of 0.4,
        // which Stop then leaves in place.
        anim.Play();
        host.StepFrames(2);
        anim.Stop();
        host.StepFrames(3);
        Assert.Equal(0.4f, anim.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Builds the graph Idle to Lift to Spin with ways back, driven by Regime. A negative Regime
    /// leads to Idle from any state.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Stand()
    {
        var controller = new AnimatorController();
        var regime = controller.AddInteger("Regime");
        var idle = controller.AddState("Idle", new AnimationClip("idle").AddScaleKey(0, Vector3.One));
        var lift = controller.AddState("Lift", new AnimationClip("lift").AddPositionKey(0, Vector3.Zero).AddPositionKey(1, new Vector3(0, 2, 0)));
        var spin = controller.AddState("Spin", new AnimationClip("spin").AddRotationKey(0, Vector3.Zero).AddRotationKey(1, new Vector3(0, 90, 0)));
        idle.AddTransition(lift).When(regime, ConditionMode.Equals, 1);
        lift.AddTransition(spin).When(regime, ConditionMode.Greater, 1);
        lift.AddTransition(idle).When(regime, ConditionMode.Equals, 0);
        spin.AddTransition(lift).When(regime, ConditionMode.Equals, 1);
        var finished = spin.AddTransition(idle);
        // This transition has no condition, so the exit time alone triggers it once the 1 s spin
        // clip has played through.
        finished.ExitTime = 1f;
        controller.AddAnyStateTransition(idle).When(regime, ConditionMode.Less, 0);

        var host = new HeadlessHost { FrameTime = 0.25f };
        Animator animator = null!;
        host.Build(b =>
        {
            animator = b.Add("Stand").AddComponent<Animator>();
            animator.Controller = controller;
        });
        return (host, animator);
    }

    [Fact]
    public void The_state_machine_moves_on_integer_conditions_exit_times_and_any_state_transitions()
    {
        var (host, animator) = Stand();
        Assert.Equal("Idle", animator.CurrentStateName);
        host.StepFrame();
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetInteger("Regime", 1);
        host.StepFrame();
        Assert.Equal("Lift", animator.CurrentStateName);
        // The frame that entered Lift used none of its clip time, so two more frames give 0.5 s
        // and half of the 2 unit rise.
        host.StepFrames(2);
        Assert.Equal(1f, animator.Transform.LocalPosition.Y, 3);

        animator.SetInteger("Regime", 2);
        host.StepFrame();
        Assert.Equal("Spin", animator.CurrentStateName);
        // Four frames of 0.25 s bring the clip to its end, but the transition is taken only on the
        // following frame.
        host.StepFrames(4);   // plays its whole clip
        Assert.Equal("Spin", animator.CurrentStateName);
        host.StepFrame();     // exit time reached
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetInteger("Regime", 1);
        host.StepFrame();
        // None of Lift's own transitions accept -1 (they need more than 1, or 0), so reaching Idle
        // here proves the any-state transition.
        animator.SetInteger("Regime", -1);
        host.StepFrame();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(-1, animator.GetInteger("Regime"));
        Assert.Throws<ArgumentException>(() => animator.SetInteger("Mode", 1));
    }
}
