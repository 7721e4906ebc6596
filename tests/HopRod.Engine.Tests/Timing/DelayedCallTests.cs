/*
 * Pins down when delayed calls run, in which order, and what drops them. The constructor builds a
 * scene with one Caller; each test schedules through Invoke or InvokeRepeating and then steps the
 * host frame by frame. Lambdas and Caller.Ping write to one shared list, so its contents show
 * which calls ran and in what order.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Timing;

/// <summary>Delayed calls at a frame time of 0.25 s, which floats hold exactly.</summary>
public sealed class DelayedCallTests
{
    private readonly HeadlessHost host = new() { FrameTime = 0.25f };
    private readonly List<string> calls = new();
    private readonly Caller caller;

    public DelayedCallTests()
    {
        Caller c = null!;
        host.Build(b => c = b.Add("caller").AddComponent<Caller>());
        // Replaces the component's own list, so that Ping and the lambdas are recorded in one
        // sequence.
        c.Calls = calls;
        caller = c;
    }

    private sealed class Caller : Component
    {
        public List<string> Calls = new();
        public void Ping() => Calls.Add($"ping@{Time.Time}");
    }

    [Theory]
    [InlineData(0.5f, 2)]   // due exactly on the clock of frame 2: runs in frame 2
    [InlineData(0.51f, 3)]
    [InlineData(0f, 1)]     // scheduled between frames with no delay: the next frame
    public void A_call_runs_in_the_first_frame_whose_clock_is_at_or_after_its_time(float delay, int frame)
    {
        // The four frames have clocks 0.25, 0.5, 0.75 and 1, so a delay of 0.51 misses frame 2 and
        // runs in frame 3. The lambda reads the frame number when it runs, not when it is
        // scheduled.
        caller.Invoke(() => calls.Add($"frame {host.Runtime.Clock.FrameCount}"), delay);
        host.StepFrames(4);
        Assert.Equal(new[] { $"frame {frame}" }, calls);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_by_due_time_then_in_scheduling_order()
    {
        caller.Invoke(() => calls.Add("b@0.5"), 0.5f);
        caller.Invoke(() => calls.Add("a@0.3"), 0.3f);
        caller.Invoke(() => calls.Add("c@0.5"), 0.5f);
        // Scheduled last of the three calls due at 0.5, so it must run last: calls by name and by
        // delegate share one order.
        caller.Invoke("Ping", 0.5f);
        host.StepFrames(2);
        Assert.Equal(new[] { "a@0.3", "b@0.5", "c@0.5", "ping@0.5" }, calls);
    }

    [Fact]
    public void Calls_run_while_the_component_is_disabled_or_its_object_inactive()
    {
        caller.Invoke("Ping", 0.25f);
        caller.Invoke(() => calls.Add("lambda"), 0.5f);
        caller.Enabled = false;
        host.StepFrame();
        caller.SceneObject.SetActive(false);
        host.StepFrame();
        Assert.Equal(new[] { "ping@0.25", "lambda" }, calls);
    }

    [Fact]
    public void Calls_are_dropped_when_the_component_is_destroyed()
    {
        caller.Invoke("Ping", 0.5f);
        caller.InvokeRepeating("Ping", 0.5f, 0.25f);
        caller.SceneObject.Destroy();
        host.StepFrames(4);
        Assert.Empty(calls);
        Assert.Equal(0, host.Runtime.Scheduler.PendingCount);
    }

    [Fact]
    public void A_repeating_call_repeats_until_cancelled_by_name_and_game_time_scales_the_wait()
    {
        caller.InvokeRepeating("Ping", 0.25f, 0.5f);
        // Four frames reach clock 1.0. The call runs at 0.25 and 0.75, and the next one, due at
        // 1.25, is still pending when it is cancelled.
        host.StepFrames(4);
        Assert.True(caller.IsInvoking("Ping"));
        caller.CancelInvoke("Ping");
        Assert.False(caller.IsInvoking("Ping"));
        host.StepFrames(4);
        Assert.Equal(new[] { "ping@0.25", "ping@0.75" }, calls);

        calls.Clear();
        host.Runtime.Clock.TimeScale = 0.5f;
        // The clock stands at 2.0 and each frame now adds only 0.125, so a call due at 2.25 needs
        // two frames.
        caller.Invoke("Ping", 0.25f);
        host.StepFrame();
        Assert.Empty(calls);
        host.StepFrame();
        Assert.Single(calls);
    }

    [Fact]
    public void A_call_that_schedules_itself_without_delay_runs_once_a_frame_and_repeats_catch_up()
    {
        var runs = 0;
        // A zero delay requested from inside a running call has to wait for the next frame; run in
        // the same frame, it would reschedule itself without end.
        void Again() { runs++; caller.Invoke(Again, 0f); }
        caller.Invoke(Again, 0f);
        host.StepFrames(3);
        Assert.Equal(3, runs);

        caller.InvokeRepeating("Ping", 0.1f, 0.1f);
        host.StepFrame(); // clock 1.0: repeats due at 0.85, 0.95
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void An_unknown_method_name_is_refused_when_scheduled()
    {
        Assert.Throws<MissingMethodException>(() => caller.Invoke("NoSuchMethod", 1f));
    }
}
