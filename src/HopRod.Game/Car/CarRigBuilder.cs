using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Data;
using HopRod.Game.Stage;

namespace HopRod.Game.Car;

/// <summary>What a car rig needs from the scene: the shared data assets.</summary>
public sealed record CarRigAssets(HuseCarDataSO CarData, DesignerDataSO Designer, GameDataSO Game, JumpStyleCombineDataSO Styles);

/// <summary>
/// Builds the physics rig and the look of one car of the catalogue, standing on the stage at the
/// world origin, its length along world x (front at +x) and its right side towards -z, where the camera looks from.
///
/// Four wheel bodies sit at the corners. Two covers carry the body: the 2-wheel cover is hinged to
/// each wheel body about the axle direction (world z), so lifting one axle pitches it about the
/// other; the 4-wheel cover is hinged about the car's length (world x), so lifting one side rolls
/// it. Hinge limits stop the tilt. The wheel bodies never turn; their locks decide which may rise
/// (see <see cref="WheelLocks"/>). The car starts on the 2-wheel cover with the front pair free to
/// rise and the back pair sliding, ready for the default front-pair jump. Wheel and cover bodies
/// never collide with each other (joined bodies do not), only with the stage. The car's bodies
/// never sleep: the car jumps every few seconds anyway, and an impulse must always take effect.
/// </summary>
public static class CarRigBuilder
{
    public const int GroundLayer = StageBuilder.GroundLayer;
    public const int CarLayer = 8;

    /// <summary>
    /// The 4-wheel cover rolls about one side's hinges while the other side's wheel bodies may only
    /// move straight up, so its anchors cannot all hold exactly (the rolled cover is a little
    /// narrower seen from the front). This much give lets the lifted side rise alone, as a real roll,
    /// instead of the rigid rig jumping flat; at rest it costs a few millimetres of sag.
    /// </summary>
    public const float RollAnchorSoftness = 0.015f;

    public const string TwoWheelCoverName = "car_cap_2Wheel";
    public const string FourWheelCoverName = "car_cap_4Wheel";

    public static SceneObject Build(SceneBuilder b, CarDesign design, CarRigAssets assets, bool active)
    {
        var car = b.Add(design.Name, null, active);
        car.Layer = CarLayer;

        var halfBase = design.WheelBase / 2f;
        var halfTrack = design.Track / 2f;
        var frontRight = Wheel(b, car, "FrontRight", new(halfBase, design.FrontWheelRadius, -halfTrack), design.FrontWheelRadius, design);
        var frontLeft = Wheel(b, car, "FrontLeft", new(halfBase, design.FrontWheelRadius, halfTrack), design.FrontWheelRadius, design);
        var backRight = Wheel(b, car, "BackRight", new(-halfBase, design.BackWheelRadius, -halfTrack), design.BackWheelRadius, design);
        var backLeft = Wheel(b, car, "BackLeft", new(-halfBase, design.BackWheelRadius, halfTrack), design.BackWheelRadius, design);

        var wheels = new[] { frontRight.Body, frontLeft.Body, backRight.Body, backLeft.Body };
        var cover2 = Cover(b, car, TwoWheelCoverName, design, wheels, Vector3.UnitZ, active: true);
        var cover4 = Cover(b, car, FourWheelCoverName, design, wheels, Vector3.UnitX, active: false);

        WheelLocks.Lift(frontRight.Body);
        WheelLocks.Lift(frontLeft.Body);
        WheelLocks.Slide(backRight.Body);
        WheelLocks.Slide(backLeft.Body);

        var driver = car.AddComponent<FourForce>();
        driver.carDataSO = assets.CarData;
        driver.designerData = assets.Designer;
        driver.gameData = assets.Game;
        driver.jumpStyleCombineData = assets.Styles;
        driver.cameraDistance = design.CameraDistance;
        driver.front_right_rb = frontRight.Body;
        driver.front_left_rb = frontLeft.Body;
        driver.back_right_rb = backRight.Body;
        driver.back_left_rb = backLeft.Body;
        driver.front_Right_WheelTransform = frontRight.Visible;
        driver.front_Left_WheelTransform = frontLeft.Visible;
        driver.back_Right_WheelTransform = backRight.Visible;
        driver.back_Left_WheelTransform = backLeft.Visible;
        driver.car_cap_2Wheel = cover2;
        driver.car_cap_4Wheel = cover4;
        return car;
    }

