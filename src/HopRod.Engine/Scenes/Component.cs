using System.Collections;
using HopRod.Engine.Hosting;
using HopRod.Engine.Physics;
using HopRod.Engine.Timing;

namespace HopRod.Engine.Scenes;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is first active in the hierarchy (an object
/// built inactive is created on its first activation; a scene's objects in the order it adds them);</item>
/// <item><see cref="OnEnable"/> right after creation and each time the component is enabled with its
/// object active, <see cref="OnDisable"/> on the way back (and before destroying);</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which it is enabled;</item>
/// <item><see cref="FixedUpdate"/> every physics step, then <see cref="Update"/> every frame, then
/// <see cref="LateUpdate"/> after all per-frame work, each in creation order;</item>
/// <item><see cref="OnContactStay"/>/<see cref="OnContactExit"/> after a physics step, and the app calls
/// <see cref="OnApplicationPause"/>, <see cref="OnApplicationFocus"/>, <see cref="OnApplicationQuit"/>;</item>
/// <item><see cref="OnDestroy"/> when destroyed (at the end of the frame).</item>
/// </list>
/// Per-frame calls are made only to components that override them.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not part of a running scene.");
    public Clock Time => Runtime.Clock;
    public string Name => SceneObject.Name;

    internal bool IsCreated;
    internal bool IsEnabledNow;
    internal bool StartPending;
    internal bool Started;
    internal int CreationOrder = -1;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own enabled flag. Changing it enables or disables at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            var rt = SceneObject?.Runtime;
            if (rt is null || rt.Scenes.IsBuilding || IsDestroyed || !SceneObject!.ActiveInHierarchy) return;
            if (value) rt.Lifecycle.Activate(this); else rt.Lifecycle.Deactivate(this);
        }
    }

    public bool IsActiveAndEnabled => IsEnabledNow;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnContactStay(Contact contact) { }
    protected internal virtual void OnContactExit(Contact contact) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Called after this component was copied field by field as part of an object tree copy, with
    /// the map from originals to copies; override to deep-copy state that must not be shared.
    /// </summary>
    protected internal virtual void OnCopied(CopyContext context) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Calls <paramref name="method"/> after <paramref name="delaySeconds"/> of game time (see <see cref="Scheduler"/>).</summary>
    public ScheduledCall Invoke(Action method, float delaySeconds) => Runtime.Scheduler.Schedule(this, method, delaySeconds, -1f);

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> of this component after a delay.</summary>
    public ScheduledCall Invoke(string methodName, float delaySeconds) =>
        Runtime.Scheduler.Schedule(this, MethodByName.Resolve(this, methodName), delaySeconds, -1f);

    /// <summary>Calls the named method after <paramref name="delaySeconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public ScheduledCall InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        Runtime.Scheduler.Schedule(this, MethodByName.Resolve(this, methodName), delaySeconds, repeatSeconds);

    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsPending(this, methodName);

    /// <summary>Cancels this component's pending calls of the named method (all of them when null).</summary>
    public void CancelInvoke(string? methodName = null) => Runtime.Scheduler.Cancel(this, methodName);

    /// <summary>Starts a timed task: runs to its first yield now, then resumes as it asks (see <see cref="TaskRunner"/>).</summary>
    public TimedTask StartCoroutine(IEnumerator routine) => Runtime.Tasks.Start(this, routine);

    public void StopCoroutine(TimedTask task) => Runtime.Tasks.Stop(task);
    public void StopAllCoroutines() => Runtime.Tasks.StopAll(this);

    internal Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.IsCreated = false;
        copy.IsEnabledNow = false;
        copy.StartPending = false;
        copy.Started = false;
        copy.CreationOrder = -1;
        copy.IsDestroyed = false;
        return copy;
    }

    /// <summary>Destroys this component at the end of the frame (disabling it first).</summary>
    public void DestroySelf() => Runtime.Scenes.DestroyComponent(this);
}
