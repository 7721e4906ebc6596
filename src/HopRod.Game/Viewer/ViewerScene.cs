using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Car;
using HopRod.Game.Core;
using HopRod.Game.Levels;
using HopRod.Game.Offline;
using HopRod.Game.Stage;

namespace HopRod.Game.Viewer;

/// <summary>
/// The vehicle viewer: a test ground with bumps and ramps, three detailed vehicles whose running
/// gear follows their physics wheels, a drive-on lift, an orbiting camera and the key overlay.
/// It is reached from the interface only (<see cref="Open"/>) and left with Esc (<see cref="Back"/>) for the level it was opened from;
/// the level flow never draws it. The first vehicle starts on the lift.
/// </summary>
public static class ViewerScene
{
    public const string Name = "Vehicle viewer";

    public static readonly SceneDefinition Definition = new(Name, b =>
    {
        Build(b);
        SceneChecks.AfterBuild(b, Name);
    });

    /// <summary>Opens the viewer (at the end of the frame), remembering the level it was opened from.</summary>
    public static void Open(Runtime runtime) => SideScenes.Open(runtime, Definition, SideScenes.Kind.TestTrack);

    /// <summary>Opens the viewer with <paramref name="car"/> (the player's own, from the garage) as its first vehicle, taking the input.</summary>
    public static void OpenWith(Runtime runtime, CarDesign car)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(car);
        RunningGame.Of(runtime).SetPart(new Requested(car));
        Open(runtime);
    }

    /// <summary>The car the next opening of the viewer drives first, per run; taken once.</summary>
    private sealed record Requested(CarDesign Car);

    /// <summary>Leaves the viewer for the level it was opened from (the first level when it was opened first).</summary>
    public static void Back(Runtime runtime) => SideScenes.Return(runtime);

    public static void Build(SceneBuilder b)
    {
        // The progress is saved here too, and the time spent here is play, not time away.
        LeavingTimeRecorder.AddToSideScene(b);
        StageBuilder.BuildSky(b, LevelCatalog.Park);
        ViewerGround.Build(b);
        var stand = ViewerLiftBuilder.Build(b, new Vector3(ViewerGround.Lanes[0], 0f, 0f));

        var cars = new List<CarController>();
        IReadOnlyList<ViewerVehicleDesign> designs = ViewerVehicles.All;
        // Opened from the garage: the player's own car takes the first place (on the lift, driven first).
        if (RunningGame.Of(b.Runtime).TryGetPart<Requested>(out var own))
        {
            RunningGame.Of(b.Runtime).RemovePart<Requested>();
            var list = new List<ViewerVehicleDesign>(designs);
            list[0] = ViewerVehicles.FromCatalogue(own.Car);
            designs = list;
        }
        for (var i = 0; i < designs.Count; i++)
        {
            var start = new Vector3(ViewerGround.Lanes[i % ViewerGround.Lanes.Length], 0.25f, 0f);
            if (i == 0) start.Y += ViewerLiftBuilder.PlatformThickness;
            cars.Add(ViewerVehicleBuilder.Build(b, designs[i], start));
        }

        var pivot = b.Add("CameraPivot");
        pivot.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        pivot.Transform.LocalEulerAngles = new Vector3(16f, 222f, 0f);
        var orbit = pivot.AddComponent<CameraController>();
        var cameraObject = b.Add("ViewerCamera", pivot);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, CameraController.FarZoom);
        var camera = cameraObject.AddComponent<Camera>();
        camera.SkyTopColor = Color.FromHex("#4F9BE8");
        camera.SkyBottomColor = Color.FromHex("#CFE8FF");
        camera.NearClipPlane = 0.05f;

        var overlay = ViewerOverlayBuilder.Build(b);
        var controllerObject = b.Add("GameController");
        var controller = controllerObject.AddComponent<GameController>();
        controller.Cars = cars;
        controller.CameraController = orbit;
        controller.InteractionStand = stand;
        controller.TimeScaleText = overlay.TimeScaleText;
        controller.HelpText = overlay.HelpText;
        controllerObject.AddComponent<ViewerExit>();
        controllerObject.AddComponent<GuideToggle>();
        controllerObject.AddComponent<VehicleReset>().Controller = controller;
    }
}
