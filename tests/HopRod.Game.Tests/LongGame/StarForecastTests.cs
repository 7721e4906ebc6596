using HopRod.Game.Data;
using HopRod.Game.LongGame.Stars;

namespace HopRod.Game.Tests.LongGame;

/// <summary>
/// The prestige card's forecaster on small figures worked by hand (first star at 100, cube root, no
/// star earned before, so star n comes at 100 n³ of the run's money), its search against trying
/// every star count, and the income window it reads.
/// </summary>
public sealed class StarForecastTests
{
    private static readonly PrestigeTuningSO Tuning = new() { moneyForFirstStar = 100f };

    [Fact]
    public void Before_the_best_moment_it_names_the_stars_the_rate_and_the_wait()
    {
        // 600 earned in 60 s at 10/s: 1 star now (60 an hour); star 2 at 800, 20 s on: 2 in 80 s = 90 an hour; star 3 at 270 s, 40 an hour.
        var f = StarForecast.Of(Tuning, 0, 0, runMoney: 600, runSeconds: 60, incomePerSecond: 10);
        Assert.Equal((1L, 60.0), (f.StarsNow, f.PerHourNow));
        Assert.True(f.HasBest);
        Assert.False(f.BestIsNow);
        Assert.Equal(2L, f.BestStars);
        Assert.Equal(90.0, f.BestPerHour, 6);
        Assert.Equal((80.0, 20.0), (f.BestRunSeconds, f.SecondsToBest));
    }

    [Fact]
    public void Past_the_best_moment_it_says_now()
    {
        // 1,000 in 100 s: 2 stars, 72 an hour; star 3 would come at 270 s, 40 an hour.
        var f = StarForecast.Of(Tuning, 0, 0, runMoney: 1_000, runSeconds: 100, incomePerSecond: 10);
        Assert.True(f.BestIsNow);
        Assert.Equal((2L, 72.0, 0.0), (f.BestStars, f.BestPerHour, f.SecondsToBest));
    }

    [Fact]
    public void Without_an_income_it_names_no_best_moment()
    {
        var f = StarForecast.Of(Tuning, 0, 0, runMoney: 1_000, runSeconds: 100, incomePerSecond: 0);
        Assert.Equal((2L, false, false), (f.StarsNow, f.HasBest, f.BestIsNow));
    }

    /// <summary>(money counted before, stars earned, run money, run seconds, income): the search finds the star count that trying every one finds.</summary>
    [Theory]
    [InlineData(0.0, 0L, 0.0, 600.0, 100.0)]        // a long rebuild earned nothing yet: the peak lies some stars on (n³ = 300: star 7)
    [InlineData(0.0, 0L, 0.0, 1.0, 1e6)]
    [InlineData(1e9, 1_000L, 5e7, 1_200.0, 2e5)]
    [InlineData(3e6, 144L, 1e5, 30.0, 900.0)]
    [InlineData(0.0, 40L, 2e6, 3_000.0, 5e3)]       // a record from before the stars earned were kept
    public void The_search_finds_the_best_whole_star_count(double counted, long earned, double runMoney, double runSeconds, double income)
    {
        var f = StarForecast.Of(Tuning, counted, earned, runMoney, runSeconds, income);
        long best = f.StarsNow;
        var bestRate = runSeconds > 0 ? f.StarsNow * 3600.0 / runSeconds : 0;
        for (var n = f.StarsNow + 1; n <= f.StarsNow + 20_000; n++)
        {
            var t = runSeconds + Math.Max(0, Tuning.RunMoneyForStars(n, counted, earned) - runMoney) / income;
            if (n * 3600.0 / t > bestRate) { best = n; bestRate = n * 3600.0 / t; }
        }
        Assert.Equal(best, f.BestStars);
        Assert.Equal(bestRate, f.BestPerHour, 9);
    }

    [Fact]
    public void The_income_window_reads_the_last_minute_and_starts_again_with_each_run()
    {
        var w = new IncomeWindow();
        Assert.Equal(0, w.PerSecond);
        // 5 a second for two minutes, then 20 a second: the window, about a minute wide, reads only the new pace.
        double money = 0;
        for (var t = 0; t <= 120; t++) { w.Sample(0, t, money); money += 5; }
        for (var t = 121; t <= 200; t++) { w.Sample(0, t, money); money += 20; }
        Assert.Equal(20, w.PerSecond, 6);
        // A new run: nothing is known until two of its samples are taken.
        w.Sample(1, 201, money);
        Assert.Equal(0, w.PerSecond);
        w.Sample(1, 205, money + 40);
        Assert.Equal(10, w.PerSecond, 6);
    }
}
