using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Stage;

namespace HopRod.Game.Viewer;

/// <summary>
/// Builds one drivable vehicle of the viewer: a chassis body on four wheel colliders, its body
/// shell, and running gear that the rig's animators drive from the physics wheels. Each front wheel
/// hangs from a swing arm (its knuckle rides the arm's arc, the arm bar aims at the knuckle) with a
/// shock absorber stretched between chassis and arm; the visible wheels are pinned to the physics
/// wheels. Parts are added in the order their animators must run after every frame: a knuckle
/// before the arm, shock, tie rod and mudguard that follow it.
/// </summary>
public static class ViewerVehicleBuilder
{
    public const int VehicleLayer = 8;

    /// <summary>Swing arms lie level with the wheel at this fraction of its travel up.</summary>
    public const float ArmLevelFraction = 0.5f;

    /// <summary>The steering arm's length behind the wheel centre.</summary>
    public const float SteeringArmLength = 0.16f;

    internal readonly record struct Corner(WheelCollider Wheel, Transform Knuckle, Transform? SteeringTip, float Side);

    public static CarController Build(SceneBuilder b, ViewerVehicleDesign d, Vector3 position)
    {
        var root = b.Add(d.Name);
        root.Layer = VehicleLayer;
        root.Transform.LocalPosition = position;
        var body = root.AddComponent<RigidBody>();
        body.Mass = d.Mass;
        body.Drag = 0.25f;
        body.AngularDrag = 0.5f;
        body.SleepingAllowed = false;
        var box = root.AddComponent<BoxCollider>();
        box.Size = d.ChassisSize;
        box.Center = d.ChassisCenter;
        var com = b.Add("COM", root);
        com.Transform.LocalPosition = d.CentreOfMass;

        var shell = b.Add("Body", root);
        foreach (var part in d.Body)
        {
            var p = b.Add(part.Name, shell);
            p.Transform.LocalPosition = part.Center;
            Paint(p, PrimitiveMeshes.RoundedBox(part.Size, part.Rounding), part.Colour);
        }

        var frontLeft = IndependentCorner(b, root, d, "FrontLeft", -1f, 1f, steered: true);
        var frontRight = IndependentCorner(b, root, d, "FrontRight", 1f, 1f, steered: true);
        ViewerRunningGear.Steering(b, root, d, frontLeft, frontRight);

        var drive = new List<CarController.WheelPreset>();
        if (d.Rear == RearSuspension.SolidAxle)
        {
            var (left, right) = ViewerRunningGear.SolidAxle(b, root, d);
            drive.Add(new CarController.WheelPreset { WheelCollider = left });
            drive.Add(new CarController.WheelPreset { WheelCollider = right });
        }
        else
        {
            var rearLeft = IndependentCorner(b, root, d, "RearLeft", -1f, -1f, steered: false);
            var rearRight = IndependentCorner(b, root, d, "RearRight", 1f, -1f, steered: false);
            drive.Add(new CarController.WheelPreset { WheelCollider = rearLeft.Wheel });
            drive.Add(new CarController.WheelPreset { WheelCollider = rearRight.Wheel });
            if (d.EngineFan) ViewerRunningGear.EngineFan(b, root, d, rearRight.Wheel);
        }
        if (d.Mudguards)
        {
            drive.Add(new CarController.WheelPreset { WheelCollider = frontLeft.Wheel });
            drive.Add(new CarController.WheelPreset { WheelCollider = frontRight.Wheel });
        }

        var controller = root.AddComponent<CarController>();
        controller.COM = com;
        controller.MaxMotorTorque = d.MaxMotorTorque;
        controller.DrivingWheels = drive;
        controller.SteeringWheels = new List<CarController.WheelPreset>
        {
            new() { WheelCollider = frontLeft.Wheel, SteerAngle = d.SteerAngle },
            new() { WheelCollider = frontRight.Wheel, SteerAngle = d.SteerAngle },
        };

        // Viewpoints: the whole vehicle, the front corner, under the back and the engine bay.
        var views = root.AddComponent<ViewPoints>();
        views.ViewVectors = new List<Vector3>
        {
            new(0f, d.MountHeight + 0.3f, 0f),
            new(d.Track * 0.5f, d.MountHeight - d.SuspensionTravel * 0.5f, d.WheelBase * 0.5f),
            new(0f, d.MountHeight - d.SuspensionTravel * 0.5f, -d.WheelBase * 0.5f),
        };
        var engineView = b.Add("EngineView");
        engineView.Transform.LocalPosition = position + new Vector3(0f, d.MountHeight + 0.2f, -d.WheelBase * 0.5f - 0.3f);
        views.ViewTransforms = new List<Transform> { engineView.Transform };
        return controller;
    }

