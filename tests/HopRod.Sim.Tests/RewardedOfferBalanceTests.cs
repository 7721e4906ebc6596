using System.Text.Json.Nodes;
using HopRod.Engine.Services.Ads;
using HopRod.Simulation;

namespace HopRod.Sim.Tests;

/// <summary>
/// Ads speed the game up and never replace it: a player who takes every rewarded offer (boosts,
/// the free next car, the rows' free grades) reaches the last car sooner than one who takes none,
/// but at most <see cref="MostSpeedUp"/> times as fast (the factor the README states), tapping or
/// not. How often a rewarded ad is there is the ads stand-in's pace, as with a network; the
/// untouched player, for whom each free good stands for more of its slower minutes, is the one
/// near the bound. Without the pace (every request filled) the same player runs through the
/// catalogue on ads alone, which this factor catches.
/// </summary>
public sealed class RewardedOfferBalanceTests
{
    private const double MostSpeedUp = 2.0;

    private static double LastCar(bool everyOffer, double hours = 0.75, string tap = "cooldown", AdsStandInSettings? ads = null)
    {
        var r = new EconomySimulation(new SimulationOptions
        {
            Hours = hours, Tap = TapPolicy.Parse(tap), Buy = BuyPolicy.Payback, AllOffers = everyOffer, StopAtLastCar = true, Ads = ads,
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
    public void Without_the_stand_in_s_pace_the_free_goods_replace_the_game()
    {
        var all = LastCar(everyOffer: true, hours: 0.3, ads: new AdsStandInSettings { Paced = false });
        // The shipped game's tapper needs about half an hour; ads filled on every request must make it far less.
        Assert.True(all < 30 * 60 / MostSpeedUp, $"with no pace the last car came at {all:F0} s only");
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
