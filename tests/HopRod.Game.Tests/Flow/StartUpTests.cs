/*
 * Follows the start-up scene from the logo to the level it opens. Each test prepares a data folder
 * or a stored level before the run starts, steps the run until a level is active, and then checks
 * the scene, the settings and the money. The stored level decides the scene: within the levels it
 * opens its own, past the last a random one, below one the first.
 */
using HopRod.Engine.Rendering;
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Flow;

/// <summary>The start-up scene: the logo, the first and later starts, the stored settings, the level it opens.</summary>
public sealed class StartUpTests : GameTest
{
    [Fact]
    public void A_fresh_data_folder_shows_the_logo_then_opens_level_one_as_a_new_game()
    {
        var run = new GameRun(GameRun.NewDataFolder(), a =>
        {
            // Values a new game does not have, so the checks at the end prove that they were reset
            // and did not just start out right.
            a.Money.currentMoney = 777f;
            a.Game.isTutorialLevel = false;
        });
        run.Host.StepFrames(2);
        var logo = run.Find<PictureRenderer>("Preload");
        Assert.True(logo.Overlay);
        Assert.Equal(256, logo.Picture!.Width);
        Assert.Equal(0, run.Active);
        Assert.Equal(new[] { "game started" }, run.Runtime.Services.Analytics.Received);
        Assert.True(run.Runtime.Services.ScreenSleep.NeverSleep);
        Assert.Equal(FrameRate.TargetFramesPerSecond, run.Runtime.Screen.TargetFrameRate);

        // The logo stays about a second.
        run.Host.StepSeconds(StartUpScene.WaitTime - 0.1f);
        Assert.Equal(0, run.Active);
        run.UntilLevel();
        Assert.Equal(1, run.Active);
        Assert.Equal(1, run.Settings.GetInt(StoredKeys.Level));
        Assert.Equal(1, run.Settings.GetInt(StoredKeys.FirstLogin));
        Assert.Equal(1, run.Settings.GetInt(StoredKeys.FirstAds));
        Assert.Equal("Level 1", run.LevelText);
        // No saved progress: the new game's values, in the tutorial.
        Assert.Equal(LevelScene.StartMoneyCount, run.Assets.Money.currentMoney);
        Assert.True(run.Assets.Game.isTutorialLevel);
        // The choice is on disk already, not only in memory.
        Assert.False(run.Settings.IsDirty);
    }

    [Fact]
    public void A_second_start_keeps_the_saved_progress_and_marks_the_first_ads_wait_as_over()
    {
        var folder = GameRun.NewDataFolder();
        var first = new GameRun(folder).UntilLevel();
        first.Assets.Money.currentMoney = 321f;
        first.Runtime.Quit();

        var second = new GameRun(folder).UntilLevel();
        // The first start stores 1 and the next one raises it to 2.
        Assert.Equal(2, second.Settings.GetInt(StoredKeys.FirstAds));
        Assert.Equal(1, second.Active);
        // The save files exist now, so this start must load them and not apply the new game's
        // money.
        Assert.Equal(321f, second.Assets.Money.currentMoney);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(12, 12)] // the last level scene
    public void A_stored_level_within_the_levels_opens_its_own_scene(int stored, int expected)
    {
        var run = new GameRun(GameRun.NewDataFolder(), beforeStart: r => r.Services.Settings.SetInt(StoredKeys.Level, stored)).UntilLevel();
        Assert.Equal(expected, run.Active);
        Assert.Equal("Level " + stored, run.LevelText);
    }

    [Fact]
    public void A_stored_level_past_the_last_level_opens_a_random_level_scene_from_the_minimum_on()
    {
        // Ties the literal 12 in the test above to the real number of levels: when a level is
        // added this fails and points to the cases to update.
        Assert.Equal(12, GameScenes.LastLevelIndex);
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            // Even seeds try the first number past the levels, 13, and odd seeds one far beyond,
            // 400.
            var stored = seed % 2 == 0 ? GameScenes.LastLevelIndex + 1 : 400;
            var run = new GameRun(GameRun.NewDataFolder(), beforeStart: r => r.Services.Settings.SetInt(StoredKeys.Level, stored), seed: seed);
            // Fetched while the start-up scene is still open, because its objects cannot be found
            // by name once the level has replaced it.
            var preload = run.Find<Preload>("Preload");
            run.UntilLevel();
            var chosen = preload.ChosenScene;
            Assert.Equal(chosen, run.Active);
            Assert.InRange(chosen, StartUpScene.MinimumRandomLevelNumber, GameScenes.LastLevelIndex);
            // Only the scene is drawn at random. The player's own level number stays, so a stored
            // 13 is still 13 afterwards.
            Assert.Equal(stored, run.Settings.GetInt(StoredKeys.Level));
            seen.Add(chosen);
        }
        // Forty draws must reach at least five different scenes, so a draw stuck on one or two
        // levels fails even though each result is in range.
        Assert.True(seen.Count >= 5, $"the draw is not spread: {string.Join(", ", seen)}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_stored_level_below_one_opens_the_first_level_instead_of_the_logo_again(int stored)
    {
        var run = new GameRun(GameRun.NewDataFolder(), beforeStart: r => r.Services.Settings.SetInt(StoredKeys.Level, stored)).UntilLevel();
        Assert.Equal(1, run.Active);
        // The stored number is corrected as well, not only the scene: -3 becomes 1.
        Assert.Equal(1, run.Settings.GetInt(StoredKeys.Level));
    }

    [Fact]
    public void A_level_opened_later_in_the_run_never_resets_even_without_save_files()
    {
        var folder = GameRun.NewDataFolder();
        var run = new GameRun(folder).UntilLevel();
        run.Assets.Money.currentMoney = 55f;
        // With the save files gone, the folder looks like that of a first start. The level loaded
        // next must still keep the 55, because a new game is decided at start-up only.
        foreach (var file in Directory.GetFiles(folder, "*.pso")) File.Delete(file);
        run.Runtime.Scenes.LoadScene(2);
        run.Host.StepFrames(2);
        Assert.Equal(55f, run.Assets.Money.currentMoney);
    }
}
