/*
 * Draws the results of one or more simulated runs as PNG charts. WriteAll is the way in: it hands
 * the same results to Money, Cars and Income here and to WaitPlot, each of which builds a plot of
 * its own and saves it under a fixed name in the given folder. A run is recognised across the
 * line, car and wait charts by its place in the list, which picks its colour from PolicyColours,
 * so the order of the results must be the same for all of them.
 */
using HopRod.Simulation;
using ScottPlot;

namespace HopRod.Sim;

/// <summary>
/// The pictures of a run, written as PNG: money over time on a log axis with every purchase
/// marked; the time to each car, one bar group per car and one bar per policy; and where the money
/// came from (taps, idle jumps, offline, boosts), one stacked bar per policy; and the wait between new
/// things over time (<see cref="WaitPlot"/>).
/// </summary>
internal static class Plots
{
    /// <summary>
    /// Indexed by a run's place in the list, modulo the length: with eight colours the ninth run
    /// gets the first one again.
    /// </summary>
    public static readonly Color[] PolicyColours =
    {
        Color.FromHex("#1f77b4"), Color.FromHex("#d62728"), Color.FromHex("#2ca02c"), Color.FromHex("#9467bd"),
        Color.FromHex("#ff7f0e"), Color.FromHex("#8c564b"), Color.FromHex("#e377c2"), Color.FromHex("#17becf"),
    };

    public static void WriteAll(IReadOnlyList<SimulationResult> results, string folder)
    {
        Money(results, Path.Combine(folder, "money.png"));
        Cars(results, Path.Combine(folder, "cars.png"));
        Income(results, Path.Combine(folder, "income.png"));
        WaitPlot.Write(results, Path.Combine(folder, "waits.png"), PolicyColours);
    }

    /// <summary>Titles a plot whose values start at 0, puts its legend where asked and writes it as a 1400 × 800 PNG.</summary>
    public static void Finish(Plot plot, string title, string xLabel, string yLabel, Alignment legend, string path)
    {
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        // Removes the gap below the data so that values starting at 0 stand on the axis.
        plot.Axes.Margins(bottom: 0);
        plot.ShowLegend(legend);
        plot.SavePng(path, 1400, 800);
    }

    private static string Name(SimulationResult r) => $"tap {r.Tap}, buy {r.Buy}";

