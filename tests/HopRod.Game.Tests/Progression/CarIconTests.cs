using HopRod.Engine.Rendering;
using HopRod.Game.Car;
using HopRod.Game.Money;
using HopRod.Game.Shop;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Progression;

public sealed class CarIconTests : GameTest
{
    [Fact]
    public void Each_car_gets_one_icon_in_catalogue_order_drawn_from_its_own_rig_and_asked_for_once_per_run()
    {
        using var level = new ProgressionLevel();
        var world = RenderWorld.Of(level.Host.Runtime);
        var cars = CarsManager.instance!.carsList;
        var icons = level.Icons;
        Assert.Equal(CarCatalogue.All.Count, icons.Count);
        Assert.Equal(cars.Count, world.PendingRenderRequests.Count);

        for (var i = 0; i < cars.Count; i++)
        {
            var request = world.PendingRenderRequests[i];
            Assert.Same(icons[i], request.Target);
            Assert.Equal(CarIconSet.View, request.View);
            // The shown cover's body parts and the four wheels' tyre, rim and hub; not the cover kept hidden.
            var design = CarCatalogue.All[i];
            Assert.Equal(design.Parts.Count + 4 * 3, request.Parts.Count);
            // The whole car is framed: its length (x) and its track plus the wheels (z) lie inside the box.
            Assert.True(request.Bounds.Size.X >= design.WheelBase, $"car {i}: {request.Bounds}");
            Assert.True(request.Bounds.Size.Z >= design.Track, $"car {i}: {request.Bounds}");
        }
        Assert.Equal(icons, level.Find<CurrentCarIncomeText>().iconList);

        // A second level of the same run reuses the pictures: no new request, the same icons.
        level.Host.LoadScene(Scenes.GameScenes.FirstLevelIndex);
        level.Frames(2);
        Assert.Equal(cars.Count, world.PendingRenderRequests.Count);
        Assert.Same(icons[3], level.NextCar.iconList[3]);
    }

    [Fact]
    public void A_locked_car_shows_its_own_icon_as_a_dark_silhouette_in_the_garage()
    {
        using var level = new ProgressionLevel();
        level.OpenGarage();
        var slot = level.Object("CarSlot4").GetComponent<ChangeCar>()!;
        Assert.True(slot.slot2Dark.ActiveSelf);
        var silhouette = slot.slot2Dark.Transform.Find("Silhouette")!.SceneObject.GetComponent<Engine.UI.Image>()!;
        Assert.Same(level.Icons[4], silhouette.Picture);
        Assert.Equal(CarIconSet.SilhouetteTint, silhouette.Color);
        Assert.True(silhouette.Color.R + silhouette.Color.G + silhouette.Color.B < 0.3f);
    }
}
