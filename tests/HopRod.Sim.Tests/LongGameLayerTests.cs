using HopRod.Game.Data;
using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// The layers above the prestige for the daily player who takes them as they come: the first
/// challenge after its prestiges, won through the game's own goal, and the legend within the first
/// week of play. One shared week of play (about a minute and a half of wall time in a Debug build).
/// </summary>
public sealed class LongGameLayerTests
{
    private static readonly DailyPlayer Week = new(7);

    private static SimulationResult Run => SharedRuns.Of(new SimulationOptions
    {
        Hours = Week.PlayHours, Buy = BuyPolicy.Cheapest, Daily = Week, Prestige = PrestigePolicy.AtLastCar, Challenges = true,
    });

    [Fact]
    public void The_daily_player_becomes_a_legend_in_the_first_week()
    {
        var legend = Run.Layers.Find(e => e.What.StartsWith("legend 1", StringComparison.Ordinal));
        Assert.True(legend is not null, "no legend in a week: " + string.Join("; ", Run.Layers.Select(e => e.What)));
        Assert.True(legend!.Seconds <= Week.PlayHours * 3600);
    }

    [Fact]
    public void The_first_challenge_starts_once_unlocked_and_is_won_at_its_goal()
    {
        var first = ChallengeCatalog.All[0];
        var started = Run.Layers.FindIndex(e => e.What == "started " + first.Title);
        Assert.True(started >= 0, "the first challenge never started");
        // Not before the prestiges that unlock it.
        Assert.True(Run.Prestiges.Count(p => p.Seconds <= Run.Layers[started].Seconds) >= first.UnlockPrestiges);
        var won = Run.Layers.FindIndex(e => e.What == "won " + first.Title);
        Assert.True(won > started, "the first challenge was not won after it started");
        Assert.DoesNotContain(Run.Layers, e => e.What.StartsWith("lost", StringComparison.Ordinal));
    }
}