    /// <summary>
    /// The plot itself has a plain linear axis. Money is turned into its base-10 logarithm before
    /// it is added, and the tick labels turn it back, so anything else put on this chart must be
    /// given as a logarithm too.
    /// </summary>
    private static void Money(IReadOnlyList<SimulationResult> results, string path)
    {
        var plot = new Plot();
        for (var i = 0; i < results.Count; i++)
        {
            var r = results[i];
            var colour = PolicyColours[i % PolicyColours.Length];
            // One point more than there are samples: index 0 is the start of play at hour 0, and
            // sample k goes to k + 1.
            var xs = new double[r.Minutes.Count + 1];
            var ys = new double[r.Minutes.Count + 1];
            ys[0] = Math.Log10(1);
            for (var k = 0; k < r.Minutes.Count; k++)
            {
                xs[k + 1] = r.Minutes[k].Minute / 60.0;
                // Amounts below 1 are drawn as 1, since the logarithm of 0 is minus infinity. 0
                // and 1 land at height 0, 1000 at height 3.
                ys[k + 1] = Math.Log10(Math.Max(1, r.Minutes[k].Money));
            }
            var line = plot.Add.Scatter(xs, ys);
            line.Color = colour;
            line.MarkerSize = 0;
            line.LineWidth = 2;
            line.LegendText = Name(r);

            // Purchases: at the money held just before each one (read from the nearest sample before it).
            var px = new List<double>();
            // Upgrades go to px and py, cars to cx and cy, because each pair is drawn with a
            // marker shape of its own.
            var py = new List<double>();
            var cx = new List<double>();
            var cy = new List<double>();
            foreach (var p in r.Purchases)
            {
                var held = MoneyBefore(r, p.Seconds, p.Price);
                var x = p.Seconds / 3600.0;
                var y = Math.Log10(Math.Max(1, held));
                // The kind of purchase is told by its text alone: what starts with "car" is a car
                // and the rest count as upgrades, so the wording of What matters here.
                if (p.What.StartsWith("car", StringComparison.Ordinal)) { cx.Add(x); cy.Add(y); }
                else { px.Add(x); py.Add(y); }
            }
            if (px.Count > 0)
            {
                var m = plot.Add.Markers(px.ToArray(), py.ToArray(), MarkerShape.OpenCircle, 5, colour);
                // The shapes mean the same for all runs, so only the first run's markers carry a
                // legend text.
                m.LegendText = i == 0 ? "upgrade bought" : "";
            }
            if (cx.Count > 0)
            {
                var m = plot.Add.Markers(cx.ToArray(), cy.ToArray(), MarkerShape.FilledTriangleUp, 11, colour);
                m.LegendText = i == 0 ? "car bought" : "";
            }
        }
        // Whole-number ticks are whole powers of ten. The formatter undoes the logarithm, so a
        // tick at 3 is labelled as the money amount 1000.
        var ticks = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => Reports.Money(Math.Pow(10, y)),
        };
        plot.Axes.Left.TickGenerator = ticks;
        // The 0.3 leaves room for about a doubling above the highest sample. The floor of 1 keeps
        // a usable axis, 0 to 1.3, when hardly any money was held.
        plot.Axes.SetLimitsY(0, Math.Max(1, MaxLogMoney(results)) + 0.3);
        plot.Title("Money held over time (log scale); markers: purchases");
        plot.XLabel("time played (hours)");
        plot.YLabel("money held ($, log scale)");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1400, 800);
    }

    /// <summary>
    /// Applies the same floor of 1 as the curves, so the limit matches what is drawn; without
    /// samples it gives 0.
    /// </summary>
    private static double MaxLogMoney(IReadOnlyList<SimulationResult> results)
    {
        var max = 0.0;
        foreach (var r in results)
            foreach (var m in r.Minutes)
                max = Math.Max(max, Math.Log10(Math.Max(1, m.Money)));
        return max;
    }

    /// <summary>The money a purchase found: the price at least, or the money of the last sample before it when more.</summary>
    private static double MoneyBefore(SimulationResult r, double seconds, double price)
    {
        // Starting from the price covers a purchase before the first sample, and one paid with
        // money earned since the last.
        var held = price;
        foreach (var m in r.Minutes)
        {
            // Relies on samples in order of time. With 80 held at minute 1 and 30 at minute 2, a
            // purchase for 50 at 90 s gives 80, and at 130 s it gives 50, as the price is more
            // than the 30.
            if (m.Minute * 60.0 > seconds) break;
            held = Math.Max(price, m.Money);
        }
        return held;
    }

    /// <summary>
    /// Groups bars by car. Index 0 of CarSeconds is left out, so the chart begins with "car 2", and
    /// ticks and bars both use index + 1 as the group's centre.
    /// </summary>
    private static void Cars(IReadOnlyList<SimulationResult> results, string path)
    {
        var plot = new Plot();
        var cars = 0;
        foreach (var r in results) cars = Math.Max(cars, r.CarCount);
        var groupWidth = 0.8;
        // The runs share a group's width of 0.8; the floor of 1 avoids a division by zero when
        // there are no results.
        var barWidth = groupWidth / Math.Max(1, results.Count);
        for (var i = 0; i < results.Count; i++)
        {
            var r = results[i];
            var colour = PolicyColours[i % PolicyColours.Length];
            var bars = new List<Bar>();
            for (var c = 1; c < r.CarSeconds.Length; c++)
            {
                // Null means the run never opened this car; its place in the group stays empty and
                // the other bars do not move up.
                if (r.CarSeconds[c] is not { } s) continue;
                // Run i sits in the i-th slot of the group. With two runs the slots are 0.4 wide,
                // so the bars of car 2 are centred at 1.8 and 2.2.
                bars.Add(new Bar
                {
                    Position = c + 1 - groupWidth / 2 + barWidth * (i + 0.5),
                    Value = s / 60.0,
                    Size = barWidth * 0.9,
                    FillColor = colour,
                    LineWidth = 0,
                });
            }
            var added = plot.Add.Bars(bars);
            added.LegendText = Name(r);
        }
        // The floor of 0 keeps the array size valid when there are no results and cars is still 0.
        var positions = new double[Math.Max(0, cars - 1)];
        var labels = new string[positions.Length];
        for (var c = 1; c < cars; c++)
        {
            positions[c - 1] = c + 1;
            labels[c - 1] = "car " + (c + 1);
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, labels);
        plot.Axes.Margins(bottom: 0);
        plot.Title("Time until each car is opened (missing bar: not reached)");
        plot.XLabel("car of the catalogue");
        plot.YLabel("time played (minutes)");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1400, 800);
    }

    /// <summary>
    /// Stacks each run's sources of income as percentages of its own total, so runs of very
    /// different wealth can be compared.
    /// </summary>
    private static void Income(IReadOnlyList<SimulationResult> results, string path)
    {
        var plot = new Plot();
        // The names, the colours here and the parts in the loop are matched by index; a new source
        // needs an entry at the same place in all three.
        var kinds = new[] { "taps", "idle jumps", "offline", "boosts" };
        var colours = new[] { Color.FromHex("#1f77b4"), Color.FromHex("#ff7f0e"), Color.FromHex("#9467bd"), Color.FromHex("#2ca02c") };
        var bars = new List<Bar>();
        var positions = new double[results.Count];
        var labels = new string[results.Count];
        for (var i = 0; i < results.Count; i++)
        {
            var share = results[i].Income;
            var total = share.Total;
            var parts = new[] { share.Taps, share.IdleJumps, share.Offline, share.Boosts };
            var bottom = 0.0;
            for (var k = 0; k < parts.Length; k++)
            {
                // A part begins where the one before it ended: taps of 30 and idle jumps of 70
                // give 0 to 30 and 30 to 100. A run that earned nothing gets bars of no height,
                // not a division by zero.
                var top = bottom + (total > 0 ? parts[k] / total * 100 : 0);
                bars.Add(new Bar { Position = i, ValueBase = bottom, Value = top, FillColor = colours[k], Size = 0.6, LineWidth = 0 });
                bottom = top;
            }
            positions[i] = i;
            labels[i] = $"{results[i].Tap}\n{results[i].Buy}";
        }
        plot.Add.Bars(bars);
        // The bars are added together as one list, so the legend is filled by hand with one item
        // for each source.
        for (var k = 0; k < kinds.Length; k++)
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = kinds[k], FillColor = colours[k] });
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, labels);
        plot.Axes.SetLimitsY(0, 105);
        plot.Title("Where the money came from (boosts: the doubled half and the auto-tapped jumps)");
        plot.XLabel("tap policy / buying policy");
        plot.YLabel("share of all money earned (%)");
        plot.ShowLegend(Alignment.UpperRight);
        // The picture grows with the number of runs to leave room for their labels: four runs make
        // it 1480 pixels wide.
        plot.SavePng(path, 1000 + 120 * results.Count, 800);
    }
}
