using System.Text.Json.Nodes;
using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// Ads speed the game up and never replace it: a player who takes every rewarded offer (boosts,
/// the free next car, the rows' free grades) reaches the last car sooner than one who takes none,
/// but at most <see cref="MostSpeedUp"/> times as fast (the factor assets/README.md states), tapping
/// or not; the untouched player, for whom each boost and free good stands for more of its slower
/// minutes, is the one near the bound. With the limits on free goods switched off, the same player runs through the
/// catalogue on ads alone, which this factor catches.
/// </summary>
public sealed class RewardedOfferBalanceTests
{
    private const double MostSpeedUp = 2.0;

    private static double LastCar(bool everyOffer, string? assets = null, double hours = 0.75, string tap = "cooldown")
    {
        var r = new EconomySimulation(new SimulationOptions
        {
            Hours = hours, Tap = TapPolicy.Parse(tap), Buy = BuyPolicy.Payback, AllOffers = everyOffer, AssetsFolder = assets, StopAtLastCar = true,
        }).Run();
        return r.CarSeconds[^1] ?? double.PositiveInfinity;
    }

    [Theory]
    [InlineData("cooldown", 0.75)]
    [InlineData("never", 3.5)]
    public void Taking_every_offer_is_faster_but_within_the_stated_factor(string tap, double hours)
    {
        var none = LastCar(everyOffer: false, hours: hours, tap: tap);
        var all = LastCar(everyOffer: true, hours: hours, tap: tap);
        Assert.True(double.IsFinite(none), "the player taking no offer did not reach the last car");
        Assert.True(all < none, $"every offer: last car at {all:F0} s, no offer at {none:F0} s; the offers must speed the game up");
        Assert.True(none / all <= MostSpeedUp, $"every offer reaches the last car {none / all:F2}× as fast as none; at most {MostSpeedUp}× is promised");
    }

    [Fact]
    public void Without_the_limits_the_free_car_replaces_the_game()
    {
        var folder = SimTestAssets.CopyOfShipped();
        try
        {
            var path = Path.Combine(folder, "DesignerData.json");
            var json = JsonNode.Parse(File.ReadAllText(path))!;
            foreach (var key in new[] { "rewardedCarMinShare", "rewardedCarCooldownMinutes", "rewardedRowCooldownMinutes", "rewardedFreeGoodsPerHour" })
                json[key] = 0;
            File.WriteAllText(path, json.ToJsonString());
            var all = LastCar(everyOffer: true, folder, hours: 0.3);
            // The shipped game's tapper needs over half an hour; ads alone must not make it a quarter of that.
            Assert.True(all < 34 * 60 / MostSpeedUp, $"with no limits the last car came at {all:F0} s only");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}

/// <summary>Copies of the shipped asset files for a test to change.</summary>
internal static class SimTestAssets
{
    public static string CopyOfShipped()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        var copy = Path.Combine(Path.GetTempPath(), "hoprod-tuning-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(shipped, "*.json")) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }
}
