
/*
 * Plays "Start over" through the real level scene and checks both memory and the files on disk. A
 * saved player is built by one run and loaded by another, then the dialog is cancelled, confirmed,
 * or confirmed where no backup can be written. The order matters throughout: the copy has to
 * succeed before progress is reset, and a failed copy has to leave the progress alone. The checks
 * on the backup's content tell the old game from the new one.
 */
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.Saving;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Tests.Flow;

/// <summary>"Start over" in the settings: the confirmation, the backup first, then a new game on the first level.</summary>
public sealed class StartOverTests : GameTest
{
    /// <summary>A player on level 3, past the tutorial, with money, a second car and an upgrade, everything saved.</summary>
    private static GameRun Player(string folder)
    {
        // Two runs on one folder: the first sets the values and quits, the second loads them, so
        // the tests start from progress that has been through the save files.
        var first = new GameRun(folder, beforeStart: r => r.Services.Settings.SetInt(StoredKeys.Level, 3)).UntilLevel();
        first.Assets.Money.currentMoney = 4321f;
        first.Assets.Cars.OpenedCarIndex = 1;
        first.Assets.Cars.activeCarIndex = 1;
        first.Assets.UpGrade.currentIncomeGrade = 2;
        first.Assets.Game.isTutorialLevel = false;
        first.Runtime.Quit();
        var run = new GameRun(folder).UntilLevel();
        run.Runtime.Pause(true);
        run.Runtime.Pause(false);
        return run;
    }

    private static ConfirmDialog Dialog(GameRun run) => run.Find<ConfirmDialog>("StartOverDialog");

    /// <summary>
    /// Looks only at the top level of the folder, so backup folders are not part of the comparison.
    /// Contents are kept as bytes, which lets a rewritten file with any difference show up.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFiles(folder).Where(f => f.EndsWith(".pso", StringComparison.Ordinal) || f.EndsWith("settings.json", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Fact]
    public void Cancelling_the_confirmation_changes_nothing()
    {
        var folder = GameRun.NewDataFolder();
        var run = Player(folder);
        // Settings still waiting in memory are written before the snapshot; otherwise a later
        // write of them could look like a change made by cancelling.
        run.Runtime.Services.Settings.Save();
        var before = Files(folder);
        run.Click(run.Find<Engine.UI.Button>("SettingsButton"), 40);
        run.ScrollIntoView(run.Find<Engine.UI.Button>("NewgameButton"));
        run.Click(run.Find<Engine.UI.Button>("NewgameButton"), 40);
        var dialog = Dialog(run);
        Assert.True(dialog.IsAsking);
        Assert.Equal("This erases your progress", dialog.message.Text);
        run.Click(Dialog(run).cancelButton);

        Assert.False(dialog.IsAsking);
        Assert.Equal(3, run.Active);
        Assert.Equal(4321f, run.Assets.Money.currentMoney);
        Assert.Empty(Directory.GetDirectories(folder, SaveBackup.FolderPrefix + "*"));
        Assert.Equal(before, Files(folder));
    }

    [Fact]
    public void Confirming_backs_the_progress_up_and_then_opens_a_new_game_on_the_first_level()
    {
        var folder = GameRun.NewDataFolder();
        var run = Player(folder);
        run.Click(run.Find<Engine.UI.Button>("SettingsButton"), 40);
        run.ScrollIntoView(run.Find<Engine.UI.Button>("NewgameButton"));
        run.Click(run.Find<Engine.UI.Button>("NewgameButton"), 40);
        // The last seconds of play, not yet written, are in the backup too.
        run.Assets.Money.currentMoney = 5000f;
        // The money was changed to 5000 after the dialog opened, so only a save made on confirming
        // can carry it into the backup.
        run.Click(Dialog(run).confirmButton);
        run.Host.StepFrames(3);

        Assert.Equal(1, run.Active);
        Assert.Equal("Level 1", run.LevelText);
        Assert.Equal(1, run.Settings.GetInt(StoredKeys.Level));
        Assert.Equal(LevelScene.StartMoneyCount, run.Assets.Money.currentMoney);
        Assert.Equal(0, run.Assets.Cars.activeCarIndex);
        Assert.Equal(0, run.Assets.UpGrade.currentIncomeGrade);
        // A new game starts in the tutorial.
        Assert.True(run.Assets.Game.isTutorialLevel);

        var backup = Assert.Single(Directory.GetDirectories(folder, SaveBackup.FolderPrefix + "*"));
        var names = Directory.GetFiles(backup).Select(Path.GetFileName).Order().ToArray();
        // One file for each persisted asset plus the settings. Both lists go through the same
        // sort, so it does not matter where a name such as Game_10.pso lands relative to
        // Game_2.pso.
        var expected = Enumerable.Range(0, SaveBuilder.PersistedAssets.Count).Select(i => $"Game_{i}.pso").Append("settings.json").Order();
        Assert.Equal(expected, names);
        Assert.Contains("5000", Text(Path.Combine(backup, "Game_1.pso")));
        // Level 3 in the copy, against level 1 in the live settings, proves that the copy was
        // taken before the reset.
        Assert.Contains("\"level\": 3", File.ReadAllText(Path.Combine(backup, "settings.json")));

        // The new game is what the next start finds.
        run.Runtime.Quit();
        var next = new GameRun(folder).UntilLevel();
        Assert.Equal(1, next.Active);
        Assert.Equal(LevelScene.StartMoneyCount, next.Assets.Money.currentMoney);
    }

    [Fact]
    public void When_no_backup_can_be_made_nothing_is_erased_and_the_dialog_says_so()
    {
        // A data folder that cannot be created (its parent is a file), as with a full or read-only disk.
        var blocker = Path.Combine(Path.GetTempPath(), "hoprod-flow-tests", "blocker-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        File.WriteAllText(blocker, "not a folder");
        // A path below an ordinary file can never become a folder, so creating it fails without
        // needing special rights or a full disk.
        var run = new GameRun(Path.Combine(blocker, "data")).UntilLevel();
        run.Assets.Money.currentMoney = 900f;
        // Set after the scene opened, so the stored level is 4 while scene 1 stays active. A reset
        // would write 1 here, which makes the two cases distinguishable.
        run.Settings.SetInt(StoredKeys.Level, 4);

        var dialog = Dialog(run);
        dialog.GetComponent<StartOver>()!.Ask();
        run.Host.StepFrame();
        dialog.Confirm();
        run.Host.StepFrames(3);

        // Asked again, saying why.
        Assert.True(dialog.IsAsking);
        Assert.Equal(StartOver.BackupFailed, dialog.message.Text);
        // Scene 1 would also be active after a new game, so this line alone proves little; the
        // money and the stored level below are what show that nothing was erased.
        Assert.Equal(1, run.Active);
        Assert.Equal(900f, run.Assets.Money.currentMoney);
        Assert.Equal(4, run.Settings.GetInt(StoredKeys.Level));
        Assert.Contains(run.Runtime.Log.Lines, l => l.Text.StartsWith("start over: no backup", StringComparison.Ordinal));
    }

    /// <summary>
    /// The .pso file is a binary record around a single string, so the string is read out of it
    /// before searching for a value.
    /// </summary>
    private static string Text(string psoFile) => HopRod.Game.Saving.Nrbf.NrbfStringReader.ReadSingleString(File.ReadAllBytes(psoFile));
}
