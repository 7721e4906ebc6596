using HopRod.Simulation;
using ScottPlot;

namespace HopRod.Sim;

/// <summary>
/// "Wait between new things" over time: for each policy, every new thing it met (of the kinds its
/// game reported) as a point at the hour of play it came, at the minutes waited since the one
/// before, joined as a step line; the last point is the wait since the last new thing at the end of
/// the run. Drawn as steps, each horizontal run is one wait over the span of play it lasted, on a
/// log axis so that waits of seconds and of hours both read. A line that climbs is a game that runs dry.
/// </summary>
internal static class WaitPlot
{
    /// <summary>Waits shorter than this are drawn at it (a log axis has no zero).</summary>
    private const double MinMinutes = 0.1;

    public static void Write(IReadOnlyList<SimulationResult> results, string path, Color[] colours)
    {
        var plot = new Plot();
        for (var i = 0; i < results.Count; i++)
        {
            var r = results[i];
            var waits = Pacing.Waits(r, r.ReportedKinds);
            if (waits.Count == 0) continue;
            var xs = new double[waits.Count];
            var ys = new double[waits.Count];
            for (var k = 0; k < waits.Count; k++)
            {
                xs[k] = waits[k].At / 3600.0;
                ys[k] = Math.Log10(Math.Max(MinMinutes, waits[k].Wait / 60.0));
            }
            var line = plot.Add.Scatter(xs, ys);
            line.Color = colours[i % colours.Length];
            line.MarkerSize = 4;
            line.LineWidth = 1.5f;
            line.ConnectStyle = ConnectStyle.StepVertical;
            line.LegendText = $"tap {r.Tap}, buy {r.Buy}" + (r.Player.Length > 0 ? ", " + r.Player : "") + " (" + string.Join("+", r.ReportedKinds) + ")";
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Math.Pow(10, y).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture),
        };
        Plots.Finish(plot, "Wait between new things: each step is one wait, as long as it lasted (log scale)", "hours of play", "minutes waited (log scale)",
            Alignment.UpperLeft, path);
    }
}
