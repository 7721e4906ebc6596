
/*
 * Exercises the save backup on real files in a temporary folder that each test gets to itself and
 * deletes afterwards. The clock is passed in as a fixed time, so folder names and clashes are
 * repeatable. Copying and pruning are called separately here: the first makes a folder for each
 * call, the second thins the folders out.
 */
using HopRod.Game.Saving;

namespace HopRod.Game.Tests.Flow;

/// <summary>The backup copy made before a new game erases anything.</summary>
public sealed class SaveBackupTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-backup-tests-").FullName;
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 5);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Copies_the_files_that_exist_into_a_dated_folder_and_leaves_the_originals()
    {
        File.WriteAllText(Path.Combine(folder, "Game_0.pso"), "zero");
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{}");
        var backup = SaveBackup.CopySaveFiles(folder, new[] { "Game_0.pso", "Game_1.pso", "settings.json" }, Noon);

        Assert.Equal(Path.Combine(folder, "backup-20260314-120005"), backup);
        // Game_1.pso was asked for but never written, so it is skipped instead of failing the
        // copy.
        Assert.Equal(new[] { "Game_0.pso", "settings.json" }, Directory.GetFiles(backup).Select(Path.GetFileName).Order());
        Assert.Equal("zero", File.ReadAllText(Path.Combine(backup, "Game_0.pso")));
        Assert.True(File.Exists(Path.Combine(folder, "Game_0.pso")));
    }

    [Fact]
    public void A_second_backup_in_the_same_second_gets_a_folder_of_its_own()
    {
        File.WriteAllText(Path.Combine(folder, "Game_0.pso"), "first");
        var first = SaveBackup.CopySaveFiles(folder, new[] { "Game_0.pso" }, Noon);
        File.WriteAllText(Path.Combine(folder, "Game_0.pso"), "second");
        var second = SaveBackup.CopySaveFiles(folder, new[] { "Game_0.pso" }, Noon);

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(Path.Combine(first, "Game_0.pso")));
        Assert.Equal("second", File.ReadAllText(Path.Combine(second, "Game_0.pso")));
    }

    [Fact]
    public void Only_the_newest_backups_are_kept_and_nothing_else_of_the_folder_is_touched()
    {
        File.WriteAllText(Path.Combine(folder, "Game_0.pso"), "zero");
        var made = new List<string>();
        // Dividing by 2 gives each pair of backups the same time, so the names clash on purpose.
        // The three oldest are copies 0 and 1 (minute 0) and copy 2 (minute 1). Pruning must
        // therefore split the pair 2 and 3, keeping the later one, and so has to order clashing
        // names by creation.
        for (var i = 0; i < SaveBackup.Kept + 3; i++) made.Add(SaveBackup.CopySaveFiles(folder, new[] { "Game_0.pso" }, Noon.AddMinutes(i / 2)));
        Directory.CreateDirectory(Path.Combine(folder, "backup-mine"));             // not a name the game gives
        Directory.CreateDirectory(Path.Combine(folder, "backup-20000101-000000.old")); // nor this

        SaveBackup.Prune(folder, new Engine.Services.Log());

        var left = Directory.GetDirectories(folder, SaveBackup.FolderPrefix + "*").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(made.Skip(3).Select(Path.GetFileName).Append("backup-20000101-000000.old").Append("backup-mine").Order(), left);
    }
}
