using System.Diagnostics;
using HopRod.Game.Saving;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// One of the save's own names taken by something else (a plain file or a link where the staging or
/// backup folder goes, a directory where a save file goes): it is moved aside whole, never written
/// into or through, saving goes on, and the log and the start's message say what was in the way.
/// What cannot be moved is named exactly, and the save goes on under another name.
/// </summary>
public sealed class BlockedNameTests
{
    public static TheoryData<string, string> Blockers => new()
    {
        { "Game.saving", "plain file" },
        { "Game.backups", "plain file" },
        { "Game.saving", "link to a folder" },
        { "Game.backups", "link to a folder" },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_blocked_folder_name_is_moved_aside_at_start_and_saving_goes_on(string name, string what)
    {
        using var run = new SaveFixture();
        run.Wallet.currentMoney = 10;
        run.Persister!.Save();
        run.Wallet.currentMoney = 20;
        run.Persister.Save(); // a backup exists
        var path = Path.Combine(run.Folder, name);
        var elsewhere = Directory.CreateTempSubdirectory("hoprod-elsewhere-").FullName;
        if (name == "Game.backups") Directory.Move(path, path + ".real");
        if (what == "plain file") File.WriteAllText(path, "someone's notes");
        else Directory.CreateSymbolicLink(path, elsewhere);

        using var next = run.NextRun();
        next.Wallet.currentMoney = 30;
        next.Persister!.Save();
        next.Wallet.currentMoney = 40;
        next.Runtime.Quit();

        Assert.Equal(40, next.SavedMoney());
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere)); // never written through the link
        var moved = Assert.Single(Directory.GetFileSystemEntries(run.Folder, name + ".blocked*"));
        if (what == "plain file") Assert.Equal("someone's notes", File.ReadAllText(moved));
        Assert.Contains(next.ErrorLines(), l => l.Contains(name, StringComparison.Ordinal) && l.Contains("moved", StringComparison.Ordinal));
        Assert.Contains(name, StartNotice.Of(next.Runtime).Take(SaveFixture.Now));
        Assert.Null(SaveStatus.Of(next.Runtime).Problem);
        Directory.Delete(elsewhere, recursive: true);
    }

    [Fact]
    public void A_directory_that_appears_where_a_save_file_goes_during_play_is_moved_aside_and_the_save_made()
    {
        using var run = new SaveFixture();
        run.Persister!.Save();
        File.Delete(run.PathOf(2));
        Directory.CreateDirectory(run.PathOf(2));
        File.WriteAllText(Path.Combine(run.PathOf(2), "inside.txt"), "kept");
        run.Wallet.currentMoney = 77;

        run.Persister.Save();

        Assert.Equal(77, run.SavedMoney());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(run.PathOf(2) + ".blocked", "inside.txt")));
        Assert.Null(SaveStatus.Of(run.Runtime).Problem);
    }

    [Theory]
    [InlineData("Game.saving")]
    [InlineData("Game.backups")]
    public void What_cannot_be_moved_aside_is_named_and_the_game_saves_under_another_name(string name)
    {
        // An immutable file cannot be renamed, even by root; where the file system has no such flag the case cannot be made.
        using var run = new SaveFixture();
        run.Wallet.currentMoney = 5;
        run.Persister!.Save();
        var path = Path.Combine(run.Folder, name);
        if (Directory.Exists(path)) Directory.Move(path, path + ".old");
        File.WriteAllText(path, "in the way");
        if (!Chattr("+i", path)) return;
        try
        {
            using var next = run.NextRun();
            Assert.Equal(5, next.Wallet.currentMoney);
            next.Wallet.currentMoney = 6;
            next.Persister!.Save();
            next.Wallet.currentMoney = 7;
            next.Persister.Save();

            Assert.Equal(7, next.SavedMoney());
            Assert.Equal("in the way", File.ReadAllText(path));
            if (name == "Game.backups") Assert.True(Directory.Exists(path + SaveSet.AlternativeSuffix));
            Assert.Null(SaveStatus.Of(next.Runtime).Problem);
            var told = StartNotice.Of(next.Runtime).Take(SaveFixture.Now)!;
            Assert.Contains($"{name} (a plain file) is in the way of the save and cannot be moved; the game saves in {name}{SaveSet.AlternativeSuffix} instead.", told);

            // The next start reads the save, and finds the backups, under the other name.
            using var third = run.NextRun();
            Assert.Equal(7, third.Wallet.currentMoney);
            if (name == "Game.backups") Assert.Equal(6, JsonMoney(new SaveSet(run.Folder, "Game").BackupFolders()[0]));
        }
        finally { Chattr("-i", path); }
    }

    private static float JsonMoney(string backup) =>
        System.Text.Json.JsonDocument.Parse(HopRod.Game.Saving.Nrbf.NrbfStringReader.ReadSingleString(File.ReadAllBytes(Path.Combine(backup, "Game_2.pso"))))
            .RootElement.GetProperty("currentMoney").GetSingle();

    private static bool Chattr(string flag, string path)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/chattr")) return false;
        using var p = Process.Start(new ProcessStartInfo("/usr/bin/chattr", new[] { flag, path }) { RedirectStandardError = true, UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
