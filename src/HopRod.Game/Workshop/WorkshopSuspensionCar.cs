using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Stage;

namespace HopRod.Game.Workshop;

/// <summary>What the workshop's suspension car is made of, for the scene and its tests.</summary>
public sealed record SuspensionCarParts(SceneObject Root, RigidBody Body, Suspension Suspension, LowRider LowRider,
    WheelCollider FrontLeft, WheelCollider FrontRight, WheelCollider RearLeft, WheelCollider RearRight,
    GroundControl[] Sensors, Transform RightFrontPart, Transform LeftFrontPart);

/// <summary>
/// A car on four wheel colliders with the three suspension components: Space flaps its two front
/// fenders up and back (when the ground is below), holding the pointer lowers the front wheels'
/// travel (the nose drops), and each wheel carries a ground sensor. The car is modelled along its
/// own z (front at +z, right at +x) and turned to stand along world x with its right side towards
/// −z, where the camera is. The fenders turn about the car's length, so the right one swings up
/// at +50° and the left one, mirrored, at −50°.
/// </summary>
public static class WorkshopSuspensionCar
{
    public const float Mass = 300f;
    public const float WheelRadius = 0.32f;
    public const float OriginalTravel = 0.3f;
    public const float LowTravel = 0.08f;
    public const float Spring = 20000f;
    public const float Damper = 2200f;

    private static readonly Color Paint = Color.FromHex("#3A86FF");
    private static readonly Color Fender = Color.FromHex("#FFBE0B");
    private static readonly Color Glass = Color.FromHex("#BDE0FE");
    private static readonly Color Tyre = Color.FromHex("#22252B");
    private static readonly Color Rim = Color.FromHex("#E9ECEF");

    public static SuspensionCarParts Build(SceneBuilder b, Vector3 position)
    {
        var root = b.Add("SuspensionCar");
        root.Layer = WorkshopScene.RigLayer;
        // Hanging wheels just touch the ground from here; the springs take the weight from there.
        root.Transform.LocalPosition = position + new Vector3(0f, WheelRadius + OriginalTravel + 0.05f, 0f);
        root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.SleepingAllowed = false;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.3f, 0.42f, 2.7f);
        box.Center = new Vector3(0f, 0.12f, 0f);
        Part(b, root, "Shell", new Vector3(0f, 0.12f, 0f), PrimitiveMeshes.RoundedBox(new Vector3(1.3f, 0.42f, 2.7f), 0.14f), Paint);
        Part(b, root, "Cabin", new Vector3(0f, 0.5f, -0.25f), PrimitiveMeshes.RoundedBox(new Vector3(1.15f, 0.4f, 1.3f), 0.14f), Paint);
        Part(b, root, "Windows", new Vector3(0f, 0.52f, -0.25f), PrimitiveMeshes.RoundedBox(new Vector3(1.2f, 0.28f, 1.18f), 0.08f), Glass);

        var fl = Wheel(b, root, "FrontLeftWheel", new Vector3(-0.66f, -0.05f, 0.92f), out var flSensor);
        var fr = Wheel(b, root, "FrontRightWheel", new Vector3(0.66f, -0.05f, 0.92f), out var frSensor);
        var rl = Wheel(b, root, "RearLeftWheel", new Vector3(-0.66f, -0.05f, -0.92f), out var rlSensor);
        var rr = Wheel(b, root, "RearRightWheel", new Vector3(0.66f, -0.05f, -0.92f), out var rrSensor);

        var rightPart = FenderPart(b, root, "RightFrontSuspension", side: 1f);
        var leftPart = FenderPart(b, root, "LeftFrontSuspension", side: -1f);

        var suspension = root.AddComponent<Suspension>();
        suspension.rightFront = rightPart;
        suspension.leftFront = leftPart;

        var lowRider = root.AddComponent<LowRider>();
        lowRider.leftWFront = fl;
        lowRider.rightWFront = fr;
        lowRider.leftWRear = rl;
        lowRider.rightWRear = rr;
        lowRider.originalDistance = OriginalTravel;
        lowRider.lowrideDistance = LowTravel;
        lowRider.leftFrontActive = lowRider.rightFrontActive = true;

        return new SuspensionCarParts(root, body, suspension, lowRider, fl, fr, rl, rr,
            new[] { flSensor, frSensor, rlSensor, rrSensor }, rightPart, leftPart);
    }

    private static WheelCollider Wheel(SceneBuilder b, SceneObject car, string name, Vector3 mount, out GroundControl sensor)
    {
        var o = b.Add(name, car);
        o.Layer = WorkshopScene.RigLayer;
        o.Transform.LocalPosition = mount;
        var wheel = o.AddComponent<WheelCollider>();
        wheel.Radius = WheelRadius;
        wheel.SuspensionDistance = OriginalTravel;
        wheel.Spring = Spring;
        wheel.Damper = Damper;
        wheel.LayerMask = 1 << WorkshopScene.GroundLayer;
        sensor = o.AddComponent<GroundControl>();

        // The visible wheel is not a child of the mount: it is put where the collider says, each frame.
        var look = b.Add(name + "Look", car);
        look.AddComponent<WheelVisual>().wheel = wheel;
        var tyre = b.Add("Tyre", look);
        tyre.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        StageBuilder.Paint(tyre, PrimitiveMeshes.Cylinder(WheelRadius, 0.26f, 24), Tyre);
        var rim = b.Add("Rim", look);
        rim.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        StageBuilder.Paint(rim, PrimitiveMeshes.Cylinder(WheelRadius * 0.55f, 0.27f, 20), Rim);
        return wheel;
    }

    /// <summary>A front fender hinged at the body's top side edge; it lies outward over its wheel at rest.</summary>
    private static Transform FenderPart(SceneBuilder b, SceneObject car, string name, float side)
    {
        var pivot = b.Add(name, car);
        pivot.Transform.LocalPosition = new Vector3(side * 0.5f, 0.3f, 0.92f);
        var flap = b.Add("Fender", pivot);
        flap.Transform.LocalPosition = new Vector3(side * 0.2f, 0f, 0f);
        StageBuilder.Paint(flap, PrimitiveMeshes.RoundedBox(new Vector3(0.42f, 0.07f, 0.78f), 0.03f), Fender);
        return pivot.Transform;
    }

    private static void Part(SceneBuilder b, SceneObject parent, string name, Vector3 at, Mesh mesh, Color colour)
    {
        var p = b.Add(name, parent);
        p.Transform.LocalPosition = at;
        StageBuilder.Paint(p, mesh, colour);
    }
}
