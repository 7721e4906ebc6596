using System.Diagnostics;
using HopRod.Engine.Storage;

namespace HopRod.Engine.Tests.Storage;

/// <summary>One running copy per data folder: a second is turned away, and a copy that ends in any way, a kill included, frees the folder.</summary>
public sealed class SingleCopyLockTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-lock-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_second_copy_is_turned_away_until_the_first_lets_go()
    {
        var first = SingleCopyLock.TryAcquire(folder, out var problem);
        Assert.NotNull(first);
        Assert.True(first!.IsHeld);
        Assert.Null(problem);

        Assert.Null(SingleCopyLock.TryAcquire(folder, out _));

        first.Dispose();
        using var again = SingleCopyLock.TryAcquire(folder, out _);
        Assert.True(again!.IsHeld);
    }

    [Fact]
    public void A_copy_killed_while_holding_the_lock_does_not_leave_the_folder_locked()
    {
        // One process that takes the lock the same way (flock on the file) and then waits to be killed.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock")) return;
        var path = Path.Combine(folder, SingleCopyLock.FileName);
        using var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock", new[] { "-x", "--no-fork", path, "sh", "-c", "echo locked; exec sleep 60" })
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        Assert.Equal("locked", holder.StandardOutput.ReadLine());
        Assert.Null(SingleCopyLock.TryAcquire(folder, out _));

        holder.Kill();
        holder.WaitForExit();

        using var mine = SingleCopyLock.TryAcquire(folder, out _);
        Assert.NotNull(mine);
        Assert.True(File.Exists(path)); // the file stays; only the lock on it counted
    }

    public static TheoryData<string> InTheWay => new() { "directory", "read-only file of another user", "dangling link", "named pipe" };

    /// <summary>Another process holding the folder's lock, as a second copy of the game would see it.</summary>
    private static Process HoldInAnotherProcess(string folder)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(SettingsWriterProgram).Assembly.Location);
        start.ArgumentList.Add(SettingsWriterProgram.LockCommand);
        start.ArgumentList.Add(folder);
        var child = Process.Start(start)!;
        Assert.Equal("locked", child.StandardOutput.ReadLine());
        return child;
    }

    private static void Release(Process holder)
    {
        holder.StandardInput.Close();
        holder.WaitForExit(10_000);
        holder.Dispose();
    }

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void Whatever_stands_at_the_lock_path_two_copies_never_hold_one_folder(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(folder, SingleCopyLock.FileName);
        switch (what)
        {
            case "directory": Directory.CreateDirectory(path); break;
            case "read-only file of another user":
                File.WriteAllText(path, "");
                File.SetUnixFileMode(path, UnixFileMode.UserRead);
                using (var chown = Process.Start("chown", $"65534:65534 {path}")!) chown.WaitForExit();
                break;
            case "dangling link": File.CreateSymbolicLink(path, "/nonexistent/hoprod-lock"); break;
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", path)!) mkfifo.WaitForExit();
                break;
        }

        var holder = HoldInAnotherProcess(folder);
        Assert.Null(SingleCopyLock.TryAcquire(folder, out _));
        Assert.False(File.Exists("/nonexistent/hoprod-lock")); // a link is never followed
        Release(holder);
        using var mine = SingleCopyLock.TryAcquire(folder, out var problem);
        Assert.NotNull(mine);
        Assert.True(mine!.HoldsFile, problem);
    }

    [Fact]
    public void The_named_lock_alone_keeps_a_second_copy_out_where_the_lock_file_is_not_reached()
    {
        if (!OperatingSystem.IsLinux()) return;
        var holder = HoldInAnotherProcess(folder);
        // The file the holder locked is no longer at the path (as when something replaced it): a new file there is free to lock.
        File.Move(Path.Combine(folder, SingleCopyLock.FileName), Path.Combine(folder, "elsewhere"));
        Assert.Null(SingleCopyLock.TryAcquire(folder, out _));
        Release(holder);
    }
}
