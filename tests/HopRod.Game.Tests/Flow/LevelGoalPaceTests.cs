using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Flow;

/// <summary>
/// A level's goal is worth minutes of tapping at the car's cooldown when the level starts, never
/// less than its table asks, and stays put once jumps were counted towards it.
/// </summary>
public sealed class LevelGoalPaceTests : GameTest
{
    /// <summary>Level, table goal of its stage, cooldown in seconds, and the goal.</summary>
    public static TheoryData<int, int, float, int> Goals => new()
    {
        { 1, 40, 0.75f, 40 },          // the tutorial's level keeps its short goal
        { 2, 250, 0.75f, 560 },        // 7 minutes of tapping at the first cooldown
        { 2, 250, 0.25f, 1680 },       // the same minutes at the fastest cooldown ask more jumps
        { 4, 400, 0.75f, 720 },        // a minute more for each level
        { 12, 600, 0.25f, 2400 },      // 10 minutes from the fifth level on
        { 40, 320, 0.25f, 2400 },      // past the catalogue, on whatever stage was drawn
        { 3, 5000, 0.75f, 5000 },      // never fewer jumps than the table asks
        { 3, 320, 0f, 320 },           // no cooldown to read: the table's goal
        { 3, 320, float.NaN, 320 },
        { 3, 320, 1e-30f, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void A_goal_is_minutes_of_tapping_at_the_cooldown(int level, int tableGoal, float cooldown, int expected) =>
        Assert.Equal(expected, LevelCatalog.GoalFor(level, tableGoal, cooldown));

    [Fact]
    public void The_goal_follows_the_speed_bought_when_a_level_starts_and_a_relaunch_keeps_the_goal_counted_towards()
    {
        var folder = GameRun.NewDataFolder();
        var first = new GameRun(folder, beforeStart: r => r.Services.Settings.SetInt(StoredKeys.Level, 3)).UntilLevel().PastTutorial();
        var goal = first.Find<LevelGoal>("MainCanvas");
        var table = LevelCatalog.Levels[first.Active - 1].JumpGoal;
        var cooldown = first.Assets.Game.cantJumpTime;
        Assert.Equal(LevelCatalog.GoalFor(3, table, cooldown), goal.jumpGoal);
        Assert.True(goal.jumpGoal > table, $"{goal.jumpGoal} jumps: minutes of tapping ask more than the table's {table}");
        Assert.True(first.Host.StepUntil(() => goal.Jumps == 9, 60 * 60));
        // Jump speed bought since makes the cooldown shorter.
        first.Assets.UpGrade.currentSpeedGrade = 4;
        first.Assets.Game.UpdateCantJumpTimeValue();
        Assert.True(first.Assets.Game.cantJumpTime < cooldown);
        var counted = goal.jumpGoal;
        first.Runtime.Quit();

        var again = new GameRun(folder).UntilLevel();
        var resumed = again.Find<LevelGoal>("MainCanvas");
        Assert.Equal((9, counted), (resumed.Jumps, resumed.jumpGoal));
        Assert.Equal("9 / " + counted + " jumps", resumed.progressText!.Text);

        // A retry counts afresh, towards the same minutes at the faster cooldown: more jumps.
        LevelManager.instance!.RetryButtonClicked();
        again.Host.StepFrames(3);
        var retried = again.Find<LevelGoal>("MainCanvas");
        Assert.Equal(0, retried.Jumps);
        Assert.Equal(LevelCatalog.GoalFor(3, table, again.Assets.Game.cantJumpTime), retried.jumpGoal);
        Assert.True(retried.jumpGoal > counted);
        again.Runtime.Quit();

        // Jumps stored as older versions wrote them (no goal) are taken up, towards the goal of now.
        var older = new GameRun(folder, beforeStart: r => r.Services.Settings.SetString(StoredKeys.LevelJumps, "3:4")).UntilLevel();
        var taken = older.Find<LevelGoal>("MainCanvas");
        Assert.Equal((4, LevelCatalog.GoalFor(3, table, older.Assets.Game.cantJumpTime)), (taken.Jumps, taken.jumpGoal));
    }
}
