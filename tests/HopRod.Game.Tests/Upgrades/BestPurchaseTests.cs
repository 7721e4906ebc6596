using HopRod.Engine.Input;
using HopRod.Game.Tests.Flow;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Upgrades;

/// <summary>
/// The X key in a level: it buys the purchase that pays back soonest at the idle rate (test tuning:
/// the first car earns 1 a jump every 2 s, the income grade 10 for +0.5, the second car 100 for 2 a
/// jump), the cheapest when nothing affordable gains at this rate, and nothing it cannot pay for.
/// </summary>
public sealed class BestPurchaseTests : GameTest
{
    public enum Bought { Nothing, Income, JumpSpeed, NextCar }

    [Theory]
    [InlineData(150f, false, Bought.Income)]     // income pays back in 40 s, the car in 200 s
    [InlineData(150f, true, Bought.NextCar)]     // income at its maximum: the car is the only one that gains
    [InlineData(30f, true, Bought.JumpSpeed)]    // nothing affordable gains while idle: the cheapest (20)
    [InlineData(5f, false, Bought.Nothing)]
    public void X_buys_the_soonest_payback_on_offer(float money, bool incomeAtMaximum, Bought expected)
    {
        var folder = GameRun.NewDataFolder();
        var first = new GameRun(folder).UntilLevel();
        first.Assets.Game.isTutorialLevel = false;
        first.Assets.UpGrade.isMaxEarningReached = incomeAtMaximum;
        first.Runtime.Quit();
        var run = new GameRun(folder).UntilLevel();
        var a = run.Assets;
        a.Money.currentMoney = 0f;
        a.Money.EarnAmountMoney(money);
        run.Host.StepFrames(2);

        run.Input.PressKey(Key.X);
        run.Host.StepFrames(1);
        run.Input.ReleaseKey(Key.X);
        run.Host.StepFrames(2);

        var bought = a.Cars.OpenedCarIndex == 1 ? Bought.NextCar
            : a.UpGrade.currentIncomeGrade == 1 ? Bought.Income
            : a.UpGrade.currentSpeedGrade == 1 ? Bought.JumpSpeed
            : Bought.Nothing;
        Assert.Equal(expected, bought);
        Assert.Equal(0f, a.UpGrade.currentOfflineProgressGrade);
        var price = expected switch { Bought.Income => 10f, Bought.JumpSpeed => 20f, Bought.NextCar => 100f, _ => 0f };
        Assert.Equal(money - price, a.Money.currentMoney, 1.5f); // a jump may land meanwhile
    }
}
