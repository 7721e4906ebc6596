
/*
 * Checks the money ledger and the car catalogue through the game's data assets, with no scene
 * running. Each case works on its own enabled set of test assets, sets balances, grades or price
 * lists directly, then calls one operation and reads the result. A recorder listens to the event
 * hub, so many cases check both the new balance and the exact order of the events heard. The cases
 * that open a car also fill the static roster slot with a fake, because opening a car shows it on
 * stage. The last table feeds the balance NaN, infinite and huge amounts.
 */
using HopRod.Game.Data;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Data;

public sealed class LedgerTests : GameTest
{
    private readonly TestAssets assets;
    private readonly EventRecorder events;

    // Made after the base constructor has emptied the event hub.
    public LedgerTests()
    {
        // Enabling switches double income off, so a test that wants it on has to set the flag
        // after this line.
        assets = new TestAssets().Enable();
        // Created last, so anything raised while the assets are enabled would not appear in Heard,
        // and each test starts from an empty list.
        events = new EventRecorder();
    }

    /// <summary>Shows cars the way the scene's roster does: records the car on stage.</summary>
    private sealed class FakeRoster(CarParentSO cars) : ICarRoster
    {
        /// <summary>
        /// Car indexes in the order they were shown; an empty list proves that the roster was not
        /// called.
        /// </summary>
        public readonly List<int> Shown = new();
        /// <summary>
        /// Moves the active index as well as recording it, so the asset agrees with the stage after
        /// a car is shown.
        /// </summary>
        public void SetActiveNextCar(int nextCarIndex) { Shown.Add(nextCarIndex); cars.activeCarIndex = nextCarIndex; }
    }

    /// <summary>
    /// With 1.5 per jump, a balance of 10 becomes 11.5, or 10 + 2 × 1.5 = 13 during double income.
    /// The credit is one event carrying the final balance, not two separate credits.
    /// </summary>
    [Theory]
    [InlineData(false, 11.5f)]
    [InlineData(true, 13f)]
    public void A_jump_credits_the_money_per_jump_twice_during_double_income(bool doubleIncome, float expected)
    {
        assets.Money.currentMoney = 10f;
        assets.Money.moneyPerJump = 1.5f;
        assets.Money.isDoubleIncome = doubleIncome;

        assets.Money.EarnMoney(MoneyReason.IdleJump);

        Assert.Equal(expected, assets.Money.currentMoney);
        Assert.Equal(new[] { $"currentMoneyChanged:{expected}" }, events.Heard);
    }

    /// <summary>
    /// EarnAmountMoney takes the amount as given and ignores the doubling flag: 250 stays 250,
    /// where a jump would have been doubled.
    /// </summary>
    [Fact]
    public void A_collected_amount_is_credited_once_even_during_double_income()
    {
        assets.Money.isDoubleIncome = true;
        assets.Money.EarnAmountMoney(250f, MoneyReason.Offline);
        Assert.Equal(250f, assets.Money.currentMoney);
        Assert.Equal(new[] { "currentMoneyChanged:250" }, events.Heard);
    }

    /// <summary>
    /// Spending more than is held is not refused: 40 − 100 stops at 0, and the event still goes out
    /// with the clamped balance.
    /// </summary>
    [Theory]
    [InlineData(40f, 100f, 0f)]
    [InlineData(100f, 100f, 0f)]
    [InlineData(150f, 100f, 50f)]
    public void Spending_never_leaves_the_balance_below_zero(float held, float spent, float left)
    {
        assets.Money.currentMoney = held;
        assets.Money.SpendMoney(spent, MoneyReason.Upgrade);
        Assert.Equal(left, assets.Money.currentMoney);
        Assert.Equal(new[] { $"currentMoneyChanged:{left}" }, events.Heard);
    }

    /// <summary>
    /// The factor is 0.5 × grade + 1, and the product is rounded to two decimals with exact halves
    /// going to the even digit. Grade 3 gives 2.5, so a base of 0.25 makes 0.625 and is stored as
    /// 0.62.
    /// </summary>
    [Theory]
    [InlineData(0.125, 0f, 0.12)]   // half goes to the even neighbour: down
    [InlineData(0.375, 0f, 0.38)]   // and up
    [InlineData(1.005, 0f, 1.0)]    // the double below 1.005 rounds down
    [InlineData(1.0, 1f, 1.5)]      // factor 0.5 per income grade
    [InlineData(0.625, 0f, 0.62)]
    [InlineData(0.25, 3f, 0.62)]    // 0.25 × 2.5 = 0.625 exactly: to even
    public void Money_per_jump_is_base_income_times_factor_in_hundredths(double baseIncome, float incomeGrade, double expected)
    {
        assets.Costs.carsBaseIncomesList = new() { baseIncome };
        assets.UpGrade.currentIncomeGrade = incomeGrade;

        assets.Money.UpdateMoneyPerJump();

        Assert.Equal(expected, assets.Money.moneyPerJump);
        // The update also stores the factor it used in the game data asset, so income per jump and
        // shown factor stay in step.
        Assert.Equal(assets.Designer.factorOfIncomeValueFactor * incomeGrade + 1f, assets.Game.incomeFactor);
    }

