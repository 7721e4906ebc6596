/*
 * Calls the three upgrade operations on the assets directly, with no screen built, and checks the
 * grade, price, money and events that each one leaves behind. Kind lets one theory run over all
 * three: Upgrade, Price and Grade turn it into the matching operation and fields. Cases set the
 * money first, start listening next and upgrade last, so what they record comes from the upgrade
 * alone. Where the order of changes matters, a listener reads the assets while the event is being
 * raised.
 */
using System.Globalization;
using HopRod.Game.Core;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Upgrades;

public sealed class UpgradeOperationTests : GameTest
{
    /// <summary>
    /// xUnit constructs the class anew for each case, so tuning changed in one case is not carried
    /// to the next through this field.
    /// </summary>
    private readonly TestAssets assets;

    public UpgradeOperationTests() => assets = new TestAssets().Enable();

    /// <summary>
    /// Public because public theory methods take it as a parameter.
    /// </summary>
    public enum Kind { Income, Speed, Offline }

    private void Upgrade(Kind kind, bool free)
    {
        switch (kind)
        {
            case Kind.Income: assets.UpGrade.UpgradeIncome(free); break;
            case Kind.Speed: assets.UpGrade.UpgradeJumpSpeedGrade(free); break;
            default: assets.UpGrade.UpgradeOfflineProgress(free); break;
        }
    }

    private double Price(Kind kind) => kind switch
    {
        Kind.Income => assets.UpGrade.currentIncomeUpGradeCost,
        Kind.Speed => assets.UpGrade.currentSpeedUpgradeCost,
        _ => assets.UpGrade.currentOfflineProgressUpgradeCost,
    };

    private float Grade(Kind kind) => kind switch
    {
        Kind.Income => assets.UpGrade.currentIncomeGrade,
        Kind.Speed => assets.UpGrade.currentSpeedGrade,
        _ => assets.UpGrade.currentOfflineProgressGrade,
    };

    [Theory]
    // base 10, factor 1.5 for income (test tuning); 20 × 2^g for speed; 50 × 1.25^g for offline
    [InlineData(Kind.Income, new[] { 10f, 15f, 22.5f, 33.75f })]
    [InlineData(Kind.Speed, new[] { 20f, 40f, 80f, 160f })]
    [InlineData(Kind.Offline, new[] { 50f, 62.5f, 78.125f, 97.65625f })]
    public void Each_grade_is_priced_factor_to_the_grade_times_the_base(Kind kind, float[] prices)
    {
        // Covers all the purchases of a case, the dearest being offline at about 288 in total.
        assets.Money.currentMoney = 1_000_000f;
        for (var g = 0; g < prices.Length; g++)
        {
            // Read before buying, so index g is also the grade. The comparison has no tolerance;
            // it can be exact because prices such as 10 × 1.5^3 = 33.75 have exact binary values.
            Assert.Equal(prices[g], Price(kind));
            Upgrade(kind, free: false);
        }
    }

    [Fact]
    public void The_price_is_the_power_times_the_base_unrounded()
    {
        assets.Designer.incomeUpgradeCostFactor = 1.07f;
        assets.Designer.incomeUpgradeBaseCost = 3.3f;
        // Assigning the grade does not move the price, hence the explicit calculation on the next
        // line.
        assets.UpGrade.currentIncomeGrade = 17f;
        assets.UpGrade.CalculateCurrentIncomeUpGradeCost();
        // Built from double literals and compared without tolerance, about 10.42. A price worked
        // out from the widened floats 1.07f and 3.3f would already miss it.
        double expected = Math.Pow(1.07, 17) * 3.3;
        Assert.Equal(expected, assets.UpGrade.currentIncomeUpGradeCost);
    }

    [Fact]
    public void A_paid_income_upgrade_shows_listeners_the_new_income_then_the_reduced_money_with_the_old_price()
    {
        assets.Money.currentMoney = 100f;
        var seen = new List<string>();
        string State(string name) => string.Create(CultureInfo.InvariantCulture,
            $"{name} money={assets.Money.currentMoney} perJump={assets.Money.moneyPerJump} price={assets.UpGrade.currentIncomeUpGradeCost}");
        EventManager.updateIncomeCostText.Subscribe(this, () => seen.Add(State("updateIncomeCostText")));
        EventManager.currentMoneyChanged.Subscribe(this, _ => seen.Add(State("currentMoneyChanged")));

        assets.UpGrade.UpgradeIncome(false);

        // car 0 earns 1 per jump; one grade of factor 0.5 makes it 1.5
        Assert.Equal(new[]
        {
            "updateIncomeCostText money=100 perJump=1.5 price=10",
            "currentMoneyChanged money=90 perJump=1.5 price=10",
        }, seen);
        // The price moves to 10 × 1.5 = 15 only after both events, so a listener that reads it
        // during them gets the price just paid.
        Assert.Equal(15f, assets.UpGrade.currentIncomeUpGradeCost);
        Assert.Equal(1.5f, assets.Game.incomeFactor);
    }

    [Fact]
    public void A_paid_jump_speed_upgrade_shortens_the_cooldown_before_its_events()
    {
        assets.Money.currentMoney = 100f;
        var events = new EventRecorder();
        // No cooldown is negative, so an event that never comes fails the check below.
        float cooldownAtTextEvent = -1f;
        EventManager.updateIncomeCostText.Subscribe(this, () => cooldownAtTextEvent = assets.Game.cantJumpTime);

        assets.UpGrade.UpgradeJumpSpeedGrade(false);

        Assert.Equal(new[] { "updateIncomeCostText", "currentMoneyChanged:80" }, events.Heard);
        // The cooldown is the reciprocal of the jump speed, which one grade raises from 1 to 1.3.
        Assert.Equal(1f / 1.3f, cooldownAtTextEvent);
        Assert.Equal(40f, assets.UpGrade.currentSpeedUpgradeCost);
    }

    [Fact]
    public void A_paid_offline_upgrade_raises_only_the_money_change()
    {
        assets.Money.currentMoney = 100f;
        var events = new EventRecorder();

        assets.UpGrade.UpgradeOfflineProgress(false);

        Assert.Equal(new[] { "currentMoneyChanged:50" }, events.Heard);
        Assert.Equal(15f, assets.Game.offlineProgressPerMinute);
    }

    [Theory]
    [InlineData(Kind.Income, 15f, new[] { "updateIncomeCostText" })]
    [InlineData(Kind.Speed, 40f, new[] { "updateIncomeCostText" })]
    [InlineData(Kind.Offline, 62.5f, new string[0])]
    public void A_free_upgrade_moves_grade_and_price_like_a_paid_one_and_keeps_the_money(Kind kind, float secondPrice, string[] expectedEvents)
    {
        // Less than any first price (10, 20 or 50), so a charge of any size would show.
        assets.Money.currentMoney = 3f;
        var events = new EventRecorder();

        Upgrade(kind, free: true);

        Assert.Equal(1f, Grade(kind));
        Assert.Equal(secondPrice, Price(kind));
        Assert.Equal(3f, assets.Money.currentMoney);
        Assert.Equal(expectedEvents, events.Heard);
    }

    [Fact]
    public void A_paid_upgrade_with_too_little_money_leaves_zero()
    {
        assets.Money.currentMoney = 4f;
        assets.UpGrade.UpgradeIncome(false);
        // The price is 10: the money stops at 0 instead of falling to -6, and the grade still
        // rises. The operation does not refuse the purchase; the rows do that before calling it.
        Assert.Equal(0f, assets.Money.currentMoney);
        Assert.Equal(1f, assets.UpGrade.currentIncomeGrade);
    }
}
