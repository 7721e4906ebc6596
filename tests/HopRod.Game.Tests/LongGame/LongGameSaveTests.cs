/*
 * Checks how the long game's records get through saving, loading, mending and export. A test
 * either plays a game, quits it and then changes its files, or writes a record's JSON directly; it
 * then starts a game on that folder and reads the records by type. The quit comes before any
 * change to the files, since quitting saves and could write over it. Values out of bounds are
 * mended one by one, while a record that cannot be read at all makes the game fall back to a
 * backup.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Services;
using HopRod.Game.Data;
using HopRod.Game.Saving;
using HopRod.Game.Tests.Persistence;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.LongGame;

/// <summary>
/// The prestige and achievement records in the save: their files come after the others, an older
/// save without them loads with none, their values are checked like every saved value, and an
/// export carries them into another data folder.
/// </summary>
public sealed class LongGameSaveTests : GameTest
{
    /// <summary>
    /// Fixes the exact places and not just the order: a record put in ahead of these fails here
    /// even if prestige still follows statistics.
    /// </summary>
    [Fact]
    public void The_two_records_are_saved_after_the_older_files()
    {
        Assert.Equal(6, GameSaveFixture.Position(GameAssets.PrestigeData));
        Assert.Equal(7, GameSaveFixture.Position(GameAssets.AchievementData));
        Assert.Equal(5, GameSaveFixture.Position(GameAssets.StatisticsData));
    }

    /// <summary>
    /// Continues the numbering at 8 and 9, so the newer records go on the end and the earlier ones
    /// keep their places.
    /// </summary>
    [Fact]
    public void The_challenge_and_legend_records_are_saved_after_the_achievements()
    {
        Assert.Equal(8, GameSaveFixture.Position(GameAssets.ChallengeData));
        Assert.Equal(9, GameSaveFixture.Position(GameAssets.LegendData));
    }

    [Fact]
    public void A_save_from_before_the_challenges_loads_whole_with_none_won_and_no_legend()
    {
        using var game = new GameSaveFixture();
        var (host, a) = game.StartLevel();
        host.StepFrames(2);
        // The 12 marks this very save: a new game would have no stars, so finding 12 later shows
        // that the missing files did not cause the rest to be rejected.
        a.Get<PrestigeDataSO>().stars = 12;
        host.Runtime.Quit();
        File.Delete(game.PathOf(GameAssets.ChallengeData));
        File.Delete(game.PathOf(GameAssets.LegendData));

        var (_, b) = game.Start();
        Assert.Equal(12L, b.Get<PrestigeDataSO>().stars); // the save in place, not a backup or a new game
        var challenges = b.Get<ChallengeDataSO>();
        // An empty id is how the record says that no challenge runs.
        Assert.Equal("", challenges.running);
        Assert.Empty(challenges.completed);
        Assert.Equal((0L, 0), (b.Get<LegendDataSO>().crowns, b.Get<LegendDataSO>().legends));
    }

    [Fact]
    public void Unknown_challenges_are_dropped_and_negative_legend_figures_mended()
    {
        using var game = new GameSaveFixture();
        // One case of each kind: an unknown running id becomes empty, "later-build" is dropped as
        // unknown, and the second "rust" as a repeat. What is left keeps its order.
        game.WriteText(GameAssets.ChallengeData, """{"running":"no-such","completed":["rust","later-build","rust","half-pay"]}""");
        // Only the negative figure is changed, to 0; the 3 legends and the best streak of 40 stay,
        // so one bad value does not cost the whole record.
        game.WriteText(GameAssets.LegendData, """{"crowns":-2,"legends":3,"bestStreak":40}""");
        var (_, b) = game.Start();
        var challenges = b.Get<ChallengeDataSO>();
        Assert.Equal("", challenges.running);
        Assert.Equal(["rust", "half-pay"], challenges.completed);
        Assert.Equal((0L, 3, 40L), (b.Get<LegendDataSO>().crowns, b.Get<LegendDataSO>().legends, b.Get<LegendDataSO>().bestStreak));
    }

    [Fact]
    public void An_older_save_without_the_new_files_loads_with_no_stars_and_its_whole_play_as_the_first_run()
    {
        using var game = new GameSaveFixture();
        var (host, a) = game.StartLevel();
        host.StepFrames(2);
        a.Get<StatisticsDataSO>().moneyEarned = 90_000;
        host.Runtime.Quit();
        File.Delete(game.PathOf(GameAssets.PrestigeData));
        File.Delete(game.PathOf(GameAssets.AchievementData));

        var (_, b) = game.Start();
        var prestige = b.Get<PrestigeDataSO>();
        Assert.Equal((0L, 0), (prestige.stars, prestige.prestiges));
        Assert.Empty(b.Get<AchievementDataSO>().unlocked);
        // A missing prestige record has a run start of 0, so the run's money is the whole total:
        // 90,000 − 0.
        Assert.Equal(90_000, prestige.RunMoney(b.Get<StatisticsDataSO>()));
    }

    /// <summary>
    /// Each row holds a name for the failure message, the JSON and a check. The JSON also has a
    /// sound value, such as 2 prestiges or 9 stars, which must survive the mending. History lists
    /// of 2, 1 and 2 entries are all cut to the shortest, 1, because the entries at one index
    /// describe the same prestige.
    /// </summary>
    public static TheoryData<string, string, Func<PrestigeDataSO, bool>> Mended => new()
    {
        { "negative stars", """{"stars":-4,"prestiges":2}""", p => p.stars == 0 && p.prestiges == 2 },
        { "history lists of different lengths", """{"stars":9,"historyStars":[4,5],"historyMoney":[1000],"historySeconds":[60,70]}""",
            p => p.stars == 9 && p.historyStars.Count == 1 && p.historyMoney.Count == 1 && p.historySeconds.Count == 1 },
        { "a negative run start", """{"stars":3,"runStartMoneyEarned":-5}""", p => p.stars == 3 && p.runStartMoneyEarned == 0 },
    };

    [Theory]
    [MemberData(nameof(Mended))]
    public void A_prestige_record_with_values_out_of_bounds_is_mended_and_logged(string what, string json, Func<PrestigeDataSO, bool> check)
    {
        using var game = new GameSaveFixture();
        game.WriteText(GameAssets.PrestigeData, json);
        var (host, b) = game.Start();
        Assert.True(check(b.Get<PrestigeDataSO>()), what);
        // Mending must not be silent: a warning has to name the record that was changed.
        Assert.Contains(GameSaveFixture.Lines(host, LogLevel.Warning), l => l.Contains("PrestigeData", StringComparison.Ordinal));
    }

    /// <summary>A record written before the stars earned were kept holds only the stars; it loads with as many earned, so its income stays.</summary>
    [Theory]
    [InlineData("""{"stars":7,"prestiges":2}""", 7L, 7L)]
    [InlineData("""{"stars":7,"starsEarned":12,"prestiges":2}""", 7L, 12L)]
    [InlineData("""{"stars":7,"starsEarned":3}""", 7L, 7L)]
    public void A_record_from_before_the_stars_earned_loads_with_at_least_the_stars_held_as_earned(string json, long held, long earned)
    {
        using var game = new GameSaveFixture();
        game.WriteText(GameAssets.PrestigeData, json);
        var (_, b) = game.Start();
        var prestige = b.Get<PrestigeDataSO>();
        // The stars earned load as the larger of the two figures: missing gives 7, 12 stays 12,
        // and 3 is raised to 7. The money toward stars is in none of the records and loads as 0.
        Assert.Equal((held, earned, 0.0), (prestige.stars, prestige.starsEarned, prestige.moneyTowardStars));
    }

    /// <summary>
    /// Text in place of a number cannot be mended like a value out of bounds, so the record as a
    /// whole is refused.
    /// </summary>
    [Fact]
    public void A_prestige_record_that_does_not_fit_is_set_aside_and_the_last_backup_loads()
    {
        using var game = new GameSaveFixture();
        var (host, a) = game.StartLevel();
        host.StepFrames(2);
        a.Get<PrestigeDataSO>().stars = 12;
        // Pausing saves the game, which gives the first of the two saves with 12 stars.
        host.Runtime.Pause(true);
        host.Runtime.Pause(false); // the second save puts the first into the backups
        host.Runtime.Quit();
        game.WriteText(GameAssets.PrestigeData, """{"stars":"many"}""");

        var (_, b) = game.Start();
        // The current file holds no usable star count, so the 12 can only come from the backup.
        // The refused file is kept aside and not deleted.
        Assert.Equal(12, b.Get<PrestigeDataSO>().stars);
        Assert.NotEmpty(game.SetAside(GameAssets.PrestigeData));
    }

    [Fact]
    public void Unknown_and_repeated_achievement_ids_are_dropped_and_the_rest_kept_in_order()
    {
        using var game = new GameSaveFixture();
        // "taps-100" comes twice and keeps its first place, "no-such" is dropped, and the negative
        // count becomes 0 without harm to the list.
        game.WriteText(GameAssets.AchievementData, """{"unlocked":["taps-100","no-such","jumps-500","taps-100"],"boostsTaken":-3}""");
        var (_, b) = game.Start();
        var record = b.Get<AchievementDataSO>();
        Assert.Equal(["taps-100", "jumps-500"], record.unlocked);
        Assert.Equal(0, record.boostsTaken);
    }

    [Fact]
    public void An_export_carries_the_stars_the_history_and_the_achievements()
    {
        using var from = new GameSaveFixture();
        var (host, a) = from.StartLevel();
        host.StepFrames(2);
        // Records a prestige of 11 stars after 1800 seconds through the game's own method, so the
        // stars, the prestige count and the history agree with each other before the export.
        a.Get<PrestigeDataSO>().RecordPrestige(11, 5e6, 1800, a.Get<PrestigeTuningSO>());
        a.Get<AchievementDataSO>().unlocked.Add("prestige-1");
        var transfer = host.Runtime.Scenes.Find("Persistence")!.GetComponent<SaveTransfer>()!;
        Assert.StartsWith("Saved to", transfer.Export());
        // Export leaves the code on the clipboard of this game's services, so it is read before
        // the quit and handed to the second game's clipboard by hand.
        var code = host.Runtime.Services.Clipboard.GetText()!;
        host.Runtime.Quit();

        using var to = new GameSaveFixture();
        var (other, _) = to.StartLevel();
        other.StepFrames(2);
        other.Runtime.Services.Clipboard.SetText(code);
        Assert.StartsWith("Imported", other.Runtime.Scenes.Find("Persistence")!.GetComponent<SaveTransfer>()!.Import());
        other.StepFrames(2);
        // The imported records must outlast this quit and its save. The checks read a fresh start
        // on the second folder, so they show what reached the files and not just what the import
        // set in memory.
        other.Runtime.Quit();

        var (_, b) = to.Start();
        var prestige = b.Get<PrestigeDataSO>();
        Assert.Equal((11L, 1), (prestige.stars, prestige.prestiges));
        Assert.Equal([1800.0], prestige.historySeconds);
        Assert.Contains("prestige-1", b.Get<AchievementDataSO>().unlocked);
    }
}
