using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// At every stage of the long game the cards that stop the player unasked (ad cards, level-complete
/// cards, offline offers) stay within <see cref="CardsPerHourAtMost"/> an hour (assets/README.md,
/// "Interruptions"): the tapper who prestiges at the last car over its first hour and hours 1–8,
/// and the daily player over each of its first three days. A prestige keeps the level reached, so
/// the levels are never played again from the first with every run.
/// </summary>
public sealed class CardBudgetTests
{
    public const double CardsPerHourAtMost = 20;

    /// <summary>Eight hours of tapping at the cooldown, buying what pays back soonest, prestiging at the last car.</summary>
    private static SimulationResult Tapper => SharedRuns.Of(new SimulationOptions
    {
        Hours = 8, Tap = TapPolicy.Cooldown, Buy = BuyPolicy.Payback, Prestige = PrestigePolicy.AtLastCar,
    });

    /// <summary>The pacing target's daily player (three days, buying the cheapest): its run is shared with that target's test.</summary>
    private static SimulationResult Daily => SharedRuns.Of(new SimulationOptions
    {
        Hours = new DailyPlayer(3).PlayHours, Tap = TapPolicy.Cooldown, Buy = BuyPolicy.Cheapest, Daily = new DailyPlayer(3),
    });

    public static TheoryData<string, int> Players => new()
    {
        { "tapper", 2 },
        { "daily", 3 },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void Every_stage_stays_within_the_hourly_cards(string player, int stages)
    {
        var r = player == "tapper" ? Tapper : Daily;
        var stretches = CardStretches.Of(r);
        Assert.Equal(stages, stretches.Count);
        var seen = 0;
        foreach (var s in stretches)
        {
            Assert.True(s.CardsPerHour <= CardsPerHourAtMost,
                $"{s.Name}: {s.CardsPerHour:F1} cards an hour, at most {CardsPerHourAtMost} (in the run: {r.AdCards} ad, {r.LevelCards} level-complete, {r.OfflineOffers} offline offers)");
            seen += (int)Math.Round(s.CardsPerHour * (Math.Min(s.To, r.SimulatedSeconds) - s.From) / 3600.0);
        }
        // The stages cover the run: every card counted falls in one of them.
        Assert.Equal(r.Modals, seen);
        Assert.True(r.LevelCards > 0 && r.AdCards > 0, "the run met no level or ad card: the count would prove nothing");
    }

    [Fact]
    public void A_prestige_goes_on_from_the_level_reached()
    {
        var r = Tapper;
        Assert.True(r.Prestiges.Count >= 10, $"{r.Prestiges.Count} prestiges in 8 hours");
        var level = 0;
        foreach (var m in r.Minutes)
        {
            Assert.True(m.Level >= level, $"minute {m.Minute}: level {m.Level} after level {level}");
            level = m.Level;
        }
        // Levels keep coming after the prestiges start, at minutes of play each.
        Assert.True(level > 20, $"level {level} after 8 hours");
    }
}
