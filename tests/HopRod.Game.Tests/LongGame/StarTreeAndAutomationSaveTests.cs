/*
 * Checks how two saved records load, with each test building its own GameSaveFixture. The restart
 * test edits the live assets, quits, and starts again on the same fixture to read the values back.
 * The two mending tests skip the first session and write raw JSON with WriteText, which has to
 * come before Start, as the load is what corrects the data and logs the warning. Results are read
 * through Get on the assets the latest start returned.
 */
using HopRod.Engine.Services;
using HopRod.Game.Data;
using HopRod.Game.LongGame.Automation;
using HopRod.Game.LongGame.StarTree;
using HopRod.Game.Tests.Persistence;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.LongGame;

/// <summary>
/// The star tree's and the automation's records in the save: their files come after every older
/// one, a save without them loads with nothing owned and every autobuyer off, what a player set
/// comes back after a restart, and a file with nodes that cannot be owned loses only those, with a
/// log line.
/// </summary>
public sealed class StarTreeAndAutomationSaveTests : GameTest
{
    [Fact]
    public void The_two_records_are_saved_after_the_achievements()
    {
        // The positions are pinned as exact numbers, so a record inserted anywhere ahead of these
        // two fails the test.
        Assert.Equal(10, GameSaveFixture.Position(GameAssets.StarTreeData));
        Assert.Equal(11, GameSaveFixture.Position(GameAssets.AutomationData));
    }

    [Fact]
    public void Owned_nodes_and_the_automation_switches_come_back_after_a_restart_and_a_save_without_their_files_loads_with_none()
    {
        using var game = new GameSaveFixture();
        var (host, a) = game.StartLevel();
        host.StepFrames(2);
        a.Get<StarTreeDataSO>().owned.AddRange(["polish", "cruise-1"]);
        var automation = a.Get<AutomationDataSO>();
        (automation.master, automation.upgrades, automation.resetRule, automation.resetStars) = (false, true, ResetRule.AtStars, 50);
        // No frame runs between the edits and this call, so the values expected below depend on
        // what quitting writes.
        host.Runtime.Quit();

        var (again, b) = game.Start();
        Assert.Equal(["polish", "cruise-1"], b.Get<StarTreeDataSO>().owned);
        var loaded = b.Get<AutomationDataSO>();
        // nextCar was left unset above; its false shows that turning upgrades on does not spill
        // into another switch.
        Assert.Equal((false, true, false, ResetRule.AtStars, 50L), (loaded.master, loaded.upgrades, loaded.nextCar, loaded.resetRule, loaded.resetStars));
        again.Runtime.Quit();

        // A save of the build before the long game's later layers: none of their four files.
        File.Delete(game.PathOf(GameAssets.ChallengeData));
        File.Delete(game.PathOf(GameAssets.LegendData));
        File.Delete(game.PathOf(GameAssets.StarTreeData));
        File.Delete(game.PathOf(GameAssets.AutomationData));
        var (_, c) = game.Start();
        Assert.Empty(c.Get<StarTreeDataSO>().owned);
        var fresh = c.Get<AutomationDataSO>();
        // master was saved as false, so true here proves a fresh record; with master on, it is the
        // separate switches that keep each autobuyer off.
        Assert.Equal((true, false, false, false), (fresh.master, fresh.upgrades, fresh.nextCar, fresh.prestige));
    }

    /// <summary>
    /// List order decides what is kept: "tap-1" ahead of "polish" is dropped although its parent
    /// follows, and "tap-1" ahead of "cruise-1" takes the road, so both cruise nodes go.
    /// </summary>
    public static TheoryData<string, string, string[]> Mended => new()
    {
        { "an unknown id", """{"owned":["polish","no-such","tap-1"]}""", ["polish", "tap-1"] },
        { "a repeated id", """{"owned":["polish","polish"]}""", ["polish"] },
        { "a node before its parent", """{"owned":["tap-1","polish"]}""", ["polish"] },
        { "two roads", """{"owned":["polish","tap-1","cruise-1","cruise-2"]}""", ["polish", "tap-1"] },
    };

    [Theory]
    [MemberData(nameof(Mended))]
    public void A_tree_file_with_nodes_that_cannot_be_owned_drops_those_with_a_log_line(string what, string json, string[] kept)
    {
        using var game = new GameSaveFixture();
        game.WriteText(GameAssets.StarTreeData, json);
        var (host, b) = game.Start();
        Assert.True(kept.SequenceEqual(b.Get<StarTreeDataSO>().owned), what);
        Assert.Contains(GameSaveFixture.Lines(host, LogLevel.Warning), l => l.Contains("StarTreeData", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rule 7 falls back to AfterMinutes, and fields absent from the JSON load as 10 stars and 10
    /// minutes. The other rows hit the limits: 0 stars becomes 1, 99,999 minutes becomes 1,440.
    /// </summary>
    [Theory]
    [InlineData("""{"resetRule":7}""", ResetRule.AfterMinutes, 10L, 10.0)]
    [InlineData("""{"resetStars":0,"resetMinutes":0.2}""", ResetRule.AfterMinutes, 1L, 1.0)]
    [InlineData("""{"resetRule":0,"resetStars":99999999,"resetMinutes":99999}""", ResetRule.AtStars, 1_000_000L, 1440.0)]
    public void An_automation_rule_out_of_bounds_is_brought_within_them(string json, ResetRule rule, long stars, double minutes)
    {
        using var game = new GameSaveFixture();
        game.WriteText(GameAssets.AutomationData, json);
        var (host, b) = game.Start();
        var data = b.Get<AutomationDataSO>();
        Assert.Equal((rule, stars, minutes), (data.resetRule, data.resetStars, data.resetMinutes));
        Assert.Contains(GameSaveFixture.Lines(host, LogLevel.Warning), l => l.Contains("AutomationData", StringComparison.Ordinal));
    }
}
