namespace HopRod.Game.Core;

/// <summary>
/// The one hub through which the game's components tell each other that something happened.
/// Raisers and listeners hold no references to each other; a listener subscribes when its
/// component is enabled and unsubscribes when it is disabled. Each running game has lists of its
/// own (<see cref="EventHub"/> on its <see cref="RunningGame"/>): every event here is the one of the game
/// this thread runs now, so two games in one process never hear each other. The lists start empty
/// with the run and are not saved. Everything runs on the run's thread, so nothing is locked; a
/// listener may raise another event, which runs to completion before the outer raise goes on.
/// </summary>
public static class EventManager
{
    /// <summary>Declared for completeness; nothing raises it.</summary>
    public static GameEvent resetDatas => RunningGame.Current.Events.resetDatas;

    /// <summary>A tap on the tap area, or one step of an auto-tap period.</summary>
    public static GameEvent tapped => RunningGame.Current.Events.tapped;

    /// <summary>The car has just jumped (automatic or tapped).</summary>
    public static GameEvent jump => RunningGame.Current.Events.jump;

    /// <summary>The money balance changed; the argument is the balance after the change.</summary>
    public static GameEvent<double> currentMoneyChanged => RunningGame.Current.Events.currentMoneyChanged;

    /// <summary>The next car of the catalogue was opened (bought or granted).</summary>
    public static GameEvent openedCarIndexChanged => RunningGame.Current.Events.openedCarIndexChanged;

    /// <summary>Money per jump, the jump-speed grade or the opened car changed: prices and income texts must refresh.</summary>
    public static GameEvent updateIncomeCostText => RunningGame.Current.Events.updateIncomeCostText;

    /// <summary>A tap (not the timer) made the car jump; raised after <see cref="jump"/>.</summary>
    public static GameEvent tappedJump => RunningGame.Current.Events.tappedJump;

    /// <summary>The jump-style sequence changed.</summary>
    public static GameEvent jumpStyleCombineChanged => RunningGame.Current.Events.jumpStyleCombineChanged;

    /// <summary>The periodic rewarded-ad check ran; the argument is whether a rewarded ad is ready.</summary>
    public static GameEvent<bool> adsAccessibilityChecked => RunningGame.Current.Events.adsAccessibilityChecked;

    /// <summary>Every event of the running game's hub, in declaration order (<see cref="EventHub.All"/>).</summary>
    public static IReadOnlyList<IGameEvent> All => RunningGame.Current.Events.All;
}

/// <summary>
/// The event lists of one running game. <see cref="EventManager"/> names each of them for the
/// game this thread runs.
/// </summary>
public sealed class EventHub
{
    /// <summary>Declared for completeness; nothing raises it.</summary>
    public readonly GameEvent resetDatas = new(nameof(resetDatas));

    /// <summary>A tap on the tap area, or one step of an auto-tap period.</summary>
    public readonly GameEvent tapped = new(nameof(tapped));

    /// <summary>The car has just jumped (automatic or tapped).</summary>
    public readonly GameEvent jump = new(nameof(jump));

    /// <summary>The money balance changed; the argument is the balance after the change.</summary>
    public readonly GameEvent<double> currentMoneyChanged = new(nameof(currentMoneyChanged));

    /// <summary>The next car of the catalogue was opened (bought or granted).</summary>
    public readonly GameEvent openedCarIndexChanged = new(nameof(openedCarIndexChanged));

    /// <summary>Money per jump, the jump-speed grade or the opened car changed: prices and income texts must refresh.</summary>
    public readonly GameEvent updateIncomeCostText = new(nameof(updateIncomeCostText));

    /// <summary>A tap (not the timer) made the car jump; raised after <see cref="jump"/>.</summary>
    public readonly GameEvent tappedJump = new(nameof(tappedJump));

    /// <summary>The jump-style sequence changed.</summary>
    public readonly GameEvent jumpStyleCombineChanged = new(nameof(jumpStyleCombineChanged));

    /// <summary>The periodic rewarded-ad check ran; the argument is whether a rewarded ad is ready.</summary>
    public readonly GameEvent<bool> adsAccessibilityChecked = new(nameof(adsAccessibilityChecked));

    /// <summary>
    /// Every event of the hub, in declaration order: the one list of them, read from the fields
    /// above, so that an event added there is heard by <see cref="InhibitorOfEventManagerBug"/>
    /// without being listed again anywhere.
    /// </summary>
    public IReadOnlyList<IGameEvent> All { get; }

    public EventHub()
    {
        All = Fields.Select(f => (IGameEvent)f.GetValue(this)!).ToArray();
    }

    private static readonly IReadOnlyList<System.Reflection.FieldInfo> Fields = typeof(EventHub)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
        .Where(f => f.IsInitOnly && typeof(IGameEvent).IsAssignableFrom(f.FieldType))
        .OrderBy(f => f.MetadataToken)
        .ToArray();
}
