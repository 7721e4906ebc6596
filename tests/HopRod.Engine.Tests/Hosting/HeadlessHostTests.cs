/*
 * Checks the host that runs the engine without a window: the order of work inside a frame,
 * repeatable runs, and the ways to step time. Small components are put into a scene, the host is
 * stepped a fixed number of frames or seconds, and the log, the transforms or the frame count are
 * compared. Time moves only through these step calls, so the results can be stated exactly.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;

namespace HopRod.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    /// <summary>Writes where in the frame each kind of work runs.</summary>
    private sealed class FrameProbe : Component
    {
        public readonly List<string> Log = new();
        protected internal override void Start()
        {
            Log.Add("start");
            // Even with no delay the action waits its turn: it runs in the same frame, but after
            // Update.
            Invoke(() => Log.Add("delayed"), 0f);
            StartCoroutine(Task());
            // Lasts 10 seconds, far longer than the two frames of the test, so it logs in both.
            Runtime.Tweens.Value(0f, 1f, 10f, _ => Log.Add("tween"));
        }

        private System.Collections.IEnumerator Task()
        {
            // Yields before it logs, so "task" is missing from the first frame and first appears
            // in the second.
            while (true) { yield return null; Log.Add("task"); }
        }

        protected internal override void FixedUpdate() => Log.Add("fixed");
        protected internal override void Update() => Log.Add("update");
        protected internal override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public void A_frame_runs_its_work_in_the_documented_order()
    {
        // At this frame time the expected log holds exactly one "fixed" in each frame.
        var host = new HeadlessHost { FrameTime = 0.02f };
        FrameProbe probe = null!;
        host.Build(b => probe = b.Add("probe").AddComponent<FrameProbe>());
        host.StepFrames(2);
        Assert.Equal(new[]
        {
            "start", "fixed", "update", "delayed", "tween", "late",
            "fixed", "update", "task", "tween", "late",
        }, probe.Log);
    }

    /// <summary>Moves by random amounts and tweens: any hidden state would show up as a difference.</summary>
    private sealed class Wanderer : Component
    {
        protected internal override void Update()
        {
            var r = Runtime.Services.Random;
            Transform.Translate(new Vector3(r.Range(-1f, 1f), 0, 0) * Time.DeltaTime);
            // Every 30th frame is every half second at 60 frames a second, so a 0.4 s punch is
            // over before the next begins.
            if (Runtime.Clock.FrameCount % 30 == 0) Transform.DoPunchScale(new Vector3(r.Value), 0.4f, 6, 0.5f);
        }
    }

    /// <summary>
    /// Builds everything anew from the seed, steps 3 seconds and returns position and scale, the
    /// two things a Wanderer changes.
    /// </summary>
    private static (Vector3, Vector3)[] Run(int seed)
    {
        var host = new HeadlessHost(new RuntimeOptions { RandomSeed = seed, LogToConsole = false });
        var objects = new List<SceneObject>();
        host.Build(b =>
        {
            for (var i = 0; i < 5; i++)
            {
                var o = b.Add($"w{i}");
                o.AddComponent<Wanderer>();
                objects.Add(o);
            }
        });
        host.StepSeconds(3f);
        return objects.Select(o => (o.Transform.Position, o.Transform.LocalScale)).ToArray();
    }

    [Fact]
    public void Runs_that_start_alike_end_alike()
    {
        Assert.Equal(Run(7), Run(7));
        // Another seed must end elsewhere; otherwise the equality above could hold merely because
        // nothing random happened.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Stepping_by_frames_by_seconds_or_until_a_condition_and_setting_the_screen_size()
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        host.StepSeconds(1f);
        // One second is 60 frames at the default frame time.
        Assert.Equal(60, host.Runtime.Clock.FrameCount);
        Assert.True(host.StepUntil(() => host.Runtime.Clock.FrameCount == 75));
        // The condition never holds, so it gives up after 3 frames and returns false; those frames
        // still count, 75 + 3 = 78.
        Assert.False(host.StepUntil(() => false, maxFrames: 3));
        Assert.Equal(78, host.Runtime.Clock.FrameCount);

        var resized = 0;
        host.Runtime.Screen.Resized += () => resized++;
        host.SetScreenSize(1080, 1920);
        Assert.Equal((1080, 1920, 1), (host.Runtime.Screen.Width, host.Runtime.Screen.Height, resized));
        // A zero width is refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.SetScreenSize(0, 10));
    }
}
