using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.LongGame.StarTree;

/// <summary>
/// The tree's effects that are not a factor of the income (that one the ledger reads through
/// <see cref="IncomeBonus"/>): after each money movement it pays the owned nodes' share of what came
/// in from the player's taps, the idle jumps and an offline collection, and gives back their share
/// of what an upgrade or a car cost, each booked to the reason of the money it follows (a refund
/// to the purchase, so it counts toward no star). It reads the ledger's own figures, so it pays
/// each credit once, in the same frame, whatever bought or earned it. A run started by a prestige
/// gets the start money once (<see cref="StarTreeDataSO.startMoneyPaidAt"/> holds which prestige got it).
/// </summary>
public sealed class StarTreeEffects : Component
{
    public StarTreeDataSO tree = null!;
    public PrestigeDataSO prestige = null!;
    public MoneyDataSO moneyData = null!;

    private double tapped, idle, offline, upgrades, cars;
    private bool paying;
    private Action<double>? handler;

    protected override void OnEnable()
    {
        Mark();
        EventManager.currentMoneyChanged.Subscribe(this, handler ??= _ => Follow());
    }

    protected override void OnDisable() => EventManager.currentMoneyChanged.Unsubscribe(this, handler!);

    protected override void Start() => PayStartMoney();

    protected override void Update()
    {
        if (prestige.prestiges != tree.startMoneyPaidAt) PayStartMoney();
    }

    /// <summary>Takes the ledger's figures of now as paid: what came before is not this scene's to follow.</summary>
    private void Mark()
    {
        var t = moneyData.Tally;
        tapped = t.Credited(MoneyReason.TappedJump);
        idle = t.Credited(MoneyReason.IdleJump);
        offline = t.Credited(MoneyReason.Offline);
        upgrades = t.Spent(MoneyReason.Upgrade);
        cars = t.Spent(MoneyReason.Car);
    }

    /// <summary>Pays the shares of the money moved since the last look (called on every change of the balance).</summary>
    public void Follow()
    {
        if (paying) return;
        paying = true;
        var t = moneyData.Tally;
        Pay(StarEffect.TappedJumps, t.Credited(MoneyReason.TappedJump) - tapped, MoneyReason.TappedJump);
        Pay(StarEffect.IdleJumps, t.Credited(MoneyReason.IdleJump) - idle, MoneyReason.IdleJump);
        Pay(StarEffect.OfflineIncome, t.Credited(MoneyReason.Offline) - offline, MoneyReason.Offline);
        Pay(StarEffect.UpgradeRefund, t.Spent(MoneyReason.Upgrade) - upgrades, MoneyReason.Upgrade);
        Pay(StarEffect.CarRefund, t.Spent(MoneyReason.Car) - cars, MoneyReason.Car);
        // The shares paid are in the figures now: they earn no share of their own.
        Mark();
        paying = false;
    }

    private void Pay(StarEffect effect, double moved, MoneyReason reason)
    {
        if (!(moved > 0)) return;
        var share = tree.Total(effect);
        if (!(share > 0)) return;
        moneyData.EarnAmountMoney(moved * share, reason);
    }

    /// <summary>The start money of the owned nodes, once for the run the last prestige started.</summary>
    public void PayStartMoney()
    {
        var paidFor = tree.startMoneyPaidAt;
        tree.startMoneyPaidAt = prestige.prestiges;
        // A node bought in the middle of a run, or an older save, pays from the next prestige on.
        if (prestige.prestiges <= paidFor) return;
        var amount = tree.Total(StarEffect.StartMoney);
        if (!(amount > 0)) return;
        moneyData.EarnAmountMoney(amount, MoneyReason.Prestige);
        Runtime.Log.Info(FormattableString.Invariant($"star tree: this run starts with {amount:0} more"));
    }
}