    /// <summary>The wheel collider of one corner: its mount at the top of the travel, its wheel hanging below.</summary>
    internal static WheelCollider WheelCollider(SceneBuilder b, SceneObject root, ViewerVehicleDesign d, string name, float side, float end)
    {
        var o = b.Add("WheelCollider" + name, root);
        o.Transform.LocalPosition = new Vector3(side * d.Track * 0.5f, d.MountHeight - d.SuspensionTravel, end * d.WheelBase * 0.5f);
        var wheel = o.AddComponent<WheelCollider>();
        wheel.Radius = d.WheelRadius;
        wheel.SuspensionDistance = d.SuspensionTravel;
        wheel.Spring = d.Spring;
        wheel.Damper = d.Damper;
        wheel.Center = new Vector3(0f, d.SuspensionTravel, 0f);
        wheel.LayerMask = 1 << ViewerGround.GroundLayer;
        return wheel;
    }

    /// <summary>How far the knuckle sits inboard of the wheel centre.</summary>
    internal static float KnuckleInset(ViewerVehicleDesign d) => d.WheelWidth * 0.5f + 0.05f;

    private static Corner IndependentCorner(SceneBuilder b, SceneObject root, ViewerVehicleDesign d, string name, float side, float end, bool steered)
    {
        var wheel = WheelCollider(b, root, d, name, side, end);
        var inset = KnuckleInset(d);
        var armLevel = ArmLevelFraction * d.SuspensionTravel;

        // The knuckle rides the arm's arc in the wheel collider's space, inboard of the wheel.
        var knuckle = b.Add("Knuckle" + name, wheel.SceneObject);
        knuckle.Transform.LocalPosition = new Vector3(-side * inset, armLevel, 0f);
        var arc = knuckle.AddComponent<ArcMoveFromWheelCollider>();
        arc.WheelCollider = wheel;
        arc.ArmLength = d.ArmLength;
        arc.OffsetPosition = new Vector3(-(inset + d.ArmLength), 0f, 0f);
        arc.MaxLengthOnDistance = ArmLevelFraction;
        arc.Invertion = side < 0f;
        Paint(b.Add("Upright", knuckle), PrimitiveMeshes.RoundedBox(new Vector3(0.07f, d.WheelRadius * 0.75f, 0.12f), 0.02f), d.GearColour);

        Transform? tip = null;
        if (steered)
        {
            var arm = b.Add("SteeringArm" + name, knuckle);
            var turn = arm.AddComponent<SetRotationBySteerAngle>();
            turn.WheelCollider = wheel;
            turn.AxisRotate = Axis.Y;
            var bar = b.Add("Bar", arm);
            bar.Transform.LocalPosition = new Vector3(0f, 0f, -SteeringArmLength * 0.5f);
            Paint(bar, PrimitiveMeshes.RoundedBox(new Vector3(0.04f, 0.04f, SteeringArmLength + 0.02f), 0.015f), d.GearColour);
            tip = b.Add("ArmTip", arm).Transform;
            tip.LocalPosition = new Vector3(0f, 0f, -SteeringArmLength);
        }

        VisibleWheel(b, root, d, name, wheel, side);

        // The arm bar from its chassis pivot to the knuckle; the distance stays one arm length on the arc.
        var wheelAt = wheel.Transform.LocalPosition;
        var pivot = b.Add("Arm" + name, root);
        pivot.Transform.LocalPosition = wheelAt + new Vector3(-side * (inset + d.ArmLength), armLevel, 0f);
        var aim = pivot.AddComponent<LookAt>();
        aim.Target = knuckle.Transform;
        aim.Direction = HopRod.Game.Viewer.Direction.Up;
        aim.WithChangeScale = true;
        var armBar = b.Add("ArmBar", pivot);
        armBar.Transform.LocalPosition = new Vector3(0f, d.ArmLength * 0.5f, 0f);
        Paint(armBar, PrimitiveMeshes.RoundedBox(new Vector3(0.22f, d.ArmLength, 0.05f), 0.02f), d.GearColour);
        var bushing = b.Add("Bushing", pivot);
        bushing.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Paint(bushing, PrimitiveMeshes.Cylinder(0.04f, 0.26f, 12), Color.FromHex("#202020"));

        // The shock absorber from a chassis mount down to the arm, a third of the way in from the knuckle.
        var lower = new Vector3(-side * d.ArmLength * 0.35f, 0f, 0f);
        var top = wheelAt + new Vector3(-side * (inset + d.ArmLength * 0.35f + 0.08f), armLevel + d.SuspensionTravel + 0.12f, 0f);
        Shock(b, root, "Shock" + name, top, knuckle.Transform, lower, d);

        if (d.Mudguards) Mudguard(b, root, d, name, knuckle.Transform, side, inset);
        return new Corner(wheel, knuckle.Transform, tip, side);
    }

