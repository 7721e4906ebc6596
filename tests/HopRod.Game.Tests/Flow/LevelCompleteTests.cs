/*
 * Plays headless runs of the real scene list from the start-up scene to a level's goal, then
 * follows what the complete card leads to. Most cases first call UntilLevel and PastTutorial,
 * because jumps are not counted while the tutorial flag is set. Reaching the goal advances the
 * stored level at once; continue and retry only choose the scene to open next. Scene 0 is the
 * start-up scene, so scene n uses entry n − 1 of the level catalogue.
 */
using HopRod.Engine.Rendering;
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Flow;

/// <summary>Playing a level to its goal: the card, continue to the next themed level, retry, and what carries over.</summary>
public sealed class LevelCompleteTests : GameTest
{
    /// <summary>
    /// Looked up afresh on each call, because opening a scene again replaces the card with a new
    /// one.
    /// </summary>
    private static LevelCompleteCard Card(GameRun run) => run.Find<LevelGoal>("MainCanvas").completeCard;

    [Fact]
    public void Reaching_the_goal_finishes_the_level_and_opens_the_card_with_praise_and_confetti()
    {
        var run = new GameRun(GameRun.NewDataFolder()).UntilLevel().PastTutorial();
        var goal = run.Find<LevelGoal>("MainCanvas");
        Assert.Equal(LevelCatalog.Levels[0].JumpGoal, goal.jumpGoal);
        Assert.Equal("0 / " + goal.jumpGoal + " jumps", goal.progressText!.Text);
        Assert.False(Card(run).IsOpen);

        run.Host.StepUntil(() => goal.Jumps == goal.jumpGoal / 2, 60 * 120);
        // The integer division above gives exactly half only for an even goal; with 15, the fill
        // would be 7 / 15 = 0.467 and this would fail.
        Assert.Equal(0.5f, goal.progressFill.FillAmount, 3);
        Assert.False(Card(run).IsOpen);
        // Half way there, the stored level has not moved; it goes to 2 when the goal is reached,
        // before any button is pressed.
        Assert.Equal(1, run.Settings.GetInt(StoredKeys.Level));

        run.PlayToGoal();
        var card = Card(run);
        Assert.True(card.IsOpen);
        Assert.Contains(card.praiseText.Text, UIManager.instance!.GetComponent<UiFeedBack>()!.feedbacks);
        Assert.True(ConfettiParent.instance!.confetti0.ActiveSelf);
        Assert.True(UIManager.instance.blackPanel.ActiveSelf);
        Assert.Equal(LevelState.Win, LevelManager.instance!.levelState);
        Assert.Equal(2, run.Settings.GetInt(StoredKeys.Level));

        // Jumps after the goal change nothing.
        run.Host.StepSeconds(10f);
        // The car keeps jumping behind the open card, but the count stops at the goal, so the
        // level cannot finish twice.
        Assert.Equal(goal.jumpGoal, goal.Jumps);
        Assert.Equal(2, run.Settings.GetInt(StoredKeys.Level));
    }

    [Fact]
    public void Continue_opens_the_second_level_with_its_own_theme_and_keeps_the_money()
    {
        var run = new GameRun(GameRun.NewDataFolder()).UntilLevel().PastTutorial();
        var firstSky = Camera.Main(run.Runtime)!.SkyTopColor;
        run.PlayToGoal();
        var money = run.Assets.Money.currentMoney;
        // Without this, the later comparison would also hold for a run that earned nothing.
        Assert.True(money > 0f);

        // A double click: the first press wins, one load only.
        var card = Card(run);
        card.Continue();
        card.Continue();
        run.Host.StepFrames(3);
        Assert.Equal(2, run.Active);
        Assert.Contains(LevelCatalog.Levels[1].Theme.Name, run.Runtime.Scenes.ActiveScene!.Name);
        Assert.Equal("Level 2", run.LevelText);
        var sky = Camera.Main(run.Runtime)!.SkyTopColor;
        Assert.Equal(LevelCatalog.Levels[1].Theme.SkyTop, sky);
        Assert.NotEqual(firstSky, sky);
        Assert.Equal(money, run.Assets.Money.currentMoney, 3);
        Assert.Equal(2, run.Settings.GetInt(StoredKeys.FirstLogin));
        // The loads made by the start-up scene and PastTutorial leave no such line, so a count of
        // one belongs to the continue alone.
        Assert.Equal(1, run.Runtime.Log.Lines.Count(l => l.Text.StartsWith("level flow: opening scene", StringComparison.Ordinal)));
        // The new level starts its own count.
        Assert.Equal(0, run.Find<LevelGoal>("MainCanvas").Jumps);
    }

