using System.Diagnostics;
using HopRod.Engine.Hosting;
using HopRod.Game.Scenes;

namespace HopRod.Bench;

/// <summary>
/// The work of starting the game, without a window and without the logo's deliberate wait (headless
/// frames take no wall time of their own): reading the data assets, building the start-up scene with
/// its logo, and opening level 1 up to its first frame. The first run is cold (loading and compiling
/// code included), as a player's start is; then warm runs, and the change into each level scene.
/// The desktop host logs the same moments of a real start ("timing: scene ...").
/// </summary>
public sealed class StartUpBench : IBenchmark
{
    public string Name => "startup";
    public string Description => "start-up work to the first level frame (cold and warm, logo wait excluded) and each level's scene change";

    public void Run(string[] args)
    {
        var cold = Start();
        Console.WriteLine(FormattableString.Invariant($"cold: assets {cold.Assets:F1} ms, start-up scene {cold.StartUp:F1} ms, level 1 to its first frame {cold.Level:F1} ms, in all {cold.Total:F1} ms"));
        var warm = new List<double>();
        for (var i = 0; i < 10; i++) warm.Add(Start().Total);
        warm.Sort();
        Console.WriteLine(FormattableString.Invariant($"warm (10 runs): median {warm[5]:F1} ms, worst {warm[^1]:F1} ms"));

        var host = NewHost();
        host.LoadScene(GameScenes.FirstLevelIndex);
        host.StepFrames(2);
        for (var level = GameScenes.FirstLevelIndex + 1; level <= GameScenes.LastLevelIndex; level++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            host.Runtime.Scenes.LoadScene(level);
            host.StepFrames(2);
            var kb = (GC.GetAllocatedBytesForCurrentThread() - bytes) / 1024.0;
            Console.WriteLine(FormattableString.Invariant($"scene change to {host.Runtime.Scenes.ActiveScene!.Name}: {sw.Elapsed.TotalMilliseconds:F1} ms, {kb / 1024.0:F1} MB allocated"));
        }
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new RuntimeOptions { Scenes = GameScenes.All, LogToConsole = false }, 540, 960);
        GameStart.LoadAssets(host.Runtime);
        return host;
    }

    private static (double Assets, double StartUp, double Level, double Total) Start()
    {
        var sw = Stopwatch.StartNew();
        var host = new HeadlessHost(new RuntimeOptions { Scenes = GameScenes.All, LogToConsole = false }, 540, 960);
        GameStart.LoadAssets(host.Runtime);
        var assets = sw.Elapsed.TotalMilliseconds;
        host.LoadScene(GameScenes.StartUpIndex);
        host.StepFrame();
        var startUp = sw.Elapsed.TotalMilliseconds - assets;
        while (host.Runtime.Scenes.ActiveSceneIndex == GameScenes.StartUpIndex) host.StepFrame();
        host.StepFrame();
        var total = sw.Elapsed.TotalMilliseconds;
        return (assets, startUp, total - assets - startUp, total);
    }
}
