using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// The pacing targets shipped with the simulator (tools/HopRod.Sim/pacing-targets.json, the goals
/// of assets/README.md) hold for the shipped tuning: each one the game can be checked on, played
/// headless. Targets on kinds of new thing the game does not report are skipped, as the fit skips
/// them; targets longer than <see cref="MostHours"/> of play are left to the documented command
/// (`HopRod.Sim --fit`), which keeps this class to about a minute.
/// </summary>
public sealed class PacingTargetTests
{
    private const double MostHours = 2.0;

    private static readonly PacingTargets Shipped =
        PacingTargets.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "pacing-targets.json")));

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var t in Shipped.Targets) names.Add(t.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_shipped_target_holds(string name)
    {
        var target = Shipped.Targets.Single(t => t.Name == name);
        // A minute of play says which kinds of new thing the game reports.
        var probe = new EconomySimulation(target.Options(1.0 / 60, null)).Run();
        if (target.Kinds.Any(k => !probe.ReportedKinds.Contains(k)) || target.SpanHours > MostHours) return;
        var outcome = PacingFit.Measure(target, new EconomySimulation(target.Options(target.SpanHours, null)).Run());
        Assert.False(outcome.Skipped);
        Assert.True(outcome.Holds, outcome.Describe());
    }
}
