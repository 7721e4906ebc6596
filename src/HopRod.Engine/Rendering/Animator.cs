using HopRod.Engine.Scenes;

namespace HopRod.Engine.Rendering;

/// <summary>
/// Runs a state machine (<see cref="Controller"/>) on its object. Every frame, in game time: the
/// first transition whose conditions hold — any-state transitions first, then the current state's,
/// each in the order added — switches to its state at once (its clip starting from the beginning);
/// at most one transition per frame. Then the current state's clip advances and its pose is applied.
/// Parameters are integers set with <see cref="SetInteger(string,int)"/>; unknown names are refused.
/// Enabling starts over in the entry state; parameter values are kept.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private int[] values = Array.Empty<int>();

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values = new int[value?.ParameterCount ?? 0];
            for (var i = 0; i < values.Length; i++) values[i] = value!.ParameterDefault(i);
            CurrentState = null;
            if (value is not null && IsActiveAndEnabled) Enter(value.EntryState);
        }
    }

    public AnimatorState? CurrentState { get; private set; }
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Seconds played in the current state (times its speed).</summary>
    public float StateTime { get; private set; }

    /// <summary>Fraction of the current clip played (1 at its end; beyond 1 for a looping clip past its first round).</summary>
    public float NormalizedTime => CurrentState?.Clip is { Length: > 0 } clip ? StateTime / clip.Length : 0f;

    public void SetInteger(string name, int value) => values[IndexOf(name)] = value;
    public int GetInteger(string name) => values[IndexOf(name)];
    public void SetInteger(int parameter, int value) => values[CheckIndex(parameter)] = value;
    public int GetInteger(int parameter) => values[CheckIndex(parameter)];

    /// <summary>Switches to the named state now, its clip from the beginning.</summary>
    public void Play(string stateName)
    {
        var s = (controller ?? throw new InvalidOperationException($"The animator on '{Name}' has no controller."))
            .FindState(stateName) ?? throw new ArgumentException($"No state \"{stateName}\" in {controller.Name}.", nameof(stateName));
        Enter(s);
    }

    protected internal override void OnEnable()
    {
        if (values.Length != (controller?.ParameterCount ?? 0)) Controller = controller; // parameters added after assignment
        if (controller is not null) Enter(controller.EntryState);
    }

    protected internal override void Update()
    {
        if (controller is null) return;
        if (values.Length != controller.ParameterCount) Array.Resize(ref values, controller.ParameterCount);
        var next = FindTransition(controller.AnyStateTransitions, skipSelf: true);
        if (next is null && CurrentState is not null) next = FindTransition(CurrentState.Transitions, skipSelf: false);
        if (next is not null) Enter(next);
        else Advance(Time.DeltaTime);
    }

    private AnimatorState? FindTransition(List<AnimatorTransition> list, bool skipSelf)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (skipSelf && t.To == CurrentState) continue;
            if (t.Conditions.Count == 0 && t.ExitTime is null) continue;
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            var ok = true;
            for (var c = 0; c < t.Conditions.Count && ok; c++)
            {
                var cond = t.Conditions[c];
                ok = (uint)cond.Parameter < (uint)values.Length && cond.Holds(values[cond.Parameter]);
            }
            if (ok) return t.To;
        }
        return null;
    }

    private void Enter(AnimatorState? state)
    {
        CurrentState = state;
        StateTime = 0;
        state?.Clip?.Sample(SceneObject, 0);
    }

    private void Advance(float dt)
    {
        var state = CurrentState;
        if (state?.Clip is not { } clip) return;
        StateTime += dt * state.Speed;
        clip.Sample(SceneObject, clip.WrapTime(StateTime));
    }

    private int IndexOf(string name)
    {
        var i = controller?.ParameterIndex(name) ?? -1;
        if (i < 0) throw new ArgumentException($"The animator on '{Name}' has no integer parameter \"{name}\".", nameof(name));
        return i;
    }

    private int CheckIndex(int parameter) =>
        (uint)parameter < (uint)values.Length ? parameter : throw new ArgumentOutOfRangeException(nameof(parameter), parameter, "No such parameter.");
}
