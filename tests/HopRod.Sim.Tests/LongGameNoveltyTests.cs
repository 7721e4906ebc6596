using HopRod.Game.LongGame;
using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// Something new for months: the daily player who takes everything the long game offers (prestiging
/// at the forecaster's best moment, the challenges and the legend as they come, the autobuyers on)
/// meets something for the first time (an achievement, a star-tree upgrade, an autobuyer, a
/// challenge, the legend) at least every two days of play, long after the cars and resets only
/// repeat. Two weeks of play (<see cref="SharedRuns.AllInFortnight"/>, about three minutes of wall
/// time in a Debug build; the README gives the 90 days).
/// </summary>
public sealed class LongGameNoveltyTests
{
    private static SimulationResult Run => SharedRuns.AllInFortnight;

    [Fact]
    public void Something_comes_for_the_first_time_at_least_every_two_days_of_play()
    {
        var (days, endedDay) = Arrivals.LongestGapDays(Run);
        var firsts = Pacing.Of(Run, NewThingKinds.Firsts);
        // Two days, give or take the tracker's look a quarter of a second late (an hour of play is two days).
        var slack = AchievementTracker.CheckInterval / Arrivals.PlaySecondsPerDay(Run);
        Assert.True(days <= 2.0 + slack, $"{days:0.00} days of play without anything new, to day {endedDay}; the firsts: "
            + string.Join("; ", firsts.Select(t => $"day {Arrivals.DayOf(Run, t.Seconds)} {t.What}")));
    }

    [Fact]
    public void Every_mechanic_arrives_once_after_the_first_prestige_and_a_star_tree_upgrade_bought_again_is_not_new()
    {
        var arrivals = Arrivals.Of(Run);
        var arrived = arrivals.Select(t => t.What).ToList();
        foreach (var what in new[] { "first prestige", "upgrade autobuyer", "car autobuyer", "prestige autobuyer", "first legend" })
            Assert.Single(arrived, a => a == what);
        // The autobuyers and the tree come with the stars, never before the first prestige.
        var prestige = arrivals.Single(t => t.What == "first prestige").Seconds;
        Assert.All(arrivals, t => Assert.True(t.Seconds >= prestige, $"{t.What} before the first prestige"));
        Assert.Contains(arrived, a => a.StartsWith("star tree (", StringComparison.Ordinal));
        // The legend takes the tree back; the player buys it again, and that is no new thing.
        var nodes = Pacing.Of(Run, [NewThingKinds.StarNode]).Select(t => t.What).ToList();
        Assert.Equal(nodes.Distinct().Count(), nodes.Count);
    }
}
