using HopRod.Simulation;

namespace HopRod.Bench;

/// <summary>
/// The economy simulator's session speed beside the headless level bench: an hour of simulated play
/// (the scripted player tapping at the cooldown and buying by payback) in frames per second of its
/// own loop, then ten minutes of the level bench, in the same process, twice, alternating.
/// </summary>
public sealed class SimSpeedBench : IBenchmark
{
    public string Name => "sim-speed";
    public string Description => "frames per second of a simulated session vs the headless level bench";

    public void Run(string[] args)
    {
        var hours = ChildWindow.DoubleOption(args, "--hours", 1.0);
        for (var round = 1; round <= 2; round++)
        {
            HopRod.Game.Scenes.GameStatics.Reset();
            var result = new EconomySimulation(new SimulationOptions { Hours = hours }).Run();
            Console.WriteLine(FormattableString.Invariant($"round {round}: simulated session {result.FramesPerSecond:F0} frames per second ({result.Frames:N0} frames in {result.WallSeconds:F1} s)"));
            HopRod.Game.Scenes.GameStatics.Reset();
            new LevelSceneBench().Run([]);
        }
    }
}
