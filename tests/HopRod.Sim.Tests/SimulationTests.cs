using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>The scripted player: its policies as written on the command line, and the books it keeps of a session.</summary>
public sealed class SimulationTests
{
    [Theory]
    [InlineData("never", TapKind.Never, 0f, 0f, 0f)]
    [InlineData("Cooldown", TapKind.Cooldown, 0f, 0f, 0f)]
    [InlineData("rate:4", TapKind.Rate, 4f, 0f, 0f)]
    [InlineData("bursts:6,20,40", TapKind.Bursts, 6f, 20f, 40f)]
    [InlineData("bursts:2.5,1,0", TapKind.Bursts, 2.5f, 1f, 0f)]
    public void Tap_policies_read_as_written(string text, TapKind kind, float perSecond, float on, float off)
    {
        var p = TapPolicy.Parse(text);
        Assert.Equal(new TapPolicy(kind, perSecond, on, off), p);
        Assert.Equal(p, TapPolicy.Parse(p.ToString()));
    }

    [Theory]
    [InlineData("rate")]
    [InlineData("rate:0")]
    [InlineData("rate:NaN")]
    [InlineData("rate:1000")]
    [InlineData("bursts:6,20")]
    [InlineData("bursts:6,-1,4")]
    [InlineData("sometimes")]
    public void Malformed_tap_policies_are_refused(string text) => Assert.Throws<FormatException>(() => TapPolicy.Parse(text));

    [Theory]
    [InlineData("5,2")]
    [InlineData("0,2")]
    [InlineData("5")]
    [InlineData("x,2")]
    public void Offline_rules_need_two_positive_numbers(string text)
    {
        if (text == "5,2") Assert.Equal(new OfflineRule(5f, 2f), OfflineRule.Parse(text));
        else Assert.Throws<FormatException>(() => OfflineRule.Parse(text));
    }

    /// <summary>
    /// Every credit is attributed once: what the taps and the idle jumps brought equals the money
    /// held at the end plus everything spent, and a player who never taps earns nothing from taps.
    /// </summary>
    [Theory]
    [InlineData("bursts:5,10,10", BuyPolicy.Cheapest)]
    [InlineData("never", BuyPolicy.CarsFirst)]
    public void The_books_balance(string tap, BuyPolicy buy)
    {
        var r = new EconomySimulation(new SimulationOptions { Hours = 6.0 / 60, Tap = TapPolicy.Parse(tap), Buy = buy }).Run();
        var spent = 0.0;
        foreach (var p in r.Purchases) spent += p.Price;
        Assert.True(r.Purchases.Count > 0);
        Assert.Equal(r.FinalMoney + spent, r.Income.Total, 1);
        Assert.Equal(0, r.Income.Offline);
        if (tap == "never") Assert.Equal(0, r.Income.Taps);
        else Assert.True(r.Income.Taps > r.Income.IdleJumps / 10);
        Assert.Equal(6, r.Minutes.Count);
        Assert.NotNull(r.TutorialSeconds);
        Assert.Equal(r.Minutes[^1].Money, r.FinalMoney, 1);
    }

    /// <summary>
    /// Leaving closes the game (every save runs) and opens it again from its saves: nothing bought
    /// or earned is lost across the gaps (levels finished on the way included), the books still
    /// balance, and the offline income offered on each return is collected and counted as such.
    /// </summary>
    [Fact]
    public void Leaving_and_coming_back_keeps_the_progress()
    {
        var r = new EconomySimulation(new SimulationOptions
        {
            // A new game: the first leave comes after the tutorial, whose level offers no offline income.
            Hours = 14.0 / 60, Tap = TapPolicy.Cooldown, Buy = BuyPolicy.Cheapest, Offline = new OfflineRule(10f, 3.5f / 60f),
        }).Run();
        Assert.Contains(r.Notes, n => n.StartsWith("left the game 3 time(s), 30 minutes away", StringComparison.Ordinal));
        Assert.Contains(r.Notes, n => n.Contains("collects the offer when it shows", StringComparison.Ordinal));
        // Three returns after 10 minutes each, at 10 a minute or more.
        Assert.True(r.Income.Offline >= 300 - 1e-3, $"offline income {r.Income.Offline}");

        var spent = 0.0;
        foreach (var p in r.Purchases) spent += p.Price;
        // Pop-ups in flight when the game closes never land: at most a few jumps' money short.
        Assert.InRange(r.FinalMoney + spent, r.Income.Total - 1e-3, r.Income.Total + 1e-3);
        for (var m = 1; m < r.Minutes.Count; m++)
        {
            Assert.True(r.Minutes[m].Cars >= r.Minutes[m - 1].Cars);
            Assert.True(r.Minutes[m].IncomeGrade + r.Minutes[m].SpeedGrade + r.Minutes[m].OfflineGrade
                        >= r.Minutes[m - 1].IncomeGrade + r.Minutes[m - 1].SpeedGrade + r.Minutes[m - 1].OfflineGrade);
        }
        // Every grade bought is still there at the end: none was lost to a restart.
        var upgrades = r.Purchases.FindAll(static p => !p.What.StartsWith("car", StringComparison.Ordinal)).Count;
        var last = r.Minutes[^1];
        Assert.True(upgrades >= 5);
        Assert.Equal(upgrades, last.IncomeGrade + last.SpeedGrade + last.OfflineGrade);
        // The first level and the second, worth 7 minutes of tapping and counted across the restarts, are finished on the way.
        Assert.True(r.LevelSeconds.Count >= 2, $"levels should have been finished on the way: {r.LevelSeconds.Count}");
        Assert.True(last.Level >= r.LevelSeconds.Count, "the stored level keeps the levels finished before each restart");
    }
}
