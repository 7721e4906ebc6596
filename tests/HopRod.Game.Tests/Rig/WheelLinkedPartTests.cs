/*
 * Runs the parts that follow wheels, steering and targets through frames of a small scene and
 * checks the transforms they end up with. A test builds its scene in a callback that creates the
 * objects, wires the references and hands them out through captured locals. Checks made straight
 * after Build cover the set-up, such as helper objects and start distances. The test then changes
 * an input (torque, steer angle or a target's position) and steps the host, since the parts react
 * during a frame. Expected values come from the wheel's or target's own state, so the order of
 * reading, stepping and comparing matters.
 */
using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services;
using HopRod.Game.Tests.Support;
using HopRod.Game.Viewer;

namespace HopRod.Game.Tests.Rig;

/// <summary>The wheel-linked animators on small headless scenes: what each does to its part after a frame, and how each meets a missing reference.</summary>
public sealed class WheelLinkedPartTests : GameTest
{
    /// <summary>
    /// The two mounts lie 0.7 either side of the chassis centre, which gives the track of 1.4 that
    /// the axle test expects; the one-wheel tests use the right mount alone.
    /// </summary>
    private static readonly Vector3 LeftPoint = new(-0.7f, 0f, 0f);
    private static readonly Vector3 RightPoint = new(0.7f, 0f, 0f);

    [Fact]
    public void Axle_rides_at_the_wheels_mean_height_and_spins_the_views_at_six_degrees_per_second_per_rpm()
    {
        var scene = new RigScene();
        WheelCollider[] wheels = null!;
        Axle axle = null!;
        Transform leftView = null!, rightView = null!;
        scene.Build(b =>
        {
            (_, wheels) = RigScene.AirborneChassis(b, LeftPoint, RightPoint);
            // The axle is a sibling of the wheels under the chassis, so its local rotation is
            // measured against the same frame as their mounts.
            var o = b.Add("axle", wheels[0].SceneObject.Transform.Parent!.SceneObject);
            o.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            leftView = b.Add("leftView", o).Transform;
            rightView = b.Add("rightView", o).Transform;
            axle = o.AddComponent<Axle>();
            axle.LeftWheelCollider = wheels[0];
            axle.RightWheelCollider = wheels[1];
            axle.LeftWheelView = leftView;
            axle.RightWheelView = rightView;
        });
        // The track is taken at set-up from the mounts: 0.7 − (−0.7) = 1.4.
        Assert.Equal(1.4f, axle.Distance, 4);
        Assert.Equal(Axle.HelperName, axle.TransformHelper!.SceneObject.Name);

        // Spin the hanging wheels up, then let them run free at a steady speed.
        wheels[0].MotorTorque = wheels[1].MotorTorque = 5f;
        scene.Host.StepSeconds(0.5f);
        wheels[0].MotorTorque = wheels[1].MotorTorque = 0f;
        // Two frames without torque separate the acceleration from the measurement, so the rpm
        // read next still holds for the one frame that is measured.
        scene.Host.StepFrames(2);
        var rpm = wheels[0].Rpm;
        Assert.True(rpm > 10f, $"rpm {rpm}");

        var before = leftView.LocalRotation;
        scene.Host.StepFrame();
        // One rpm is 360° in 60 seconds, or 6° a second, so a wheel at 60 rpm turns its view 360°
        // a second; the frame time scales that to a single step.
        Assert.Equal(rpm * 6f * scene.Host.FrameTime, RigScene.AngleBetween(before, leftView.LocalRotation), 2);
        // Level wheels: no tilt, and the axle sits at their height (0.2 travel below the mounts).
        Assert.Equal(0f, RigScene.AngleBetween(Quaternion.Identity, axle.Transform.LocalRotation), 3);
        // With both wheels level the mean height equals either wheel's height, so the left one is
        // enough to compare with.
        wheels[0].GetWorldPose(out var leftCentre, out _);
        Assert.Equal(leftCentre.Y, axle.Transform.Position.Y, 4);
    }