    /// <summary>
    /// After a retry, scene and stored level part ways: scene 1 is played again as level 2, and its
    /// finish stores 3. Continue then opens the scene after the current one, so scene 2 shows
    /// "Level 3".
    /// </summary>
    [Fact]
    public void Retry_pressed_on_the_card_reopens_the_same_level_whose_own_finish_advances_the_stored_level_again()
    {
        var run = new GameRun(GameRun.NewDataFolder()).UntilLevel().PastTutorial();
        run.PlayToGoal();
        run.Click(Card(run).retryButton);
        run.Host.StepFrames(2);
        Assert.Equal(1, run.Active);
        Assert.Equal(2, run.Settings.GetInt(StoredKeys.Level));
        Assert.False(Card(run).IsOpen);
        Assert.Equal(0, run.Find<LevelGoal>("MainCanvas").Jumps);
        // The pill shows the stored level with nothing added; the retried scene's own level manager advances it once more.
        Assert.Equal("Level 2", run.LevelText);
        // The second level's goal is minutes of tapping; the car jumping by itself takes longer.
        run.PlayToGoal(seconds: 3f * run.Find<LevelGoal>("MainCanvas").jumpGoal);
        Assert.Equal(3, run.Settings.GetInt(StoredKeys.Level));
        run.Click(Card(run).continueButton);
        run.Host.StepFrames(2);
        Assert.Equal(2, run.Active);
        Assert.Equal("Level 3", run.LevelText);
    }

    [Fact]
    public void A_relaunch_goes_on_from_the_jumps_counted_and_a_retry_starts_again()
    {
        var folder = GameRun.NewDataFolder();
        var first = new GameRun(folder).UntilLevel().PastTutorial();
        var goal = first.Find<LevelGoal>("MainCanvas");
        Assert.True(first.Host.StepUntil(() => goal.Jumps == 7, 60 * 60));
        // Ends the first run before a second one opens the same data folder, which is where the
        // count is carried over.
        first.Runtime.Quit();

        var again = new GameRun(folder).UntilLevel();
        var resumed = again.Find<LevelGoal>("MainCanvas");
        // UntilLevel steps only a couple of frames after the level opens, so the resumed count is
        // read before a new jump can add to it.
        Assert.Equal(7, resumed.Jumps);
        Assert.Equal("7 / " + resumed.jumpGoal + " jumps", resumed.progressText!.Text);

        // Retry reopens the same scene as well, but drops the carried count, unlike a relaunch.
        LevelManager.instance!.RetryButtonClicked();
        again.Host.StepFrames(3);
        Assert.Equal(0, again.Find<LevelGoal>("MainCanvas").Jumps);
    }

    [Fact]
    public void Past_the_last_level_every_drawn_stage_has_the_same_goal()
    {
        var past = LevelCatalog.Levels.Count + 1;
        var stages = new HashSet<int>();
        // The start-up scene draws the stage; each seed draws its own.
        for (var seed = 1; seed <= 8; seed++)
        {
            // The level is stored before the start-up scene loads, since that scene reads it to
            // choose the stage. A new folder for each seed keeps the runs independent.
            var run = new GameRun(GameRun.NewDataFolder(), beforeStart: r => r.Services.Settings.SetInt(StoredKeys.Level, past), seed: seed).UntilLevel();
            stages.Add(run.Active);
            Assert.Equal("Level " + past, run.LevelText);
            Assert.Equal(LevelCatalog.GoalFor(past, LevelCatalog.Levels[run.Active - 1].JumpGoal, run.Assets.Game.cantJumpTime),
                run.Find<LevelGoal>("MainCanvas").jumpGoal);
            // Same call with the first level's goal in place of the drawn stage's. Both must
            // match, which shows that the stage's own goal has no effect past the last level.
            Assert.Equal(LevelCatalog.GoalFor(past, LevelCatalog.Levels[0].JumpGoal, run.Assets.Game.cantJumpTime), run.Find<LevelGoal>("MainCanvas").jumpGoal);
        }
        // Stages whose own goals differ were drawn.
        Assert.True(stages.Select(i => LevelCatalog.Levels[i - 1].JumpGoal).Distinct().Count() > 1, string.Join(", ", stages));
    }

    [Fact]
    public void While_the_tutorial_runs_the_goal_is_hidden_and_counts_nothing_and_it_starts_when_the_tutorial_ends()
    {
        var run = new GameRun(GameRun.NewDataFolder()).UntilLevel();
        var goal = run.Find<LevelGoal>("MainCanvas");
        Assert.True(run.Assets.Game.isTutorialLevel);
        // At three seconds a jump this is long enough to reach the goal, so a count of zero shows
        // that the jumps were ignored.
        run.Host.StepSeconds(3 * goal.jumpGoal);
        Assert.Equal(0, goal.Jumps);
        Assert.False(goal.goalPanel!.ActiveSelf);
        Assert.False(Card(run).IsOpen);
        // The flag is cleared in the running scene without opening it again, so the goal panel has
        // to notice the change by itself.
        run.Assets.Game.isTutorialLevel = false;
        run.Host.StepSeconds(5f);
        Assert.True(goal.goalPanel.ActiveSelf);
        // Only jumps from these five seconds may count; those made during the tutorial must not be
        // added afterwards.
        Assert.InRange(goal.Jumps, 1, 3);
    }

    /// <summary>
    /// Clicks at the button's place on screen instead of calling Continue, so the press has to pass
    /// the interface's hit test. The black panel is active by then, and if it took the pointer, the
    /// scene would stay at 1.
    /// </summary>
    [Fact]
    public void The_continue_button_on_the_card_takes_a_real_click_over_the_dimmed_level()
    {
        var run = new GameRun(GameRun.NewDataFolder()).UntilLevel().PastTutorial();
        run.PlayToGoal();
        run.Click(Card(run).continueButton);
        run.Host.StepFrames(2);
        Assert.Equal(2, run.Active);
    }
}
