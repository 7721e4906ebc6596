using HopRod.Game.Data;
using HopRod.Engine.UI;
using HopRod.Game.Levels;
using HopRod.Game.Shop;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.UI;

/// <summary>
/// Payback times: price over the money per second a purchase adds at the rate the player earns,
/// worked out with the game's own rounding and cooldown rules, and the rows' small text that
/// follows the rate label. Test tuning: 1 per jump with the first car, idle interval 2 s, cooldown
/// 1 s, income +0.5 per grade for 10, speed +0.3 per grade for 20, offline +5 per minute for 50,
/// the next car earning 2 per jump for 100.
/// </summary>
public sealed class PaybackTests : GameTest
{
    [Theory]
    [InlineData(PaybackPurchase.Income, false, 40f)]        // +0.5 per jump every 2 s
    [InlineData(PaybackPurchase.Income, true, 20f)]         // +0.5 per jump every 1 s
    [InlineData(PaybackPurchase.JumpSpeed, true, 20f / 0.3f)] // cooldown 1 s → 1/1.3 s: +0.3 per second
    [InlineData(PaybackPurchase.JumpSpeed, false, float.PositiveInfinity)] // automatic jumps keep their interval
    [InlineData(PaybackPurchase.OfflineIncome, false, 600f)] // +5 per minute away
    [InlineData(PaybackPurchase.NextCar, false, 200f)]      // 2 instead of 1 per jump every 2 s
    [InlineData(PaybackPurchase.NextCar, true, 100f)]
    public void Seconds_are_price_over_added_rate(PaybackPurchase purchase, bool tapping, float expected)
    {
        var assets = new TestAssets().Enable();
        assets.Money.UpdateMoneyPerJump();
        Assert.Equal(expected, Payback.Seconds(purchase, assets.Money, tapping), 3);
    }

    [Fact]
    public void Gains_follow_the_ledgers_rounding_and_end_with_the_catalogue()
    {
        var assets = new TestAssets().Enable();
        // 0.125 per jump now; a grade makes it 0.1875, which the ledger keeps as 0.19.
        assets.Costs.carsBaseIncomesList[0] = 0.125f;
        assets.Designer.factorOfIncomeValueFactor = 0.5f;
        assets.Money.UpdateMoneyPerJump();
        Assert.Equal((0.19f - 0.12f) / 2f, Payback.GainPerSecond(PaybackPurchase.Income, assets.Money, tapping: false), 5);

        assets.Cars.OpenedCarIndex = assets.Cars.maxCarIndex;
        assets.Cars.isMaximumCarIndexReached = true;
        Assert.Equal(float.PositiveInfinity, Payback.Seconds(PaybackPurchase.NextCar, assets.Money, tapping: true));
    }

    [Theory]
    [InlineData(PaybackPurchase.Income, 41.2f, false, "pays back in 42 s")]
    [InlineData(PaybackPurchase.Income, 0.2f, true, "pays back in 1 s")]
    [InlineData(PaybackPurchase.NextCar, 420f, false, "pays back in 7 min")]
    [InlineData(PaybackPurchase.Income, 9000f, true, "pays back in 2.5 h")]
    [InlineData(PaybackPurchase.Income, 3 * 86_400f, true, "pays back in 3 d")]
    [InlineData(PaybackPurchase.OfflineIncome, 600f, false, "pays back in 10 min away")]
    [InlineData(PaybackPurchase.JumpSpeed, float.PositiveInfinity, false, "pays back only when tapping")]
    [InlineData(PaybackPurchase.NextCar, float.PositiveInfinity, true, "no gain at this rate")]
    public void Text_reads_as_a_player_would_say_it(PaybackPurchase purchase, float seconds, bool tapping, string expected) =>
        Assert.Equal(expected, Payback.Describe(purchase, seconds, tapping));

    [Fact]
    public void Row_text_follows_the_rate_label_and_the_purchase()
    {
        var level = new LevelFixture(a => a.Designer.maxIncomeFactor = 6f);
        level.Assets.Money.EarnAmountMoney(100f, MoneyReason.Offline); // both rows affordable: the payback alone
        Find<Button>(level, "UpgradeButton").Click();
        level.Step(2);
        var income = PaybackLabel(level, "IncomeRow");
        var speed = PaybackLabel(level, "JumpSpeedRow");
        Assert.Equal("pays back in 40 s", income.Text);
        Assert.Equal("pays back only when tapping", speed.Text);

        Find<ButtonsClicksOfMainCanvas>(level, "").TapTap();
        level.Step();
        Assert.Equal("pays back in 20 s", income.Text);
        Assert.Equal("pays back in 1 min", speed.Text);

        level.StepSeconds(2f); // past the tapping period: the idle rate again
        Assert.Equal("pays back in 40 s", income.Text);

        Find<Button>(level, "IncomeRow/BuyButton").Click();
        level.Step();
        // Grade 1: 1.5 per jump now, 2.0 after the next grade, for 15.
        Assert.Equal("pays back in 1 min", income.Text);
    }

    [Fact]
    public void While_the_money_falls_short_the_row_says_how_long_it_takes_to_afford()
    {
        var level = new LevelFixture(a => a.Designer.maxIncomeFactor = 6f);
        Find<Button>(level, "UpgradeButton").Click();
        level.Step(2);
        var income = PaybackLabel(level, "IncomeRow");
        // No money, 10 to pay, 0.5 a second coming in idle.
        Assert.Equal("pays back in 40 s · afford in 20 s", income.Text);
        Assert.Equal("pays back only when tapping · afford in 40 s", PaybackLabel(level, "JumpSpeedRow").Text);
        level.Assets.Money.EarnAmountMoney(6f, MoneyReason.Offline);
        level.Step();
        Assert.Equal("pays back in 40 s · afford in 8 s", income.Text);
        level.Assets.Money.EarnAmountMoney(4f, MoneyReason.Offline);
        level.Step();
        Assert.Equal("pays back in 40 s", income.Text);
    }

    [Theory]
    [InlineData(40f, 0f, "pays back in 40 s")]
    [InlineData(40f, 200f, "pays back in 40 s · afford in 3 min")]
    [InlineData(40f, float.PositiveInfinity, "pays back in 40 s · no income to save")]
    public void The_wait_for_the_money_stands_beside_the_payback(float seconds, float toAfford, string expected) =>
        Assert.Equal(expected, Payback.Describe(PaybackPurchase.Income, seconds, false, toAfford));

    private static TextLabel PaybackLabel(LevelFixture level, string row) => Find<TextLabel>(level, row + "/Payback");

    /// <summary>The component on the object at <paramref name="path"/> (names joined by '/', the last ones of the object's ancestry); any object when empty.</summary>
    private static T Find<T>(LevelFixture level, string path) where T : class
    {
        var objects = level.Host.Runtime.Scenes.Objects;
        var names = path.Split('/');
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.GetComponent<T>() is not { } found) continue;
            if (path.Length == 0) return found;
            var t = o.Transform;
            var matches = true;
            for (var n = names.Length - 1; n >= 0 && matches; n--)
            {
                if (t is null || t.SceneObject.Name != names[n]) matches = false;
                else t = t.Parent;
            }
            if (matches) return found;
        }
        throw new InvalidOperationException($"no {typeof(T).Name} at {path}");
    }
}
