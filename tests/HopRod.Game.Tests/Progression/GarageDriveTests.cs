using HopRod.Engine.UI;
using HopRod.Game.Car;
using HopRod.Game.Viewer;

namespace HopRod.Game.Tests.Progression;

/// <summary>The garage's "Drive" puts the player's own car on the test track, first in line; the settings' "Test track" keeps the viewer's own three.</summary>
public sealed class GarageDriveTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Drive_opens_the_viewer_with_the_driven_car_taking_the_input(int driven)
    {
        using var level = new ProgressionLevel(a => { a.Cars.OpenedCarIndex = 2; a.Cars.activeCarIndex = driven; }, adsOn: false);
        level.OpenGarage();
        level.Click(level.Object("DriveButton").GetComponent<Button>()!);
        level.Host.StepFrames(3);
        var viewer = GameController.Instance!;
        Assert.Equal(CarCatalogue.All[driven].Name, viewer.Cars[0].SceneObject.Name);
        Assert.Same(viewer.Cars[0], viewer.CurrentCar);

        // Back in the level and to the viewer another way: its own vehicles again.
        ViewerScene.Back(level.Host.Runtime);
        level.Host.StepFrames(3);
        ViewerScene.Open(level.Host.Runtime);
        level.Host.StepFrames(3);
        Assert.Equal(ViewerVehicles.All[0].Name, GameController.Instance!.Cars[0].SceneObject.Name);
    }
}
