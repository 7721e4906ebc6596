using HopRod.Game.Core;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Game.Data;
using HopRod.Game.Money;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Shop;

/// <summary>
/// The X key: buys, with money, the purchase on offer that pays for itself soonest for the player
/// at the rate the money-per-second label shows now, counting the time still needed to afford it
/// (<see cref="Payback.Soonest"/>): one grade of the income or the jump-speed upgrade, or the next
/// car. Offline grades pay nothing while playing, so they are bought only once nothing else gains.
/// While the best purchase is not affordable it buys nothing worse: it says what it is saving for
/// and how long that takes; after a purchase it says what it bought. Each purchase goes through the
/// row's or the next-car element's own buying, so their checks and effects stand. Works with or
/// without the upgrade panel open, never while a modal or something else holds the keys (the scene also
/// holds it back while the tutorial runs, which teaches these purchases through their buttons).
/// </summary>
public sealed class BestPurchase : Component
{
    public MoneyDataSO moneyData = null!;
    public List<(UpgradeRow Row, PaybackPurchase Kind)> rows = new();
    public NextCarButton? nextCar;
    public Func<bool>? isBlocked;
    /// <summary>Where the key says what it did; none in a level without a toast.</summary>
    public Toast? toast;

    /// <summary>What the key said last ("Bought income grade 5", "Saving for the Cabbie: 2 min", "Nothing left to buy").</summary>
    public string LastMessage { get; private set; } = "";

    private readonly PaybackPurchase[] offer = new PaybackPurchase[4];

    protected override void Update()
    {
        if (ModalPanel.ShownCount > 0 || (isBlocked?.Invoke() ?? false) || !KeyBindings.Take(Runtime.Input, KeyAction.BuyBest)) return;
        BuyBest();
    }

    /// <summary>
    /// Buys the best purchase for the player when the money covers it, else buys nothing and says
    /// what it waits for. Returns what it bought, or null when it bought nothing.
    /// </summary>
    public PaybackPurchase? BuyBest()
    {
        var cars = moneyData.carParentData;
        var plan = Best();
        if (plan is not { } best)
        {
            Say("Nothing left to buy");
            return null;
        }
        if (!best.Affordable)
        {
            Say("Saving for " + (best.What == PaybackPurchase.NextCar ? CarName(cars.OpenedCarIndex + 1) : UpgradeName(best.What)) + (float.IsFinite(best.SecondsToAfford) ? ": " + Payback.Span(best.SecondsToAfford) : ""));
            return null;
        }
        if (best.What == PaybackPurchase.NextCar)
        {
            var before = cars.OpenedCarIndex;
            nextCar!.CheckIsButtonUsable(moneyData.currentMoney);
            nextCar.myButton.Click();
            if (cars.OpenedCarIndex == before) return null;
            Say("Bought " + CarName(cars.OpenedCarIndex));
            return best.What;
        }
        foreach (var (row, kind) in rows)
        {
            if (kind != best.What) continue;
            row.BuyOne();
            Say("Bought " + UpgradeName(kind) + " grade " + GradeOf(kind));
            return kind;
        }
        return null;
    }

    /// <summary>
    /// The purchase on offer that pays for itself soonest at the rate the money-per-second label
    /// shows now (the upgrade rows not at their maximum, and the next car while one is left), or
    /// null when nothing is left to buy. Buys nothing.
    /// </summary>
    public PurchasePlan? Best()
    {
        var tapping = MoneyPerSecondText.instance is { isTappedJump: true };
        var count = 0;
        foreach (var (row, kind) in rows)
            if (row.OnOffer) offer[count++] = kind;
        var cars = moneyData.carParentData;
        var carOnOffer = nextCar is not null && !nextCar.IsDestroyed && !cars.isMaximumCarIndexReached && cars.OpenedCarIndex < cars.maxCarIndex;
        if (carOnOffer) offer[count++] = PaybackPurchase.NextCar;
        return Payback.Soonest(moneyData, tapping, offer.AsSpan(0, count));
    }

    /// <summary>The upgrade row of <paramref name="kind"/>, or null (the next car, or a level without it).</summary>
    public UpgradeRow? RowOf(PaybackPurchase kind)
    {
        foreach (var (row, k) in rows)
            if (k == kind) return row;
        return null;
    }

    private void Say(string message)
    {
        LastMessage = message;
        toast?.Show(message);
    }

    private int GradeOf(PaybackPurchase kind)
    {
        var u = moneyData.upGradeData;
        return (int)(kind switch
        {
            PaybackPurchase.Income => u.currentIncomeGrade,
            PaybackPurchase.JumpSpeed => u.currentSpeedGrade,
            _ => u.currentOfflineProgressGrade,
        });
    }

    private static string UpgradeName(PaybackPurchase kind) => kind switch
    {
        PaybackPurchase.Income => "income",
        PaybackPurchase.JumpSpeed => "jump speed",
        _ => "offline",
    };

    /// <summary>"the Cabbie": the car of the catalogue at <paramref name="index"/>, or "car 12" past its end.</summary>
    private static string CarName(int index) =>
        index >= 0 && index < Car.CarCatalogue.All.Count ? "the " + Car.CarCatalogue.All[index].Name : "car " + (index + 1);
}
