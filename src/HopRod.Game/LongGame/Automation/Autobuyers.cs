using HopRod.Engine.Scenes;
using HopRod.Game.Data;
using HopRod.Game.LongGame.StarTree;
using HopRod.Game.Shop;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.LongGame.Automation;

/// <summary>
/// The autobuyers at work: every <see cref="Interval"/> seconds at most one purchase, through the
/// game's own purchase paths so their checks and effects stand: the prestige card's trade (without
/// its question) once the chosen rule is met, else the next car (its buy button, usable only while
/// the money covers it), else one grade of the upgrade that pays for itself soonest when the money
/// covers it (the best-purchase key's choice, <see cref="BestPurchase.Best"/>: while the next car
/// pays back sooner it buys no upgrade, so the money is kept for the car, which the car autobuyer
/// or the player buys). Each
/// works only while unlocked and switched on with the master switch. None works during the
/// tutorial, while a modal card or the offline offer asks the player something, or while the
/// level's keys are held (the level-complete card).
/// </summary>
public sealed class Autobuyers : Component
{
    public const float Interval = 0.25f;

    public AutomationDataSO data = null!;
    public PrestigeDataSO prestige = null!;
    public StarTreeDataSO tree = null!;
    public GameDataSO gameData = null!;
    public MoneyDataSO moneyData = null!;
    public StatisticsDataSO statistics = null!;
    public PrestigeOffer offer = null!;
    /// <summary>The best-purchase key's element, whose choice the upgrade autobuyer follows.</summary>
    public BestPurchase best = null!;
    public NextCarButton? nextCar;
    public Func<bool>? isBlocked;

    private float clock;

    /// <summary>Purchases made by the autobuyers in this scene, per kind (tests and the simulator read them).</summary>
    public int UpgradesBought { get; private set; }
    public int CarsBought { get; private set; }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        if (clock < Interval) return;
        clock = 0f;
        Tick();
    }

    /// <summary>Whether the autobuyers hold off now: the tutorial, a question on screen, or the level's keys held.</summary>
    public bool IsHeld => gameData.isTutorialLevel || gameData.isPassiveIncomeEarning || ModalPanel.ShownCount > 0 || (isBlocked?.Invoke() ?? false);

    /// <summary>One look: makes at most one purchase; returns what bought, or null.</summary>
    public Autobuyer? Tick()
    {
        if (!data.master || IsHeld) return null;
        if (data.Works(Autobuyer.Prestige, prestige, tree) && offer.IsAvailable
            && data.ResetDue(offer.StarsNow, prestige.RunSeconds(statistics)) && offer.TakeWithoutAsking())
            return Autobuyer.Prestige;
        if (data.Works(Autobuyer.NextCar, prestige, tree) && BuyCar()) return Autobuyer.NextCar;
        if (data.Works(Autobuyer.Upgrades, prestige, tree) && BuyUpgrade()) return Autobuyer.Upgrades;
        return null;
    }

    private bool BuyCar()
    {
        var cars = moneyData.carParentData;
        if (nextCar is null || nextCar.IsDestroyed || cars.isMaximumCarIndexReached) return false;
        var before = cars.OpenedCarIndex;
        nextCar.CheckIsButtonUsable(moneyData.currentMoney);
        nextCar.myButton.Click();
        if (cars.OpenedCarIndex == before) return false;
        CarsBought++;
        return true;
    }

    private bool BuyUpgrade()
    {
        if (best.Best() is not { Affordable: true } plan || best.RowOf(plan.What) is not { CanBuyOne: true } row) return false;
        row.BuyOne();
        UpgradesBought++;
        return true;
    }
}
