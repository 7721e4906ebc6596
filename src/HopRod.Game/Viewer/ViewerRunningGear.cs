using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>
/// The running gear that spans a vehicle rather than one corner: the steering rack with its tie
/// rods, the solid rear axle with its lateral rod, shocks and driveshaft, and the engine fan.
/// </summary>
internal static class ViewerRunningGear
{
    /// <summary>
    /// A rack behind the front axle that slides across with the steering, pushing the steering arms
    /// through tie rods whose outer ball joints stay on the arm tips as the wheels rise and fall.
    /// </summary>
    public static void Steering(SceneBuilder b, SceneObject root, ViewerVehicleDesign d, ViewerVehicleBuilder.Corner left, ViewerVehicleBuilder.Corner right)
    {
        var inset = ViewerVehicleBuilder.KnuckleInset(d);
        var rackHalf = d.Track * 0.5f - inset - d.ArmLength * 0.7f;
        var at = new Vector3(0f, d.MountHeight - d.SuspensionTravel + ViewerVehicleBuilder.ArmLevelFraction * d.SuspensionTravel,
            d.WheelBase * 0.5f - ViewerVehicleBuilder.SteeringArmLength);

        var housing = b.Add("RackHousing", root);
        housing.Transform.LocalPosition = at;
        housing.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        ViewerVehicleBuilder.Paint(housing, PrimitiveMeshes.Cylinder(0.035f, MathF.Max(0.1f, 2f * rackHalf - 0.2f), 14), d.GearColour);

        var rack = b.Add("SteeringRack", root);
        rack.Transform.LocalPosition = at;
        var slide = rack.AddComponent<MoveBySteerAngle>();
        slide.WheelCollider = right.Wheel;
        // Both arms point back from the wheel, so a right turn swings their tips left by the arm's arc.
        slide.Direction = HopRod.Game.Viewer.Direction.Left;
        slide.Mulriplier = ViewerVehicleBuilder.SteeringArmLength * MathF.PI / 180f;
        var bar = b.Add("Bar", rack);
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        ViewerVehicleBuilder.Paint(bar, PrimitiveMeshes.Cylinder(0.018f, 2f * rackHalf, 10), Color.FromHex("#D5DAE0"));

        foreach (var corner in new[] { left, right })
        {
            var rod = b.Add(corner.Side < 0 ? "TieRodLeft" : "TieRodRight", rack);
            rod.Transform.LocalPosition = new Vector3(corner.Side * rackHalf, 0f, 0f);
            var aim = rod.AddComponent<LookAt>();
            aim.Target = corner.SteeringTip;
            aim.Direction = HopRod.Game.Viewer.Direction.Up;
            aim.WithChangeScale = true;
            var length = Vector3.Distance(root.Transform.TransformPoint(at + rod.Transform.LocalPosition), corner.SteeringTip!.Position);
            var tube = b.Add("Tube", rod);
            tube.Transform.LocalPosition = new Vector3(0f, length * 0.5f, 0f);
            ViewerVehicleBuilder.Paint(tube, PrimitiveMeshes.Cylinder(0.014f, length, 10), d.GearColour);

            var ball = b.Add(corner.Side < 0 ? "BallJointLeft" : "BallJointRight", root);
            var pin = ball.AddComponent<HopRod.Game.Viewer.SetPosition>();
            pin.TargetTransform = corner.SteeringTip;
            ViewerVehicleBuilder.Paint(ball, PrimitiveMeshes.Sphere(0.03f, 12, 8), Color.FromHex("#202020"));
        }
    }

