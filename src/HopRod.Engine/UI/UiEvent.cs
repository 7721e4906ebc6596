using System.Buffers;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.UI;

/// <summary>
/// An interface event with two kinds of handlers: actions bound by the scene
/// (<see cref="AddSceneAction"/>), which belong to the scene and stay, and listeners added at run
/// time (<see cref="AddListener"/>), which <see cref="RemoveAllListeners"/> clears. Invoking calls
/// scene actions first, then run-time listeners, each in the order added, over the lists as they
/// were when the invoke began (handlers that add or remove handlers take effect next time).
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> sceneActions = new();
    private readonly List<Action> listeners = new();

    public int SceneActionCount => sceneActions.Count;
    public int ListenerCount => listeners.Count;

    public void AddSceneAction(Action action) => sceneActions.Add(action ?? throw new ArgumentNullException(nameof(action)));
    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the most recently added run-time listener equal to <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    /// <summary>Removes every run-time listener; the scene's actions stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        var total = sceneActions.Count + listeners.Count;
        if (total == 0) return;
        var snapshot = ArrayPool<Action>.Shared.Rent(total);
        sceneActions.CopyTo(snapshot, 0);
        listeners.CopyTo(snapshot, sceneActions.Count);
        try
        {
            for (var i = 0; i < total; i++) snapshot[i]();
        }
        finally
        {
            Array.Clear(snapshot, 0, total);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }

    /// <summary>A copy for a copied object tree: handlers bound to components of the tree call their copies.</summary>
    internal UiEvent CopyFor(CopyContext context)
    {
        var copy = new UiEvent();
        foreach (var a in sceneActions) copy.sceneActions.Add(Rebind(a, context));
        foreach (var a in listeners) copy.listeners.Add(Rebind(a, context));
        return copy;
    }

    internal static T Rebind<T>(T handler, CopyContext context) where T : Delegate =>
        handler.Target is Component c && context.Contains(c) && handler.GetInvocationList().Length == 1
            ? (T)Delegate.CreateDelegate(typeof(T), context.Map(c), handler.Method)
            : handler;
}

/// <summary>An interface event carrying a value (see <see cref="UiEvent"/> for the rules).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> sceneActions = new();
    private readonly List<Action<T>> listeners = new();

    public int SceneActionCount => sceneActions.Count;
    public int ListenerCount => listeners.Count;

    public void AddSceneAction(Action<T> action) => sceneActions.Add(action ?? throw new ArgumentNullException(nameof(action)));
    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        var total = sceneActions.Count + listeners.Count;
        if (total == 0) return;
        var snapshot = ArrayPool<Action<T>>.Shared.Rent(total);
        sceneActions.CopyTo(snapshot, 0);
        listeners.CopyTo(snapshot, sceneActions.Count);
        try
        {
            for (var i = 0; i < total; i++) snapshot[i](value);
        }
        finally
        {
            Array.Clear(snapshot, 0, total);
            ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }

    internal UiEvent<T> CopyFor(CopyContext context)
    {
        var copy = new UiEvent<T>();
        foreach (var a in sceneActions) copy.sceneActions.Add(UiEvent.Rebind(a, context));
        foreach (var a in listeners) copy.listeners.Add(UiEvent.Rebind(a, context));
        return copy;
    }
}
