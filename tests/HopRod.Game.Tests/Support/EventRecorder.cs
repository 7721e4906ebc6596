
/*
 * Subscribes to the static event hub on construction and appends one text per raise to a single
 * list, so a test can compare order and payload. Create it after the hub has been cleared, since
 * clearing drops its subscriptions.
 */
using HopRod.Game.Core;

namespace HopRod.Game.Tests.Support;

/// <summary>Listens to every event and writes what it heard, in order, as "name" or "name:argument".</summary>
internal sealed class EventRecorder
{
    public readonly List<string> Heard = new();

    public EventRecorder()
    {
        Hear(EventManager.resetDatas);
        Hear(EventManager.tapped);
        Hear(EventManager.jump);
        Hear(EventManager.openedCarIndexChanged);
        Hear(EventManager.updateIncomeCostText);
        Hear(EventManager.tappedJump);
        Hear(EventManager.jumpStyleCombineChanged);
        // Invariant formatting keeps the decimal point under any culture: 2.5 is heard as
        // "currentMoneyChanged:2.5".
        EventManager.currentMoneyChanged.Subscribe(this, v => Heard.Add($"currentMoneyChanged:{v.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
        EventManager.adsAccessibilityChecked.Subscribe(this, v => Heard.Add($"adsAccessibilityChecked:{v}"));
    }

    private void Hear(GameEvent e) => e.Subscribe(this, () => Heard.Add(e.Name));
}