    /// <summary>A shock absorber with its coil spring, aimed from <paramref name="mount"/> (in the root's space) at a point of <paramref name="target"/> and stretched to reach it.</summary>
    internal static void Shock(SceneBuilder b, SceneObject root, string name, Vector3 mount, Transform target, Vector3 targetOffset, ViewerVehicleDesign d)
    {
        var shock = b.Add(name, root);
        shock.Transform.LocalPosition = mount;
        var aim = shock.AddComponent<LookAt>();
        aim.Target = target;
        aim.Offset = targetOffset;
        aim.Direction = HopRod.Game.Viewer.Direction.Up;
        aim.WithChangeScale = true;

        var length = Vector3.Distance(root.Transform.TransformPoint(mount), target.TransformPoint(targetOffset));
        var bodyLength = length * 0.55f;
        var shockBody = b.Add("Body", shock);
        shockBody.Transform.LocalPosition = new Vector3(0f, bodyLength * 0.5f, 0f);
        Paint(shockBody, PrimitiveMeshes.Cylinder(0.04f, bodyLength, 14), Color.FromHex("#2E3138"));
        var rod = b.Add("Rod", shock);
        rod.Transform.LocalPosition = new Vector3(0f, length * 0.5f, 0f);
        Paint(rod, PrimitiveMeshes.Cylinder(0.015f, length, 10), Color.FromHex("#D5DAE0"));
        const int Coils = 7;
        for (var i = 0; i < Coils; i++)
        {
            var coil = b.Add("Coil", shock);
            coil.Transform.LocalPosition = new Vector3(0f, length * (0.1f + 0.8f * i / (Coils - 1)), 0f);
            Paint(coil, PrimitiveMeshes.Cylinder(0.065f, 0.02f, 16), d.SpringColour);
        }
    }

    /// <summary>A visible wheel: tyre, rim and spokes (so its spin shows), under <paramref name="parent"/>.</summary>
    internal static SceneObject WheelView(SceneBuilder b, SceneObject parent, ViewerVehicleDesign d, string name, float side)
    {
        var view = b.Add(name, parent);
        var tyre = b.Add("Tyre", view);
        tyre.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Paint(tyre, PrimitiveMeshes.Cylinder(d.WheelRadius, d.WheelWidth, 28), d.TyreColour);
        var rim = b.Add("Rim", view);
        rim.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Paint(rim, PrimitiveMeshes.Cylinder(d.WheelRadius * 0.6f, d.WheelWidth * 1.02f, 20), d.RimColour);
        for (var i = 0; i < 3; i++)
        {
            var spoke = b.Add("Spoke", view);
            spoke.Transform.LocalPosition = new Vector3(side * d.WheelWidth * 0.52f, 0f, 0f);
            spoke.Transform.LocalEulerAngles = new Vector3(i * 60f, 0f, 0f);
            Paint(spoke, PrimitiveMeshes.Box(new Vector3(0.02f, d.WheelRadius * 1.15f, 0.07f)), d.GearColour);
        }
        return view;
    }

    private static void VisibleWheel(SceneBuilder b, SceneObject root, ViewerVehicleDesign d, string name, WheelCollider wheel, float side)
    {
        var view = WheelView(b, root, d, "Wheel" + name, side);
        view.Transform.LocalPosition = wheel.Transform.LocalPosition;
        var pin = view.AddComponent<WorldPosFromWheelCollider>();
        pin.WheelCollider = wheel;
    }

    private static void Mudguard(SceneBuilder b, SceneObject root, ViewerVehicleDesign d, string name, Transform knuckle, float side, float inset)
    {
        var guard = b.Add("Mudguard" + name, root);
        var pin = guard.AddComponent<HopRod.Game.Viewer.SetPosition>();
        pin.TargetTransform = knuckle;
        pin.OffsetPosition = new Vector3(side * inset, d.WheelRadius + 0.1f, 0f);
        Paint(guard, PrimitiveMeshes.RoundedBox(new Vector3(d.WheelWidth + 0.1f, 0.05f, d.WheelRadius * 1.7f), 0.02f), d.MudguardColour);
        foreach (var end in new[] { -1f, 1f })
        {
            var flap = b.Add("Flap", guard);
            flap.Transform.LocalPosition = new Vector3(0f, -0.1f, end * d.WheelRadius * 0.9f);
            flap.Transform.LocalEulerAngles = new Vector3(end * 30f, 0f, 0f);
            Paint(flap, PrimitiveMeshes.RoundedBox(new Vector3(d.WheelWidth + 0.1f, 0.24f, 0.04f), 0.015f), d.MudguardColour);
        }
    }

    internal static MeshRenderer Paint(SceneObject o, Mesh mesh, Color colour) => StageBuilder.Paint(o, mesh, colour);
}
