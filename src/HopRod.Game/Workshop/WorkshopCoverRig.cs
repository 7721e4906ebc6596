using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Stage;

namespace HopRod.Game.Workshop;

/// <summary>What the workshop's cover rig is made of, for the scene and its tests.</summary>
public sealed record CoverRigParts(SceneObject Root, CarCap Cap, Force Tool, RigidBody Cover,
    RigidBody Front, RigidBody Back, RigidBody Right, RigidBody Left, HingeJoint First, HingeJoint Second);

/// <summary>
/// The cover rig of the workshop: a car body (the cover) hung on its two hinge joints over four
/// wheel bodies, with the keyboard tool that kicks the bodies and remounts the cover. Lengthwise
/// the cover hangs on a front and a back axle and pitches about the axles; crosswise on a right
/// and a left wheel pair and rolls about them. The car stands along world x, front at +x, its
/// right side towards −z (the camera). It starts mounted lengthwise, the side pairs switched off.
/// <para>
/// The wheel bodies never turn and keep to their own line across the car (an axle moves only in
/// x and y, a side pair only in y and z), so the cover can only pitch or roll on them and comes to
/// rest level, never twisted; its hinges stop the tilt at ±<see cref="TiltLimit"/>°. Each anchor is
/// where its body's centre sits under the level cover, so a fresh mounting starts without strain.
/// </para>
/// </summary>
public static class WorkshopCoverRig
{
    public const float WheelRadius = 0.32f;
    public const float CoverHeight = 1.0f;
    public const float AxleOffset = 1.1f;
    public const float SideOffset = 0.75f;
    public const float TiltLimit = 25f;
    public const float KickImpulse = 140f;
    public const float BodyMass = 15f;
    public const float CoverMass = 40f;

    private static readonly Color Paint = Color.FromHex("#E4572E");
    private static readonly Color Trim = Color.FromHex("#2E3440");
    private static readonly Color Glass = Color.FromHex("#9FD3F0");
    private static readonly Color Tyre = Color.FromHex("#22252B");
    private static readonly Color Rim = Color.FromHex("#C9CED6");
    private static readonly Color Axle = Color.FromHex("#596273");

    public static CoverRigParts Build(SceneBuilder b, Vector3 position)
    {
        var root = b.Add("CoverRig");
        root.Layer = WorkshopScene.RigLayer;
        root.Transform.LocalPosition = position;

        var frontPos = new Vector3(AxleOffset, WheelRadius, 0f);
        var backPos = new Vector3(-AxleOffset, WheelRadius, 0f);
        var rightPos = new Vector3(0f, WheelRadius, -SideOffset);
        var leftPos = new Vector3(0f, WheelRadius, SideOffset);
        var front = AxleBody(b, root, "FrontAxle", frontPos);
        var back = AxleBody(b, root, "BackAxle", backPos);
        var right = SideBody(b, root, "RightPair", rightPos, outward: -1f, active: false);
        var left = SideBody(b, root, "LeftPair", leftPos, outward: 1f, active: false);

        var coverObject = b.Add("Cover", root);
        coverObject.Layer = WorkshopScene.RigLayer;
        coverObject.Transform.LocalPosition = new Vector3(0f, CoverHeight, 0f);
        var cover = coverObject.AddComponent<RigidBody>();
        cover.Mass = CoverMass;
        cover.SleepingAllowed = false;
        var box = coverObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.7f, 0.45f, 1.45f);
        CoverLook(b, coverObject);

        var cap = coverObject.AddComponent<CarCap>();
        var below = new Vector3(0f, WheelRadius - CoverHeight, 0f);
        cap.front_StartPos = frontPos;
        cap.back_StartPos = backPos;
        cap.right_StartPos = rightPos;
        cap.left_StartPos = leftPos;
        (cap.front_right_Anchor, cap.front_right_Axis) = (new Vector3(AxleOffset, 0f, 0f) + below, Vector3.UnitZ);
        (cap.front_left_Anchor, cap.front_left_Axis) = (new Vector3(-AxleOffset, 0f, 0f) + below, Vector3.UnitZ);
        (cap.back_right_Anchor, cap.back_right_Axis) = (new Vector3(0f, 0f, -SideOffset) + below, Vector3.UnitX);
        (cap.back_left_Anchor, cap.back_left_Axis) = (new Vector3(0f, 0f, SideOffset) + below, Vector3.UnitX);
        cap.front_right_useLimit = cap.front_left_useLimit = cap.back_right_useLimit = cap.back_left_useLimit = true;
        cap.front_right_useLimit_min = cap.front_left_useLimit_min = cap.back_right_useLimit_min = cap.back_left_useLimit_min = -TiltLimit;
        cap.front_right_useLimit_max = cap.front_left_useLimit_max = cap.back_right_useLimit_max = cap.back_left_useLimit_max = TiltLimit;

