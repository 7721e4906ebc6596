using System.Globalization;
using HopRod.Simulation;

namespace HopRod.Bench;

/// <summary>
/// The economy simulator's session speed beside the headless level bench, in one process: an hour
/// of simulated play (the scripted player tapping at the cooldown and buying by payback) in frames
/// per second of its own loop, then the level bench (after its warm-up) with the first car and
/// with the last car the session bought, and the ratios. Round 1's session is the first in the
/// process, as every session of the simulator is (it runs each in a process of its own), so its
/// code is compiled while it plays; later rounds replay the same session on code already compiled.
/// The bench process has the simulator's runtime settings (tools/HopRod.Simulation/SimulationRuntime.props).
/// Arguments: [--hours H] [--rounds N].
/// </summary>
public sealed class SimSpeedBench : IBenchmark
{
    public string Name => "sim-speed";
    public string Description => "frames per second of a simulated session vs the headless level bench";

    public void Run(string[] args)
    {
        var hours = ChildWindow.DoubleOption(args, "--hours", 1.0);
        var rounds = ChildWindow.IntOption(args, "--rounds", 2);
        for (var round = 1; round <= rounds; round++)
        {
            var result = new EconomySimulation(new SimulationOptions { Hours = hours }).Run();
            var lastCar = LastCar(result);
            var first = new LevelSceneBench().Measure([], report: false);
            var last = new LevelSceneBench().Measure(["--car", lastCar.ToString(CultureInfo.InvariantCulture)], report: false);
            var sim = result.FramesPerSecond;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round} ({(round == 1 ? "first session in the process" : "code already compiled")}): simulated session {sim:F0} frames per second ({result.Frames:N0} frames in {result.WallSeconds:F1} s); " +
                $"level bench, car 1: {first:F0}, car {lastCar}: {last:F0}; simulated / level bench: {sim / first:F2} (car 1), {sim / last:F2} (car {lastCar})"));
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
