using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.LongGame;
using HopRod.Game.Saving;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Flow;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.LongGame;

/// <summary>
/// The prestige through the real level scene: offered once the last car is owned, asked first,
/// backed up, then a new game on the first level with the tutorial kept done, the stars booked and
/// their bonus in every jump of the next run, after a restart too. Test tuning: the first star at
/// 100 money, stars the square root of the money (root 2), +10 % income a star earned, achievements
/// without a bonus.
/// </summary>
public sealed class PrestigeTests : GameTest
{
    /// <summary>A player past the tutorial with the last car of the scene's roster, 10,000 earned in this run (10 stars), saved.</summary>
    private static GameRun LastCar(string folder, bool lastCar = true)
    {
        var first = new GameRun(folder).UntilLevel();
        var a = first.Assets;
        a.Game.isTutorialLevel = false;
        a.Money.currentMoney = 5000f;
        a.UpGrade.currentIncomeGrade = 3;
        a.Cars.OpenedCarIndex = lastCar ? a.Cars.maxCarIndex : 2;
        a.Cars.activeCarIndex = a.Cars.OpenedCarIndex;
        a.Cars.isMaximumCarIndexReached = lastCar;
        a.Styles.jumpCombinationList.AddRange([1, 2]);
        a.Statistics.moneyEarned = 10_000;
        a.Statistics.playSeconds = 1200;
        first.Runtime.Quit();
        return new GameRun(folder).UntilLevel();
    }

    private static PrestigeOffer Offer(GameRun run) => run.Runtime.Scenes.Find("PrestigeCard")!.Transform.Find("Card")!.SceneObject.GetComponent<PrestigeOffer>()!;

    [Fact]
    public void Before_the_last_car_the_offer_is_not_on_the_screen_and_its_card_says_why()
    {
        var run = LastCar(GameRun.NewDataFolder(), lastCar: false);
        run.Host.StepSeconds(0.5f);
        var offer = Offer(run);
        Assert.False(run.Runtime.Scenes.Find("PrestigeButton")!.ActiveSelf);
        offer.Open();
        run.Host.StepFrames(2);
        Assert.False(offer.takeButton.Interactable);
        Assert.Equal(PrestigeOffer.UnavailableNote, offer.takeNote.Text);
        Assert.Equal("+10 stars", offer.starsText.Text); // what the run would pay, and how it grows
        // The stars still to come read as what is left to earn (11² and 12² × 100 less the run's money, as no star was earned before), never as a figure the run seems to have reached.
        var earned = run.Assets.Prestige.RunMoney(run.Assets.Statistics);
        Assert.Contains($"Star 11 after {Helper.ConvertNumberToString(12_100 - earned)} $ more, star 12 after {Helper.ConvertNumberToString(14_400 - earned)} $ more",
            offer.growthText.Text);
    }

    [Fact]
    public void Cancelling_the_question_keeps_the_run()
    {
        var run = LastCar(GameRun.NewDataFolder());
        run.Host.StepSeconds(0.5f);
        run.Click(run.Find<Button>("PrestigeButton"), 20);
        run.Click(Offer(run).takeButton, 20);
        run.Click(run.Find<Button>("CancelButton"), 20);
        Assert.Equal(0L, run.Assets.Prestige.stars);
        Assert.Equal(5000f, run.Assets.Money.currentMoney, 1f);
        Assert.Empty(Directory.GetDirectories(run.Runtime.Services.DataFolder.Path, SaveBackup.FolderPrefix + "*"));
    }

