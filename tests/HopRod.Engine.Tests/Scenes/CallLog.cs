using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Scenes;

/// <summary>A component that writes each engine call it gets into a shared list as "label:call".</summary>
internal class CallLog : Component
{
    public List<string> Calls = new();
    public string Label = "";

    protected void Add(string call) => Calls.Add($"{Label}:{call}");

    protected internal override void OnCreate() => Add("create");
    protected internal override void OnEnable() => Add("enable");
    protected internal override void OnDisable() => Add("disable");
    protected internal override void Start() => Add("start");
    protected internal override void Update() => Add("update");
    protected internal override void LateUpdate() => Add("late");
    protected internal override void OnDestroy() => Add("destroy");
    protected internal override void OnApplicationPause(bool paused) => Add(paused ? "pause" : "resume");
    protected internal override void OnApplicationFocus(bool focused) => Add(focused ? "focus" : "blur");
    protected internal override void OnApplicationQuit() => Add("quit");

    public static CallLog On(SceneObject o, string label, List<string> calls)
    {
        // Filled before attaching: outside scene building a component is created at once.
        var c = new CallLog { Label = label, Calls = calls };
        o.AttachComponent(c);
        return c;
    }
}

/// <summary>A call log that also records physics steps.</summary>
internal sealed class PhysicsCallLog : CallLog
{
    protected internal override void FixedUpdate() => Add("fixed");
}

/// <summary>The same, without per-frame calls (so frame-order logs stay short).</summary>
internal sealed class QuietLog : Component
{
    public List<string> Calls = new();
    public string Label = "";
    protected internal override void OnCreate() => Calls.Add($"{Label}:create");
    protected internal override void OnEnable() => Calls.Add($"{Label}:enable");
    protected internal override void OnDisable() => Calls.Add($"{Label}:disable");
    protected internal override void OnDestroy() => Calls.Add($"{Label}:destroy");

    public static QuietLog On(SceneObject o, string label, List<string> calls)
    {
        // Filled before attaching: outside scene building a component is created at once.
        var c = new QuietLog { Label = label, Calls = calls };
        o.AttachComponent(c);
        return c;
    }
}
