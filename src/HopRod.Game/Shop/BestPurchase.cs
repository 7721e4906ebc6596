using HopRod.Game.Core;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Game.Data;
using HopRod.Game.Money;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Shop;

/// <summary>
/// The X key: buys, with money, the one purchase on offer that pays back soonest at the rate the
/// player earns now (the rate the money-per-second label shows): one grade of the income or the
/// jump-speed upgrade, or the next car. The offline upgrade pays back only in time away, so it is
/// chosen only when nothing else can be bought. Each purchase goes through the row's or the
/// next-car element's own buying, so their checks and effects stand. Works with or without the
/// upgrade panel open, never while a modal or something else holds the keys.
/// </summary>
public sealed class BestPurchase : Component
{
    public MoneyDataSO moneyData = null!;
    public List<(UpgradeRow Row, PaybackPurchase Kind)> rows = new();
    public NextCarButton? nextCar;
    public Func<bool>? isBlocked;

    protected override void Update()
    {
        if (ModalPanel.ShownCount > 0 || (isBlocked?.Invoke() ?? false) || !KeyBindings.Take(Runtime.Input, KeyAction.BuyBest)) return;
        BuyBest();
    }

    /// <summary>
    /// Buys the best-paying purchase on offer: the soonest payback at the rate of now; when none
    /// of those affordable gains anything at this rate (or only the offline upgrade is left), the
    /// cheapest of them. Returns what it bought, or null when nothing could be bought.
    /// </summary>
    public PaybackPurchase? BuyBest()
    {
        var tapping = MoneyPerSecondText.instance is { isTappedJump: true };
        PaybackPurchase? best = null;
        UpgradeRow? bestRow = null;
        float bestSeconds = float.PositiveInfinity, bestPrice = float.PositiveInfinity;
        void Consider(PaybackPurchase kind, UpgradeRow? row)
        {
            var seconds = Payback.IsOffline(kind) ? float.PositiveInfinity : Payback.Seconds(kind, moneyData, tapping);
            var price = Payback.Price(kind, moneyData);
            if (best is not null && !(seconds < bestSeconds || (seconds == bestSeconds && price < bestPrice))) return;
            (best, bestRow, bestSeconds, bestPrice) = (kind, row, seconds, price);
        }
        foreach (var (row, kind) in rows)
            if (row.CanBuyOne) Consider(kind, row);
        var cars = moneyData.carParentData;
        if (nextCar is not null && !nextCar.IsDestroyed && !cars.isMaximumCarIndexReached && nextCar.myButton.Interactable)
            Consider(PaybackPurchase.NextCar, null);
        if (best is null) return null;
        if (bestRow is not null)
        {
            bestRow.BuyOne();
            return best;
        }
        var before = cars.OpenedCarIndex;
        nextCar!.myButton.Click();
        return cars.OpenedCarIndex != before ? best : null;
    }
}
