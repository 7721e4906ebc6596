using System.Collections.Concurrent;
using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// Simulated sessions shared between the balance tests: a run is a pure function of its options
/// (the seed included), so tests that need the same player over the same span read one run
/// instead of playing it again. Options are records, compared by value.
/// </summary>
internal static class SharedRuns
{
    private static readonly ConcurrentDictionary<SimulationOptions, Lazy<SimulationResult>> Runs = new();

    public static SimulationResult Of(SimulationOptions options) =>
        Runs.GetOrAdd(options, o => new Lazy<SimulationResult>(() => new EconomySimulation(o).Run())).Value;

    /// <summary>An hour of tapping at the cooldown, buying what pays back soonest, from a new game.</summary>
    public static SimulationResult TapperHour => Of(new SimulationOptions { Hours = 1, Tap = TapPolicy.Cooldown, Buy = BuyPolicy.Payback });

    /// <summary>Eighteen minutes of a player who never taps, buying what pays back soonest, from a new game.</summary>
    public static SimulationResult IdleStart => Of(new SimulationOptions { Hours = 0.3, Tap = TapPolicy.Never, Buy = BuyPolicy.Payback });

    /// <summary>
    /// Two weeks of the daily player who takes everything the long game offers: prestiging at the
    /// forecaster's best moment, the challenges and the legend as they come, the autobuyers on.
    /// </summary>
    public static SimulationResult AllInFortnight => Of(new SimulationOptions
    {
        Hours = new DailyPlayer(14).PlayHours, Buy = BuyPolicy.Cheapest, Daily = new DailyPlayer(14), Prestige = PrestigePolicy.Best, Challenges = true, Automation = true,
    });
}
