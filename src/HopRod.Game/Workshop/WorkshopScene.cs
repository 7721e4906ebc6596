using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Offline;
using HopRod.Game.Stage;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Workshop;

/// <summary>What the workshop scene holds, for its tests.</summary>
public sealed record WorkshopParts(CoverRigParts Cover, SuspensionCarParts Suspension, SheetRigParts Sheet,
    WorkshopInterfaceParts Interface, WorkshopControls Controls, WorkshopCamera Camera);

/// <summary>
/// The workshop: a floor of the ground layer under a light sky, and three rigs to try by hand,
/// one behind the other as the camera looks: nearest the suspension car, then the cover rig,
/// then the spring sheet under its gantry. The interface lists the keys and leads back to the
/// level. It is reached from the settings panel and never by the level sequence.
/// </summary>
public static class WorkshopScene
{
    public const string Name = "Workshop";
    public const int GroundLayer = 6;
    public const int RigLayer = 8;

    public static readonly Vector3 SuspensionCarAt = new(0f, 0f, -3.2f);
    public static readonly Vector3 CoverRigAt = new(0f, 0f, 0.6f);
    public static readonly Vector3 SheetRigAt = new(0f, 0f, 4.6f);

    public static readonly SceneDefinition Definition = new(Name, b =>
    {
        Build(b);
        SceneChecks.AfterBuild(b, Name);
    });

    public static WorkshopParts Build(SceneBuilder b)
    {
        // The progress is saved here too, and the time spent here is play, not time away.
        LeavingTimeRecorder.AddToSideScene(b);
        Floor(b);
        var sun = b.Add("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);
        var light = sun.AddComponent<SceneLight>();
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.52f, 0.54f, 0.6f);

        var cameraObject = b.Add("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.SkyTopColor = Color.FromHex("#6C8EBF");
        camera.SkyBottomColor = Color.FromHex("#E3ECF7");
        camera.UseSkyGradient = true;
        var views = cameraObject.AddComponent<WorkshopCamera>();
        views.views = new[]
        {
            new WorkshopCamera.View(new Vector3(4.5f, 8.5f, -12.5f), new Vector3(0f, 0.6f, 0.9f)),
            // From high enough that the suspension car in front stays under the line of sight.
            new WorkshopCamera.View(CoverRigAt + new Vector3(2.2f, 4.8f, -5.0f), CoverRigAt + new Vector3(0f, 0.6f, 0f)),
            new WorkshopCamera.View(SuspensionCarAt + new Vector3(2.6f, 2.6f, -6.4f), SuspensionCarAt + new Vector3(0f, 0.5f, 0f)),
            new WorkshopCamera.View(SheetRigAt + new Vector3(3.2f, 4.4f, -5.8f), SheetRigAt + new Vector3(0f, 1.0f, 0.2f)),
        };

        var cover = WorkshopCoverRig.Build(b, CoverRigAt);
        var car = WorkshopSuspensionCar.Build(b, SuspensionCarAt);
        var sheet = WorkshopSheetRig.Build(b, SheetRigAt);

        var controls = b.Add("WorkshopControls").AddComponent<WorkshopControls>();
        var ui = WorkshopInterface.Build(b, controls, car.Sensors);
        return new WorkshopParts(cover, car, sheet, ui, controls, views);
    }

    /// <summary>The settings panel's "Workshop" row of a level, whose button opens this scene.</summary>
    public static KitButton AddSettingsRow(SettingsRows rows, SceneObject panel)
    {
        var door = panel.AddComponent<WorkshopDoor>();
        return rows.AddButtonRow(Name, door.OpenWorkshop, "Open", "Try the car rigs by hand");
    }

    /// <summary>A wide concrete floor on the ground layer, with a painted bay under each rig.</summary>
    private static void Floor(SceneBuilder b)
    {
        var floor = b.Add("Floor");
        floor.Layer = GroundLayer;
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var top = b.Add("FloorTop", floor);
        top.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        StageBuilder.Paint(top, PrimitiveMeshes.Plane(60f, 60f), Color.FromHex("#9A9C9E"));
        Bay(b, floor, SuspensionCarAt, new Vector2(4.4f, 3.0f));
        Bay(b, floor, CoverRigAt, new Vector2(4.4f, 3.0f));
        Bay(b, floor, SheetRigAt, new Vector2(4.6f, 3.6f));
    }

    private static void Bay(SceneBuilder b, SceneObject floor, Vector3 at, Vector2 size)
    {
        var bay = b.Add("Bay", floor);
        bay.Transform.LocalPosition = new Vector3(at.X, 0.503f, at.Z);
        StageBuilder.Paint(bay, PrimitiveMeshes.Plane(size.X, size.Y), Color.FromHex("#F2C14E"));
        var inner = b.Add("BayInner", bay);
        inner.Transform.LocalPosition = new Vector3(0f, 0.002f, 0f);
        StageBuilder.Paint(inner, PrimitiveMeshes.Plane(size.X - 0.16f, size.Y - 0.16f), Color.FromHex("#86898C"));
    }
}
