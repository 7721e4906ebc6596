namespace HopRod.Game.Core;

/// <summary>
/// The one hub through which the game's components tell each other that something happened.
/// Raisers and listeners hold no references to each other; a listener subscribes when its
/// component is enabled and unsubscribes when it is disabled. The lists live for the whole run,
/// start empty and are not saved. Everything runs on the main thread, so nothing is locked; a
/// listener may raise another event, which runs to completion before the outer raise goes on.
/// </summary>
public static class EventManager
{
    /// <summary>Declared for completeness; nothing raises it.</summary>
    public static readonly GameEvent resetDatas = new(nameof(resetDatas));

    /// <summary>A tap on the tap area, or one step of an auto-tap period.</summary>
    public static readonly GameEvent tapped = new(nameof(tapped));

    /// <summary>The car has just jumped (automatic or tapped).</summary>
    public static readonly GameEvent jump = new(nameof(jump));

    /// <summary>The money balance changed; the argument is the balance after the change.</summary>
    public static readonly GameEvent<float> currentMoneyChanged = new(nameof(currentMoneyChanged));

    /// <summary>The next car of the catalogue was opened (bought or granted).</summary>
    public static readonly GameEvent openedCarIndexChanged = new(nameof(openedCarIndexChanged));

    /// <summary>Money per jump, the jump-speed grade or the opened car changed: prices and income texts must refresh.</summary>
    public static readonly GameEvent updateIncomeCostText = new(nameof(updateIncomeCostText));

    /// <summary>A tap (not the timer) made the car jump; raised after <see cref="jump"/>.</summary>
    public static readonly GameEvent tappedJump = new(nameof(tappedJump));

    /// <summary>The jump-style sequence changed.</summary>
    public static readonly GameEvent jumpStyleCombineChanged = new(nameof(jumpStyleCombineChanged));

    /// <summary>The periodic rewarded-ad check ran; the argument is whether a rewarded ad is ready.</summary>
    public static readonly GameEvent<bool> adsAccessibilityChecked = new(nameof(adsAccessibilityChecked));

    /// <summary>
    /// Every event of the hub, in declaration order: the one list of them, read from the fields
    /// above, so that an event added there is cleared by the tests and heard by
    /// <see cref="InhibitorOfEventManagerBug"/> without being listed again anywhere.
    /// </summary>
    public static IReadOnlyList<IGameEvent> All { get; } = typeof(EventManager)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsInitOnly && typeof(IGameEvent).IsAssignableFrom(f.FieldType))
        .OrderBy(f => f.MetadataToken)
        .Select(f => (IGameEvent)f.GetValue(null)!)
        .ToArray();

    /// <summary>
    /// Empties every list. Only for tests and the simulator, which run one game after another in
    /// this static hub and must start each from nothing; the game itself never clears a list.
    /// </summary>
    internal static void ClearAllListenersForTests()
    {
        for (var i = 0; i < All.Count; i++) All[i].Clear();
    }
}
