using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// The pacing targets shipped with the simulator (tools/HopRod.Sim/pacing-targets.json, the goals
/// of assets/README.md) hold for the shipped tuning, played headless. Targets of the same player
/// share one run, of the longest span among them. Targets longer than <see cref="MostHours"/> of
/// play (the tapper over 8 hours, the daily player over 30 days) are left to the documented
/// commands (`HopRod.Sim --fit`, and the long runs in the README), which keeps this class to
/// about a minute.
/// </summary>
public sealed class PacingTargetTests
{
    private const double MostHours = 2.0;

    private static readonly PacingTargets Shipped =
        PacingTargets.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "pacing-targets.json")));

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var t in Shipped.Targets)
            if (t.SpanHours <= MostHours) names.Add(t.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_shipped_target_holds(string name)
    {
        var target = Shipped.Targets.Single(t => t.Name == name);
        var hours = Shipped.Targets.Where(t => t.PlayerKey == target.PlayerKey && t.SpanHours <= MostHours).Max(t => t.SpanHours);
        var outcome = PacingFit.Measure(target, SharedRuns.Of(target.Options(hours, null)));
        Assert.False(outcome.Skipped, outcome.Describe());
        Assert.True(outcome.Holds, outcome.Describe());
    }

}
