using HopRod.Game.Data;

namespace HopRod.Game.Tests.LongGame;

/// <summary>
/// The star rule: the stars earned in all are the whole cube root of the money counted toward stars
/// in first-star units (100 here), a reset pays what that total has grown past the stars already
/// earned, a record from before the stars earned were kept counts the money its stars needed, and
/// the income bonus counts the stars earned, not those left after spending.
/// </summary>
public sealed class StarRuleTests
{
    private static PrestigeTuningSO Tuning => new() { moneyForFirstStar = 100f, incomeBonusPerStar = 0.1f };

    [Theory]
    [InlineData(0.0, 0L)]
    [InlineData(99.99, 0L)]
    [InlineData(100.0, 1L)]
    [InlineData(799.99, 1L)]
    [InlineData(800.0, 2L)]
    [InlineData(2_700.0, 3L)]
    [InlineData(100_000.0, 10L)]       // 10³ × 100: exact cube, a root in doubles must not land a hair under it
    [InlineData(99_999.99, 9L)]
    [InlineData(1e14, 10_000L)]
    [InlineData(-5.0, 0L)]
    [InlineData(double.NaN, 0L)]
    [InlineData(double.PositiveInfinity, 0L)]
    public void The_stars_in_all_are_the_whole_cube_root_of_the_money_in_first_star_units(double money, long stars)
    {
        var tuning = Tuning;
        Assert.Equal(stars, tuning.TotalStarsFor(money));
        if (stars > 0 && double.IsFinite(money)) Assert.True(tuning.MoneyForTotalStars(stars) <= money);
    }

    /// <summary>(money counted before the run, stars earned, the run's money) → stars the reset pays.</summary>
    [Theory]
    [InlineData(0.0, 0L, 800.0, 2L)]             // a first run: its own money alone
    [InlineData(800.0, 2L, 1_900.0, 1L)]         // 800 + 1,900 = 2,700: the third star in all
    [InlineData(800.0, 2L, 1_899.99, 0L)]        // a hair short
    [InlineData(100_000.0, 10L, 33_100.0, 1L)]   // 11³ × 100 = 133,100
    [InlineData(100_000.0, 10L, 1e11, 990L)]     // a huge run: the total less those earned
    [InlineData(0.0, 10L, 100.0, 0L)]            // a record from before: its 10 stars count the 100,000 they need
    [InlineData(0.0, 10L, 33_100.0, 1L)]
    [InlineData(0.0, 0L, -5.0, 0L)]
    public void A_reset_pays_what_the_total_grew_past_the_stars_already_earned(double counted, long earned, double runMoney, long paid)
    {
        var tuning = Tuning;
        Assert.Equal(paid, tuning.StarsFor(runMoney, counted, earned));
        if (paid > 0) Assert.True(tuning.RunMoneyForStars(paid, counted, earned) <= runMoney);
        Assert.True(tuning.RunMoneyForStars(paid + 1, counted, earned) > runMoney);
    }

    [Fact]
    public void Each_later_star_needs_more_money_so_equal_runs_pay_fewer_stars()
    {
        var tuning = Tuning;
        var record = new PrestigeDataSO();
        var paid = new List<long>();
        for (var run = 0; run < 6; run++)
        {
            var stars = tuning.StarsFor(50_000, record.moneyTowardStars, record.starsEarned);
            paid.Add(stars);
            record.RecordPrestige(stars, 50_000, 600, tuning);
        }
        // 50k, 100k, ... 300k counted: 7, 10, 11, 12, 13, 14 in all.
        Assert.Equal([7L, 3, 1, 1, 1, 1], paid);
        Assert.Equal((14L, 14L, 300_000.0), (record.stars, record.starsEarned, record.moneyTowardStars));
    }

    [Fact]
    public void The_income_bonus_counts_the_stars_earned_not_those_left_after_spending()
    {
        var prestige = new PrestigeDataSO { stars = 3, starsEarned = 10 };
        var bonus = new IncomeBonus(Tuning, prestige, new AchievementDataSO());
        Assert.Equal(2f, bonus.Multiplier, 1e-5f);
        prestige.ResetStars();
        Assert.Equal((0L, 0L, 0.0), (prestige.stars, prestige.starsEarned, prestige.moneyTowardStars));
        Assert.Equal(1f, bonus.Multiplier);
    }
}
