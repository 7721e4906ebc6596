using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Hosting;

/// <summary>
/// The runtime of this thread: made current by its construction, by each entry point that runs
/// game code for the length of the call (the one before put back after it), and by
/// <see cref="Runtime.Enter"/>; per thread, so games on two threads never see each other.
/// </summary>
public sealed class CurrentRuntimeTests
{
    private sealed class Probe : Component
    {
        public readonly List<Runtime?> Seen = new();
        protected internal override void OnCreate() => Seen.Add(Runtime.Current);
        protected internal override void Update() => Seen.Add(Runtime.Current);
        protected internal override void OnApplicationPause(bool paused) => Seen.Add(Runtime.Current);
        protected internal override void OnApplicationFocus(bool focused) => Seen.Add(Runtime.Current);
        protected internal override void OnApplicationQuit() => Seen.Add(Runtime.Current);
    }

    public static TheoryData<string, Action<HeadlessHost>> EntryPoints => new()
    {
        { "a frame", h => h.StepFrame() },
        { "pause", h => h.Runtime.Pause(true) },
        { "focus", h => h.Runtime.Focus(false) },
        { "quit", h => h.Runtime.Quit() },
    };

    [Theory]
    [MemberData(nameof(EntryPoints))]
    public void An_entry_point_runs_its_runtime_s_code_with_it_current_and_puts_the_thread_s_back(string entry, Action<HeadlessHost> call)
    {
        var stepped = new HeadlessHost();
        Probe probe = null!;
        stepped.Build(b => probe = b.Add("Probe").AddComponent<Probe>());
        var other = new HeadlessHost();   // made last: this thread's runtime

        call(stepped);

        Assert.Equal(new[] { stepped.Runtime, stepped.Runtime }, probe.Seen);   // its creation (in its build), then the call
        Assert.True(ReferenceEquals(other.Runtime, Runtime.Current), entry);
        Runtime.ClearCurrent();
    }

    [Fact]
    public void Enter_nests_and_each_scope_puts_back_the_one_before()
    {
        var first = new Runtime();
        var second = new Runtime();
        Assert.Same(second, Runtime.Current);
        using (first.Enter())
        {
            Assert.Same(first, Runtime.Current);
            using (second.Enter()) Assert.Same(second, Runtime.Current);
            Assert.Same(first, Runtime.Current);
        }
        Assert.Same(second, Runtime.Current);
        Runtime.ClearCurrent();
        Assert.Null(Runtime.Current);
    }

    [Fact]
    public void Another_thread_does_not_see_this_thread_s_runtime()
    {
        var here = new Runtime();
        Runtime? seenThere = here;
        var thread = new Thread(() => seenThere = Runtime.Current);
        thread.Start();
        thread.Join();
        Assert.Null(seenThere);
        Assert.Same(here, Runtime.Current);
        Runtime.ClearCurrent();
    }
}