        // The scene starts mounted lengthwise, as the first two modes would leave it.
        var first = coverObject.AddComponent<HingeJoint>();
        first.ConnectedBody = front;
        first.Anchor = cap.front_right_Anchor;
        first.Axis = cap.front_right_Axis;
        first.UseLimits = true;
        first.Limits = new JointLimits(-TiltLimit, TiltLimit);
        var second = coverObject.AddComponent<HingeJoint>();
        second.ConnectedBody = back;
        second.Anchor = cap.front_left_Anchor;
        second.Axis = cap.front_left_Axis;
        second.UseLimits = true;
        second.Limits = new JointLimits(-TiltLimit, TiltLimit);

        coverObject.AddComponent<HingeGuides>();

        var tool = root.AddComponent<Force>();
        tool.carCap = cap;
        tool.front_rb = front;
        tool.back_rb = back;
        tool.mid_right_rb = right;
        tool.mid_left_rb = left;
        tool.force = KickImpulse;
        return new CoverRigParts(root, cap, tool, cover, front, back, right, left, first, second);
    }

    /// <summary>An axle across the car with a wheel at each end; it may rise and slide along the car, never turn.</summary>
    private static RigidBody AxleBody(SceneBuilder b, SceneObject root, string name, Vector3 position)
    {
        var o = Body(b, root, name, position, new Vector3(0.64f, 2f * WheelRadius, 1.5f), active: true,
            RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionZ);
        Part(b, o, "Axle", Vector3.Zero, new Vector3(90f, 0f, 0f), PrimitiveMeshes.Cylinder(0.07f, 1.3f, 12), Axle);
        Wheel(b, o, "RightWheel", new Vector3(0f, 0f, -0.62f));
        Wheel(b, o, "LeftWheel", new Vector3(0f, 0f, 0.62f));
        return o.GetComponent<RigidBody>()!;
    }

    /// <summary>A pair of wheels along one side of the car; it may rise and slide across the car, never turn.</summary>
    private static RigidBody SideBody(SceneBuilder b, SceneObject root, string name, Vector3 position, float outward, bool active)
    {
        var o = Body(b, root, name, position, new Vector3(2.2f, 2f * WheelRadius, 0.4f), active,
            RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX);
        Part(b, o, "Beam", new Vector3(0f, 0f, -outward * 0.05f), new Vector3(0f, 0f, 90f), PrimitiveMeshes.Cylinder(0.07f, 2.2f, 12), Axle);
        Wheel(b, o, "FrontWheel", new Vector3(AxleOffset, 0f, outward * 0.05f));
        Wheel(b, o, "BackWheel", new Vector3(-AxleOffset, 0f, outward * 0.05f));
        return o.GetComponent<RigidBody>()!;
    }

    private static SceneObject Body(SceneBuilder b, SceneObject root, string name, Vector3 position, Vector3 size, bool active,
        RigidBodyConstraints locks)
    {
        var o = b.Add(name, root, active);
        o.Layer = WorkshopScene.RigLayer;
        o.Transform.LocalPosition = position;
        var body = o.AddComponent<RigidBody>();
        body.Mass = BodyMass;
        body.SleepingAllowed = false;
        body.Constraints = locks;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private static void Wheel(SceneBuilder b, SceneObject parent, string name, Vector3 at)
    {
        var w = b.Add(name, parent);
        w.Transform.LocalPosition = at;
        Part(b, w, "Tyre", Vector3.Zero, new Vector3(90f, 0f, 0f), PrimitiveMeshes.Cylinder(WheelRadius, 0.26f, 24), Tyre);
        Part(b, w, "Rim", Vector3.Zero, new Vector3(90f, 0f, 0f), PrimitiveMeshes.Cylinder(WheelRadius * 0.58f, 0.27f, 20), Rim);
    }

    private static void CoverLook(SceneBuilder b, SceneObject cover)
    {
        Part(b, cover, "Shell", Vector3.Zero, Vector3.Zero, PrimitiveMeshes.RoundedBox(new Vector3(2.7f, 0.45f, 1.45f), 0.12f), Paint);
        Part(b, cover, "Cabin", new Vector3(-0.2f, 0.42f, 0f), Vector3.Zero, PrimitiveMeshes.RoundedBox(new Vector3(1.3f, 0.42f, 1.25f), 0.14f), Paint);
        Part(b, cover, "Windows", new Vector3(-0.2f, 0.44f, 0f), Vector3.Zero, PrimitiveMeshes.RoundedBox(new Vector3(1.18f, 0.3f, 1.3f), 0.08f), Glass);
        Part(b, cover, "Bumper", new Vector3(1.36f, -0.1f, 0f), Vector3.Zero, PrimitiveMeshes.RoundedBox(new Vector3(0.1f, 0.16f, 1.4f), 0.05f), Trim);
        Part(b, cover, "RearBumper", new Vector3(-1.36f, -0.1f, 0f), Vector3.Zero, PrimitiveMeshes.RoundedBox(new Vector3(0.1f, 0.16f, 1.4f), 0.05f), Trim);
    }

    private static void Part(SceneBuilder b, SceneObject parent, string name, Vector3 at, Vector3 euler, Mesh mesh, Color colour)
    {
        var p = b.Add(name, parent);
        p.Transform.LocalPosition = at;
        p.Transform.LocalEulerAngles = euler;
        StageBuilder.Paint(p, mesh, colour);
    }
}