    /// <summary>
    /// One rigid axle across the back wheels: it rides at their mean height, tilts with their
    /// difference and spins both wheels; a lateral rod keeps it centred, two shocks stand on it and
    /// a driveshaft from the gearbox stays aimed at its differential while it spins.
    /// </summary>
    public static (WheelCollider Left, WheelCollider Right) SolidAxle(SceneBuilder b, SceneObject root, ViewerVehicleDesign d)
    {
        var left = ViewerVehicleBuilder.WheelCollider(b, root, d, "RearLeft", -1f, -1f);
        var right = ViewerVehicleBuilder.WheelCollider(b, root, d, "RearRight", 1f, -1f);
        var halfTrack = d.Track * 0.5f;
        var halfBase = d.WheelBase * 0.5f;
        var axleY = d.MountHeight - d.SuspensionTravel * 0.6f;

        var axle = b.Add("RearAxle", root);
        axle.Transform.LocalPosition = new Vector3(0f, axleY, -halfBase);
        var tube = b.Add("Tube", axle);
        tube.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        ViewerVehicleBuilder.Paint(tube, PrimitiveMeshes.Cylinder(0.05f, d.Track - d.WheelWidth, 16), d.GearColour);
        var diff = b.Add("Differential", axle);
        ViewerVehicleBuilder.Paint(diff, PrimitiveMeshes.Sphere(0.16f, 18, 12), d.GearColour);
        var leftView = ViewerVehicleBuilder.WheelView(b, axle, d, "WheelRearLeft", -1f);
        leftView.Transform.LocalPosition = new Vector3(-halfTrack, 0f, 0f);
        var rightView = ViewerVehicleBuilder.WheelView(b, axle, d, "WheelRearRight", 1f);
        rightView.Transform.LocalPosition = new Vector3(halfTrack, 0f, 0f);
        var rigid = axle.AddComponent<Axle>();
        rigid.LeftWheelCollider = left;
        rigid.RightWheelCollider = right;
        rigid.LeftWheelView = leftView.Transform;
        rigid.RightWheelView = rightView.Transform;
        rigid.AngleMiltiplier = 180f / MathF.PI; // the true angle for the small tilts a suspension allows

        // The lateral rod: from a chassis bracket on the left to the axle's right end, swinging in the cross plane.
        var rodReach = halfTrack - 0.3f;
        var rodAt = new Vector3(-rodReach, axleY + 0.1f, -halfBase + 0.2f);
        var bracket = b.Add("RodBracket", root);
        bracket.Transform.LocalPosition = rodAt + new Vector3(0f, 0.08f, 0f);
        ViewerVehicleBuilder.Paint(bracket, PrimitiveMeshes.RoundedBox(new Vector3(0.06f, 0.22f, 0.08f), 0.015f), d.GearColour);
        var rod = b.Add("LateralRod", root);
        rod.Transform.LocalPosition = rodAt;
        var eye = b.Add("LateralRodEye", root);
        eye.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ViewerVehicleBuilder.Paint(eye, PrimitiveMeshes.Cylinder(0.045f, 0.08f, 12), Color.FromHex("#202020"));
        var swing = rod.AddComponent<LookAtOneAxis>();
        swing.TargetTransform = axle.Transform;
        swing.OffsetPosition = new Vector3(rodReach, 0.1f, 0.2f);
        swing.ForwardDirection = HopRod.Game.Viewer.Direction.Right;
        swing.TransformClingingToTarget = eye.Transform;
        var rodLength = 2f * rodReach;
        var rodBar = b.Add("Bar", rod);
        rodBar.Transform.LocalPosition = new Vector3(rodLength * 0.5f, 0f, 0f);
        rodBar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        ViewerVehicleBuilder.Paint(rodBar, PrimitiveMeshes.Cylinder(0.022f, rodLength, 10), Color.FromHex("#D5DAE0"));

        foreach (var side in new[] { -1f, 1f })
        {
            var onAxle = new Vector3(side * (halfTrack - 0.32f), 0f, -0.1f);
            var mount = new Vector3(side * (halfTrack - 0.38f), axleY + d.SuspensionTravel + 0.3f, -halfBase - 0.1f);
            ViewerVehicleBuilder.Shock(b, root, side < 0 ? "ShockRearLeft" : "ShockRearRight", mount, axle.Transform, onAxle, d);
        }

        // The driveshaft from the gearbox to the differential, spun by the back wheels through the final drive.
        var gearboxAt = new Vector3(0f, axleY + 0.08f, 0.35f);
        var gearbox = b.Add("Gearbox", root);
        gearbox.Transform.LocalPosition = gearboxAt + new Vector3(0f, 0.02f, 0.22f);
        ViewerVehicleBuilder.Paint(gearbox, PrimitiveMeshes.RoundedBox(new Vector3(0.3f, 0.26f, 0.45f), 0.05f), d.GearColour);
        var shaft = b.Add("Driveshaft", root);
        shaft.Transform.LocalPosition = gearboxAt;
        var spin = shaft.AddComponent<SetRotationByRPM>();
        spin.WheelCollider = left;
        spin.RotationMultiplier = 6f * 3.7f; // true wheel spin times the final drive ratio
        spin.AxisRotate = Axis.Z;
        spin.TargetTransform = axle.Transform;
        spin.TargetDirection = HopRod.Game.Viewer.Direction.Forward;
        var shaftLength = Vector3.Distance(root.Transform.TransformPoint(gearboxAt), axle.Transform.Position);
        var pipe = b.Add("Pipe", shaft);
        pipe.Transform.LocalPosition = new Vector3(0f, 0f, shaftLength * 0.5f);
        pipe.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ViewerVehicleBuilder.Paint(pipe, PrimitiveMeshes.Cylinder(0.035f, shaftLength, 12), Color.FromHex("#B9BEC6"));
        foreach (var z in new[] { 0.06f, shaftLength * 0.5f, shaftLength - 0.1f })
        {
            var yoke = b.Add("Yoke", shaft);
            yoke.Transform.LocalPosition = new Vector3(0f, 0f, z);
            ViewerVehicleBuilder.Paint(yoke, PrimitiveMeshes.Box(new Vector3(0.16f, 0.03f, 0.05f)), Color.FromHex("#E8543A"));
        }
        return (left, right);
    }

    /// <summary>A cooling fan behind the engine that turns with the back wheels' speed (the engine revs with them).</summary>
    public static void EngineFan(SceneBuilder b, SceneObject root, ViewerVehicleDesign d, WheelCollider wheel)
    {
        var engine = d.Body.First(p => p.Name == "Engine");
        var at = engine.Center - new Vector3(0f, 0f, engine.Size.Z * 0.5f + 0.04f);
        var shroud = b.Add("FanShroud", root);
        shroud.Transform.LocalPosition = at + new Vector3(0f, 0f, 0.02f);
        shroud.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ViewerVehicleBuilder.Paint(shroud, PrimitiveMeshes.Cylinder(0.15f, 0.02f, 20), Color.FromHex("#202020"));
        var fan = b.Add("EngineFan", root);
        fan.Transform.LocalPosition = at;
        var spin = fan.AddComponent<SetRotationByRPM>();
        spin.WheelCollider = wheel;
        spin.RotationMultiplier = 24f;
        spin.AxisRotate = Axis.Z;
        for (var i = 0; i < 4; i++)
        {
            var blade = b.Add("Blade", fan);
            blade.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 90f);
            var paddle = b.Add("Paddle", blade);
            paddle.Transform.LocalPosition = new Vector3(0f, 0.075f, 0f);
            paddle.Transform.LocalEulerAngles = new Vector3(0f, 25f, 0f);
            ViewerVehicleBuilder.Paint(paddle, PrimitiveMeshes.Box(new Vector3(0.06f, 0.13f, 0.012f)), d.SpringColour);
        }
    }
}
