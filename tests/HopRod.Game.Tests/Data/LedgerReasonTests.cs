using HopRod.Engine.Services.Ads;
using HopRod.Game.Ads;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Data;

/// <summary>
/// The real level's money paths book their own reason: a tap's jump, the car's own jump, the
/// auto-tap boost's jump and double income's half each land where the ledger says, and the
/// statistics count exactly what the ledger booked as earned, once.
/// </summary>
public sealed class LedgerReasonTests : GameTest
{
    public enum Path { Tap, Timer, AutoTap, DoubleIncome }

    [Theory]
    [InlineData(Path.Tap, MoneyReason.TappedJump)]
    [InlineData(Path.Timer, MoneyReason.IdleJump)]
    [InlineData(Path.AutoTap, MoneyReason.AutoTapJump)]
    [InlineData(Path.DoubleIncome, MoneyReason.DoubleIncome)]
    public void Each_way_of_earning_books_its_own_reason(Path path, MoneyReason booked)
    {
        // Test tuning: 1 a jump, a 1 s cooldown; the car jumps by itself every 2 s only where the case wants it.
        var level = new LevelFixture(a =>
        {
            a.Designer.normalWaitTime = path is Path.Timer or Path.DoubleIncome ? 2f : 1000f;
            a.Designer.autoTapWorkDuration = 3f;
            a.Designer.doubleIncomeWorkDuration = 30f;
            a.Game.isTutorialLevel = false;
        }, ads: new AdsStandInSettings { MinLatency = 0.3f, MaxLatency = 0.3f });
        var money = level.Assets.Money;
        var statistics = level.Assets.Statistics;
        var earnedBefore = statistics.moneyEarned;
        level.StepSeconds(1.5f);
        switch (path)
        {
            case Path.Tap: EventManager.tapped.Raise(); break;
            case Path.AutoTap: AutoTap.instance!.StartAutoTap(); break;
            case Path.DoubleIncome: DoubleIncome.instance!.StartDoubleIncome(); break;
        }
        level.StepSeconds(5f);

        var tally = money.Tally;
        Assert.True(tally.Credited(booked) > 0, $"nothing was booked to {booked}");
        for (var r = 0; r < MoneyReasons.Count; r++)
        {
            var reason = (MoneyReason)r;
            // Double income doubles the car's own jumps: those are booked as idle jumps, their second halves to the boost.
            var alsoBooked = path == Path.DoubleIncome && reason == MoneyReason.IdleJump;
            if (reason != booked && !alsoBooked) Assert.Equal(0, tally.Credited(reason));
        }
        if (path == Path.DoubleIncome) Assert.Equal(tally.Credited(MoneyReason.IdleJump), tally.Credited(MoneyReason.DoubleIncome), 3);
        if (path == Path.Tap) Assert.Equal(money.moneyPerJump, tally.Credited(MoneyReason.TappedJump), 3);
        Assert.Equal(tally.Earned, statistics.moneyEarned - earnedBefore, 3);
        Assert.Equal(tally.Credited(booked), statistics.EarnedFrom(booked), 3);
    }
}