    /// <summary>
    /// Indexes are clamped to the end of each list. Active car 4 reads income entry 1, which is 3,
    /// and the cost of car 9 reads price entry 1, which is 100.
    /// </summary>
    [Fact]
    public void Cars_past_the_end_of_a_short_list_read_its_last_entry()
    {
        assets.Costs.carsBaseIncomesList = new() { 1f, 3f };
        assets.Costs.carOpeningCostList = new() { 0f, 100f };
        assets.Cars.activeCarIndex = 4;
        assets.Cars.OpenedCarIndex = 3;

        assets.Money.UpdateMoneyPerJump();

        Assert.Equal(3f, assets.Money.moneyPerJump);
        Assert.Equal(3f, assets.Money.GetNextCarIncome());
        Assert.Equal(100f, assets.Costs.GetCostOfNextCar());
        Assert.Equal(100f, assets.Costs.GetCostOfCarOpening(9));
    }

    /// <summary>
    /// With no last entry to fall back on, the clamped lookup yields zero instead of throwing.
    /// </summary>
    [Fact]
    public void Empty_catalogue_lists_read_zero()
    {
        assets.Costs.carsBaseIncomesList = new();
        assets.Costs.carOpeningCostList = new();
        assets.Money.UpdateMoneyPerJump();
        Assert.Equal(0f, assets.Money.moneyPerJump);
        Assert.Equal(0f, assets.Costs.GetCostOfNextCar());
    }

    /// <summary>
    /// Tapping earns 3 / 0.5 = 6 a second and waiting earns 3 / 2 = 1.5. Double income is on here
    /// but does not enter either rate; counted in, it would give 12 and 3. The short form matches
    /// the tapping rate.
    /// </summary>
    [Fact]
    public void Rates_per_second_use_the_cooldown_when_tapping_and_the_automatic_interval_otherwise()
    {
        assets.Money.moneyPerJump = 3f;
        assets.Money.isDoubleIncome = true;
        assets.Game.cantJumpTime = 0.5f;
        assets.Designer.normalWaitTime = 2f;

        Assert.Equal(6f, assets.Money.GetMoneyPerSecond(true));
        Assert.Equal(1.5f, assets.Money.GetMoneyPerSecond(false));
        Assert.Equal(6f, assets.Money.GetMoneyPerSecShort());
    }

    [Fact]
    public void Opening_the_last_car_pays_shows_it_raises_in_order_and_sets_the_maximum_flag()
    {
        var roster = new FakeRoster(assets.Cars);
        // SkipNextCar reaches the stage through this static slot, so it must be filled before the
        // call.
        CarRoster.instance = roster;
        assets.Cars.OpenedCarIndex = 3;
        assets.Cars.activeCarIndex = 1; // driving an older car from the garage
        assets.Money.currentMoney = 3000f;

        assets.Cars.SkipNextCar(false);

        Assert.Equal(4, assets.Cars.OpenedCarIndex);
        Assert.Equal(new[] { 4 }, roster.Shown);
        // Car 4 costs 2700 in the test catalogue: 3000 − 2700 = 300.
        Assert.Equal(300f, assets.Money.currentMoney);
        Assert.Equal(16f, assets.Money.moneyPerJump); // follows the new car, not the one driven before
        Assert.True(assets.Cars.isMaximumCarIndexReached);
        Assert.Equal(new[] { "currentMoneyChanged:300", "openedCarIndexChanged", "updateIncomeCostText" }, events.Heard);
    }

    /// <summary>
    /// Passing true skips the payment, so no currentMoneyChanged is heard; the other two events
    /// keep their order.
    /// </summary>
    [Fact]
    public void A_granted_car_costs_nothing_but_raises_the_same_events()
    {
        CarRoster.instance = new FakeRoster(assets.Cars);
        assets.Money.currentMoney = 50f;

        assets.Cars.SkipNextCar(true);

        Assert.Equal(1, assets.Cars.OpenedCarIndex);
        Assert.Equal(50f, assets.Money.currentMoney);
        Assert.Equal(2f, assets.Money.moneyPerJump);
        Assert.False(assets.Cars.isMaximumCarIndexReached);
        Assert.Equal(new[] { "openedCarIndexChanged", "updateIncomeCostText" }, events.Heard);
    }

