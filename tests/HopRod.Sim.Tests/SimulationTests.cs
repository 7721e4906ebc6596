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
        Assert.Equal(r.Minutes[^1].Money, r.FinalMoney, 1);
    }

    [Fact]
    public void Features_the_game_lacks_are_reported_not_simulated()
    {
        var r = new EconomySimulation(new SimulationOptions
        {
            Hours = 1.0 / 60, Tap = TapPolicy.Never, Buy = BuyPolicy.Nothing, Offline = new OfflineRule(10, 1), Boosts = true,
        }).Run();
        Assert.Contains(r.Notes, n => n.Contains("offline rule was not applied", StringComparison.Ordinal));
        Assert.Contains(r.Notes, n => n.Contains("no boost was taken", StringComparison.Ordinal));
        Assert.Equal(0, r.Income.Offline + r.Income.Boosts);
    }
}
