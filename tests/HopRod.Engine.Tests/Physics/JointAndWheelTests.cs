/*
 * Tests hinge joints, a jointed car rig and wheel colliders by stepping a headless host and
 * checking the poses and speeds that come out. A test builds its scene in a Build callback that
 * also fills the test's null! locals, so these may be used only after Build returns. It then steps
 * until the scene is ready, disturbs it with a velocity, impulse, torque or changed setting, and
 * asserts while or after stepping. A frame is 1/60 s, so 60 of them make a second. Expected values
 * come from mass, spring and geometry, with tolerances for a stepped solver.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Physics;

public sealed class HingeJointTests
{
    /// <summary>A bar hanging on a hinge to the world at its top end, about the z axis.</summary>
    private static (HeadlessHost Host, RigidBody Bar, HingeJoint Hinge) Pendulum(bool useLimits, float min, float max)
    {
        var host = new HeadlessHost();
        RigidBody bar = null!;
        HingeJoint hinge = null!;
        host.Build(b =>
        {
            bar = PhysicsFixture.Box(b, "bar", new Vector3(0, 5, 0), mass: 2f, size: new Vector3(0.2f, 2f, 0.2f));
            hinge = bar.SceneObject.AddComponent<HingeJoint>();
            // The bar is 2 m tall with its centre at y = 5, so this anchor is its top end and the
            // pivot lands at world (0, 6, 0). Spin and the anchor check repeat that point as a
            // constant and must change with it.
            hinge.Anchor = new Vector3(0, 1, 0);
            hinge.Axis = Vector3.UnitZ;
            hinge.UseLimits = useLimits;
            hinge.Limits = new JointLimits(min, max);
        });
        return (host, bar, hinge);
    }

    /// <summary>Sets the bar turning about its hinge at <paramref name="w"/> rad/s (the centre moving with it).</summary>
    private static void Spin(RigidBody bar, float w)
    {
        var omega = new Vector3(0, 0, w);
        bar.AngularVelocity = omega;
        // A rigid turn needs v = ω × r, with r running from the pivot to the centre. Hanging
        // straight down r is (0, -1, 0), so w = 8 gives (8, 0, 0). With the angular velocity
        // alone, the hinge would have to fight a centre that stands still.
        bar.Velocity = Vector3.Cross(omega, bar.WorldCenterOfMass - new Vector3(0, 6, 0));
    }

    private static float TurnAboutZ(RigidBody bar)
    {
        // Measures the turned bar from straight down: hanging gives atan2(0, 1) = 0, and a quarter
        // turn about +z gives down = (1, 0, 0), so 90. The result wraps at ±180 degrees.
        var down = Vector3.Transform(-Vector3.UnitY, bar.Transform.Rotation);
        return MathF.Atan2(down.X, -down.Y) * 180f / MathF.PI;
    }

    /// <summary>
    /// Throws the bar at one limit and follows it for four seconds, checking the angle the joint
    /// reports as well as the one read from the pose. In the first row the greatest pose angle must
    /// lie between 27 and 33 degrees. Without limits a spin of 8 would carry the bar over the top:
    /// about 85 J of swing against the 39 J that lifting its centre by 2 m takes.
    /// </summary>
    [Theory]
    [InlineData(8f, -10f, 30f)]   // a hard kick towards +z rotation stops at the upper limit
    [InlineData(-8f, -10f, 30f)]  // and the other way at the lower one
    [InlineData(8f, -5f, 5f)]
    public void Hinge_limit_holds_against_a_hard_swing(float spin, float min, float max)
    {
        var (host, bar, hinge) = Pendulum(true, min, max);
        host.StepFrame();
        Spin(bar, spin);
        var lo = 0f; var hi = 0f;
        for (var i = 0; i < 240; i++)
        {
            host.StepFrame();
            var a = TurnAboutZ(bar);
            lo = MathF.Min(lo, a); hi = MathF.Max(hi, a);
            Assert.InRange(hinge.Angle, min - 3f, max + 3f);
        }
        Assert.InRange(lo, min - 3f, 0.01f);
        Assert.InRange(hi, -0.01f, max + 3f);
        // It reached the limit it was thrown at: the joint angle and the pose agree in sign.
        if (spin > 0) Assert.True(hi > max - 3f, $"max angle {hi}"); else Assert.True(lo < min + 3f, $"min angle {lo}");
        // The anchor stays where it was.
        Assert.InRange(Vector3.Distance(bar.Transform.TransformPoint(new Vector3(0, 1, 0)), new Vector3(0, 6, 0)), 0f, 0.02f);
    }

    [Fact]
    public void Limits_changed_at_run_time_take_effect_and_lifting_them_frees_the_swing()
    {
        var (host, bar, hinge) = Pendulum(true, -5f, 5f);
        host.StepFrame();
        hinge.Limits = new JointLimits(-60f, 60f);
        Spin(bar, 6f);
        var hi = 0f;
        for (var i = 0; i < 60; i++) { host.StepFrame(); hi = MathF.Max(hi, TurnAboutZ(bar)); }
        // More than 20 degrees shows that the first limits of ±5 are gone, and less than 63 that
        // the new 60 holds.
        Assert.InRange(hi, 20f, 63f);

        hinge.UseLimits = false;
        Spin(bar, 8f);
        hi = 0f;
        // The absolute angle also counts a swing that passes 180 degrees and wraps to negative
        // values.
        for (var i = 0; i < 30; i++) { host.StepFrame(); hi = MathF.Max(hi, MathF.Abs(TurnAboutZ(bar))); }
        Assert.True(hi > 90f, $"free swing reached only {hi}");
    }

    [Fact]
    public void Car_rig_is_stable_at_rest_and_tilts_about_the_back_axle_when_the_front_pair_is_lifted()
    {
        var host = new HeadlessHost();
        RigidBody[] wheels = null!;
        RigidBody cover = null!;
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            (wheels, cover, _) = PhysicsFixture.CarRig(b, Vector3.Zero);
        });
        host.StepFrames(120);
        var rest = cover.Transform.Position;
        host.StepFrames(60);
        Assert.InRange(Vector3.Distance(rest, cover.Transform.Position), 0f, 0.005f);
        Assert.InRange(cover.Velocity.Length(), 0f, 0.05f);

        // The game's front-pair lift: the back pair may only slide sideways while the front rises.
        wheels[2].Constraints = wheels[3].Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezePositionZ;
        // 40 N·s would give a free 5 kg wheel 8 m/s, but through the hinges the cover takes a
        // share. Equal pushes on wheels 0 and 1 keep the lift symmetrical, which the roll check
        // below depends on.
        wheels[0].AddImpulse(new Vector3(0, 40, 0));
        wheels[1].AddImpulse(new Vector3(0, 40, 0));
        var maxPitch = 0f;
        for (var i = 0; i < 30; i++)
        {
            host.StepFrame();
            var fwd = cover.Transform.Forward;
            // Forward.Y is the sine of the pitch, and the clamp keeps a value rounded just past 1
            // from making Asin return NaN. With 2.4 m between the axles, 5 degrees means the front
            // rises about 0.21 m.
            maxPitch = MathF.Max(maxPitch, MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f)) * 180f / MathF.PI);
            Assert.InRange(MathF.Abs(cover.Transform.Right.Y), 0f, 0.02f); // no roll
        }
        Assert.True(maxPitch > 5f, $"front lift tilted the cover by only {maxPitch}°");
        Assert.InRange(wheels[2].Transform.Position.Y, 0.3f, 0.5f); // the back pair stays down

        host.StepFrames(300);
        Assert.InRange(Vector3.Distance(rest, cover.Transform.Position), 0f, 0.05f);
        Assert.InRange(cover.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void Car_rig_with_lengthwise_hinges_rolls_when_the_left_pair_is_lifted_and_settles_again()
    {
        var host = new HeadlessHost();
        RigidBody[] wheels = null!;
        RigidBody cover = null!;
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            (wheels, cover, _) = PhysicsFixture.CarRig(b, Vector3.Zero, hingeAxis: Vector3.UnitZ);
        });
        host.StepFrames(120);
        var rest = cover.Transform.Position;
        wheels[1].AddImpulse(new Vector3(0, 40, 0)); // front left
        wheels[3].AddImpulse(new Vector3(0, 40, 0)); // back left
        var maxRoll = 0f;
        for (var i = 0; i < 30; i++)
        {
            host.StepFrame();
            var right = cover.Transform.Right;
            // Raising the side at x = -0.8 dips the +x end, so Right.Y goes negative and the minus
            // sign makes this lift a positive roll. Across the 1.6 m track, 5 degrees is about
            // 0.14 m of lift.
            maxRoll = MathF.Max(maxRoll, -MathF.Asin(Math.Clamp(right.Y, -1f, 1f)) * 180f / MathF.PI);
            Assert.InRange(MathF.Abs(cover.Transform.Forward.Y), 0f, 0.02f); // no pitch
            Assert.InRange(cover.Velocity.Length(), 0f, 10f);
        }
        Assert.True(maxRoll > 5f, $"left lift rolled the cover by only {maxRoll}°");
        host.StepFrames(300);
        Assert.InRange(Vector3.Distance(rest, cover.Transform.Position), 0f, 0.05f);
        Assert.InRange(cover.AngularVelocity.Length(), 0f, 0.05f);
    }
}

/// <summary>
/// Two covers are hinged to the same four wheels, with one of them active at a time, and the swap
/// happens while the rig is in the air.
/// </summary>
public sealed class CoverSwitchTests
{
    [Fact]
    public void Switching_between_two_prepared_covers_resets_the_rig_without_a_jolt()
    {
        var host = new HeadlessHost();
        RigidBody[] wheels = null!;
        RigidBody crosswise = null!, lengthwise = null!;
        SceneObject root = null!;
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            (wheels, crosswise, root) = PhysicsFixture.CarRig(b, Vector3.Zero);
            // Built inactive, so its body stays out of the simulation until the swap.
            var second = b.Add("car-cover4", root, active: false);
            second.Layer = 8;
            second.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
            second.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 3f);
            lengthwise = second.AddComponent<RigidBody>();
            lengthwise.Mass = 10f;
            for (var i = 0; i < 4; i++)
            {
                var h = second.AddComponent<HingeJoint>();
                h.ConnectedBody = wheels[i];
                // Wheels and cover share the parent root, so subtracting the cover's local
                // position puts the wheel into the cover's space: (0.8, -0.8, 1.2) for wheel 0.
                h.Anchor = wheels[i].Transform.LocalPosition - new Vector3(0, 1.2f, 0);
                h.Axis = Vector3.UnitZ;
            }
        });
        var starts = new Vector3[4];
        for (var i = 0; i < 4; i++) starts[i] = wheels[i].Transform.LocalPosition;
        host.StepFrames(60);
        wheels[0].AddImpulse(new Vector3(0, 40, 0));
        wheels[1].AddImpulse(new Vector3(0, 40, 0));
        host.StepFrames(10); // mid-jump

        // Reset as the game does: kinematic, at rest, back to the start pose, dynamic again; then swap covers.
        crosswise.SceneObject.SetActive(false);
        foreach (var cover in new[] { crosswise, lengthwise })
        {
            cover.IsKinematic = true;
            cover.Velocity = Vector3.Zero;
            cover.Transform.LocalEulerAngles = Vector3.Zero;
            cover.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        }
        for (var i = 0; i < 4; i++) { wheels[i].IsKinematic = true; wheels[i].Velocity = Vector3.Zero; wheels[i].Transform.LocalPosition = starts[i]; }
        crosswise.IsKinematic = false; lengthwise.IsKinematic = false;
        for (var i = 0; i < 4; i++) wheels[i].IsKinematic = false;
        // Activated only once the wheels are back at their start positions, so its hinges join
        // parts that fit. The impulses follow, so it is the new cover they have to lift.
        lengthwise.SceneObject.SetActive(true);
        wheels[1].AddImpulse(new Vector3(0, 40, 0));
        wheels[3].AddImpulse(new Vector3(0, 40, 0));

        var maxRoll = 0f;
        for (var i = 0; i < 40; i++)
        {
            host.StepFrame();
            Assert.InRange(lengthwise.Velocity.Length(), 0f, 10f);
            Assert.InRange(lengthwise.Transform.Position.X, -0.5f, 0.5f);
            // Right.Y is kept as a sine here; the 0.08 asked for below is about 4.6 degrees.
            maxRoll = MathF.Max(maxRoll, MathF.Abs(lengthwise.Transform.Right.Y));
        }
        Assert.True(maxRoll > 0.08f, $"roll {maxRoll}");
        host.StepFrames(300);
        Assert.Equal(1.2f, lengthwise.Transform.LocalPosition.Y, 1);
        Assert.InRange(lengthwise.Velocity.Length(), 0f, 0.05f);
        Assert.False(crosswise.SceneObject.ActiveSelf);
        Assert.Equal(5, host.Runtime.Physics.BodyCount); // four wheels and the one cover shown
    }
}

public sealed class WheelColliderTests
{
    /// <summary>
    /// A body on a single wheel would tip over, so rotation is frozen; freezing x and z as well
    /// leaves only the travel of the suspension.
    /// </summary>
    private const RigidBodyConstraints VerticalOnly =
        RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;

    /// <summary>A chassis body on one wheel collider above the ground.</summary>
    private static (HeadlessHost Host, RigidBody Body, WheelCollider Wheel) WheelOnGround(
        float mass, float spring, float damper, RigidBodyConstraints constraints = VerticalOnly,
        float height = 1.0f, float radius = 0.4f, float suspension = 0.5f)
    {
        var host = new HeadlessHost();
        RigidBody body = null!;
        WheelCollider wheel = null!;
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            var o = b.Add("chassis");
            o.Transform.Position = new Vector3(0, height, 0);
            body = o.AddComponent<RigidBody>();
            body.Mass = mass;
            body.Constraints = constraints;
            var w = b.Add("wheel", o);
            wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = radius;
            wheel.SuspensionDistance = suspension;
            wheel.Spring = spring;
            wheel.Damper = damper;
        });
        return (host, body, wheel);
    }

    [Theory]
    [InlineData(10f, 1000f, 150f)]
    [InlineData(40f, 3000f, 600f)]
    [InlineData(300f, 35000f, 4500f)]
    public void Wheel_on_flat_ground_settles_at_its_rest_compression(float mass, float spring, float damper)
    {
        var (host, body, wheel) = WheelOnGround(mass, spring, damper);
        host.StepSeconds(6f);
        Assert.True(wheel.IsGrounded);
        // At rest the spring alone carries the weight, and the damper, which acts on speed, adds
        // nothing: 10 kg on 1000 N/m gives 98.1 / 1000 = 0.098 m. This counts on the default
        // gravity being 9.81.
        var expected = mass * 9.81f / spring;
        Assert.Equal(expected, wheel.Compression, 2);
        Assert.InRange(MathF.Abs(body.Velocity.Y), 0f, 0.01f);
        wheel.GetWorldPose(out var centre, out _);
        Assert.Equal(0.4f, centre.Y, 2); // resting on the ground at its radius
    }

    [Fact]
    public void Wheel_reports_rpm_from_its_rolling_speed_and_the_pose_spins_with_it()
    {
        var (host, body, wheel) = WheelOnGround(20f, 2000f, 300f,
            RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX, height: 0.9f, radius: 0.5f, suspension: 0.4f);
        host.StepSeconds(2f);
        body.Velocity = new Vector3(0, 0, 3f);
        host.StepFrames(3);
        // Read after the steps, because the rpm has to match the speed the body has now and not
        // the 3 m/s that was set.
        var v = body.Velocity.Z;
        Assert.True(v > 2.5f, $"rolling speed {v}");
        // Speed over radius is rad/s, and 60 / 2π turns that into rpm: 3 m/s on 0.5 m is 6 rad/s,
        // or 57.3 rpm.
        Assert.Equal(v / 0.5f * 60f / (2f * MathF.PI), wheel.Rpm, 0);

        wheel.GetWorldPose(out _, out var r1);
        host.StepFrame();
        wheel.GetWorldPose(out _, out var r2);
        Assert.NotEqual(r1, r2);

        // Braking stops the roll; rpm follows.
        wheel.BrakeTorque = 2000f;
        host.StepSeconds(3f);
        Assert.InRange(body.Velocity.Z, -0.05f, 0.05f);
        Assert.InRange(wheel.Rpm, -1f, 1f);
    }

    [Fact]
    public void Motor_torque_drives_the_body_forward_and_steering_turns_the_drive()
    {
        var (host, body, wheel) = WheelOnGround(20f, 2000f, 300f,
            RigidBodyConstraints.FreezeRotation, height: 0.9f, radius: 0.5f, suspension: 0.4f);
        host.StepSeconds(1f);
        // Steered by 90 degrees the wheel drives along x while the body, its rotation frozen,
        // still faces z. 20 N·m at 0.5 m is 40 N, or 2 m/s² on 20 kg, so asking for 0.5 m/s after
        // a second leaves a wide margin.
        wheel.MotorTorque = 20f;
        wheel.SteerAngle = 90f;
        host.StepSeconds(1f);
        Assert.True(body.Velocity.X > 0.5f, $"velocity {body.Velocity}");
        Assert.InRange(body.Velocity.Z, -0.1f, 0.1f);
        wheel.GetWorldPose(out _, out var rot);
        // Rolling spins the wheel about its axle without turning the axle itself, so this
        // direction shows the steering alone: +x turned 90 degrees about y is -z.
        Assert.InRange(Vector3.Transform(Vector3.UnitX, rot).Z, -1.01f, -0.99f); // the axle turned by the steering
    }

    [Fact]
    public void Four_wheeled_chassis_rests_level_drives_forward_upright_and_turns_with_steering()
    {
        var host = new HeadlessHost();
        RigidBody chassis = null!;
        var wheels = new List<WheelCollider>();
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            chassis = PhysicsFixture.Box(b, "chassis", new Vector3(0, 1.0f, 0), mass: 400f, size: new Vector3(1.6f, 0.4f, 3f));
            for (var i = 0; i < 4; i++)
            {
                var w = b.Add($"wheel{i}", chassis.SceneObject).AddComponent<WheelCollider>();
                // Even indices are on the +x side and the first two are in front, so wheels 0 and
                // 1 are the pair steered later.
                w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 0.8f : -0.8f, -0.2f, i < 2 ? 1.2f : -1.2f);
                w.Radius = 0.35f; w.SuspensionDistance = 0.3f; w.Spring = 30000f; w.Damper = 3000f;
                wheels.Add(w);
            }
        });
        host.StepSeconds(3f);
        // The layout is symmetrical, so a wheel bears a quarter of the weight: 981 N on 30000 N/m
        // is about 0.033 m.
        Assert.All(wheels, w => Assert.Equal(400f * 9.81f / 4f / 30000f, w.Compression, 2));
        Assert.InRange(MathF.Abs(chassis.Transform.Up.Y - 1f), 0f, 1e-3f);

        foreach (var w in wheels) w.MotorTorque = 150f;
        host.StepSeconds(2f);
        Assert.True(chassis.Velocity.Z > 1f, $"velocity {chassis.Velocity}");
        // Straight ahead: no sideways slip under the car, and its heading still within a degree.
        Assert.InRange(MathF.Abs(Vector3.Dot(chassis.Velocity, chassis.Transform.Right)), 0f, 0.05f);
        Assert.True(chassis.Transform.Forward.Z > MathF.Cos(MathF.PI / 180f), $"forward {chassis.Transform.Forward}");
        Assert.True(chassis.Transform.Up.Y > 0.99f);
        Assert.True(wheels[0].Rpm > 0f);

        wheels[0].SteerAngle = wheels[1].SteerAngle = 20f;
        host.StepSeconds(2f);
        Assert.True(chassis.Transform.Forward.X > 0.1f, $"forward {chassis.Transform.Forward}"); // turned right (+x)
        Assert.True(chassis.Transform.Up.Y > 0.98f);
    }
}
