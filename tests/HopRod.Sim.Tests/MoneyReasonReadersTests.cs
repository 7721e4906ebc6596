using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.Scenes;
using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// Every reason money moves for, booked by the ledger of a real level, read back by each reader of
/// "money earned": the statistics' totals and their figure of the reason, the prestige's money of
/// the run, and the simulator's income split. A reason that earns nothing (a purchase, a new run's
/// start money) moves none of them.
/// </summary>
public sealed class MoneyReasonReadersTests
{
    public enum Share { None, Taps, Idle, Offline, Boosts }

    public static TheoryData<MoneyReason, float, double, double, Share> Reasons => new()
    {
        // reason, amount moved for it, money earned in all, money earned for the reason, where the simulator counts it
        { MoneyReason.TappedJump, 2f, 2, 2, Share.Taps },
        { MoneyReason.IdleJump, 2f, 2, 2, Share.Idle },
        { MoneyReason.AutoTapJump, 2f, 2, 2, Share.Boosts },
        // A doubled idle jump: its own half is the idle jump's, its second half double income's.
        { MoneyReason.DoubleIncome, 2f, 4, 2, Share.Boosts },
        { MoneyReason.Offline, 5f, 5, 5, Share.Offline },
        { MoneyReason.Upgrade, 3f, 0, 0, Share.None },
        { MoneyReason.Car, 3f, 0, 0, Share.None },
        { MoneyReason.Prestige, 500f, 0, 0, Share.None },
        { MoneyReason.NewGame, 500f, 0, 0, Share.None },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void Each_reason_reaches_every_reader_of_money_earned(MoneyReason reason, float amount, double earned, double ofReason, Share share)
    {
        using var session = GameSession.Start(seed: 3);
        Assert.True(session.Host.StepUntil(() => session.Find<ButtonsClicksOfMainCanvas>() is not null, 2_000));
        var money = session.Money;
        var statistics = session.Runtime.Assets.Get<StatisticsDataSO>(GameAssets.StatisticsData);
        var prestige = session.Runtime.Assets.Get<PrestigeDataSO>(GameAssets.PrestigeData);
        money.EarnAmountMoney(100f, MoneyReason.Offline); // something to spend
        money.isDoubleIncome = false;
        money.moneyPerJump = 2f;

        var earnedBefore = statistics.moneyEarned;
        var minuteBefore = statistics.moneyThisMinute;
        var ofReasonBefore = statistics.EarnedFrom(reason);
        var runBefore = prestige.RunMoney(statistics);
        var splitBefore = IncomeShare.Of(money.Tally.Credited);

        Move(money, reason, amount);

        Assert.Equal(earned, statistics.moneyEarned - earnedBefore, 3);
        Assert.Equal(earned, statistics.moneyThisMinute - minuteBefore, 3);
        Assert.Equal(ofReason, statistics.EarnedFrom(reason) - ofReasonBefore, 3);
        Assert.Equal(earned, prestige.RunMoney(statistics) - runBefore, 3);
        var split = IncomeShare.Of(money.Tally.Credited);
        var expected = new Dictionary<Share, double> { [Share.Taps] = 0, [Share.Idle] = 0, [Share.Offline] = 0, [Share.Boosts] = 0 };
        if (share != Share.None) expected[share] += ofReason;
        if (reason == MoneyReason.DoubleIncome) expected[Share.Idle] += earned - ofReason;
        Assert.Equal(expected[Share.Taps], split.Taps - splitBefore.Taps, 3);
        Assert.Equal(expected[Share.Idle], split.IdleJumps - splitBefore.IdleJumps, 3);
        Assert.Equal(expected[Share.Offline], split.Offline - splitBefore.Offline, 3);
        Assert.Equal(expected[Share.Boosts], split.Boosts - splitBefore.Boosts, 3);
    }

    private static void Move(MoneyDataSO money, MoneyReason reason, float amount)
    {
        var held = money.currentMoney;
        switch (reason)
        {
            case MoneyReason.TappedJump or MoneyReason.IdleJump or MoneyReason.AutoTapJump:
                money.EarnMoney(reason);
                Assert.Equal(held + amount, money.currentMoney, 3);
                Assert.Equal(amount, money.Tally.Credited(reason), 3);
                break;
            case MoneyReason.DoubleIncome:
                money.isDoubleIncome = true;
                money.EarnMoney(MoneyReason.IdleJump);
                Assert.Equal(held + 2 * amount, money.currentMoney, 3);
                break;
            case MoneyReason.Offline:
                money.EarnAmountMoney(amount, reason);
                break;
            case MoneyReason.Upgrade or MoneyReason.Car:
                var spentBefore = money.Tally.Spent(reason);
                money.SpendMoney(amount, reason);
                Assert.Equal(held - amount, money.currentMoney, 3);
                Assert.Equal(amount, money.Tally.Spent(reason) - spentBefore, 3);
                break;
            default:
                var givenUp = money.Tally.Spent(reason);
                money.StartBalance(amount, reason);
                Assert.Equal(amount, money.currentMoney);
                Assert.Equal(held, money.Tally.Spent(reason) - givenUp, 3);
                break;
        }
    }
}
