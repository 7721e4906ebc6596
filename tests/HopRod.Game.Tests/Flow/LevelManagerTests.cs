
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Flow;

/// <summary>Finishing, retrying and continuing levels: the stored level, the scene opened, the random draws past the sequence.</summary>
public sealed class LevelManagerTests : GameTest
{
    [Fact]
    public void Finishing_twice_in_one_scene_advances_the_stored_level_once_and_writes_it_to_disk()
    {
        var flow = new FlowScenes(10).At(3, 3);
        flow.Manager.LevelFinished();
        flow.Manager.LevelFinished();
        Assert.Equal(4, flow.StoredLevel);
        Assert.Equal(LevelState.Win, flow.Manager.levelState);
        Assert.True(flow.Manager.levelComplete);
        Assert.False(flow.Runtime.Services.Settings.IsDirty);

        // The retried scene is a new copy with a level manager of its own: it may advance the level once more.
        flow.Manager.RetryButtonClicked();
        flow.Host.StepFrame();
        Assert.Equal(3, flow.Active);
        Assert.False(flow.Manager.isLevelUpgraded);
        flow.Manager.LevelFinished();
        flow.Manager.LevelFinished();
        Assert.Equal(5, flow.StoredLevel);
    }

    [Fact]
    public void Finishing_with_no_stored_level_counts_from_zero_and_a_loss_keeps_the_level()
    {
        var flow = new FlowScenes(10);
        flow.Host.LoadScene(2);
        flow.Manager.LevelLosed();
        Assert.Equal(LevelState.Lose, flow.Manager.levelState);
        Assert.False(flow.Manager.levelComplete);
        Assert.False(flow.Runtime.Services.Settings.HasKey(StoredKeys.Level));
        flow.Manager.LevelFinished();
        Assert.Equal(1, flow.StoredLevel);
    }

    [Fact]
    public void Retry_reopens_the_same_scene_as_a_new_copy_with_the_level_unchanged()
    {
        var flow = new FlowScenes(10).At(4, 4);
        var before = flow.Manager;
        flow.Manager.RetryButtonClicked();
        flow.Host.StepFrame();
        Assert.Equal(4, flow.Active);
        Assert.Equal(4, flow.StoredLevel);
        Assert.NotSame(before, flow.Manager);
        Assert.False(flow.Manager.isLevelUpgraded);
        Assert.Equal(2, flow.Runtime.Services.Settings.GetInt(StoredKeys.FirstLogin));
    }

    [Theory]
    [InlineData(1, 2, 2)] // the first level finished: the second scene
    [InlineData(7, 8, 8)]
    [InlineData(8, 8, 9)] // level 8 of 10 scenes: the next scene, the last one
    public void While_the_sequence_lasts_continue_opens_the_scene_after_the_active_one(int scene, int level, int expected)
    {
        var flow = new FlowScenes(10).At(scene, level);
        Assert.Equal(expected, flow.Continue());
        Assert.Equal(2, flow.Runtime.Services.Settings.GetInt(StoredKeys.FirstLogin));
        Assert.False(flow.Runtime.Services.Settings.HasKey(StoredKeys.SceneNumber));
    }

    [Fact]
    public void Past_the_sequence_continue_draws_every_scene_from_five_on_but_never_the_one_just_played()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 60; seed++)
        {
            var flow = new FlowScenes(10, seed: seed).At(9, 9);
            var opened = flow.Continue();
            Assert.InRange(opened, 5, 8);
            Assert.Equal(opened, flow.Runtime.Services.Settings.GetInt(StoredKeys.SceneNumber));
            seen.Add(opened);
        }
        Assert.Equal(new[] { 5, 6, 7, 8 }, seen.Order());
    }

    [Fact]
    public void A_draw_of_the_active_scene_is_drawn_again_and_logged_once_for_each_repeat()
    {
        // Find a seed whose first draw from 5..9 is the active scene, 7, as the runtime's random source draws.
        var seed = Enumerable.Range(0, 1000).First(s => new Random(s).Next(5, 10) == 7);
        var repeats = 0;
        var draws = new Random(seed);
        while (draws.Next(5, 10) == 7) repeats++;

        var flow = new FlowScenes(10, seed: seed).At(7, 12);
        var opened = flow.Continue();
        Assert.NotEqual(7, opened);
        Assert.InRange(opened, 5, 9);
        Assert.Equal(repeats, flow.SameSceneLines());
        Assert.True(repeats >= 1);
    }

    [Fact]
    public void Scenes_after_the_last_level_are_never_opened_by_continuing()
    {
        // Ten level-flow scenes and two side scenes behind them.
        for (var seed = 0; seed < 40; seed++)
        {
            var flow = new FlowScenes(10, sideScenes: 2, seed: seed).At(9, 30);
            Assert.InRange(flow.Continue(), 5, 8);
        }
        // Even a stored level that says "go on in sequence" does not step from the last level into a side scene.
        var last = new FlowScenes(10, sideScenes: 2).At(9, 3);
        Assert.InRange(last.Continue(), 5, 8);
    }

    [Theory]
    [InlineData(6, 5)] // the only scene from 5 on is the active one
    [InlineData(4, 3)] // no scene from 5 on at all
    public void Too_few_scenes_for_a_draw_open_a_level_scene_instead_of_looping(int scenes, int active)
    {
        var flow = new FlowScenes(scenes).At(active, 50);
        var opened = flow.Continue();
        Assert.InRange(opened, 1, scenes - 1);
        Assert.Equal(0, flow.SameSceneLines());
    }
}
