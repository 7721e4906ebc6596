
/*
 * Checks achievements from the catalogue through to the card, mostly by writing counters into a
 * running level and stepping time. Unlocking is not immediate: a tracker looks at the records as
 * the game runs, so each change is followed by about half a second before the result is read.
 * Unlocked ids are kept in the order they were reached, which the save and the card both preserve.
 * The income bonus is raised by tuning where a test needs to see it in the money for each jump.
 */
using HopRod.Game.Data;
using HopRod.Game.LongGame;
using HopRod.Game.Tests.Flow;
using HopRod.Game.Tests.Support;
using HopRod.Game.Workshop;

namespace HopRod.Game.Tests.LongGame;

/// <summary>The achievements: the catalogue, unlocking in play from the statistics with a toast and a chime, their bonus and the card.</summary>
public sealed class AchievementTests : GameTest
{
    [Fact]
    public void The_catalogue_has_at_least_thirty_with_distinct_ids_and_covers_every_car_and_jump_style()
    {
        var all = AchievementCatalog.All;
        Assert.True(all.Count >= 30);
        Assert.Equal(all.Count, all.Select(a => a.Id).Distinct().Count());
        // Cars are numbered from 2 because the first one is owned from the start; a car added to
        // the game needs an achievement and a wider range here.
        for (var car = 2; car <= 11; car++) Assert.Contains(all, a => a.Metric == AchievementMetric.CarOwned && a.Goal == car);
        for (var s = 1; s <= 4; s++) Assert.Contains(all, a => a.Metric == AchievementMetric.JumpStyle && a.Goal == s);
        // A metric without any achievement would be tracked for nothing, so a new enum value fails
        // here until the catalogue uses it.
        foreach (var m in Enum.GetValues<AchievementMetric>()) Assert.Contains(all, a => a.Metric == m);
    }

    [Fact]
    public void Reaching_a_count_in_play_unlocks_it_with_a_toast_and_a_chime_and_its_bonus_counts_from_the_next_jump()
    {
        // Half the income for each achievement is far more than needed for play, but it makes each
        // unlock plainly visible in the money per jump.
        var run = new GameRun(GameRun.NewDataFolder(), tune: a => a.PrestigeTuning.incomeBonusPerAchievement = 0.5f).UntilLevel();
        run.Assets.Game.isTutorialLevel = false;
        run.Host.StepSeconds(3f); // the first jump unlocks the front pair's achievement
        var toast = run.Runtime.Scenes.Find("AchievementToast")!.GetComponent<AchievementToast>()!;
        Assert.Contains("style-0", run.Assets.Achievements.unlocked);
        // One achievement gives 1 + 1 × 0.5 = 1.5.
        Assert.Equal(1.5f, run.Assets.Money.moneyPerJump);
        // Waits out the first toast, so that the one checked further down can only belong to the
        // tap count.
        run.Host.StepSeconds(AchievementToast.ShowSeconds + 1f);
        Assert.False(toast.IsShowing);

        // One short of the goal of 100; the pair of checks pins the unlock to exactly 100 taps.
        run.Assets.Statistics.taps = 99;
        run.Host.StepSeconds(0.5f);
        Assert.DoesNotContain("taps-100", run.Assets.Achievements.unlocked);
        run.Assets.Statistics.taps = 100;
        run.Host.StepSeconds(0.5f);

        Assert.Equal(["style-0", "taps-100"], run.Assets.Achievements.unlocked);
        Assert.True(toast.IsShowing);
        Assert.Equal("taps-100", toast.Shown!.Id);
        Assert.Equal("Achievement: Warm-up", toast.titleText.Text);
        Assert.Contains("+50 % income for good", toast.bonusText.Text);
        Assert.Contains("achievement", run.Runtime.Services.Audio.Recent.Select(c => c.Name));
        // Bonuses add up instead of multiplying: 1 + 2 × 0.5 = 2, where compounding would give
        // 2.25.
        Assert.Equal(2f, run.Assets.Money.moneyPerJump);

        run.Runtime.Quit();
        // The tuning is handed over again because it belongs to the run's setup; what is being
        // checked is that the unlocked ids come back from the save.
        var again = new GameRun(run.Runtime.Services.DataFolder.Path, tune: a => a.PrestigeTuning.incomeBonusPerAchievement = 0.5f).UntilLevel();
        Assert.Equal(["style-0", "taps-100"], again.Assets.Achievements.unlocked);
    }

    [Fact]
    public void Offline_collections_boosts_and_side_scenes_are_counted_where_the_statistics_do_not_hold_them()
    {
        var run = new GameRun(GameRun.NewDataFolder()).UntilLevel();
        // The credit goes through the statistics with its reason, and the tracker turns that into
        // a collection count of its own.
        run.Assets.Statistics.AddCredit(MoneyReason.Offline, 50);
        run.Host.StepSeconds(0.5f);
        Assert.Equal(1, run.Assets.Achievements.offlineCollects);
        Assert.Contains("offline-1", run.Assets.Achievements.unlocked);

        HopRod.Game.Levels.SideScenes.Open(run.Runtime, WorkshopScene.Definition, HopRod.Game.Levels.SideScenes.Kind.Workshop);
        run.Host.StepFrames(3);
        Assert.Equal(1, run.Assets.Achievements.workshopVisits);
    }

