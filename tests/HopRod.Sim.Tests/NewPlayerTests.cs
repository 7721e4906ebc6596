using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// A truly new game as the simulator's default player meets it: the first-level tutorial played
/// through its finger, then the game by the shopping policy. The tutorial must end inside the
/// first level, the second car come within the time assets/README.md promises, and the cards that
/// stop the player stay within the hourly bound written there.
/// </summary>
public sealed class NewPlayerTests
{
    /// <summary>Ad cards and level-complete cards in an hour of tapping, at most (assets/README.md, "Interruptions").</summary>
    public const double CardsPerHourAtMost = 85;

    /// <summary>Seconds of play by which the second car is bought: tapping at the cooldown and never tapping.</summary>
    private const double SecondCarTapping = 180, SecondCarIdle = 540;

    public static TheoryData<string, double, double> Players => new()
    {
        { "cooldown", 0.25, SecondCarTapping },
        { "never", 0.3, SecondCarIdle },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_tutorial_ends_inside_the_first_level_with_the_second_car_in_time(string tap, double hours, double secondCarBy)
    {
        var r = new EconomySimulation(new SimulationOptions { Hours = hours, Tap = TapPolicy.Parse(tap), Buy = BuyPolicy.Payback }).Run();
        Assert.NotNull(r.TutorialSeconds);
        Assert.Equal(1, r.TutorialLevel);
        Assert.Contains(r.Notes, n => n.Contains("plays the first-level tutorial", StringComparison.Ordinal));
        Assert.True(r.CarSeconds[1] is { } car2 && car2 <= secondCarBy, $"second car at {r.CarSeconds[1]} s, promised by {secondCarBy} s");
        // The tutorial ends with that car's purchase, and the first level's goal comes only after it.
        Assert.Equal(r.CarSeconds[1]!.Value, r.TutorialSeconds!.Value, 1);
        if (r.LevelSeconds.Count > 0) Assert.True(r.LevelSeconds[0] > r.TutorialSeconds, "the first level was finished before its tutorial ended");
    }

    [Fact]
    public void An_hour_of_tapping_from_a_new_game_stays_within_the_hourly_cards_and_its_levels_take_minutes()
    {
        var r = new EconomySimulation(new SimulationOptions { Hours = 1, Tap = TapPolicy.Cooldown, Buy = BuyPolicy.Payback }).Run();
        var cards = (r.AdCards + r.LevelCards) / (r.SimulatedSeconds / 3600.0);
        Assert.True(cards <= CardsPerHourAtMost, $"{cards:F0} cards an hour ({r.AdCards} ad, {r.LevelCards} level-complete), at most {CardsPerHourAtMost}");
        // Every level after the first takes two minutes of tapping or more (the tuning notes promise two to four).
        for (var k = 1; k < r.LevelSeconds.Count; k++)
        {
            var minutes = (r.LevelSeconds[k] - r.LevelSeconds[k - 1]) / 60.0;
            Assert.InRange(minutes, 2.0, 4.0);
        }
    }
}
