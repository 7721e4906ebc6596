
using HopRod.Game.Saving;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// Each save keeps the set it replaces as a backup, the last <see cref="SaveSet.BackupCount"/> of
/// them; a file refused at load brings back the newest backup whose every file loads, whole, with a log line.
/// </summary>
public sealed class BackupTests
{
    private static void SaveWithMoney(SaveFixture run, float money)
    {
        run.Wallet.currentMoney = money;
        run.Progress.grade = money;
        run.Persister!.Save();
    }

    [Fact]
    public void The_last_five_saves_before_the_newest_are_kept_newest_first()
    {
        using var run = new SaveFixture();
        for (var i = 1; i <= 8; i++) SaveWithMoney(run, i);

        var backups = new SaveSet(run.Folder, "Game").BackupFolders();

        Assert.Equal(SaveSet.BackupCount, backups.Count);
        var moneyInEach = new List<string>();
        foreach (var folder in backups)
            moneyInEach.Add(System.Text.Json.JsonDocument.Parse(NrbfStringReader.ReadSingleString(File.ReadAllBytes(Path.Combine(folder, "Game_2.pso"))))
                .RootElement.GetProperty("currentMoney").GetRawText());
        Assert.Equal(new[] { "7", "6", "5", "4", "3" }, moneyInEach);
        Assert.Equal(8, run.SavedMoney());
        Assert.False(Directory.Exists(Path.Combine(run.Folder, "Game.saving")));
    }

    [Fact]
    public void A_backup_restored_from_outlives_rotation_until_a_later_save_builds_on_it()
    {
        using var run = new SaveFixture();
        for (var i = 1; i <= 3; i++) SaveWithMoney(run, i);
        var set = new SaveSet(run.Folder, "Game");
        var restoredFrom = set.BackupFolders()[0];
        Assert.True(SaveSet.Pin(restoredFrom));

        // Starts that each write once (a write-back, a fresh state) and stop: none of them is built on it.
        for (var start = 0; start < SaveSet.BackupCount + 2; start++)
        {
            using var next = run.NextRun();
            SaveWithMoney(next, 10 + start);
        }
        Assert.Contains(restoredFrom, set.BackupFolders());
        Assert.Equal(SaveSet.BackupCount + 1, set.BackupFolders().Count);

        // A start that saves twice: the second is progress built on what it loaded, and rotation resumes.
        using (var later = run.NextRun())
        {
            SaveWithMoney(later, 50);
            SaveWithMoney(later, 51);
        }
        Assert.DoesNotContain(restoredFrom, set.BackupFolders());
        Assert.Equal(SaveSet.BackupCount, set.BackupFolders().Count);
    }

    [Fact]
    public void A_refused_file_brings_back_the_newest_backup_whose_every_file_loads_whole()
    {
        using var run = new SaveFixture();
        for (var i = 1; i <= 4; i++) SaveWithMoney(run, i * 100);
        var backups = new SaveSet(run.Folder, "Game").BackupFolders(); // 300, 200, 100
        File.WriteAllBytes(run.PathOf(2), NrbfStringWriter.Encode("{\"currentMoney\": \"oops\"}"));
        File.WriteAllBytes(Path.Combine(backups[0], "Game_2.pso"), new byte[] { 1, 2, 3 });

        using var next = run.NextRun();

        Assert.Equal(200, next.Wallet.currentMoney);
        Assert.Equal(200, next.Progress.grade); // one save, never one file from here and one from there
        Assert.Contains(next.ErrorLines(), l => l.Contains(backups[1], StringComparison.Ordinal));
        Assert.Single(next.SetAsideFiles(2));
        Assert.Equal(200, run.SavedMoney()); // written back in place: the game's save from now on
    }

    [Fact]
    public void A_save_file_of_random_bytes_is_quoted_in_the_log_only_as_a_short_escaped_excerpt()
    {
        using var run = new SaveFixture();
        run.Persister!.Save();
        File.WriteAllBytes(run.PathOf(1), NrbfStreamTests.RandomBytes(5000, seed: 11));

        using var next = run.NextRun();

        var error = Assert.Single(next.ErrorLines());
        Assert.True(error.Length < 1000, $"{error.Length} characters");
        Assert.DoesNotContain(error, char.IsControl);
    }
}
