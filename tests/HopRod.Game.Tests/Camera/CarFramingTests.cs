using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.UI;
using HopRod.Game.Car;
using HopRod.Game.Tests.Progression;

namespace HopRod.Game.Tests.Framing;

/// <summary>
/// The real level in windows of every shape, banner on: the driven car, as the main camera draws
/// it, lies whole between the interface's top bar and its bottom row, clear of the next-car card
/// (under the car, or beside it on a wide window), and a tap on its middle reaches the tap area.
/// On the reference shape the picture is the follow camera's own.
/// </summary>
public sealed class CarFramingTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(360, 480)]
    [InlineData(1125, 2436)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1000, 1000)]
    public void The_driven_car_lies_between_the_top_bar_and_the_bottom_row(int width, int height)
    {
        using var level = new ProgressionLevel(width: width, height: height);
        level.Host.StepSeconds(1f);
        var camera = Engine.Rendering.Camera.Main(level.Host.Runtime)!;
        var car = DrivenCar(level);
        var (min, max) = OnScreen(camera, car);

        // The band runs from the upper edge of the bottom row to the lower edge of the money
        // display.
        var top = Bottom(level, "MoneyGroup");
        var bottom = Top(level, "JumpBar");
        Assert.True(min.X >= 0f && max.X <= width, $"The car spans x {min.X:F0}..{max.X:F0} in a {width} px wide window.");
        Assert.True(max.Y <= top, $"The car reaches up to {max.Y:F0} px, into the top bar (from {top:F0} px).");
        Assert.True(min.Y >= bottom, $"The car reaches down to {min.Y:F0} px, into the bottom row (up to {bottom:F0} px).");
        // The next-car card and its ad offer, under the car or beside it, never over it.
        foreach (var name in new[] { "CarBuyPanel", "NextCarAdButton", "UpgradeButton", "GarageButton" })
        {
            var o = level.Object(name);
            // A hidden panel covers nothing, so its rectangle must not count against the car.
            if (!o.ActiveInHierarchy) continue;
            var r = o.GetComponent<RectTransform>()!.ScreenRect;
            // Two boxes overlap only if they do so on both axes. The comparisons are strict, so a
            // car ending at x 300 and a card starting at x 300 merely touch and pass.
            var overlaps = min.X < r.X + r.Width && max.X > r.X && min.Y < r.Y + r.Height && max.Y > r.Y;
            Assert.False(overlaps, $"{name} ({r.X:F0}, {r.Y:F0}, {r.Width:F0} × {r.Height:F0}) lies over the car ({min.X:F0}, {min.Y:F0})..({max.X:F0}, {max.Y:F0}).");
        }
        // Not shrunk to a speck either: the car is at least a fifth of the band's height.
        Assert.True(max.Y - min.Y >= (top - bottom) * 0.2f, $"The car is {max.Y - min.Y:F0} px tall in a {top - bottom:F0} px band.");

        // A click on the car's middle is a tap: the tap area is what the pointer finds there.
        var middle = (min + max) * 0.5f;
        // Goes through the interface's own hit test, so a panel lying over the car would be found
        // in place of the tap area; finding nothing fails as well.
        var hit = level.Host.Runtime.Ui.Raycast(middle);
        Assert.Equal("TapArea", hit?.SceneObject.Name);
    }

    [Theory]
    [InlineData(960, 540, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 1080, true)]
    [InlineData(1024, 768, false)]
    [InlineData(540, 960, false)]
    [InlineData(360, 480, false)]
    public void On_a_wide_window_the_next_car_card_goes_beside_the_car_else_under_it(int width, int height, bool beside)
    {
        using var level = new ProgressionLevel(width: width, height: height);
        level.Host.StepSeconds(1f);
        var (min, max) = OnScreen(Engine.Rendering.Camera.Main(level.Host.Runtime)!, DrivenCar(level));
        Check(level.Object("CarBuyPanel").GetComponent<RectTransform>()!.ScreenRect);
        // The prestige button takes the card's place once the last car is owned, and keeps its rule.
        level.Object("PrestigeButton").SetActive(true);
        level.Host.StepFrames(2);
        Check(level.Object("PrestigeButton").GetComponent<RectTransform>()!.ScreenRect);

        void Check(ScreenRect card)
        {
        if (beside)
        {
            Assert.True(card.X + card.Width < width / 2f, $"The card ({card.X:F0}..{card.X + card.Width:F0}) is not in the left half.");
            Assert.True(min.X >= card.X + card.Width, "The car is not right of the card.");
            Assert.True(card.Y < max.Y && card.Y + card.Height > min.Y, "The card is not level with the car.");
        }
        else
        {
            Assert.True(card.X < width / 2f && card.X + card.Width > width / 2f, "The card is not under the middle of the stage.");
            Assert.True(card.Y + card.Height <= min.Y, "The card is not under the car.");
        }
        // Both leave the banner strip free.
        Assert.True(card.Y >= level.Host.Runtime.Services.AdsStandIn.Overlay.BannerStrip.GetComponent<RectTransform>()!.ScreenRect.Height - 0.5f);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    public void The_longest_car_stays_clear_of_the_boost_offers_on_the_right(int width, int height)
    {
        var last = CarCatalogue.All.Count - 1;
        // Both indexes are set before the level runs, so the last car is opened as well as the one
        // driven.
        using var level = new ProgressionLevel(a => { a.Cars.OpenedCarIndex = last; a.Cars.activeCarIndex = last; }, width: width, height: height);
        level.Host.StepSeconds(1f);
        var offers = new[] { level.Object("DoubleIncomeOffer"), level.Object("AutoTapOffer") };
        foreach (var offer in offers) offer.SetActive(true);
        // The offers have only now appeared, so the framing needs some frames to take them into
        // account before the car is measured.
        level.Host.StepSeconds(0.5f);
        var (min, max) = OnScreen(Engine.Rendering.Camera.Main(level.Host.Runtime)!, DrivenCar(level));
        foreach (var offer in offers)
        {
            var r = offer.GetComponent<RectTransform>()!.ScreenRect;
            // Reaching past an offer's left edge matters only where car and offer share some
            // height; above or below it the car may extend further right.
            var level_with = min.Y < r.Y + r.Height && max.Y > r.Y;
            Assert.False(level_with && max.X > r.X, $"The car reaches right to {max.X:F0} px, behind {offer.Name} (from {r.X:F0} px).");
        }
        // Making room on the right must not be paid for by pushing the car out on the left.
        Assert.True(min.X >= 0f, $"The car runs off the left edge ({min.X:F0} px).");
    }

    [Fact]
    public void On_the_reference_shape_the_picture_is_the_follow_cameras_own()
    {
        // Runs without the banner, which would take room from the stage and could call for a
        // different framing.
        using var level = new ProgressionLevel(adsOn: false);
        level.Host.StepSeconds(1f);
        var camera = Engine.Rendering.Camera.Main(level.Host.Runtime)!;
        // Both values are compared without tolerance: here the framing must leave the view
        // untouched, not merely close.
        Assert.Equal(CameraManager.StandardFieldOfView, camera.FieldOfView);
        Assert.Equal(Vector2.Zero, camera.LensShift);
    }

    [Fact]
    public void A_resized_window_is_framed_again()
    {
        using var level = new ProgressionLevel(width: 540, height: 960);
        level.Host.StepSeconds(1f);
        // Turning the window from tall to wide moves the card from under the car to beside it, so
        // a framing kept from the old shape would show up as an overlap.
        level.Host.SetScreenSize(960, 540);
        level.Host.StepSeconds(0.5f);
        var camera = Engine.Rendering.Camera.Main(level.Host.Runtime)!;
        var (min, max) = OnScreen(camera, DrivenCar(level));
        var card = level.Object("CarBuyPanel").GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(min.X < card.X + card.Width && max.X > card.X && min.Y < card.Y + card.Height && max.Y > card.Y,
            "After the resize the car sits behind the next-car card.");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void The_tap_prompt_points_at_the_car_itself(int width, int height)
    {
        using var level = new ProgressionLevel(adsOn: false, width: width, height: height);
        var prompt = level.Find<HopRod.Game.Tutorial.TapTapAlert>();
        // Nobody taps here, so the prompt has to appear by itself; the wait gives up after 600
        // steps and then fails with the message.
        Assert.True(level.Host.StepUntil(() => prompt.isTapTapObjectActive, 60 * 10), "An idle player was never reminded to tap.");
        var camera = Engine.Rendering.Camera.Main(level.Host.Runtime)!;
        var (min, max) = OnScreen(camera, DrivenCar(level));
        // The prompt is an interface object whose position is taken as screen pixels, so it
        // compares directly with the car's box.
        var tip = prompt.taptapMainObject.Transform.Position;
        Assert.True(tip.X >= min.X && tip.X <= max.X && tip.Y >= min.Y && tip.Y <= max.Y,
            $"The prompt points at ({tip.X:F0}, {tip.Y:F0}), the car spans ({min.X:F0}, {min.Y:F0})..({max.X:F0}, {max.Y:F0}).");
    }

    /// <summary>
    /// Reads the static CarsManager.instance, so a level must be running, and takes the first car
    /// that is switched on; one has to be, because Find returns null otherwise.
    /// </summary>
    private static Engine.Scenes.SceneObject DrivenCar(ProgressionLevel level)
    {
        var cars = CarsManager.instance!.carsList;
        return cars.Find(c => c.ActiveSelf)!;
    }

    /// <summary>The screen box of every visible mesh of the car as the camera draws it now.</summary>
    internal static (Vector2 Min, Vector2 Max) OnScreen(Engine.Rendering.Camera camera, Engine.Scenes.SceneObject car)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in MeshCorners(car))
        {
            var s = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }

    /// <summary>The world corners of the box of every visible mesh of the car, as it stands now.</summary>
    internal static IEnumerable<Vector3> MeshCorners(Engine.Scenes.SceneObject car)
    {
        var parts = new List<IconPart>();
        CarIconSet.CollectParts(car, parts);
        foreach (var part in parts)
        {
            var m = part.Transform * car.Transform.LocalToWorld;
            var b = part.Mesh.Bounds;
            for (var i = 0; i < 8; i++)
                yield return Vector3.Transform(b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1), m);
        }
    }

    /// <summary>
    /// The upper edge of a named object, or 0 when it is hidden, so that the free band then reaches
    /// down to the window's bottom edge.
    /// </summary>
    private static float Top(ProgressionLevel level, string name)
    {
        var o = level.Object(name);
        if (!o.ActiveInHierarchy) return 0f;
        var r = o.GetComponent<RectTransform>()!.ScreenRect;
        return r.Y + r.Height;
    }

    /// <summary>
    /// The lower edge of a named object, read whether or not it is shown, so it suits objects that
    /// are on screen in the test.
    /// </summary>
    private static float Bottom(ProgressionLevel level, string name) => level.Object(name).GetComponent<RectTransform>()!.ScreenRect.Y;
}
