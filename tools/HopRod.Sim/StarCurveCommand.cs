/*
 * Computes star curves for one player and prints each reset's best run length and stars per hour,
 * with a plot if asked for. A failed simulation returns 1 before the output directory is created.
 */
using System.Globalization;
using HopRod.Simulation;

namespace HopRod.Sim;

/// <summary>--star-curve: the curves of the resets asked for (the 1st, 10th, 50th and 100th unless told), their plot and the best run length of each.</summary>
internal static class StarCurveCommand
{
    public static int Run(CommandLine cl)
    {
        // Only the first session is used, so further policies on the command line have no effect
        // here.
        var player = cl.Sessions()[0];
        StarCurves result;
        try
        {
            result = StarCurve.Run(player, cl.Resets, cl.CurveHours, log: cl.Quiet ? null : Console.WriteLine);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or HopRod.Engine.Storage.AssetLoadException)
        {
            Console.Error.WriteLine($"the simulation failed: {e.Message}");
            return 1;
        }
        var curves = result.Curves;
        Directory.CreateDirectory(cl.OutDir);
        if (cl.Plots) StarCurvePlot.Write(curves, Path.Combine(cl.OutDir, "star-curve.png"), Plots.PolicyColours);
        Console.WriteLine($"star curve of tap {player.Tap}, buy {BuyPolicies.Name(player.Buy)}, reaching each reset by prestige {player.Prestige ?? PrestigePolicy.Best}:");
        foreach (var c in curves)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  reset {c.Reset,3}: best run {c.BestRunMinutes,5:0.#} min, {c.BestStarsPerHour,8:0.##} stars/h"));
        // A reset asked for but absent from the curves is listed as not reached, and the exit code
        // stays 0.
        foreach (var k in cl.Resets)
            if (!curves.Exists(c => c.Reset == k)) Console.WriteLine($"  reset {k,3}: not reached");
        return 0;
    }
}
