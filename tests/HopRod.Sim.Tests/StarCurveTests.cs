using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// The star rule's promise, played on the shipped tuning: for a player tapping at the cooldown,
/// buying what pays back soonest and prestiging at the forecaster's best moment, the run length
/// that pays the most stars per hour is longer at the 50th reset than at the 10th, and no run, nor
/// any best run length, is shorter than 5 minutes. One play to the 50th reset (about a day of play,
/// a few minutes of wall time) and one run on from each of the two resets serve every assertion.
/// </summary>
public sealed class StarCurveTests
{
    private static readonly Lazy<StarCurves> Curves = new(() => StarCurve.Run(
        new SimulationOptions { Tap = TapPolicy.Cooldown, Buy = BuyPolicy.Payback, Prestige = PrestigePolicy.Best }, [10, 50], curveHours: 2.5, maxHours: 60));

    private static StarCurveResult At(int reset) => Curves.Value.Curves.Single(c => c.Reset == reset);

    [Fact]
    public void The_best_run_length_grows_from_the_10th_reset_to_the_50th()
    {
        var (tenth, fiftieth) = (At(10), At(50));
        Assert.True(fiftieth.BestRunMinutes > tenth.BestRunMinutes,
            $"best run {tenth.BestRunMinutes:0.#} min at the 10th reset, {fiftieth.BestRunMinutes:0.#} min at the 50th");
        // The peak lies inside the span played on, not at its end (where a longer run might pay still more).
        foreach (var c in new[] { tenth, fiftieth })
            Assert.True(c.BestRunMinutes < c.Points[^1].RunMinutes - 10, $"reset {c.Reset}: the curve still rises at {c.Points[^1].RunMinutes:0} min");
    }

    [Fact]
    public void No_run_and_no_best_run_length_is_under_five_minutes()
    {
        var prestiges = Curves.Value.Player.Prestiges;
        Assert.True(prestiges.Count >= 50, $"only {prestiges.Count} resets in {Curves.Value.Player.SimulatedSeconds / 3600:0.0} h");
        var shortest = prestiges.Min(p => p.RunSeconds);
        Assert.True(shortest >= 300, $"a run of {shortest:0} s");
        Assert.All(Curves.Value.Curves, c => Assert.True(c.BestRunMinutes >= 5, $"reset {c.Reset}: best run {c.BestRunMinutes:0.#} min"));
    }

    [Fact]
    public void The_curve_reads_a_runs_samples_past_its_first_minute_and_names_the_first_peak()
    {
        var samples = new List<StarSample> { new(30, 5, 0), new(600, 2, 0), new(1200, 8, 0), new(2400, 16, 0), new(3600, 20, 0) };
        var c = StarCurve.Of(3, samples);
        Assert.Equal([10.0, 20.0, 40.0, 60.0], c.Points.Select(p => p.RunMinutes));
        Assert.Equal((3, 20.0, 24.0), (c.Reset, c.BestRunMinutes, c.BestStarsPerHour));
    }
}