    /// <summary>What each layer above the prestige writes in its record, and the achievement it brings (one short of the goal brings nothing).</summary>
    public static TheoryData<string, string> LayerCounts => new()
    {
        { "tree", "tree-4" },
        { "autobuyer", "auto-1" },
        { "autobuyers", "auto-3" },
        { "challenges", "challenge-3" },
        { "legends", "legend-3" },
        { "crowns", "crowns-10" },
        { "streak", "streak-25" },
        { "prestiges", "prestige-25" },
    };

    [Theory]
    [MemberData(nameof(LayerCounts))]
    public void The_layers_above_the_prestige_unlock_theirs_from_their_own_records_at_the_goal_and_not_before(string what, string id)
    {
        var run = new GameRun(GameRun.NewDataFolder()).UntilLevel();
        // Taken from the catalogue, so a rebalanced goal moves both the value just below it and
        // the value that reaches it.
        var goal = (long)AchievementCatalog.Find(id)!.Goal;
        Reach(goal - 1);
        run.Host.StepSeconds(0.5f);
        Assert.DoesNotContain(id, run.Assets.Achievements.unlocked);
        Reach(goal);
        run.Host.StepSeconds(0.5f);
        Assert.Contains(id, run.Assets.Achievements.unlocked);

        // Sets the record to exactly n rather than adding to it. It runs twice in a test, so the
        // lists are cleared first; otherwise goal - 1 and goal entries would pile up.
        void Reach(long n)
        {
            var a = run.Assets;
            switch (what)
            {
                case "tree":
                    a.StarTree.owned.Clear();
                    a.StarTree.owned.AddRange(StarTreeCatalog.All.Take((int)n).Select(node => node.Id));
                    break;
                // The autobuyers unlock by prestiges taken: the upgrades' at the third, all three at the tenth.
                case "autobuyer": a.Prestige.prestiges = AutomationDataSO.UnlockPrestiges(Autobuyer.Upgrades) - 1 + (int)n; break;
                // Counts autobuyers through prestiges. With a goal of 3 and the last unlock at 10,
                // n = 2 gives 10 - 3 + 2 = 9 prestiges and two autobuyers, and n = 3 gives 10 and
                // all three. The case above works alike: 3 - 1 + n is 2 prestiges, then 3.
                case "autobuyers": a.Prestige.prestiges = AutomationDataSO.UnlockPrestiges(Autobuyer.Prestige) - 3 + (int)n; break;
                case "challenges":
                    a.Challenges.completed.Clear();
                    a.Challenges.completed.AddRange(ChallengeCatalog.All.Take((int)n).Select(c => c.Id));
                    break;
                case "legends": a.Legend.legends = (int)n; break;
                case "crowns": a.Legend.crowns = n; break;
                case "streak": a.Legend.bestStreak = n; break;
                default: a.Prestige.prestiges = (int)n; break;
            }
        }
    }

    [Fact]
    public void The_card_lists_every_achievement_done_first_then_the_nearest_with_their_progress()
    {
        var run = new GameRun(GameRun.NewDataFolder()).UntilLevel();
        run.Host.StepSeconds(3f);
        run.Assets.Statistics.taps = 900; // 90 % of "Quick fingers"
        var panel = run.Runtime.Scenes.Find("AchievementsCard")!.Transform.Find("Card")!.SceneObject.GetComponent<AchievementsPanel>()!;
        run.Click(run.Find<Engine.UI.Button>("AchievementsButton"), 20);

        Assert.True(panel.modal.IsOpen);
        run.Host.StepSeconds(0.6f); // what the tracker unlocked meanwhile is on the card within half a second
        // Refreshed by hand so the tiles agree with the unlocked list read below, whatever the
        // card's own timing.
        panel.Refresh();
        // Counts active tiles only, since a tile object can exist without being shown.
        var shown = panel.tiles.Count(t => t.Back.SceneObject.ActiveSelf);
        Assert.Equal(AchievementCatalog.All.Count, shown);
        Assert.True(shown >= 30);
        var done = run.Assets.Achievements.unlocked.Count;
        Assert.Equal(run.Assets.Achievements.unlocked, panel.Order.Take(done).Select(a => a.Id));
        Assert.Equal("done", panel.tiles[0].Progress.Text);
        // The first place after the finished ones goes to the open achievement with the largest
        // share done, here 900 of 1,000.
        Assert.Equal("taps-1000", panel.Order[done].Id);
        Assert.Equal("900 / 1,000", panel.tiles[done].Progress.Text);
        // The bonus is left untuned in this run and shows as +0 %, unlike the tuned run above.
        Assert.Equal($"{done} of {AchievementCatalog.All.Count} done: +0 % income for good. Each gives +0 %.", panel.summaryText.Text);
    }
}
