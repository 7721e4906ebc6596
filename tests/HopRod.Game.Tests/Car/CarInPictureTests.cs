using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Game.Car;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Tests.Framing;
using HopRod.Game.Tests.Support;
using Xunit.Abstractions;

namespace HopRod.Game.Tests.Car;

/// <summary>
/// A player tapping for a minute: every car, with each kind of jump-style sequence (one style,
/// front and back taking turns, all four), stays in the picture, in a portrait and a landscape
/// window, tapped every frame at the fastest jump-speed grade of the shipped tuning (each jump
/// the moment the cooldown is over), and three times a second at the fastest grade and at the
/// first. The lifts overlap at those paces (a hop lasts longer than the cooldown), which is where
/// a rig that held a pair up in the air climbed out of the top of the window, and where one that
/// held a landed pair a little into the stage was thrown out of it.
/// </summary>
public sealed class CarInPictureTests(ITestOutputHelper output) : GameTest
{
    /// <summary>The least share of frames with the whole car inside the window.</summary>
    private const float LeastShareInPicture = 0.98f;

    private const int Frames = 60 * 60;

    public static TheoryData<int, string, int, bool> Cases()
    {
        var data = new TheoryData<int, string, int, bool>();
        for (var car = 0; car < CarCatalogue.All.Count; car++)
            foreach (var sequence in new[] { "0", "0,1", "0,2,1,3" })
            {
                data.Add(car, sequence, 1, true);
                data.Add(car, sequence, 20, true);
                data.Add(car, sequence, 20, false);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tapped_for_a_minute_the_car_stays_in_the_picture(int car, string sequence, int framesBetweenTaps, bool fastestGrade)
    {
        var (grade, cooldown) = fastestGrade ? FastestSpeedGrade() : (0, Shipped.cantJumpTimeBaseValue);
        var styles = sequence.Split(',').Select(int.Parse).ToList();
        var shares = new List<string>();
        foreach (var (width, height) in new[] { (540, 960), (960, 540) })
        {
            var level = new LevelFixture(a =>
            {
                a.Cars.OpenedCarIndex = car;
                a.Cars.activeCarIndex = car;
                a.Styles.jumpCombinationList = new List<int>(styles);
                a.Designer.cantJumpTimeBaseValue = Shipped.cantJumpTimeBaseValue;
                a.Designer.jumpSpeedGradeFactor = Shipped.jumpSpeedGradeFactor;
                a.Designer.maxJumpSpeed = Shipped.maxJumpSpeed;
                a.UpGrade.currentSpeedGrade = grade;
            }, screenWidth: width, screenHeight: height);
            Assert.Equal(cooldown, level.Assets.Game.cantJumpTime, 4);
            var camera = Engine.Rendering.Camera.Main(level.Host.Runtime)!;
            var driven = CarsManager.instance!.carsList[car];
            var jumps = 0;
            var owner = new object();
            Action counted = () => jumps++;
            EventManager.jump.Subscribe(owner, counted);
            var inside = 0;
            var worst = 0f;
            for (var frame = 0; frame < Frames; frame++)
            {
                // What the tap area raises on a click; the driver takes it whenever the cooldown is over.
                if (frame % framesBetweenTaps == 0) EventManager.tapped.Raise();
                level.Step();
                var (min, max) = CarFramingTests.OnScreen(camera, driven);
                if (min.X >= 0f && min.Y >= 0f && max.X <= width && max.Y <= height) inside++;
                else worst = MathF.Max(worst, MathF.Max(MathF.Max(-min.X, -min.Y), MathF.Max(max.X - width, max.Y - height)));
            }
            EventManager.jump.Unsubscribe(owner, counted);
            // Every cooldown was taken: no fewer jumps than a minute of cooldowns, each rounded up to the next tap.
            var interval = MathF.Ceiling(cooldown * 60f / framesBetweenTaps) * framesBetweenTaps / 60f;
            Assert.True(jumps >= (int)(60f / (interval + 2f / 60f)), $"only {jumps} jumps in a minute at a {cooldown:F3} s cooldown, a tap every {framesBetweenTaps} frames");
            var share = inside / (float)Frames;
            shares.Add($"{width}×{height} {share:P1}");
            Assert.True(share >= LeastShareInPicture,
                $"{CarCatalogue.All[car].Name}, styles {sequence}, a tap every {framesBetweenTaps} frames, speed grade {grade}, {width}×{height}: the car was whole in the picture in {share:P1} of the frames; at worst {worst:F0} px out.");
        }
        output.WriteLine($"{CarCatalogue.All[car].Name}, styles {sequence}, a tap every {framesBetweenTaps} frames, speed grade {grade}: {string.Join(", ", shares)}");
    }

    private static readonly DesignerDataSO Shipped =
        AssetDatabase.LoadFolder(new Runtime(new RuntimeOptions { LogToConsole = false }), GameAssets.Catalog).Get<DesignerDataSO>();

    /// <summary>The first speed grade at which the shown speed is at its top, and the cooldown it gives.</summary>
    private static (int Grade, float Cooldown) FastestSpeedGrade()
    {
        var grade = 0;
        while (1f + grade * Shipped.jumpSpeedGradeFactor < Shipped.maxJumpSpeed) grade++;
        return (grade, Shipped.cantJumpTimeBaseValue / (1f + grade * Shipped.jumpSpeedGradeFactor));
    }
}
