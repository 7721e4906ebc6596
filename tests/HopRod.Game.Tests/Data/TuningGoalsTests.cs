/*
 * Loads the asset files that ship with the game and measures them against limits on catalogue
 * order, earning pace and upgrade length. The values come from the real files, while the rates and
 * factors come from the game's own update methods, so a change to either can fail a case. Derived
 * values must be refreshed before they are read: cooldown first, income per jump next, then the
 * rates built on both.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Game.Data;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Data;

/// <summary>
/// The shipped asset files against the goals they were chosen for (see assets/README.md): a
/// hand edit that breaks the catalogue or the pace of the game fails here, not in play.
/// </summary>
public sealed class TuningGoalsTests : GameTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one loads its own assets and may change
    /// grades without disturbing another.
    /// </summary>
    private readonly AssetDatabase db = AssetDatabase.LoadFolder(new Runtime(new RuntimeOptions { LogToConsole = false }), GameAssets.Catalog);

    private DesignerDataSO Designer => db.Get<DesignerDataSO>();
    private GameDataSO Game => db.Get<GameDataSO>();
    private UpGradeDataSO UpGrade => db.Get<UpGradeDataSO>();
    private MoneyDataSO Money => db.Get<MoneyDataSO>();
    private CostIncomeDataSO Costs => db.Get<CostIncomeDataSO>();
    private CarParentSO Cars => db.Get<CarParentSO>();

    /// <summary>
    /// Compares the names in the JSON with the public fields declared on the type itself, both
    /// sorted. A missing, misspelled or repeated key fails, and the fixed count catches a field
    /// dropped from both sides.
    /// </summary>
    [Fact]
    public void The_tuning_file_sets_every_one_of_the_38_values()
    {
        var path = Path.Combine(AssetDatabase.AssetsFolder(new Runtime(new RuntimeOptions { LogToConsole = false })), GameAssets.DesignerData + ".json");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var keys = new List<string>();
        foreach (var p in json.RootElement.EnumerateObject()) keys.Add(p.Name);
        var fields = new List<string>();
        foreach (var f in typeof(DesignerDataSO).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)) fields.Add(f.Name);

        Assert.Equal(38, fields.Count);
        Assert.Equal(fields.OrderBy(n => n), keys.OrderBy(n => n));
    }

    [Fact]
    public void The_catalogue_has_at_least_ten_cars_each_dearer_and_richer_than_the_last()
    {
        var costs = Costs.carOpeningCostList;
        var incomes = Costs.carsBaseIncomesList;
        Assert.True(costs.Count >= 10, $"{costs.Count} cars");
        Assert.Equal(costs.Count, incomes.Count);
        // The highest car index must follow the list length, or cars would be unreachable or read
        // past the end.
        Assert.Equal(costs.Count - 1, Cars.maxCarIndex);
        Assert.Equal(0f, costs[0]);
        for (var i = 1; i < costs.Count; i++)
        {
            Assert.True(costs[i] > costs[i - 1], $"car {i} costs no more than car {i - 1}");
            Assert.True(incomes[i] > incomes[i - 1], $"car {i} earns no more than car {i - 1}");
        }
    }

    [Fact]
    public void Every_jump_style_opens_with_a_car_of_the_catalogue_and_the_first_from_the_start()
    {
        var open = Costs.jumpStyleOpeningConditionCarIndexList;
        Assert.Equal(4, open.Count);
        Assert.Equal(0, open[0]);
        // Each style opens no earlier than the one before it; two may share a car, but none may
        // ask for a car outside the catalogue.
        for (var s = 1; s < open.Count; s++) Assert.InRange(open[s], open[s - 1], Cars.maxCarIndex);
        Assert.Equal(new[] { 0 }, db.Get<JumpStyleCombineDataSO>().jumpCombinationList);
    }

    [Fact]
    public void The_car_jumps_by_itself_within_two_seconds_and_tapping_pays_at_least_twice_as_much()
    {
        Game.UpdateCantJumpTimeValue();
        Money.UpdateMoneyPerJump();
        // The car waits for the longer of the automatic interval and the cooldown, so the larger
        // one sets its real pace.
        Assert.True(MathF.Max(Designer.normalWaitTime, Game.cantJumpTime) <= 2f);
        Assert.True(Money.GetMoneyPerSecond(true) >= 2f * Money.GetMoneyPerSecond(false));
    }

    [Fact]
    public void The_first_upgrade_takes_half_a_minute_of_tapping_and_the_second_car_a_few_minutes()
    {
        Game.UpdateCantJumpTimeValue();
        Money.UpdateMoneyPerJump();
        double tapRate = Money.GetMoneyPerSecond(true);
        Assert.Equal(Designer.incomeUpgradeBaseCost, UpGrade.currentIncomeUpGradeCost);
        // Cost divided by income per second gives seconds of tapping. At a rate of 2 a second, the
        // upgrade would have to cost 20 to 60 and the second car 120 to 600.
        Assert.InRange(UpGrade.currentIncomeUpGradeCost / tapRate, 10f, 30f);
        Assert.InRange(Costs.GetCostOfNextCar() / tapRate, 60f, 300f);
    }

    /// <summary>
    /// Each lambda sets a grade, recomputes the value that depends on it and reports whether the
    /// maximum is reached. Speed is the base cooldown over the current one, so a speed of 3 means a
    /// third of the base.
    /// </summary>
    [Fact]
    public void Each_upgrade_reaches_its_maximum_at_a_whole_grade()
    {
        Assert.InRange(GradeWhere(g => { UpGrade.currentIncomeGrade = g; Money.UpdateMoneyPerJump(); return Game.incomeFactor >= Designer.maxIncomeFactor; }), 5, 60);
        Assert.InRange(GradeWhere(g => { UpGrade.currentSpeedGrade = g; Game.UpdateCantJumpTimeValue(); return Designer.cantJumpTimeBaseValue / Game.cantJumpTime >= Designer.maxJumpSpeed; }), 3, 60);
        Assert.Equal(3f, Designer.maxJumpSpeed); // the speed row shows "3.0" at its maximum
        Assert.InRange(GradeWhere(g => { UpGrade.currentOfflineProgressGrade = g; Game.UpdateProgressPerMinuteValue(); return Game.offlineProgressPerMinute >= Designer.maxOfflineProgressPerMinute; }), 5, 100);
    }

    /// <summary>
    /// Returns the first whole grade from 0 that satisfies the test. When none up to 1000 does,
    /// int.MaxValue falls outside the caller's range and fails the assertion. The grade last tried
    /// stays set in the assets.
    /// </summary>
    private static int GradeWhere(Func<float, bool> reached)
    {
        for (var g = 0; g <= 1000; g++)
            if (reached(g)) return g;
        return int.MaxValue;
    }
}
