using HopRod.Engine.Hosting;

namespace HopRod.Game.Core;

/// <summary>
/// Everything the game keeps for one running game besides its scenes and data assets: the event
/// hub's lists, the single-instance slots, the player's number notation and the per-run parts
/// that features keep between scenes (the persister's writers, the offline clock, the boosts
/// carried to the next level, ...). It hangs on the engine's <see cref="Runtime"/>
/// (<see cref="Runtime.GameState"/>), made the first time the run asks for it, and dies with it,
/// so two games in one process (tests side by side, simulator sessions on threads) share nothing.
///
/// Static accessors of the game (<c>UIManager.instance</c>, <c>EventManager.tapped</c>,
/// <c>Helper.Notation</c>) read <see cref="Current"/>, the game of <see cref="Runtime.Current"/>:
/// the runtime this thread runs now. A component that has its own runtime at hand uses
/// <see cref="Of"/>. A run is driven from one thread at a time, so nothing here is locked.
/// </summary>
public sealed class RunningGame
{
    private readonly Dictionary<Type, object> parts = new();

    private RunningGame(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>The event lists of this run (<see cref="EventManager"/> reads them).</summary>
    public EventHub Events { get; } = new();

    /// <summary>How numbers past the last suffix read (loaded from the settings by <see cref="Preferences"/>).</summary>
    public NumberNotation Notation { get; set; } = NumberNotation.Scientific;

    /// <summary>The game of <paramref name="runtime"/>, made on first use.</summary>
    public static RunningGame Of(Runtime runtime)
    {
        if (runtime.GameState is RunningGame run) return run;
        if (runtime.GameState is not null)
            throw new InvalidOperationException($"the runtime holds another game's state ({runtime.GameState.GetType().FullName})");
        run = new RunningGame(runtime);
        runtime.GameState = run;
        return run;
    }

    /// <summary>The game this thread runs now (<see cref="Runtime.Current"/>).</summary>
    public static RunningGame Current => Of(Runtime.Current ?? throw new InvalidOperationException(
        "no game runs on this thread: the game's single instances and events belong to a running game; make a Runtime (or a HeadlessHost) on this thread, or enter one (Runtime.Enter)"));

    /// <summary>The run's part of type <typeparamref name="T"/>, made with <paramref name="make"/> the first time.</summary>
    public T Part<T>(Func<Runtime, T> make) where T : class
    {
        if (parts.TryGetValue(typeof(T), out var part)) return (T)part;
        var made = make(Runtime);
        parts[typeof(T)] = made;
        return made;
    }

    /// <summary>The run's part of type <typeparamref name="T"/>, made empty the first time.</summary>
    public T Part<T>() where T : class, new() => Part(static _ => new T());

    /// <summary>The run's part of type <typeparamref name="T"/> if it has one.</summary>
    public bool TryGetPart<T>(out T part) where T : class
    {
        if (parts.TryGetValue(typeof(T), out var p)) { part = (T)p; return true; }
        part = null!;
        return false;
    }

    /// <summary>Sets (or replaces) the run's part of type <typeparamref name="T"/>.</summary>
    public void SetPart<T>(T part) where T : class => parts[typeof(T)] = part;

    /// <summary>Removes the run's part of type <typeparamref name="T"/>; true when there was one.</summary>
    public bool RemovePart<T>() where T : class => parts.Remove(typeof(T));

    /// <summary>
    /// The single-instance slot of <typeparamref name="T"/> in this run: a component's static
    /// <c>instance</c> returns it by reference, so claiming (<see cref="SingleInstance.TryClaim"/>),
    /// assigning and reading read as they would on a field.
    /// </summary>
    public ref T? Slot<T>() where T : class => ref Part<SlotOf<T>>().Value;

    private sealed class SlotOf<T> where T : class
    {
        public T? Value;
    }
}
