using System.Globalization;
using HopRod.Simulation;

namespace HopRod.Bench;

/// <summary>
/// The economy simulator's session speed beside the headless level bench, in one process: an hour
/// of simulated play (the scripted player tapping at the cooldown and buying by payback) in frames
/// per second of its own loop, then the level bench (after its warm-up) with the first car and
/// with the last car the session bought, and the ratios. Round 1's session is the first in the
/// process, so its code is compiled while it plays; later rounds replay the same session on code
/// already compiled. With <c>--batch N</c> each round plays N such sessions side by side on threads
/// (<see cref="SessionBatch"/>), as <c>--compare</c> and <c>--fit</c> do, and gives each one's speed.
/// Each round also says how long the collector paused the process while the sessions played.
/// The bench process has the simulator's runtime settings (tools/HopRod.Simulation/SimulationRuntime.props).
/// Arguments: [--hours H] [--rounds N] [--batch N].
/// </summary>
public sealed class SimSpeedBench : IBenchmark
{
    public string Name => "sim-speed";
    public string Description => "frames per second of a simulated session vs the headless level bench";

    public void Run(string[] args)
    {
        var hours = ChildWindow.DoubleOption(args, "--hours", 1.0);
        var rounds = ChildWindow.IntOption(args, "--rounds", 2);
        var batch = Math.Max(1, ChildWindow.IntOption(args, "--batch", 1));
        for (var round = 1; round <= rounds; round++)
        {
            var sessions = new List<SimulationOptions>();
            for (var i = 0; i < batch; i++) sessions.Add(new SimulationOptions { Hours = hours });
            var pausedBefore = GC.GetTotalPauseDuration();
            var allocatedBefore = GC.GetTotalAllocatedBytes();
            var gcsBefore = GC.CollectionCount(0);
            var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
            var methodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
            var results = batch == 1 ? new List<SimulationResult> { new EconomySimulation(sessions[0]).Run() } : SessionBatch.Run(sessions, threads: batch);
            var paused = GC.GetTotalPauseDuration() - pausedBefore;
            var allocated = GC.GetTotalAllocatedBytes() - allocatedBefore;
            var gcs = GC.CollectionCount(0) - gcsBefore;
            var jit = System.Runtime.JitInfo.GetCompilationTime() - jitBefore;
            var methods = System.Runtime.JitInfo.GetCompiledMethodCount() - methodsBefore;
            var onSessionThreads = 0.0;
            foreach (var r in results) onSessionThreads += r.CompileSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: the collector paused the process {paused.TotalSeconds:F2} s in all ({gcs} collections of the first generation); {allocated / 1e6:F0} MB allocated by the session(s); " +
                $"the runtime compiled {methods} methods in {jit.TotalSeconds:F2} s, {onSessionThreads:F2} s of it on the sessions' threads while they played"));
            var lastCar = LastCar(results[0]);
            var first = new LevelSceneBench().Measure([], report: false);
            var last = new LevelSceneBench().Measure(["--car", lastCar.ToString(CultureInfo.InvariantCulture)], report: false);
            var when = round == 1 ? "first session" + (batch > 1 ? "s" : "") + " in the process" : "code already compiled";
            for (var i = 0; i < results.Count; i++)
            {
                var sim = results[i].FramesPerSecond;
                var which = batch > 1 ? $", session {i + 1} of {batch} side by side" : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round} ({when}{which}): simulated session {sim:F0} frames per second ({results[i].Frames:N0} frames in {results[i].WallSeconds:F1} s); " +
                    $"level bench, car 1: {first:F0}, car {lastCar}: {last:F0}; simulated / level bench: {sim / first:F2} (car 1), {sim / last:F2} (car {lastCar})"));
            }
        }
    }

    /// <summary>The last car the session opened (1-based).</summary>
    private static int LastCar(SimulationResult result)
    {
        for (var c = result.CarSeconds.Length - 1; c > 0; c--)
            if (result.CarSeconds[c] is not null) return c + 1;
        return 1;
    }
}
