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
    /// <summary>
    /// Ad cards, level-complete cards and offline offers in an hour of tapping, at most
    /// (assets/README.md, "Interruptions"). A run offers offline income at most once (a new game's
    /// welcome card, or what the time closed paid), so the offer counts with the rest.
    /// </summary>
    public const double CardsPerHourAtMost = CardBudgetTests.CardsPerHourAtMost;

    /// <summary>Seconds of play by which the second car is bought: tapping at the cooldown and never tapping.</summary>
    private const double SecondCarTapping = 180, SecondCarIdle = 540;

    public static TheoryData<string, double> Players => new()
    {
        { "cooldown", SecondCarTapping },
        { "never", SecondCarIdle },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_tutorial_ends_inside_the_first_level_with_the_second_car_in_time(string tap, double secondCarBy)
    {
        var r = tap == "never" ? SharedRuns.IdleStart : SharedRuns.TapperHour;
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
        var r = SharedRuns.TapperHour;
        var cards = (r.AdCards + r.LevelCards + r.OfflineOffers) / (r.SimulatedSeconds / 3600.0);
        Assert.True(cards <= CardsPerHourAtMost,
            $"{cards:F0} cards an hour ({r.AdCards} ad, {r.LevelCards} level-complete, {r.OfflineOffers} offline offers), at most {CardsPerHourAtMost}");
        // A run that was never closed offers offline income once at most: the new game's welcome.
        Assert.InRange(r.OfflineOffers, 0, 1);
        // Every level after the first is worth 7 to 10 minutes of tapping at the cooldown it starts
        // with; jump speed bought during it brings the end nearer, never below 4 minutes.
        Assert.True(r.LevelSeconds.Count >= 5, $"{r.LevelSeconds.Count} levels in the hour");
        for (var k = 1; k < r.LevelSeconds.Count; k++)
        {
            var minutes = (r.LevelSeconds[k] - r.LevelSeconds[k - 1]) / 60.0;
            Assert.InRange(minutes, 4.0, 11.0);
        }
    }
}
