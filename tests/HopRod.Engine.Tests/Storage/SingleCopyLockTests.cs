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
}