    private readonly record struct WheelParts(RigidBody Body, Transform Visible);

    private static WheelParts Wheel(SceneBuilder b, SceneObject car, string name, Vector3 position, float radius, CarDesign design)
    {
        var o = b.Add(name + "WheelBody", car);
        o.Layer = CarLayer;
        o.Transform.LocalPosition = position;
        var body = o.AddComponent<RigidBody>();
        body.Mass = design.WheelMass;
        body.SleepingAllowed = false;
        var collider = o.AddComponent<SphereCollider>();
        collider.Radius = radius;

        // The visible wheel: a tyre whose axis lies across the car, with a rim and a hub cap on the outside.
        var visible = b.Add(name + "Wheel", o);
        var tyre = b.Add("Tyre", visible);
        tyre.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Paint(tyre, SharedMeshes.Cylinder(radius, design.WheelWidth, 24), design.TyreColour);
        var outward = position.Z < 0f ? -1f : 1f;
        var rim = b.Add("Rim", visible);
        rim.Transform.LocalPosition = new Vector3(0f, 0f, outward * design.WheelWidth * 0.06f);
        rim.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Paint(rim, SharedMeshes.Cylinder(radius * 0.58f, design.WheelWidth * 1.02f, 20), design.RimColour);
        var hub = b.Add("Hub", visible);
        hub.Transform.LocalPosition = new Vector3(0f, 0f, outward * design.WheelWidth * 0.52f);
        hub.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Paint(hub, SharedMeshes.Cylinder(radius * 0.22f, 0.04f, 12), new Color(design.RimColour.R * 0.7f, design.RimColour.G * 0.7f, design.RimColour.B * 0.7f));
        return new WheelParts(body, visible.Transform);
    }

    private static SceneObject Cover(SceneBuilder b, SceneObject car, string name, CarDesign design, RigidBody[] wheels, Vector3 worldAxis, bool active)
    {
        var cover = b.Add(name, car, active);
        cover.Layer = CarLayer;
        cover.Transform.LocalPosition = new Vector3(0f, design.BodyHeight, 0f);
        cover.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var body = cover.AddComponent<RigidBody>();
        body.Mass = design.CoverMass;
        body.SleepingAllowed = false;
        var box = cover.AddComponent<BoxCollider>();
        box.Size = design.ColliderSize;
        box.Center = design.ColliderCenter;

        var localAxis = cover.Transform.InverseTransformDirection(worldAxis);
        var rolls = worldAxis == Vector3.UnitX;
        foreach (var wheel in wheels)
        {
            var hinge = cover.AddComponent<HingeJoint>();
            hinge.ConnectedBody = wheel;
            hinge.Anchor = cover.Transform.InverseTransformPoint(wheel.Transform.Position);
            hinge.Axis = localAxis;
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits(-design.TiltLimitDegrees, design.TiltLimitDegrees);
            if (rolls) hinge.AnchorSoftness = RollAnchorSoftness;
        }

        var look = b.Add("Body", cover);
        foreach (var part in design.Parts)
        {
            var p = b.Add(part.Name, look);
            p.Transform.LocalPosition = part.Center;
            Paint(p, SharedMeshes.RoundedBox(part.Size, part.Rounding), part.Colour);
        }
        return cover;
    }

    private static void Paint(SceneObject o, Mesh mesh, Color colour) => StageBuilder.Paint(o, mesh, colour);
}
