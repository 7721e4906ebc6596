using System.Text.Json.Nodes;
using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// The pacing the shipped tuning promises (the milestone table of assets/README.md), checked by
/// playing the real game headless. Each bound leaves some room over the table's figures, which come
/// from a simpler model of play; a change of tuning that moves a milestone well past its promise
/// fails here. The idle player is followed to the third car only, which keeps the whole class to
/// a few seconds; the simulator itself covers the later hours.
/// </summary>
public sealed class PacingTests
{
    /// <summary>What one kind of player is promised: seconds of play by which each milestone is reached.</summary>
    private sealed record Promise(string Player, TapPolicy Tap, BuyPolicy Buy, double Hours, double FirstUpgrade, double[] CarBy);

    // Car bounds: entry i is the bound for car i + 2 (the second car first).
    private static readonly Promise Tapping = new("tapping at the cooldown", TapPolicy.Cooldown, BuyPolicy.Payback, 0.7,
        FirstUpgrade: 30, CarBy: new double[] { 180, 360, 0, 0, 0, 0, 0, 0, 0, 2400 });
    private static readonly Promise Idle = new("never tapping", TapPolicy.Never, BuyPolicy.Payback, 0.3,
        FirstUpgrade: 75, CarBy: new double[] { 540, 1140 });

    public static TheoryData<string> Players => new() { Tapping.Player, Idle.Player };

    [Theory]
    [MemberData(nameof(Players))]
    public void Shipped_tuning_keeps_its_promises(string player)
    {
        var promise = player == Tapping.Player ? Tapping : Idle;
        var result = Play(promise, assetsFolder: null);
        Assert.Empty(Broken(promise, result));
    }

    [Fact]
    public void A_second_car_ten_times_dearer_breaks_the_promises()
    {
        var folder = SimTestAssets.CopyOfShipped();
        try
        {
            var path = Path.Combine(folder, "CostIncomeData.json");
            var json = JsonNode.Parse(File.ReadAllText(path))!;
            var costs = json["carOpeningCostList"]!.AsArray();
            costs[1] = costs[1]!.GetValue<double>() * 10;
            File.WriteAllText(path, json.ToJsonString());

            var shortRun = Tapping with { Hours = 0.12 };
            var broken = Broken(shortRun, Play(shortRun, folder));
            Assert.Contains(broken, b => b.StartsWith("car 2 ", StringComparison.Ordinal));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    // The shipped tuning's players are the balance tests' shared runs (the same player and seed
    // play the same game, the last car or not); a changed tuning is played on its own.
    private static SimulationResult Play(Promise p, string? assetsFolder) =>
        assetsFolder is null ? (p.Tap == TapPolicy.Never ? SharedRuns.IdleStart : SharedRuns.TapperHour) : new EconomySimulation(new SimulationOptions
    {
        Hours = p.Hours, Tap = p.Tap, Buy = p.Buy, AssetsFolder = assetsFolder, StopAtLastCar = true,
    }).Run();

    /// <summary>The promises the run broke, in words (empty when it kept them all).</summary>
    private static List<string> Broken(Promise p, SimulationResult r)
    {
        var broken = new List<string>();
        double? firstUpgrade = null;
        foreach (var purchase in r.Purchases)
            if (!purchase.What.StartsWith("car", StringComparison.Ordinal)) { firstUpgrade = purchase.Seconds; break; }
        if (firstUpgrade is not { } f || f > p.FirstUpgrade)
            broken.Add($"first upgrade by {p.FirstUpgrade} s, was {Show(firstUpgrade)}");
        for (var i = 0; i < p.CarBy.Length; i++)
        {
            var bound = p.CarBy[i];
            if (bound <= 0) continue;
            var car = i + 1;
            if (bound > r.SimulatedSeconds) continue; // beyond this run's span
            var at = car < r.CarSeconds.Length ? r.CarSeconds[car] : null;
            if (at is not { } s || s > bound) broken.Add($"car {car + 1} by {bound} s, was {Show(at)}");
        }
        return broken;
    }

    private static string Show(double? seconds) => seconds is { } s ? $"{s:F0} s" : "not reached";
}
