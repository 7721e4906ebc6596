/*
 * Pins down how the static game events add, call and remove listeners, and how components should
 * tie their subscriptions to being enabled. A listener is a pair of owner and handler, and the
 * same pair may be added more than once. Tests subscribe small recorders that append to one shared
 * list, raise an event, and compare the list with the expected call order. The last tests use
 * components in a headless scene, whose enable and disable callbacks do the subscribing. Exact
 * listener counts rely on the events being empty when a test starts.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Core;

public sealed class EventManagerTests : GameTest
{
    /// <summary>
    /// Shared by the listeners of a test, so the order of entries is the order of the calls.
    /// </summary>
    private readonly List<string> calls = new();

    private sealed class Owner(string name, List<string> calls)
    {
        public void Handle() => calls.Add(name);
        public void HandleMoney(double v) => calls.Add($"{name}:{v}");
    }

    [Fact]
    public void Listeners_are_called_in_subscription_order_with_the_same_argument()
    {
        var a = new Owner("a", calls);
        var b = new Owner("b", calls);
        EventManager.currentMoneyChanged.Subscribe(a, a.HandleMoney);
        EventManager.currentMoneyChanged.Subscribe(b, b.HandleMoney);

        // 42.5 is exact in binary, so widening the float to the handler's double adds no stray
        // digits to the recorded text.
        EventManager.currentMoneyChanged.Raise(42.5f);

        Assert.Equal(new[] { "a:42.5", "b:42.5" }, calls);
    }

    [Fact]
    public void Unsubscribe_removes_the_most_recently_added_matching_pair_only()
    {
        var a = new Owner("a", calls);
        var b = new Owner("b", calls);
        EventManager.tapped.Subscribe(a, a.Handle);
        EventManager.tapped.Subscribe(b, b.Handle);
        EventManager.tapped.Subscribe(a, a.Handle);

        // The list is a, b, a. Removing the last match leaves a, b, whereas removing the first
        // would leave b, a, so the order below tells the two apart.
        EventManager.tapped.Unsubscribe(a, a.Handle);
        EventManager.tapped.Raise();
        Assert.Equal(new[] { "a", "b" }, calls);

        // Same handler under another owner, and a pair never added: nothing changes.
        EventManager.tapped.Unsubscribe(b, a.Handle);
        EventManager.tapped.Unsubscribe(new Owner("c", calls), b.Handle);
        Assert.Equal(2, EventManager.tapped.ListenerCount);
    }

    [Fact]
    public void Changes_made_during_a_raise_take_effect_from_the_next_raise()
    {
        var late = new Owner("late", calls);
        // Declared before it is assigned so that the lambda can name itself when it unsubscribes.
        Action? selfRemoving = null;
        var self = new object();
        selfRemoving = () =>
        {
            calls.Add("self");
            EventManager.tapped.Unsubscribe(self, selfRemoving!);
            EventManager.tapped.Subscribe(late, late.Handle);
        };
        EventManager.tapped.Subscribe(self, selfRemoving);
        var after = new Owner("after", calls);
        EventManager.tapped.Subscribe(after, after.Handle);

        EventManager.tapped.Raise();
        // The listener after the removed one is still called and not skipped, and the one added
        // during the raise is not called yet.
        Assert.Equal(new[] { "self", "after" }, calls);

        calls.Clear();
        EventManager.tapped.Raise();
        // The first raise removed self and put late at the end, behind the listener that was
        // already there.
        Assert.Equal(new[] { "after", "late" }, calls);
    }

    [Fact]
    public void A_nested_raise_runs_to_completion_before_the_outer_raise_continues()
    {
        var jumpListener = new Owner("jump", calls);
        var second = new Owner("tapped-2", calls);
        EventManager.jump.Subscribe(jumpListener, jumpListener.Handle);
        // Raises a second event from inside a handler, so "jump" must be recorded between the two
        // tapped listeners.
        EventManager.tapped.Subscribe(this, () => { calls.Add("tapped-1"); EventManager.jump.Raise(); });
        EventManager.tapped.Subscribe(second, second.Handle);

        EventManager.tapped.Raise();

        Assert.Equal(new[] { "tapped-1", "jump", "tapped-2" }, calls);
    }

    /// <summary>
    /// Subscribes when enabled and unsubscribes with the same owner and handler when disabled, so
    /// that switching it on again does not leave two entries.
    /// </summary>
    private sealed class TapCounter : Component
    {
        public int Count;
        protected internal override void OnEnable() => EventManager.tapped.Subscribe(this, OnTapped);
        protected internal override void OnDisable() => EventManager.tapped.Unsubscribe(this, OnTapped);
        private void OnTapped() => Count++;
    }

    [Fact]
    public void A_component_enabled_disabled_and_enabled_again_hears_each_raise_once()
    {
        var host = new HeadlessHost();
        TapCounter? counter = null;
        host.Build(b => counter = b.Add("listener").AddComponent<TapCounter>());

        // Had disabling left the old subscription in place, enabling again would add a second one
        // and the single raise would count 2.
        counter!.Enabled = false;
        counter.Enabled = true;
        EventManager.tapped.Raise();

        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void The_inhibitor_keeps_one_listener_on_every_event_while_enabled_and_none_after()
    {
        var host = new HeadlessHost();
        InhibitorOfEventManagerBug? inhibitor = null;
        host.Build(b => inhibitor = b.Add("inhibitor").AddComponent<InhibitorOfEventManagerBug>());

        Assert.All(AllListenerCounts(), n => Assert.Equal(1, n));

        inhibitor!.Enabled = false;
        Assert.All(AllListenerCounts(), n => Assert.Equal(0, n));
        RaiseAll(); // empty lists: nothing happens, nothing throws

        inhibitor.Enabled = true;
        // Raising must leave the subscriptions in place, so the counts are read after the raises
        // and still have to be 1.
        RaiseAll();
        Assert.All(AllListenerCounts(), n => Assert.Equal(1, n));
    }

    /// <summary>
    /// The events are listed by hand, here and in RaiseAll. A new event must be added to both, or
    /// the inhibitor test will pass without covering it.
    /// </summary>
    private static int[] AllListenerCounts() => new[]
    {
        EventManager.resetDatas.ListenerCount, EventManager.tapped.ListenerCount, EventManager.jump.ListenerCount,
        EventManager.currentMoneyChanged.ListenerCount, EventManager.openedCarIndexChanged.ListenerCount,
        EventManager.updateIncomeCostText.ListenerCount, EventManager.tappedJump.ListenerCount,
        EventManager.jumpStyleCombineChanged.ListenerCount, EventManager.adsAccessibilityChecked.ListenerCount,
    };

    /// <summary>
    /// The arguments 1 and true only satisfy the signatures, as no test looks at them.
    /// </summary>
    private static void RaiseAll()
    {
        EventManager.resetDatas.Raise();
        EventManager.tapped.Raise();
        EventManager.jump.Raise();
        EventManager.currentMoneyChanged.Raise(1f);
        EventManager.openedCarIndexChanged.Raise();
        EventManager.updateIncomeCostText.Raise();
        EventManager.tappedJump.Raise();
        EventManager.jumpStyleCombineChanged.Raise();
        EventManager.adsAccessibilityChecked.Raise(true);
    }
}
