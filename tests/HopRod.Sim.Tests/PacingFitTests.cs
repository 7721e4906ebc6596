using System.Text.Json.Nodes;
using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// The pacing fit on a small search: from a deliberately bad tuning (every car three times dearer)
/// it moves the named value until targets the shipped game meets hold again, writes the tuned
/// files and says what it moved; a target on a kind of new thing the game does not report is
/// skipped and says so, never counted as held by a made-up figure.
/// </summary>
public sealed class PacingFitTests
{
    // A first step of 2 tries the car prices at a third (1 / (1 + 2)) in the first round: the bad
    // tuning's cars are three times dearer, and during the tutorial the only purchase left is the
    // second car, so the waits do not shorten until its price comes near the shipped one again.
    private const string Targets = """
    {
      "maxEvaluations": 6,
      "firstStep": 2,
      "targets": [
        { "name": "tapper, first 9 minutes", "tap": "cooldown", "buy": "payback", "hours": 0.15, "kinds": ["purchase"], "longestWaitMinutes": 3 },
        { "name": "tapper, achievements too", "tap": "cooldown", "buy": "payback", "hours": 0.15, "kinds": ["purchase", "achievement"], "longestWaitMinutes": 3 },
        { "name": "tapper, first prestige", "tap": "cooldown", "buy": "payback", "hours": 1, "kinds": ["prestige"], "firstWithinMinutes": 60 }
      ],
      "tune": [
        { "value": "CostIncomeData.carOpeningCostList", "mode": "scale", "min": 0.05, "max": 1, "why": "the car prices" }
      ]
    }
    """;

    /// <summary>Plays in this process, as a game that reports no prestige would: its results name only the other kinds.</summary>
    private static IReadOnlyList<SimulationResult> InProcessWithoutPrestige(IReadOnlyList<SimulationOptions> sessions) =>
        sessions.Select(s => new EconomySimulation(s).Run())
            .Select(r => r with { ReportedKinds = r.ReportedKinds.Where(k => k != NewThingKinds.Prestige).ToList() })
            .ToList();

    [Fact]
    public void The_fit_mends_dear_cars_and_says_what_it_moved()
    {
        var bad = SimTestAssets.CopyOfShipped();
        var work = Path.Combine(Path.GetTempPath(), "hoprod-fit-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(bad, "CostIncomeData.json");
            var json = JsonNode.Parse(File.ReadAllText(path))!;
            var costs = json["carOpeningCostList"]!.AsArray();
            for (var i = 0; i < costs.Count; i++) costs[i] = costs[i]!.GetValue<double>() * 3;
            File.WriteAllText(path, json.ToJsonString());
            var badCar2 = costs[1]!.GetValue<double>();

            var lines = new List<string>();
            var fit = new PacingFit(PacingTargets.Parse(Targets), bad, work, InProcessWithoutPrestige, lines.Add);
            var result = fit.Run();

            Assert.False(result.Before[0].Holds, "the bad tuning was meant to break the target: " + result.Before[0].Describe());
            Assert.False(result.Before[1].Holds, "the bad tuning was meant to break the target: " + result.Before[1].Describe());
            Assert.True(result.AllHold, string.Join("\n", lines));
            Assert.False(result.After[0].Skipped);
            Assert.False(result.After[1].Skipped);
            Assert.Equal(new[] { "CostIncomeData.carOpeningCostList (scale)" }, result.Moved);
            Assert.True(result.Found["CostIncomeData.carOpeningCostList (scale)"] < 1);
            var tuned = JsonNode.Parse(File.ReadAllText(Path.Combine(result.TunedFolder, "CostIncomeData.json")))!;
            Assert.True(tuned["carOpeningCostList"]![1]!.GetValue<double>() < badCar2);

            Assert.True(result.After[2].Skipped);
            var report = result.Report(PacingTargets.Parse(Targets).Knobs);
            Assert.Contains("skipped (the game does not report prestige yet)", report);
            Assert.Contains("CostIncomeData.carOpeningCostList (scale): 1 →", report);
        }
        finally
        {
            Directory.Delete(bad, recursive: true);
            if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        }
    }

    [Theory]
    [InlineData("""{ "targets": [] }""", "no \"targets\"")]
    [InlineData("""{ "targets": [ { "name": "x", "kinds": ["gems"], "longestWaitMinutes": 5 } ] }""", "unknown kind \"gems\"")]
    [InlineData("""{ "targets": [ { "name": "x", "kinds": ["purchase"] } ] }""", "none of")]
    [InlineData("""{ "targets": [ { "name": "x", "kinds": ["purchase"], "everySession": true } ] }""", "needs a \"daily\" player")]
    [InlineData("""{ "targets": [ { "name": "x", "kinds": ["purchase"], "longestWaitMinutes": 5 } ], "tune": [ { "value": "DesignerData", "min": 1, "max": 2 } ] }""", "Asset.field")]
    [InlineData("not json", "not JSON")]
    public void A_bad_targets_file_is_refused_with_its_reason(string json, string reason) =>
        Assert.Contains(reason, Assert.Throws<FormatException>(() => PacingTargets.Parse(json)).Message);
}
