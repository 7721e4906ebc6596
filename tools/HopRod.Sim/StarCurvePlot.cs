using System.Globalization;
using HopRod.Simulation;
using ScottPlot;

namespace HopRod.Sim;

/// <summary>The star curves as one PNG: stars per hour against run length, a line per reset, its peak marked.</summary>
internal static class StarCurvePlot
{
    public static void Write(IReadOnlyList<StarCurveResult> curves, string path, Color[] colours)
    {
        var plot = new Plot();
        for (var i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            if (c.Points.Count == 0) continue;
            var xs = new double[c.Points.Count];
            var ys = new double[c.Points.Count];
            var top = 0.0;
            foreach (var p in c.Points) top = Math.Max(top, p.StarsPerHour);
            for (var k = 0; k < c.Points.Count; k++)
            {
                xs[k] = c.Points[k].RunMinutes;
                // Each curve as a share of its own peak: the resets differ by orders of magnitude in stars.
                ys[k] = top > 0 ? c.Points[k].StarsPerHour / top * 100 : 0;
            }
            var colour = colours[i % colours.Length];
            var line = plot.Add.Scatter(xs, ys);
            line.Color = colour;
            line.MarkerSize = 0;
            line.LineWidth = 2;
            line.LegendText = string.Create(CultureInfo.InvariantCulture,
                $"reset {c.Reset}: best {c.BestRunMinutes:0.#} min, {c.BestStarsPerHour:0.#} stars/h");
            var peak = plot.Add.Marker(c.BestRunMinutes, 100);
            peak.Color = colour;
            peak.Size = 12;
        }
        Plots.Finish(plot, "Stars per hour against run length, from the save at each reset (each curve as a share of its peak)",
            "run length (minutes of play)", "stars per hour, % of the best", Alignment.LowerRight, path);
    }
}
