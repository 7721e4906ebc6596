/*
 * Drives components through creation, enabling, first start, per-frame calls and destruction.
 * Activate files a new component into the lists its overrides call for and queues its Start;
 * RunPendingStarts must then run before the update passes will call it. State lives in flags on
 * the component itself, set before the matching callback so that a callback which re-enters this
 * class finds them current. Destroy only marks entries, and Compact later removes them, which
 * keeps list indices steady while a pass is running.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace HopRod.Engine.Scenes;

/// <summary>
/// Keeps the engine's promises about when each component is called: creation once, enabling and
/// disabling in pairs, "before the first frame" once, and per-frame calls in creation order to the
/// components that override them. Lists are indexed and compacted once per frame, so idle frames
/// allocate nothing.
/// </summary>
public sealed class Lifecycle
{
    private readonly List<Component> updates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> pendingStarts = new();
    /// <summary>
    /// Holds the starts being run, so that a Start which activates other components adds to
    /// pendingStarts and not to the list being walked.
    /// </summary>
    private readonly List<Component> startBatch = new();
    private readonly List<Component> appListeners = new();
    private int creationCounter;
    private bool needsCompaction;
    private readonly Hosting.Runtime runtime;

    internal Lifecycle(Hosting.Runtime runtime) => this.runtime = runtime;

    /// <summary>Creates the component if it was not yet, then enables it if its flag and object allow.</summary>
    internal void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            // Numbered and listed before OnCreate runs, so a component that OnCreate itself brings
            // to life comes after this one in both number and list order.
            c.CreationOrder = creationCounter++;
            var kind = Overrides.Of(c.GetType());
            if (kind.Update) updates.Add(c);
            if (kind.LateUpdate) lateUpdates.Add(c);
            if (kind.FixedUpdate) fixedUpdates.Add(c);
            if (kind.App) appListeners.Add(c);
            c.OnCreate();
            // OnCreate may have destroyed the component or deactivated its object. In the latter
            // case a later Activate skips creation and goes straight to enabling.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.IsEnabledNow && c.SceneObject.ActiveInHierarchy)
        {
            c.IsEnabledNow = true;
            // StartPending keeps a component that is disabled and enabled again before its Start
            // from being queued twice.
            if (!c.Started && !c.StartPending) { c.StartPending = true; pendingStarts.Add(c); }
            c.OnEnable();
        }
    }

    internal void Deactivate(Component c)
    {
        if (!c.IsEnabledNow) return;
        c.IsEnabledNow = false;
        c.OnDisable();
    }

    /// <summary>Disables (if enabled), calls <see cref="Component.OnDestroy"/> and drops the component from every list.</summary>
    internal void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        var wasCreated = c.IsCreated;
        // Set after OnDisable but before OnDestroy, so an Activate or Destroy call made from
        // OnDestroy returns at once.
        c.IsDestroyed = true;
        runtime.Scheduler.DropAll(c);
        runtime.Tasks.StopAll(c);
        // A component that was never created is in no frame list and gets no OnDestroy.
        if (wasCreated) { c.OnDestroy(); needsCompaction = true; }
    }

    internal void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        startBatch.AddRange(pendingStarts);
        pendingStarts.Clear();
        for (var i = 0; i < startBatch.Count; i++)
        {
            var c = startBatch[i];
            // Cleared even when the start is skipped below, since Activate queues only components
            // without this flag.
            c.StartPending = false;
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsEnabledNow) { continue; } // re-queued when next enabled
            c.Started = true;
            c.Start();
        }
        startBatch.Clear();
    }

    internal void RunFixedUpdates()
    {
        // The count is fixed up front: with 3 entries, one appended at index 3 by a callback waits
        // for the next pass.
        var n = fixedUpdates.Count;
        for (var i = 0; i < n; i++)
        {
            var c = fixedUpdates[i];
            if (c.IsEnabledNow && c.Started) c.FixedUpdate();
        }
    }

    internal void RunUpdates()
    {
        var n = updates.Count;
        for (var i = 0; i < n; i++)
        {
            var c = updates[i];
            // Destroy deactivates first, so IsEnabledNow screens out destroyed entries still
            // awaiting Compact.
            if (c.IsEnabledNow && c.Started) c.Update();
        }
    }

    internal void RunLateUpdates()
    {
        var n = lateUpdates.Count;
        for (var i = 0; i < n; i++)
        {
            var c = lateUpdates[i];
            if (c.IsEnabledNow && c.Started) c.LateUpdate();
        }
    }

    internal void BroadcastPause(bool paused)
    {
        // Count is read afresh each turn, so a listener added by a handler is reached in this same
        // broadcast.
        for (var i = 0; i < appListeners.Count; i++)
            if (!appListeners[i].IsDestroyed && appListeners[i].IsEnabledNow) appListeners[i].OnApplicationPause(paused);
    }

    internal void BroadcastFocus(bool focused)
    {
        for (var i = 0; i < appListeners.Count; i++)
            if (!appListeners[i].IsDestroyed && appListeners[i].IsEnabledNow) appListeners[i].OnApplicationFocus(focused);
    }

    /// <summary>
    /// Quit reaches every live component, enabled or not, so that saving never depends on a flag; one
    /// component's failure is logged and stops no other's quit work. Returns the first failure.
    /// </summary>
    internal ExceptionDispatchInfo? BroadcastQuit()
    {
        ExceptionDispatchInfo? first = null;
        for (var i = 0; i < appListeners.Count; i++)
        {
            // Components whose object was never active are not listed, as only creation adds them.
            var c = appListeners[i];
            if (c.IsDestroyed) continue;
            try { c.OnApplicationQuit(); }
            catch (Exception e)
            {
                runtime.Log.Error($"{c.GetType().Name} on '{c.Name}' failed while quitting: {e}");
                // Capture keeps the original stack trace for a caller that rethrows.
                first ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        return first;
    }

    internal void Compact()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        // RemoveAll preserves the order of the survivors, and with it creation order.
        updates.RemoveAll(static c => c.IsDestroyed);
        lateUpdates.RemoveAll(static c => c.IsDestroyed);
        fixedUpdates.RemoveAll(static c => c.IsDestroyed);
        appListeners.RemoveAll(static c => c.IsDestroyed);
    }

    private readonly record struct Overrides(bool Update, bool LateUpdate, bool FixedUpdate, bool App)
    {
        /// <summary>
        /// Reflection results are kept per type; threads that race here compute equal values, so
        /// either write may win.
        /// </summary>
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Overrides> Cache = new();

        public static Overrides Of(Type type)
        {
            if (Cache.TryGetValue(type, out var o)) return o;
            o = new Overrides(
                IsOverridden(type, nameof(Component.Update)),
                IsOverridden(type, nameof(Component.LateUpdate)),
                IsOverridden(type, nameof(Component.FixedUpdate)),
                IsOverridden(type, nameof(Component.OnApplicationPause)) || IsOverridden(type, nameof(Component.OnApplicationFocus))
                || IsOverridden(type, nameof(Component.OnApplicationQuit)));
            Cache[type] = o;
            return o;
        }

        private static bool IsOverridden(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // If A overrides Update and B derives from A without overriding it, B still counts,
            // because the method found is declared by A. A method that merely hides the base one
            // with new has itself as base definition and does not count.
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
    }
}
