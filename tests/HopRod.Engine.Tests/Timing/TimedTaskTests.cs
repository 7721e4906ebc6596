/*
 * Checks when coroutines started on a component run, wait, resume and stop. The routines Frames
 * and Waits log a line at each stage with the frame number or clock time, and each test starts
 * them on a Worker, steps the host and compares the log. The empty Worker is there only to own the
 * tasks, since their life depends on its object being active.
 */
using System.Collections;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.Timing;

namespace HopRod.Engine.Tests.Timing;

public sealed class TimedTaskTests
{
    private readonly HeadlessHost host = new() { FrameTime = 0.25f };
    private readonly List<string> calls = new();
    private readonly Worker worker;

    public TimedTaskTests()
    {
        Worker w = null!;
        host.Build(b => w = b.Add("worker").AddComponent<Worker>());
        worker = w;
    }

    private sealed class Worker : Component { }

    /// <summary>
    /// Logs before each yield, so the first entry comes from the start itself and each later one
    /// from a resume; "end" needs one more resume than the last step.
    /// </summary>
    private IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            calls.Add($"step {i} frame {host.Runtime.Clock.FrameCount}");
            yield return null;
        }
        calls.Add("end");
    }

    private IEnumerator Waits()
    {
        calls.Add($"before@{host.Runtime.Clock.Time}");
        yield return new WaitForSeconds(0.5f);
        calls.Add($"after@{host.Runtime.Clock.Time}");
    }

    [Fact]
    public void A_task_runs_to_its_first_yield_at_once_and_a_frame_wait_resumes_in_the_next_frame()
    {
        host.StepFrame();
        worker.StartCoroutine(Frames(3));
        Assert.Equal(new[] { "step 0 frame 1" }, calls);
        // Frames 2 and 3 log steps 1 and 2, and frame 4 resumes past the last yield to log "end"
        // and finish the task.
        host.StepFrames(3);
        Assert.Equal(new[] { "step 0 frame 1", "step 1 frame 2", "step 2 frame 3", "end" }, calls);
        Assert.Equal(0, host.Runtime.Tasks.RunningCount);
    }

    [Fact]
    public void A_seconds_wait_resumes_in_the_first_frame_at_or_after_that_much_game_time()
    {
        worker.StartCoroutine(Waits());
        host.StepFrames(3);
        Assert.Equal(new[] { "before@0", "after@0.5" }, calls);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_tasks_for_good_while_disabling_the_component_does_not()
    {
        worker.StartCoroutine(Frames(10));
        worker.Enabled = false;
        // The second entry can only come from a resume in this frame, which proves that the
        // disabled component's task still runs.
        host.StepFrame();
        Assert.Equal(2, calls.Count);

        // Switching off and on again with no frame between shows that the stop happens at
        // deactivation and that reactivating does not revive the task.
        worker.SceneObject.SetActive(false);
        worker.SceneObject.SetActive(true);
        host.StepFrames(3);
        Assert.Equal(2, calls.Count);
        Assert.Equal(0, host.Runtime.Tasks.RunningCount);
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_tasks_of_its_children_and_destroying_stops_them_too()
    {
        SceneObject parent = null!;
        Worker child = null!, other = null!;
        host.Build(b =>
        {
            parent = b.Add("parent");
            child = b.Add("child", parent).AddComponent<Worker>();
            other = b.Add("other").AddComponent<Worker>();
        });
        child.StartCoroutine(Frames(10));
        other.StartCoroutine(Waits());
        parent.SetActive(false);
        // The 0.5 s wait would end in the second frame, by which time the destroy has taken
        // effect, so "after" is never logged.
        other.SceneObject.Destroy();
        host.StepFrames(4);
        Assert.Equal(new[] { "step 0 frame 0", "before@0" }, calls);
    }

    [Fact]
    public void A_task_can_wait_for_another_task_and_starting_one_on_an_inactive_object_is_refused()
    {
        IEnumerator Outer()
        {
            yield return worker.StartCoroutine(Waits());
            calls.Add("outer done");
            yield return Waits(); // a bare routine runs as a task too
            calls.Add("second done");
        }
        worker.StartCoroutine(Outer());
        // The first wait ends at 0.5, but the bare routine logs its start at 0.75, one frame
        // later; its own 0.5 s then ends at 1.25.
        host.StepFrames(6);
        Assert.Equal(new[] { "before@0", "after@0.5", "outer done", "before@0.75", "after@1.25", "second done" }, calls);

        worker.SceneObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => worker.StartCoroutine(Frames(1)));
    }
}
