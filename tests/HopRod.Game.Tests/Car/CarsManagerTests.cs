/*
 * Checks how a CarsManager shows one car out of its list and keeps the saved car data in step.
 * BuildRoster makes a headless scene with plain car objects and one roster, then steps a frame so
 * the roster applies the saved index. Tests then act through the roster or the shared car data,
 * and AssertOnlyActive compares both the scene objects and the saved index with the expected car.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Game.Car;
using HopRod.Game.Data;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Car;

public sealed class CarsManagerTests : GameTest
{
    /// <summary>Counts the enable and disable calls its car object receives.</summary>
    private sealed class EnableCounter : Component
    {
        public int EnableCalls, DisableCalls;
        protected internal override void OnEnable() => EnableCalls++;
        protected internal override void OnDisable() => DisableCalls++;
    }

    private readonly HeadlessHost host = new();
    private readonly TestAssets assets = new TestAssets().Enable();
    private readonly List<SceneObject> cars = new();
    private CarsManager roster = null!;



    /// <summary>
    /// The saved index is written before the scene is built, because the roster reads it during the
    /// first frame stepped at the end.
    /// </summary>
    private void BuildRoster(int carCount, int savedActiveCar)
    {
        assets.Cars.activeCarIndex = savedActiveCar;
        host.Build(b =>
        {
            for (var i = 0; i < carCount; i++)
            {
                var car = b.Add($"Car{i}");
                car.AddComponent<EnableCounter>();
                cars.Add(car);
            }
            var o = b.Add("CarsManager");
            roster = o.AddComponent<CarsManager>();
            roster.carParentData = assets.Cars;
            // The roster gets a copy, so the test's own list stays as built whatever the roster
            // does with its list.
            roster.carsList = new List<SceneObject>(cars);
        });
        host.StepFrame();
    }

    private void AssertOnlyActive(int index)
    {
        for (var i = 0; i < cars.Count; i++) Assert.Equal(i == index, cars[i].ActiveSelf);
        Assert.Equal(index, assets.Cars.activeCarIndex);
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(5, 0)]
    [InlineData(1, 0)]
    public void Start_shows_only_the_saved_car_and_sets_the_last_index(int carCount, int saved)
    {
        BuildRoster(carCount, saved);
        AssertOnlyActive(saved);
        Assert.Equal(carCount - 1, assets.Cars.maxCarIndex);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, -1)]
    public void A_saved_car_outside_the_roster_starts_on_the_first_car_and_says_so(int carCount, int saved)
    {
        BuildRoster(carCount, saved);
        AssertOnlyActive(0);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Level == Engine.Services.LogLevel.Error && l.Text.Contains(saved.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void Choosing_the_active_car_again_turns_it_off_and_on()
    {
        BuildRoster(3, 1);
        var counter = cars[1].GetComponent<EnableCounter>()!;
        // Building the roster has already switched cars, so the test compares against these counts
        // and not against zero.
        var (enabled, disabled) = (counter.EnableCalls, counter.DisableCalls);
        roster.ChangeCarByIndex(1);
        Assert.Equal(enabled + 1, counter.EnableCalls);
        Assert.Equal(disabled + 1, counter.DisableCalls);
        AssertOnlyActive(1);
    }

    [Fact]
    public void Opening_the_next_car_through_the_catalogue_shows_it()
    {
        BuildRoster(5, 0);
        assets.Cars.OpenedCarIndex = 1;
        assets.Money.currentMoney = 1000f;
        assets.Cars.SkipNextCar(false);
        AssertOnlyActive(2);
        // Opening car 2 costs 300 here, so 1000 falls to 700.
        Assert.Equal(700f, assets.Money.currentMoney);
    }

    [Fact]
    public void A_second_roster_removes_itself_and_the_first_stays_in_charge()
    {
        BuildRoster(2, 0);
        CarsManager second = null!;
        host.Build(b =>
        {
            second = b.Add("SecondRoster").AddComponent<CarsManager>();
            // This roster gets no car list, so the cars can only stay right if the first roster is
            // still in charge.
            second.carParentData = assets.Cars;
        });
        host.StepFrame();
        Assert.True(second.IsDestroyed);
        Assert.Same(roster, CarsManager.instance);
        Assert.Same(roster, CarRoster.instance);
        AssertOnlyActive(0);
    }
}
