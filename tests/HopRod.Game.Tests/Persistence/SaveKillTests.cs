using System.Diagnostics;
using Xunit.Abstractions;
using HopRod.Game.Saving;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// The kill campaign: a process that saves in a loop is killed at random moments, each time over
/// the folder the previous one left, and the next start must find every file whole and every file
/// from the same save (each save stamps its number into all assets). Kills landing inside a save
/// show as a staging folder left behind, which the next start finishes or discards. The default
/// size (4 lanes × 75 kills) fits a CI run; set HOPROD_KILL_CAMPAIGN to the number of kills per
/// lane for a larger one.
/// </summary>
public sealed class SaveKillTests(ITestOutputHelper output)
{
    private const int Lanes = 4;
    private const int DefaultKillsPerLane = 75;
    public const string SizeVariable = "HOPROD_KILL_CAMPAIGN";

    private sealed record LaneResult(int Kills, int FilesChecked, int InsideSave, int RolledForward, int Torn);

    [Fact]
    public async Task Every_kill_leaves_all_files_whole_and_from_one_save()
    {
        var killsPerLane = int.TryParse(Environment.GetEnvironmentVariable(SizeVariable), out var n) && n > 0 ? n : DefaultKillsPerLane;
        // Lanes of their own folders run side by side: most of a round is the child's start-up.
        var lanes = new Task<LaneResult>[Lanes];
        for (var lane = 0; lane < Lanes; lane++)
        {
            var seed = 20261222 + lane;
            lanes[lane] = Task.Factory.StartNew(() => KillRepeatedly(seed, killsPerLane), TaskCreationOptions.LongRunning);
        }
        var results = await Task.WhenAll(lanes);
        int kills = 0, files = 0, inside = 0, rolled = 0, torn = 0;
        foreach (var r in results) { kills += r.Kills; files += r.FilesChecked; inside += r.InsideSave; rolled += r.RolledForward; torn += r.Torn; }
        output.WriteLine($"kill campaign: {kills} kills, {files} files checked, {inside} kills inside a save ({rolled} finished at the next start, {inside - rolled} discarded), torn saves found: {torn}");

        Assert.Equal(0, torn);
        Assert.True(files >= kills * 3, $"only {files} files were left to check after {kills} kills");
    }

    private static LaneResult KillRepeatedly(int seed, int kills)
    {
        var folder = Directory.CreateTempSubdirectory("hoprod-kill-").FullName;
        try
        {
            var random = new Random(seed);
            int files = 0, inside = 0, rolled = 0, torn = 0;
            for (var k = 0; k < kills; k++)
            {
                using (var child = StartChild(folder))
                {
                    try
                    {
                        var first = child.StandardOutput.ReadLine();
                        Assert.True(first == "ready", first is null
                            ? "the save loop did not start (is DOTNET_STARTUP_HOOKS honoured by this runtime?)"
                            : $"the save loop reported: {first}");
                        // Anywhere from at once to a few dozen saves later.
                        var wait = random.Next(0, 12);
                        if (wait > 0) Thread.Sleep(wait); else Thread.SpinWait(random.Next(1, 20_000));
                    }
                    finally
                    {
                        child.Kill();
                        child.WaitForExit();
                    }
                }

                var set = new SaveSet(folder, "Game");
                if (Directory.Exists(set.Staging))
                {
                    inside++;
                    if (File.Exists(Path.Combine(set.Staging, SaveSet.MarkerName))) rolled++;
                }
                // The next start: it finishes or discards the interrupted save, then loads.
                using var next = new SaveFixture(folder);
                Assert.Empty(next.ErrorLines());
                Assert.Empty(Directory.GetFiles(folder, "*.bad-*"));
                Assert.False(Directory.Exists(set.Staging));
                var stamps = new[] { next.Tuning.maxMinutes, (int)next.Wallet.currentMoney, next.Progress.carIndex };
                files += 3;
                if (stamps[0] != stamps[1] || stamps[1] != stamps[2]) torn++;
            }
            return new LaneResult(kills, files, inside, rolled, torn);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Process StartChild(string folder)
    {
        var testAssembly = typeof(SaveKillTests).Assembly.Location;
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true, // closed when this process ends, which ends an orphaned child
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(testAssembly);
        info.Environment["DOTNET_STARTUP_HOOKS"] = testAssembly;
        info.Environment[StartupHook.FolderVariable] = folder;
        return Process.Start(info) ?? throw new InvalidOperationException("the save loop could not be started");
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