    [Fact]
    public void Taking_it_backs_up_then_starts_a_new_game_with_the_stars_and_their_bonus_kept_after_a_restart()
    {
        var folder = GameRun.NewDataFolder();
        var run = LastCar(folder);
        run.Host.StepSeconds(0.5f);
        Assert.True(run.Runtime.Scenes.Find("PrestigeButton")!.ActiveSelf);
        run.Assets.Achievements.unlocked.Add("taps-100");
        // The player is on level 4, 100 jumps into its goal of 900.
        run.Settings.SetInt(StoredKeys.Level, 4);
        run.Settings.SetString(StoredKeys.LevelJumps, "4:100:900");

        run.Click(run.Find<Button>("PrestigeButton"), 20);
        var offer = Offer(run);
        Assert.True(offer.IsAvailable);
        run.Click(offer.takeButton, 20);
        Assert.StartsWith("Trade this run for 10 stars?", offer.confirmDialog.message.Text);
        run.Click(offer.confirmDialog.confirmButton, 5);
        Assert.True(run.Host.StepUntil(() => run.Active == 4 && HopRod.Game.UI.UIManager.instance is not null, 300));
        run.Host.StepSeconds(0.5f);

        var a = run.Assets;
        Assert.Single(Directory.GetDirectories(folder, SaveBackup.FolderPrefix + "*"));
        Assert.Equal((10L, 1), (a.Prestige.stars, a.Prestige.prestiges));
        Assert.Equal([10L], a.Prestige.historyStars);
        Assert.Equal([10_000.0], a.Prestige.historyMoney);
        // A new run: money, grades, cars and jump styles start again; the tutorial stays done.
        Assert.Equal(0f, a.Money.currentMoney, 0.5f);
        Assert.Equal(0f, a.UpGrade.currentIncomeGrade);
        Assert.Equal((0, 0, false), (a.Cars.OpenedCarIndex, a.Cars.activeCarIndex, a.Cars.isMaximumCarIndexReached));
        Assert.Equal([0], a.Styles.jumpCombinationList);
        Assert.False(a.Game.isTutorialLevel);
        // Kept: the level reached, on its own stage, with the jumps counted towards its goal.
        Assert.Equal(4, run.Settings.GetInt(StoredKeys.Level));
        Assert.Equal("Level 4", run.LevelText);
        var goal = run.Find<LevelGoal>("MainCanvas");
        Assert.Equal(900, goal.jumpGoal);
        Assert.InRange(goal.Jumps, 100, 101);
        // Kept: statistics, achievements; the new run counts from here.
        Assert.True(a.Statistics.moneyEarned >= 10_000);
        Assert.Contains("taps-100", a.Achievements.unlocked);
        Assert.Contains("prestige-1", a.Achievements.unlocked);
        Assert.True(a.Prestige.RunMoney(a.Statistics) < 1);
        // The first car earns 1 a jump; ten stars make it 2.
        Assert.Equal(2f, a.Money.moneyPerJump);
        run.Runtime.Quit();

        var again = new GameRun(folder).UntilLevel();
        Assert.Equal(10L, again.Assets.Prestige.stars);
        Assert.Equal(2f, again.Assets.Money.moneyPerJump);
        Assert.False(again.Assets.Game.isTutorialLevel);
    }

    /// <summary>
    /// A reset in the same frame as the last car (as a player quick on the buttons, or the
    /// simulator, makes it): the cars' achievements the tracker has not looked at yet are booked
    /// before the reset takes the cars away, and their note, cut off by the new level, shows there.
    /// </summary>
    [Fact]
    public void Achievements_reached_just_before_a_reset_are_booked_and_their_note_shows_in_the_new_run()
    {
        var run = LastCar(GameRun.NewDataFolder());
        run.Host.StepSeconds(0.5f);
        var a = run.Assets;
        // As if the last car had come this frame: the tracker has not seen the cars yet.
        var cars = a.Achievements.unlocked.FindAll(id => id.StartsWith("car-", StringComparison.Ordinal));
        Assert.NotEmpty(cars);
        a.Achievements.unlocked.RemoveAll(id => id.StartsWith("car-", StringComparison.Ordinal));
        // The new run's own unlock (the first prestige) is already in: the note after the reset can only be the one carried.
        a.Achievements.unlocked.Add("prestige-1");
        var offer = Offer(run);
        offer.Take();
        offer.confirmDialog.confirmButton.Click();
        Assert.True(run.Host.StepUntil(() => run.Active == GameScenes.FirstLevelIndex && HopRod.Game.UI.UIManager.instance is not null, 300));
        run.Host.StepFrames(3);

        Assert.Equal(1, a.Prestige.prestiges);
        Assert.Subset(new HashSet<string>(a.Achievements.unlocked), new HashSet<string>(cars));
        var toast = run.Runtime.Scenes.Find("AchievementToast")!.GetComponent<AchievementToast>()!;
        Assert.True(toast.IsShowing);
        Assert.StartsWith("car-", toast.Shown!.Id);
    }
}
