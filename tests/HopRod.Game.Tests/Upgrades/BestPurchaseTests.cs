using HopRod.Game.Data;
using HopRod.Engine.Input;
using HopRod.Game.Tests.Flow;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Upgrades;

/// <summary>
/// The X key in a level: it buys the purchase that has paid for itself soonest at the idle rate,
/// counting the wait for its money (test tuning: the first car earns 1 a jump every 2 s, the income
/// grade costs 10 × 1.5^grade for +0.5 on the multiplier, the second car 100 for 2 a jump), waits
/// for it rather than buying something worse, never buys an offline grade while anything else
/// gains, and says what it did.
/// </summary>
public sealed class BestPurchaseTests : GameTest
{
    public enum Bought { Nothing, Income, JumpSpeed, NextCar }

    [Theory]
    [InlineData(150f, false, 0, Bought.Income, "Bought income grade 1")]       // income pays back in 40 s, the car in 200 s
    [InlineData(150f, true, 0, Bought.NextCar, "Bought the Sting")]            // income at its maximum: the car is the only one that gains
    // Only the jump speed (20) is affordable, and it gains nothing while idle: the car, 140 s of saving away, is waited for.
    [InlineData(30f, true, 0, Bought.Nothing, "Saving for the Sting: 2 min")]
    [InlineData(5f, false, 0, Bought.Nothing, "Saving for income: 10 s")]
    // Income grade 6 (76) is affordable but pays back in 5 min; the car, 11 s of saving away, pays back in 57 s.
    [InlineData(80f, false, 5, Bought.Nothing, "Saving for the Sting: 12 s")]
    public void X_buys_what_has_paid_back_soonest_or_waits_for_it(float money, bool incomeAtMaximum, int incomeGrade, Bought expected, string said)
    {
        var folder = GameRun.NewDataFolder();
        var first = new GameRun(folder).UntilLevel();
        first.Assets.Game.isTutorialLevel = false;
        first.Assets.UpGrade.isMaxEarningReached = incomeAtMaximum;
        first.Assets.UpGrade.currentIncomeGrade = incomeGrade;
        first.Assets.UpGrade.currentIncomeUpGradeCost = 10f * MathF.Pow(1.5f, incomeGrade);
        first.Runtime.Quit();
        var run = new GameRun(folder).UntilLevel();
        var a = run.Assets;
        a.Money.currentMoney = 0f;
        a.Money.EarnAmountMoney(money, MoneyReason.Offline);
        run.Host.StepFrames(2);

        run.Input.PressKey(Key.X);
        run.Host.StepFrames(1);
        run.Input.ReleaseKey(Key.X);
        run.Host.StepFrames(2);

        var bought = a.Cars.OpenedCarIndex == 1 ? Bought.NextCar
            : a.UpGrade.currentIncomeGrade == incomeGrade + 1 ? Bought.Income
            : a.UpGrade.currentSpeedGrade == 1 ? Bought.JumpSpeed
            : Bought.Nothing;
        Assert.Equal(expected, bought);
        Assert.Equal(0f, a.UpGrade.currentOfflineProgressGrade);
        var price = expected switch { Bought.Income => 10f, Bought.JumpSpeed => 20f, Bought.NextCar => 100f, _ => 0f };
        Assert.Equal(money - price, a.Money.currentMoney, 1.5f); // a jump may land meanwhile
        Assert.Equal(said, run.Find<HopRod.Game.Shop.BestPurchase>("MainCanvas").LastMessage);
        var toast = run.Find<HopRod.Game.UI.Toast>("ToastLayer");
        Assert.True(toast.IsShown);
        Assert.Equal(said, toast.text.Text);
    }
}
