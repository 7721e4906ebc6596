/*
 * Runs one short pass over the component lifecycle: build, first frame, late activation,
 * destruction and copying. Two recorders write into one shared log, so the order of calls across
 * objects can be compared as a single list, which is cleared between stages.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Scenes;

public sealed class CoreSmokeTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls = new();
        public string Tag2 = "";
        protected internal override void OnCreate() => Calls.Add(Tag2 + ":create");
        protected internal override void OnEnable() => Calls.Add(Tag2 + ":enable");
        protected internal override void OnDisable() => Calls.Add(Tag2 + ":disable");
        protected internal override void Start() => Calls.Add(Tag2 + ":start");
        protected internal override void Update() => Calls.Add(Tag2 + ":update");
        protected internal override void LateUpdate() => Calls.Add(Tag2 + ":late");
        protected internal override void OnDestroy() => Calls.Add(Tag2 + ":destroy");
    }

    [Fact]
    public void Lifecycle_runs_in_promised_order_and_copy_remaps_references()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Recorder? a = null;
        SceneObject? inactive = null;
        host.Build(b =>
        {
            var o = b.Add("a");
            // The label and log can be set after AddComponent only because creation waits until
            // Build ends; otherwise the create call would miss this list.
            a = o.AddComponent<Recorder>(); a.Tag2 = "a"; a.Calls = log;
            inactive = b.Add("b", active: false);
            var r = inactive.AddComponent<Recorder>(); r.Tag2 = "b"; r.Calls = log;
        });
        Assert.Equal(new[] { "a:create", "a:enable" }, log);
        host.StepFrame();
        Assert.Equal(new[] { "a:create", "a:enable", "a:start", "a:update", "a:late" }, log);
        log.Clear();
        inactive!.SetActive(true);
        Assert.Equal(new[] { "b:create", "b:enable" }, log);
        log.Clear();
        a!.SceneObject.Destroy();
        host.StepFrame();
        // Object b was activated between frames, so its start comes first. Object a, although
        // already marked for destruction, still gets its update and late calls before it is
        // disabled and destroyed.
        Assert.Equal(new[] { "b:start", "a:update", "b:update", "a:late", "b:late", "a:disable", "a:destroy" }, log);

        var copy = host.Runtime.Scenes.Instantiate(inactive);
        var rc = copy.GetComponent<Recorder>()!;
        Assert.NotSame(inactive.GetComponent<Recorder>(), rc);
        // The copied component must belong to the copy, not point back to the object it was copied
        // from.
        Assert.Same(copy, rc.SceneObject);
    }
}
