/*
 * Checks how the game clock turns frame times into game time, unscaled time and fixed physics
 * steps. Each test builds its own HeadlessHost, sets the clock through host.Runtime.Clock, then
 * advances by a raw Step or by frames of FrameTime. StepCounter, attached through host.Build,
 * counts its FixedUpdate calls, which gives the number of physics steps those frames produced.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Timing;

public sealed class ClockTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float SeenDelta;
        /// <summary>
        /// The delta is read inside the physics step, where Time.DeltaTime is expected to be the
        /// fixed step and not the frame time.
        /// </summary>
        protected internal override void FixedUpdate() { Steps++; SeenDelta = Time.DeltaTime; }
    }

    [Fact]
    public void A_long_stall_is_capped_and_time_scale_scales_game_time_but_not_unscaled_time()
    {
        var host = new HeadlessHost();
        var clock = host.Runtime.Clock;
        host.Runtime.Step(5f);
        Assert.Equal(clock.MaximumDeltaTime, clock.FrameDeltaTime);
        Assert.Equal(clock.MaximumDeltaTime, clock.UnscaledDeltaTime);

        clock.TimeScale = 0.5f;
        var before = clock.Time;
        var unscaledBefore = clock.UnscaledTime;
        host.Runtime.Step(0.25f);
        Assert.Equal(0.125f, clock.Time - before, 5);
        Assert.Equal(0.25f, clock.UnscaledTime - unscaledBefore, 5);
        Assert.Equal(0.125f, clock.DeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedDeltaTime = 0f);
    }

    [Theory]
    [InlineData(1f / 60f, 0.02f, 50)]
    [InlineData(0.02f, 0.02f, 50)]
    [InlineData(1f / 30f, 0.01f, 100)]
    public void One_second_of_frames_makes_one_second_of_physics_steps(float frame, float step, int expected)
    {
        var host = new HeadlessHost { FrameTime = frame };
        host.Runtime.Clock.FixedDeltaTime = step;
        StepCounter counter = null!;
        host.Build(b => counter = b.Add("c").AddComponent<StepCounter>());
        // At 1/60 s a frame and 0.02 s a step, 60 frames share 50 steps, so some frames get none
        // and only the total counts.
        host.StepSeconds(1f);
        Assert.Equal(expected, counter.Steps);
        Assert.Equal(step, counter.SeenDelta);
    }

    [Fact]
    public void The_physics_step_can_change_at_run_time()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        StepCounter counter = null!;
        host.Build(b => counter = b.Add("c").AddComponent<StepCounter>());
        host.StepFrame();
        Assert.Equal(5, counter.Steps);
        host.Runtime.Clock.FixedDeltaTime = 0.05f;
        // The first frame gave 0.1 / 0.02 = 5 steps; this one adds 0.1 / 0.05 = 2.
        host.StepFrame();
        Assert.Equal(7, counter.Steps);
    }
}