    /// <summary>
    /// Car 3 lies past the two prices, so the last one applies: 1000 − 100 = 900.
    /// </summary>
    [Fact]
    public void A_price_list_shorter_than_the_roster_charges_its_last_price()
    {
        CarRoster.instance = new FakeRoster(assets.Cars);
        assets.Costs.carOpeningCostList = new() { 0f, 100f };
        assets.Cars.OpenedCarIndex = 2;
        assets.Money.currentMoney = 1000f;

        assets.Cars.SkipNextCar(false);

        Assert.Equal(3, assets.Cars.OpenedCarIndex);
        Assert.Equal(900f, assets.Money.currentMoney);
        Assert.Equal(new[] { "currentMoneyChanged:900", "openedCarIndexChanged", "updateIncomeCostText" }, events.Heard);
    }

    /// <summary>
    /// Index 4 is the last car of the test catalogue. The call must stop before paying, showing or
    /// raising anything, yet still set the flag.
    /// </summary>
    [Fact]
    public void With_no_car_left_only_the_maximum_flag_is_set()
    {
        var roster = new FakeRoster(assets.Cars);
        CarRoster.instance = roster;
        assets.Cars.OpenedCarIndex = 4;
        assets.Money.currentMoney = 5000f;

        assets.Cars.SkipNextCar(false);

        Assert.True(assets.Cars.isMaximumCarIndexReached);
        Assert.Equal(4, assets.Cars.OpenedCarIndex);
        Assert.Empty(roster.Shown);
        Assert.Equal(5000f, assets.Money.currentMoney);
        Assert.Empty(events.Heard);
    }

    [Fact]
    public void Enabling_the_money_asset_ends_double_income()
    {
        // A separate set is needed because the one from the constructor is already enabled, and
        // the flag has to be on beforehand.
        var fresh = new TestAssets();
        fresh.Money.isDoubleIncome = true;
        fresh.Enable();
        Assert.False(fresh.Money.isDoubleIncome);
    }

    /// <summary>
    /// The reset writes both values without raising an event, so listeners are not told of the new
    /// balance.
    /// </summary>
    [Fact]
    public void The_control_reset_gives_500_and_no_income()
    {
        assets.Money.currentMoney = 12f;
        assets.Money.moneyPerJump = 3f;
        assets.Money.ResetDatas();
        Assert.Equal(500f, assets.Money.currentMoney);
        Assert.Equal(0f, assets.Money.moneyPerJump);
        Assert.Empty(events.Heard);
    }

    /// <summary>
    /// A NaN or infinite amount leaves the balance alone, while a finite sum that grows too large
    /// is cut to MaxAmount, as when two double.MaxValue are added. Spending a huge negative amount
    /// would add money, so it meets the same cap. A NaN balance counts as zero, so earning 5 gives
    /// 5.
    /// </summary>
    public static TheoryData<string, double, double, double> NotFinite => new()
    {
        // how, balance before, amount, balance after
        { "earn", 10d, double.NaN, 10d },
        { "earn", 10d, double.PositiveInfinity, 10d },
        { "earn", double.MaxValue, double.MaxValue, AmountLimits.MaxAmount },
        { "earn", AmountLimits.MaxAmount, 1e29, AmountLimits.MaxAmount },
        { "jump", 10d, double.NaN, 10d },
        { "jump", double.MaxValue, double.MaxValue, AmountLimits.MaxAmount },
        { "spend", 10d, double.NaN, 10d },
        { "spend", 10d, double.NegativeInfinity, 10d },
        { "spend", 10d, -double.MaxValue, AmountLimits.MaxAmount },
        { "earn", double.NaN, 5d, 5d },
        { "spend", double.PositiveInfinity, 5d, 0d },
    };

    [Theory]
    [MemberData(nameof(NotFinite))]
    public void The_balance_never_becomes_NaN_infinite_or_larger_than_the_bound_whatever_it_is_handed(string how, double before, double amount, double after)
    {
        assets.Money.currentMoney = before;
        switch (how)
        {
            case "earn": assets.Money.EarnAmountMoney(amount, MoneyReason.Offline); break;
            // EarnMoney takes no amount, so the bad value has to come in through moneyPerJump.
            case "jump": assets.Money.moneyPerJump = amount; assets.Money.EarnMoney(MoneyReason.IdleJump); break;
            default: assets.Money.SpendMoney(amount, MoneyReason.Upgrade); break;
        }

        Assert.True(double.IsFinite(assets.Money.currentMoney));
        Assert.Equal(after, assets.Money.currentMoney);
    }
}
