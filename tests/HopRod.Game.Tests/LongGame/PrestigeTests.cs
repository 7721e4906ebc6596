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
/// 100 money earned, +10 % income a star, achievements without a bonus.
/// </summary>
public sealed class PrestigeTests : GameTest
{
    [Theory]
    [InlineData(0.0, 0L)]
    [InlineData(99.99, 0L)]
    [InlineData(100.0, 1L)]
    [InlineData(399.99, 1L)]
    [InlineData(400.0, 2L)]
    [InlineData(10_000.0, 10L)]
    [InlineData(1e10, 10_000L)]
    [InlineData(-5.0, 0L)]
    [InlineData(double.NaN, 0L)]
    [InlineData(double.PositiveInfinity, 0L)]
    public void Stars_are_the_whole_square_root_of_the_money_in_units_of_the_first_star(double money, long stars)
    {
        var tuning = new PrestigeTuningSO { moneyForFirstStar = 100f };
        Assert.Equal(stars, tuning.StarsFor(money));
    }

    /// <summary>Each star held makes the next stars dearer by the income it adds (+12.5 % a star here, a number a float holds exactly), so later runs need more money for the same stars.</summary>
    [Theory]
    [InlineData(200.0, 8L, 1L)]
    [InlineData(199.99, 8L, 0L)]
    [InlineData(800.0, 8L, 2L)]
    [InlineData(2_000_000.0, 8L, 100L)]
    [InlineData(112.5, 1L, 1L)]
    [InlineData(112.49, 1L, 0L)]
    [InlineData(400.0, -3L, 2L)]
    public void Stars_cost_more_by_the_income_the_stars_held_add(double money, long held, long stars)
    {
        var tuning = new PrestigeTuningSO { moneyForFirstStar = 100f, incomeBonusPerStar = 0.125f };
        Assert.Equal(stars, tuning.StarsFor(money, held));
        if (stars > 0) Assert.True(tuning.MoneyForStars(stars, held) <= money);
        Assert.True(tuning.MoneyForStars(stars + 1, held) > money);
    }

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
        // The stars still to come read as what is left to earn (11² and 12² × 100 less the run's money), never as a figure the run seems to have reached.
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
}
