
/*
 * Covers recovery at start-up after a save that stopped part-way. Each test takes a data folder
 * holding one whole save, edits it by hand into the state an interruption would leave, and starts
 * a next run over the same folder, whose persister repairs the folder before loading. The old save
 * holds ones and the staged save holds twos, so the loaded values tell which save won.
 */
using HopRod.Game.Saving;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// The states a save can be interrupted in, made by hand: a staging folder that was never marked
/// complete is thrown away and the previous save loads; a complete one is finished, however many of
/// its files were already in place, and the new save loads; a file with bytes after its stream's end
/// still loads, with a warning.
/// </summary>
public sealed class InterruptedSaveTests
{
    /// <summary>
    /// Makes a real save through the persister, with grade 1 in Game_1.pso and money 1 in
    /// Game_2.pso. The caller must dispose the returned run.
    /// </summary>
    private static SaveFixture SavedOnce()
    {
        var run = new SaveFixture();
        run.Wallet.currentMoney = 1;
        run.Progress.grade = 1;
        run.Persister!.Save();
        return run;
    }

    private static byte[] Stream(string json) => NrbfStringWriter.Encode(json);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_staging_folder_never_marked_complete_is_discarded_and_the_previous_save_loads(int stagedFiles)
    {
        using var run = SavedOnce();
        var set = new SaveSet(run.Folder, "Game");
        Directory.CreateDirectory(set.Staging);
        // The count goes from nothing staged, through the first file only, to both files. Even
        // with both staged the save must be dropped, since only the marker under its final name
        // makes it complete.
        if (stagedFiles > 0) File.WriteAllBytes(Path.Combine(set.Staging, "Game_1.pso"), Stream("{\"grade\": 2}"));
        if (stagedFiles > 1) File.WriteAllBytes(Path.Combine(set.Staging, "Game_2.pso"), Stream("{\"currentMoney\": 2}"));
        File.WriteAllText(Path.Combine(set.Staging, SaveSet.MarkerName + ".tmp"), "backup 000009\nGame_1.pso\n"); // cut off before its rename

        using var next = run.NextRun();

        Assert.Equal((1f, 1f), (next.Progress.grade, next.Wallet.currentMoney));
        Assert.False(Directory.Exists(set.Staging));
        Assert.Empty(next.ErrorLines());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_complete_staging_folder_is_finished_however_far_its_moves_got(int alreadyMoved)
    {
        using var run = SavedOnce();
        var set = new SaveSet(run.Folder, "Game");
        Directory.CreateDirectory(set.Staging);
        var newFiles = new[] { ("Game_1.pso", Stream("{\"grade\": 2}")), ("Game_2.pso", Stream("{\"currentMoney\": 2}")) };
        var backup = Path.Combine(set.Backups, "000001.partial");
        Directory.CreateDirectory(backup);
        for (var i = 0; i < newFiles.Length; i++)
        {
            var (name, bytes) = newFiles[i];
            // Replays the moves for the first files: the old one goes to the backup and the new
            // one takes its place. With alreadyMoved at 1, Game_1.pso is new and in place while
            // Game_2.pso still waits in staging; at 2, staging holds only the marker.
            if (i < alreadyMoved)
            {
                File.Move(Path.Combine(run.Folder, name), Path.Combine(backup, name));
                File.WriteAllBytes(Path.Combine(run.Folder, name), bytes);
            }
            else File.WriteAllBytes(Path.Combine(set.Staging, name), bytes);
        }
        // The marker names both files whatever has been moved, so recovery has to accept a listed
        // file that is no longer in staging.
        File.WriteAllText(Path.Combine(set.Staging, SaveSet.MarkerName), "backup 000001\nGame_1.pso\nGame_2.pso\n");

        using var next = run.NextRun();

        Assert.Equal((2f, 2f), (next.Progress.grade, next.Wallet.currentMoney));
        Assert.False(Directory.Exists(set.Staging));
        Assert.Empty(next.ErrorLines());
        var kept = Assert.Single(set.BackupFolders());
        // The backup must hold the old money in each case. For 0 and 1 that file was still in the
        // data folder, so recovery itself had to move it there before putting the new one in
        // place.
        Assert.Contains("\"currentMoney\":1", NrbfStringReader.ReadSingleString(File.ReadAllBytes(Path.Combine(kept, "Game_2.pso"))));
    }

    [Fact]
    public void A_saved_file_with_a_byte_after_its_stream_still_loads_with_a_warning()
    {
        using var run = SavedOnce();
        // Position 2 is the wallet's file, and the line feed adds exactly one byte behind an
        // otherwise whole stream.
        File.AppendAllText(run.PathOf(2), "\n");

        using var next = run.NextRun();

        Assert.Equal(1f, next.Wallet.currentMoney);
        Assert.Empty(next.ErrorLines());
        Assert.Contains(next.Runtime.Log.Lines, l => l.Level == Engine.Services.LogLevel.Warning && l.Text.Contains("1 byte after the end", StringComparison.Ordinal));
    }
}
