/*
 * Pins down when and in what order components receive their lifecycle calls. The tests attach
 * logging components to a headless scene, step frames by hand and compare the list of "label:call"
 * entries with the exact expected sequence. Most clear the list after setup, so that an assertion
 * covers only the stage under test. An object goes through create, enable, start, frame calls,
 * disable and destroy, and the tests also cover scene loads, application events and fixed physics
 * steps.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the host and the list start fresh
    /// every time.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = new();

    [Fact]
    public void Objects_are_created_in_the_order_the_scene_adds_them_each_enabled_at_once_and_started_before_any_frame_call()
    {
        host.Build(b =>
        {
            QuietLog.On(b.Add("a"), "a", calls);
            var parent = b.Add("p");
            QuietLog.On(b.Add("c", parent), "c", calls);
            CallLog.On(b.Add("b"), "b", calls);
            Assert.Empty(calls); // nothing is created while the scene is being built
        });
        // Create and enable come in pairs per object, not as two passes, and c precedes b because
        // it was added earlier, despite being a child.
        Assert.Equal(new[] { "a:create", "a:enable", "c:create", "c:enable", "b:create", "b:enable" }, calls);

        calls.Clear();
        host.StepFrame();
        // Only b appears, because QuietLog does not record frame calls.
        Assert.Equal(new[] { "b:start", "b:update", "b:late" }, calls);
    }

    [Fact]
    public void An_object_built_inactive_is_created_on_its_first_activation_only()
    {
        SceneObject parent = null!;
        host.Build(b =>
        {
            parent = b.Add("parent", active: false);
            QuietLog.On(parent, "parent", calls);
            QuietLog.On(b.Add("child", parent), "child", calls);
            // Its own inactive flag keeps this child uncreated even when the parent is activated.
            var off = b.Add("offChild", parent, active: false);
            QuietLog.On(off, "off", calls);
        });
        host.StepFrames(3);
        Assert.Empty(calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "parent:create", "parent:enable", "child:create", "child:enable" }, calls);

        calls.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        // A second activation brings enable without another create.
        Assert.Equal(new[] { "parent:disable", "child:disable", "parent:enable", "child:enable" }, calls);
    }

    [Fact]
    public void A_component_made_during_a_frame_starts_at_the_next_frame_and_gets_no_frame_call_before()
    {
        var spawner = new SpawnOnUpdate { Calls = calls };
        host.Build(b => b.Add("spawner").AttachComponentForTest(spawner));
        host.StepFrame();
        Assert.True(spawner.Started);
        // The object was made during the update pass, yet it gets no late call in the same frame,
        // as it has not started.
        Assert.Equal(new[] { "new:create", "new:enable" }, calls);
        calls.Clear();
        host.StepFrame();
        Assert.Equal(new[] { "new:start", "new:update", "new:late" }, calls);
    }

    [Fact]
    public void Destroying_waits_for_the_end_of_the_frame_and_disables_the_whole_tree_before_destroying_any_of_it()
    {
        SceneObject root = null!;
        CallLog watcher = null!;
        host.Build(b =>
        {
            root = b.Add("root");
            QuietLog.On(root, "root", calls);
            QuietLog.On(b.Add("kid", root), "kid", calls);
            // The watcher writes to a list of its own, so the shared one holds nothing but the
            // destroyed tree's calls.
            watcher = CallLog.On(b.Add("w"), "w", new List<string>());
        });
        host.StepFrame();
        calls.Clear();

        root.Destroy();
        // Destroy only marks the tree; nothing is disabled and IsDestroyed stays false until the
        // frame has run.
        Assert.Empty(calls);
        Assert.False(root.IsDestroyed);
        host.StepFrame();
        Assert.Equal(new[] { "root:disable", "kid:disable", "root:destroy", "kid:destroy" }, calls);
        Assert.True(root.IsDestroyed);
        Assert.Null(host.Runtime.Scenes.Find("kid"));
    }

    [Fact]
    public void A_delayed_destroy_waits_that_much_game_time()
    {
        SceneObject o = null!;
        host.Build(b => { o = b.Add("o"); QuietLog.On(o, "o", calls); });
        // Two frames of 0.25 s make up the 0.5 s delay, so the object outlives the first and goes
        // in the second. Both values are exact in binary, so rounding cannot add a frame.
        host.FrameTime = 0.25f;
        o.Destroy(0.5f);
        host.StepFrame();
        Assert.False(o.IsDestroyed);
        host.StepFrame();
        Assert.True(o.IsDestroyed);
        Assert.Equal(new[] { "o:create", "o:enable", "o:disable", "o:destroy" }, calls);
    }

    [Fact]
    public void A_destroyed_component_is_disabled_first_and_gets_no_more_frame_calls()
    {
        CallLog c = null!;
        host.Build(b => c = CallLog.On(b.Add("o"), "c", calls));
        host.StepFrame();
        calls.Clear();
        c.DestroySelf();
        host.StepFrame();
        // The component was marked before the frame and still receives that frame's update and
        // late calls.
        Assert.Equal(new[] { "c:update", "c:late", "c:disable", "c:destroy" }, calls);
        calls.Clear();
        host.StepFrames(2);
        Assert.Empty(calls);
        // Only the component is gone; its object lives on and can still be queried.
        Assert.Null(c.SceneObject.GetComponent<CallLog>());
    }

    [Fact]
    public void Disabling_a_component_stops_its_frame_calls_and_enabling_resumes_them_without_a_second_start()
    {
        CallLog c = null!;
        host.Build(b => c = CallLog.On(b.Add("o"), "c", calls));
        host.StepFrame();
        calls.Clear();
        c.Enabled = false;
        host.StepFrame();
        c.Enabled = true;
        host.StepFrame();
        // The frame stepped while disabled leaves no entry, and no start follows the second
        // enable.
        Assert.Equal(new[] { "c:disable", "c:enable", "c:update", "c:late" }, calls);
    }

    [Fact]
    public void A_scene_load_disables_and_destroys_the_old_objects_before_creating_the_new_ones_and_spares_kept_alive_ones()
    {
        var scenes = new[]
        {
            new SceneDefinition("first", b =>
            {
                QuietLog.On(b.Add("old1"), "old1", calls);
                QuietLog.On(b.Add("old2"), "old2", calls);
                var keeper = b.Add("keeper");
                QuietLog.On(keeper, "keeper", calls);
                keeper.MarkKeepAlive();
            }),
            new SceneDefinition("second", b => QuietLog.On(b.Add("new"), "new", calls)),
        };
        // Scenes are given through the runtime options, so this test needs its own host, while the
        // builders still log to the shared list.
        var h = new HeadlessHost(new RuntimeOptions { Scenes = scenes, LogToConsole = false });
        h.LoadScene(0);
        h.StepFrame();
        calls.Clear();

        h.Runtime.Scenes.LoadScene(1);
        Assert.Equal(0, h.Runtime.Scenes.ActiveSceneIndex); // the load waits for the end of the frame
        h.StepFrame();

        // The old objects are all disabled before the first is destroyed, and both steps finish
        // before the new scene's object is created. The keeper has no entry, so it was neither
        // disabled nor created again.
        Assert.Equal(new[] { "old1:disable", "old2:disable", "old1:destroy", "old2:destroy", "new:create", "new:enable" }, calls);
        Assert.Equal(1, h.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(2, h.Runtime.Scenes.SceneCount);
        var keeper = h.Runtime.Scenes.Find("keeper");
        Assert.NotNull(keeper);
        Assert.True(keeper!.GetComponent<QuietLog>()!.IsActiveAndEnabled);
        Assert.Null(h.Runtime.Scenes.Find("old1"));
    }

    [Fact]
    public void App_pause_and_focus_reach_enabled_components_and_quit_reaches_every_live_one()
    {
        CallLog on = null!, off = null!;
        host.Build(b =>
        {
            on = CallLog.On(b.Add("on"), "on", calls);
            off = CallLog.On(b.Add("off"), "off", calls);
        });
        off.Enabled = false;
        calls.Clear();
        host.Runtime.Pause(true);
        host.Runtime.Focus(false);
        host.Runtime.Quit();
        // The disabled component misses pause and blur but still hears quit.
        Assert.Equal(new[] { "on:pause", "on:blur", "on:quit", "off:quit" }, calls);
    }

    [Fact]
    public void A_quit_handler_that_throws_stops_no_other_quit_work_nor_the_settings_save_and_its_error_still_surfaces()
    {
        // A unique folder keeps runs from reading each other's saved settings.
        var dir = Path.Combine(Path.GetTempPath(), "hoprod-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            var h = new HeadlessHost(new RuntimeOptions { DataFolder = dir, LogToConsole = false });
            h.Build(b =>
            {
                // Added ahead of the logging component, so the exception comes while that one
                // still has its quit call to receive.
                b.Add("broken").AttachComponentForTest(new ThrowsOnQuit());
                CallLog.On(b.Add("after"), "after", calls);
            });
            h.Runtime.Services.Settings.SetInt("coins", 5);

            // The error reaches the caller only after the remaining quit work, which the checks
            // below confirm through the log entry, the other component and the saved value.
            var e = Assert.Throws<InvalidOperationException>(() => h.Runtime.Quit());
            Assert.Equal("quit went wrong", e.Message);
            Assert.Contains("after:quit", calls);
            Assert.Contains(h.Runtime.Log.Lines, l => l.Level == HopRod.Engine.Services.LogLevel.Error && l.Text.Contains("quit went wrong"));
            // A new Settings object on the same folder has to read the value from disk, so this
            // proves that quitting saved it.
            Assert.Equal(5, new HopRod.Engine.Storage.Settings(new HopRod.Engine.Storage.DataFolder(dir), new HopRod.Engine.Services.Log()).GetInt("coins"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class ThrowsOnQuit : Component
    {
        protected internal override void OnApplicationQuit() => throw new InvalidOperationException("quit went wrong");
    }

    [Fact]
    public void Physics_steps_run_at_the_fixed_step_before_the_frame_calls()
    {
        host.Build(b => b.Add("o").AttachComponentForTest(new PhysicsCallLog { Label = "c", Calls = calls }));
        calls.Clear();
        host.FrameTime = 0.05f; // 2.5 physics steps a frame at 0.02 s
        host.StepFrames(2);
        // The first frame's 0.05 s pays for two steps and leaves 0.01 s over. The second frame
        // then has 0.06 s, which is three steps. Start comes before the first physics step.
        Assert.Equal(new[] { "c:start", "c:fixed", "c:fixed", "c:update", "c:late", "c:fixed", "c:fixed", "c:fixed", "c:update", "c:late" }, calls);
    }

    private sealed class SpawnOnUpdate : Component
    {
        public List<string> Calls = new();
        private bool done;

        protected internal override void Update()
        {
            // Spawning once keeps the next frame's log free of a second object's create and
            // enable.
            if (done) return;
            done = true;
            // The scene is already built by now, so attaching the log creates and enables it at
            // once, in the middle of the update pass.
            CallLog.On(new SceneObject("new", Runtime), "new", Calls);
        }
    }
}

/// <summary>
/// Lets a test fill a component's fields before attaching it, so that they are in place even where
/// attaching creates it at once. AddComponent would make the instance itself.
/// </summary>
internal static class SceneObjectTestExtensions
{
    /// <summary>Attaches a component made (and filled) by the test.</summary>
    public static SceneObject AttachComponentForTest(this SceneObject o, Component c)
    {
        o.AttachComponent(c);
        return o;
    }
}
