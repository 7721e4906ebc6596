/*
 * Runs the assembled level scene headless and checks paths that cross several components: a
 * scripted click through to the driver's jump events, a newly opened car through to the roster and
 * camera, and the placement of the money HUD. Each case builds its own LevelFixture, which has
 * already loaded the scene and stepped two frames, then acts and steps again where the result
 * needs frames to arrive. Results are read from process-wide slots such as CarsManager.instance,
 * so the fixture has to be built before they are touched.
 */
using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.UI;
using HopRod.Game.Car;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Car;

/// <summary>The level scene's wiring: what a player's click and a car purchase reach.</summary>
public sealed class LevelSceneTests : GameTest
{
    [Theory]
    [InlineData(270f, 480f)]
    [InlineData(40f, 900f)]
    [InlineData(300f, 900f)]
    public void A_click_anywhere_but_a_button_is_a_tap_that_makes_the_car_jump(float x, float y)
    {
        // With an automatic interval of 1000 seconds no automatic jump can fall within the four
        // frames stepped below, so a jump that is heard comes from the click.
        var level = new LevelFixture(a => a.Designer.normalWaitTime = 1000f);
        var input = new ScriptedInput();
        level.Host.Runtime.Input.Backend = input;
        level.Driver.currentCantJumpTime = 0f;
        // Has to be made after the level: listeners are called in subscription order, and one
        // subscribed ahead of the driver would hear "tapped" before the events nested in it.
        var recorder = new EventRecorder();
        input.Click(new Vector2(x, y));
        level.Step(4);
        // The recorder listens after the driver, so it hears the driver's nested raises first.
        Assert.Equal(new[] { "jump", "tappedJump", "tapped" }, recorder.Heard.Where(e => e is "tapped" or "jump" or "tappedJump"));
    }

    [Fact]
    public void Opening_the_next_car_frames_it_at_its_own_camera_distance()
    {
        var level = new LevelFixture();
        Assert.Equal(CarCatalogue.All[0].CameraDistance, CameraTarget.instance!.distanceOfCamera);
        // True grants the car without charge, so the case needs no starting balance.
        level.Assets.Cars.SkipNextCar(true);
        level.Step(2);
        Assert.Equal(1, level.Assets.Cars.activeCarIndex);
        Assert.True(CarsManager.instance!.carsList[1].ActiveSelf);
        Assert.Equal(CarCatalogue.All[1].CameraDistance, CameraTarget.instance!.distanceOfCamera);
        Assert.Same(CarsManager.instance.carsList[1].GetComponent<FourForce>(), level.Driver);
    }

    [Fact]
    public void A_saved_car_the_roster_lacks_starts_the_level_on_the_first_car_earning_its_income()
    {
        var level = new LevelFixture(a =>
        {
            // The two incomes differ so that the result tells the cars apart: an index past the
            // end of the list reads its last entry, 5, while the first car earns 3.
            a.Costs.carsBaseIncomesList = new() { 3f, 5f };
            // One past the last valid index, since the catalogue runs from 0 to Count - 1.
            a.Cars.activeCarIndex = CarCatalogue.All.Count;
        });
        Assert.Equal(0, level.Assets.Cars.activeCarIndex);
        Assert.True(CarsManager.instance!.carsList[0].ActiveSelf);
        Assert.Equal(3f, level.Assets.Money.moneyPerJump);
    }

    [Fact]
    public void Every_car_of_the_catalogue_is_in_the_roster_in_catalogue_order()
    {
        // Built for its side effect: loading the level is what fills CarsManager.instance.
        new LevelFixture();
        var cars = CarsManager.instance!.carsList;
        Assert.Equal(CarCatalogue.All.Count, cars.Count);
        for (var i = 0; i < cars.Count; i++) Assert.Equal(CarCatalogue.All[i].Name, cars[i].Name);
        Assert.True(CarCatalogue.All.Count >= 10);
    }

    [Theory]
    [InlineData(540, 960)]   // ordinary shape
    [InlineData(600, 1300)]  // very tall: the shell moves the counter down
    public void The_coin_icon_and_the_rate_pill_stay_with_the_money_counter_on_every_screen_shape(int width, int height)
    {
        var level = new LevelFixture(screenWidth: width, screenHeight: height);
        var canvas = level.Host.Runtime.Scenes.Find("MainCanvas")!.Transform;
        RectTransform RectOf(string path) => canvas.Find(path)!.SceneObject.GetComponent<RectTransform>()!;
        var pill = RectOf("Hud/MoneyGroup/MoneyPanel").ScreenRect;
        var icon = RectOf("Hud/MoneyGroup/MoneyIcon").ScreenRect;
        var rate = RectOf("Hud/MoneyGroup/PerSecPanel").ScreenRect;

        // The icon sits on the pill's left end, and the rate pill just below the counter.
        Assert.InRange(icon.Center.Y, pill.Y, pill.Y + pill.Height);
        Assert.InRange(icon.Center.X, pill.X - icon.Width * 0.5f, pill.X + icon.Width * 0.5f);
        // Y grows upwards, so this compares the rate pill's top edge with the counter's bottom
        // edge. With the counter's bottom at 800 and a height of 60, the two assertions together
        // let that top edge lie above 740 and up to 801.
        Assert.True(rate.Y + rate.Height <= pill.Y + 1f, $"rate pill {rate} overlaps the counter {pill}");
        Assert.True(pill.Y - (rate.Y + rate.Height) < pill.Height, "the rate pill has drifted away from the counter");
    }
}