    [Fact]
    public void Look_at_keeps_its_roll_aims_at_the_target_and_stretches_to_reach_it()
    {
        var scene = new RigScene();
        LookAt look = null!;
        Transform target = null!;
        scene.Build(b =>
        {
            var parent = b.Add("parent");
            parent.Transform.Position = new Vector3(1f, 1f, 1f);
            var part = b.Add("shock", parent);
            look = part.AddComponent<LookAt>();
            target = b.Add("target").Transform;
            // The target is 2 straight ahead along +z, so the aim needs no turn at the start and
            // the start distance, by which later stretches are divided, is 2.
            target.Position = new Vector3(1f, 1f, 3f);
            look.Target = target;
            look.Offset = new Vector3(0f, 0f, 0f);
            look.Direction = Direction.Up;
            look.WithChangeScale = true;
        });
        var helper = look.RotateTransform!;
        // Set-up puts a helper between the part and its old parent: the helper aims and stretches,
        // while the part keeps only its fixed facing turn inside it.
        Assert.Same(helper, look.Transform.Parent);
        Assert.Equal(2f, look.StartDistance, 4);
        // Up: the part's own up axis is the one that faces the target.
        RigScene.Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, look.Transform.LocalRotation), 1e-4f);

        // The roll is set on the helper by hand, because aiming afresh each frame would lose it
        // unless the old z angle is put back.
        helper.SetLocalEulerZ(30f);
        target.Position = new Vector3(2f, 1.5f, 4f);
        scene.Host.StepFrame();
        var toTarget = Vector3.Normalize(target.Position - helper.Position);
        RigScene.Near(toTarget, Vector3.Normalize(helper.Forward), 1e-4f);
        Assert.Equal(30f, helper.LocalEulerAngles.Z, 2);
        // The z scale is the present distance over the start distance: the offset (1, 0.5, 3) is
        // about 3.20 long, so the scale is about 1.60.
        Assert.Equal(Vector3.Distance(helper.Position, target.Position) / 2f, helper.LocalScale.Z, 4);

        // Stretched, it still points straight at the target (the aim ignores its own scale).
        target.Position = new Vector3(1.5f, 0.2f, 2f);
        scene.Host.StepFrame();
        RigScene.Near(Vector3.Normalize(target.Position - helper.Position), Vector3.Normalize(helper.Forward), 1e-4f);
        Assert.Equal(30f, helper.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// Each row names the axis, in the part's own space, that should face the target. With Left,
    /// for example, a turn of −90° about up carries the part's +x onto the helper's +z, so undoing
    /// that turn on +z gives (1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(Direction.EnumDirection.Back, 0f, 0f, -1f)]
    [InlineData(Direction.EnumDirection.Up, 0f, 1f, 0f)]
    [InlineData(Direction.EnumDirection.Down, 0f, -1f, 0f)]
    [InlineData(Direction.EnumDirection.Left, 1f, 0f, 0f)]   // −90° about up: the part's right faces the target
    [InlineData(Direction.EnumDirection.Right, -1f, 0f, 0f)] // +90° about up: its left does
    [InlineData(Direction.EnumDirection.Forward, 0f, 0f, 1f)]
    public void Look_at_start_turn_follows_the_facing_table(Direction.EnumDirection facing, float x, float y, float z)
    {
        var scene = new RigScene();
        LookAt look = null!;
        scene.Build(b =>
        {
            look = b.Add("part").AddComponent<LookAt>();
            look.Target = b.Add("target").Transform;
            look.Target.Position = new Vector3(0f, 0f, 5f);
            look.Direction = new Direction(facing, Vector3.Zero);
        });
        // The local axis of the part that now lies along the helper's forward.
        var facingAxis = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(look.Transform.LocalRotation));
        RigScene.Near(new Vector3(x, y, z), facingAxis, 1e-4f);
    }

    [Fact]
    public void Look_at_one_axis_swings_in_the_cross_plane_pins_the_clinging_part_and_treats_right_as_left()
    {
        var scene = new RigScene();
        LookAtOneAxis left = null!, right = null!;
        Transform target = null!, eye = null!;
        scene.Build(b =>
        {
            var frame = b.Add("frame");
            target = b.Add("axle").Transform;
            target.Position = new Vector3(1.2f, 0f, 0f);
            eye = b.Add("eye").Transform;
            left = Rod(b, frame, "rodLeft", Direction.Left, target, eye);
            // The right rod has no clinging part, which also shows that this reference may be left
            // null.
            right = Rod(b, frame, "rodRight", Direction.Right, target, null);
        });
        // Two helpers are made for a rod, and their names carry the rod's own name, so several
        // rods can be told apart in one scene.
        Assert.Equal("Parent_rodLeft", left.ParentTransform!.SceneObject.Name);
        Assert.Equal("RotateObject_rodLeft", left.RotateTransform!.SceneObject.Name);

        // Raising the target by 0.3 at a distance of 1.2 asks for a swing of about 14° in the x-y
        // plane.
        target.Position = new Vector3(1.2f, 0.3f, 0f);
        scene.Host.StepFrame();
        // The turning object's forward lies in the x-y plane, pointing at the risen target.
        RigScene.Near(Vector3.Normalize(target.Position), Vector3.Normalize(left.RotateTransform.Forward), 1e-3f);
        // A yaw of 90° turns forward from +z to +x, so the swing has to appear as pitch alone; a
        // changed yaw would mean the rod left its plane.
        Assert.Equal(90f, left.RotateTransform.LocalEulerAngles.Y, 2);
        RigScene.Near(target.Position, eye.Position);
        // Right gets the same start turn as Left.
        Assert.True(RigScene.AngleBetween(left.Transform.Rotation, right.Transform.Rotation) < 0.01f);

        static LookAtOneAxis Rod(SceneBuilder b, SceneObject parent, string name, Direction facing, Transform target, Transform? eye)
        {
            var rod = b.Add(name, parent).AddComponent<LookAtOneAxis>();
            rod.TargetTransform = target;
            rod.ForwardDirection = facing;
            rod.TransformClingingToTarget = eye;
            return rod;
        }
    }

    [Fact]
    public void Steering_parts_slide_and_turn_with_the_angle_and_x_turns_about_the_left_axis()
    {
        var scene = new RigScene();
        WheelCollider wheel = null!;
        MoveBySteerAngle slide = null!, still = null!;
        SetRotationBySteerAngle aboutX = null!, aboutY = null!;
        scene.Build(b =>
        {
            (_, var wheels) = RigScene.AirborneChassis(b, RightPoint);
            wheel = wheels[0];
            slide = b.Add("rack").AddComponent<MoveBySteerAngle>();
            slide.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            slide.WheelCollider = wheel;
            slide.Direction = Direction.Left;
            slide.Mulriplier = 0.01f;
            still = b.Add("still").AddComponent<MoveBySteerAngle>();
            still.WheelCollider = wheel;
            still.Mulriplier = 5f; // a zero vector: never moves
            aboutX = b.Add("x").AddComponent<SetRotationBySteerAngle>();
            aboutX.WheelCollider = wheel;
            aboutX.AxisRotate = Axis.X;
            aboutX.SteerMultiplier = 2f;
            aboutY = b.Add("y").AddComponent<SetRotationBySteerAngle>();
            aboutY.Transform.LocalEulerAngles = new Vector3(0f, 10f, 0f);
            aboutY.WheelCollider = wheel;
            aboutY.AxisRotate = Axis.Y;
        });
        wheel.SteerAngle = 20f;
        scene.Host.StepFrame();
        // 20° times 0.01 is 0.2 along −x, added to the position the rack was built at rather than
        // replacing it.
        RigScene.Near(new Vector3(1f - 0.2f, 2f, 3f), slide.Transform.LocalPosition);
        RigScene.Near(Vector3.Zero, still.Transform.LocalPosition);
        // 40° about (−1, 0, 0) is −40° about +x: the part's forward tips up, not down.
        var forward = Vector3.Transform(Vector3.UnitZ, aboutX.Transform.LocalRotation);
        // The steer angle of 20° is doubled by the multiplier to 40°, which gives a forward of
        // about (0, 0.64, 0.77).
        RigScene.Near(new Vector3(0f, MathF.Sin(40f * MathF.PI / 180f), MathF.Cos(40f * MathF.PI / 180f)), forward, 1e-4f);
        // The built turn of 10° plus the steer angle of 20°, with the multiplier left at its
        // default.
        Assert.Equal(30f, aboutY.Transform.LocalEulerAngles.Y, 2); // from its built turn
    }

    [Fact]
    public void Pinning_parts_follow_the_wheel_pose_and_the_target_point()
    {
        var scene = new RigScene();
        WheelCollider wheel = null!;
        WorldPosFromWheelCollider pin = null!;
        SetPosition guard = null!;
        scene.Build(b =>
        {
            (_, var wheels) = RigScene.AirborneChassis(b, RightPoint);
            wheel = wheels[0];
            wheel.SteerAngle = 15f;
            var holder = b.Add("holder");
            // The turned holder tells local from world: an offset applied in world space would
            // land on +z instead of +x.
            holder.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            pin = b.Add("wheelView", holder).AddComponent<WorldPosFromWheelCollider>();
            pin.WheelCollider = wheel;
            pin.OffsetPosition = new Vector3(0f, 0f, 0.1f);
            guard = b.Add("guard").AddComponent<SetPosition>();
            guard.TargetTransform = wheel.Transform;
            guard.OffsetPosition = new Vector3(0f, 0.5f, 0f);
        });
        scene.Host.StepFrame();
        wheel.GetWorldPose(out var centre, out var turn);
        // The offset is local: under a holder turned 90° about up, local +z is world +x.
        RigScene.Near(centre + new Vector3(0.1f, 0f, 0f), pin.Transform.Position);
        // The rotation is matched in world space, so the holder's 90° must not show up in it.
        Assert.True(RigScene.AngleBetween(turn, pin.Transform.Rotation) < 0.01f);
        // The guard follows the collider's own transform, not the pose of the hanging wheel, and
        // its offset is taken in that transform's space.
        RigScene.Near(wheel.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f)), guard.Transform.Position);
    }

    [Fact]
    public void Spinning_part_aims_at_its_target_keeps_its_spin_and_smooths_the_speed()
    {
        var scene = new RigScene();
        WheelCollider wheel = null!;
        SetRotationByRPM shaft = null!;
        Transform target = null!;
        scene.Build(b =>
        {
            (_, var wheels) = RigScene.AirborneChassis(b, RightPoint);
            wheel = wheels[0];
            target = b.Add("diff").Transform;
            target.Position = new Vector3(0f, 0f, -3f);
            shaft = b.Add("shaft").AddComponent<SetRotationByRPM>();
            shaft.WheelCollider = wheel;
            shaft.AxisRotate = Axis.Z;
            shaft.TargetTransform = target;
        });
        // With a target set, a helper is placed above the shaft to do the aiming; without one the
        // part itself is turned, as the missing-reference test shows.
        Assert.Equal(SetRotationByRPM.HelperName, shaft.RotateTransform!.SceneObject.Name);
        Assert.Same(shaft.RotateTransform, shaft.Transform.Parent);
        wheel.MotorTorque = 5f;
        scene.Host.StepSeconds(0.5f);
        wheel.MotorTorque = 0f;
        scene.Host.StepFrames(60); // long enough for the smoothing to catch the speed
        // The smoothing moves 5 a frame round a circle of 360, where no gap exceeds 180, so a
        // steady speed is caught within 36 frames.
        Assert.Equal(wheel.Rpm, shaft.LerpPrm, 2);

        target.Position = new Vector3(2f, 1f, -3f);
        // The roll is read before the frame so that the spin of that one frame can be told apart
        // from the aim, which changes in the same frame.
        var roll = shaft.RotateTransform.LocalEulerAngles.Z;
        scene.Host.StepFrame();
        RigScene.Near(Vector3.Normalize(target.Position - shaft.RotateTransform.Position), shaft.RotateTransform.Forward, 1e-3f);
        var turned = EulerDelta(roll, shaft.RotateTransform.LocalEulerAngles.Z);
        Assert.Equal(shaft.LerpPrm * scene.Host.FrameTime, turned, 1); // one degree per second per rpm, about its own axis

        // Wraps the difference into −180 to 180, so a spin that crosses the full circle still
        // reads as a small step: from 350 to 10 the remainder is −340, which becomes 20.
        static float EulerDelta(float from, float to) { var d = (to - from) % 360f; return d < -180f ? d + 360f : d > 180f ? d - 360f : d; }
    }

    [Fact]
    public void Missing_references_are_logged_and_disable_the_part()
    {
        var scene = new RigScene();
        LookAtOneAxis oneAxis = null!;
        SetPosition pin = null!;
        SetRotationByRPM spin = null!;
        SetRotationBySteerAngle steer = null!;
        scene.Build(b =>
        {
            oneAxis = b.Add("rod").AddComponent<LookAtOneAxis>();
            pin = b.Add("guard").AddComponent<SetPosition>();
            spin = b.Add("fan").AddComponent<SetRotationByRPM>();
            // An axis is chosen here so that the later check can tell that set-up stored its
            // vector although the wheel is missing.
            spin.AxisRotate = Axis.Y;
            steer = b.Add("arm").AddComponent<SetRotationBySteerAngle>();
            steer.Transform.LocalEulerAngles = new Vector3(0f, 12f, 0f);
        });
        scene.Host.StepFrames(2);
        var errors = scene.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // The rod and the guard lack a target, the fan and the arm lack a wheel. Two of each
        // message after two frames means one a part: once disabled, a part does not log again.
        Assert.Equal(2, errors.Count(e => e == "targetTransform is null"));
        Assert.Equal(2, errors.Count(e => e == "wheelCollider is null"));
        Assert.All(new Component[] { oneAxis, pin, spin, steer }, c => Assert.False(c.IsActiveAndEnabled));
        // The one-axis part made no helpers; the spinning and steering parts finished their set-up.
        Assert.Null(oneAxis.ParentTransform);
        Assert.Null(scene.Runtime.Scenes.Find("Parent_rod"));
        Assert.Same(spin.Transform, spin.RotateTransform);
        Assert.Equal(Vector3.UnitY, spin._Axis);
        // The built turn of 12° was recorded before the part was disabled.
        Assert.Equal(12f, EulerMath.ToEuler(steer.StartRotation).Y, 3);
    }
}
