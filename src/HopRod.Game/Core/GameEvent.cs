namespace HopRod.Game.Core;

/// <summary>
/// An ordered list of listeners, each an (owner, handler) pair, for an event without argument.
/// Subscribing appends; unsubscribing removes the most recently added pair with that owner and
/// handler (nothing when there is none). A raise calls the listeners present when it began, in
/// subscription order: the list is copied on every change, never on a raise, so a listener may
/// subscribe or unsubscribe during a raise (effective from the next one) and raising allocates
/// nothing.
/// </summary>
public sealed class GameEvent : IGameEvent
{
    private Listener<Action>[] listeners = Array.Empty<Listener<Action>>();

    public GameEvent(string name) => Name = name;

    public string Name { get; }
    public int ListenerCount => listeners.Length;

    public object ListenerOwner(int index) => listeners[index].Owner;

    public void Subscribe(object owner, Action handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        listeners = ListenerList.Append(listeners, new Listener<Action>(owner, handler));
    }

    public void Unsubscribe(object owner, Action handler) =>
        listeners = ListenerList.RemoveLast(listeners, owner, handler);

    public void Raise()
    {
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++) snapshot[i].Handler();
    }

    public override string ToString() => $"{Name} ({listeners.Length} listeners)";
}

/// <summary>The same as <see cref="GameEvent"/> for events that carry one argument.</summary>
public sealed class GameEvent<T> : IGameEvent
{
    private Listener<Action<T>>[] listeners = Array.Empty<Listener<Action<T>>>();

    public GameEvent(string name) => Name = name;

    public string Name { get; }
    public int ListenerCount => listeners.Length;

    public object ListenerOwner(int index) => listeners[index].Owner;

    public void Subscribe(object owner, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(handler);
        listeners = ListenerList.Append(listeners, new Listener<Action<T>>(owner, handler));
    }

    public void Unsubscribe(object owner, Action<T> handler) =>
        listeners = ListenerList.RemoveLast(listeners, owner, handler);

    public void Raise(T argument)
    {
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++) snapshot[i].Handler(argument);
    }

    public override string ToString() => $"{Name} ({listeners.Length} listeners)";
}

/// <summary>What every event of the hub has, whatever its argument: a name and its listeners.</summary>
public interface IGameEvent
{
    string Name { get; }
    int ListenerCount { get; }

    /// <summary>The owner of the listener at <paramref name="index"/> (subscription order).</summary>
    object ListenerOwner(int index);
}

internal readonly record struct Listener<THandler>(object Owner, THandler Handler) where THandler : Delegate;

internal static class ListenerList
{
    public static Listener<T>[] Append<T>(Listener<T>[] current, Listener<T> added) where T : Delegate
    {
        var next = new Listener<T>[current.Length + 1];
        Array.Copy(current, next, current.Length);
        next[current.Length] = added;
        return next;
    }

    /// <summary>Handlers match by delegate equality (same method on the same target), owners by reference.</summary>
    public static Listener<T>[] RemoveLast<T>(Listener<T>[] current, object owner, T handler) where T : Delegate
    {
        for (var i = current.Length - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(current[i].Owner, owner) || !current[i].Handler.Equals(handler)) continue;
            if (current.Length == 1) return Array.Empty<Listener<T>>();
            var next = new Listener<T>[current.Length - 1];
            Array.Copy(current, 0, next, 0, i);
            Array.Copy(current, i + 1, next, i, current.Length - i - 1);
            return next;
        }
        return current;
    }
}
