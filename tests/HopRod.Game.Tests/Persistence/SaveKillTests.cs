using System.Diagnostics;
using HopRod.Engine.Storage;
using HopRod.Game.Data.Nrbf;

namespace HopRod.Game.Tests.Persistence;

/// <summary>
/// A process that saves in a loop is killed at random moments, a few hundred times in all, each
/// time over the folder the previous one left; every file left behind must decode and load, and every child must load what the one
/// before it left (it reports a bad file it would have set aside).
/// </summary>
public sealed class SaveKillTests
{
    private const int Lanes = 4;
    private const int KillsPerLane = 75;

    [Fact]
    public async Task Files_left_by_a_process_killed_while_saving_always_load()
    {
        // Lanes of their own folders run side by side: most of a round is the child's start-up.
        var lanes = new Task<int>[Lanes];
        for (var lane = 0; lane < Lanes; lane++)
        {
            var seed = 20261222 + lane;
            lanes[lane] = Task.Factory.StartNew(() => KillRepeatedly(seed), TaskCreationOptions.LongRunning);
        }
        var checkedFiles = 0;
        foreach (var count in await Task.WhenAll(lanes)) checkedFiles += count;
        Assert.True(checkedFiles > Lanes * KillsPerLane, $"only {checkedFiles} files were left to check");
    }

    /// <summary>Kills a saving child <see cref="KillsPerLane"/> times over one folder; returns how many files it checked.</summary>
    private static int KillRepeatedly(int seed)
    {
        var folder = Directory.CreateTempSubdirectory("hoprod-kill-").FullName;
        try
        {
            var random = new Random(seed);
            var checkedFiles = 0;
            for (var k = 0; k < KillsPerLane; k++)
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

                Assert.Empty(Directory.GetFiles(folder, "*.bad-*"));
                for (var position = 0; position < 3; position++)
                {
                    var path = Path.Combine(folder, $"Game_{position}.pso");
                    if (!File.Exists(path)) continue;
                    var text = NrbfStringReader.ReadSingleString(File.ReadAllBytes(path));
                    using var fixture = new SaveFixture(folder, build: false);
                    DataAsset target = position switch { 0 => fixture.Tuning, 1 => fixture.Progress, _ => fixture.Wallet };
                    DataAssetJson.FromJsonOverwrite(text, target);
                    checkedFiles++;
                }
            }
            return checkedFiles;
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
