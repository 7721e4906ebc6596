/*
 * Tests a rigid body's life on its own: pushes, sleep, constraints, kinematic mode, centre of
 * mass, gravity and drag, and being switched off or removed. The tests also follow the link
 * between Transform and body, which runs both ways: code may set the transform and the body
 * follows, while simulation writes the body's pose back. Calls that act at once are checked before
 * a step, and those that need a frame after one, so the place of a StepFrame is often part of what
 * is tested.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    public enum Push { Impulse, ImpulseAtPosition, Force }

    [Theory]
    [InlineData(Push.Impulse)]
    [InlineData(Push.ImpulseAtPosition)]
    [InlineData(Push.Force)]
    public void A_push_wakes_a_body_that_has_gone_to_sleep(Push push)
    {
        var host = new HeadlessHost();
        RigidBody body = null!;
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            body = PhysicsFixture.Box(b, "box", new Vector3(0, 0.6f, 0), size: Vector3.One);
        });
        host.StepSeconds(4f);
        Assert.True(body.IsSleeping);
        var restY = body.Transform.Position.Y;
        // The three pushes are matched on the 1 kg box: 5 N·s gives 5 m/s, and 250 N over one 0.02
        // s step is the same 5 N·s. That would lift it about 1.27 m, far above the 0.2 m asked
        // for.
        switch (push)
        {
            case Push.Impulse: body.AddImpulse(new Vector3(0, 5, 0)); break;
            case Push.ImpulseAtPosition: body.AddImpulseAtPosition(new Vector3(0, 5, 0), body.WorldCenterOfMass); break;
            case Push.Force: body.AddForce(new Vector3(0, 250, 0)); break;
        }
        var maxY = restY;
        for (var i = 0; i < 30; i++)
        {
            host.StepFrame();
            maxY = MathF.Max(maxY, body.Transform.Position.Y);
        }
        Assert.True(maxY > restY + 0.2f, $"the box rose only to {maxY} from {restY}");
    }

    [Fact]
    public void Impulse_on_a_body_locked_to_vertical_movement_moves_it_only_up_and_never_turns_it()
    {
        var host = new HeadlessHost();
        RigidBody body = null!;
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            body = PhysicsFixture.Box(b, "wheel", new Vector3(1, 0.5f, 2));
            body.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;
        });
        host.StepFrames(5);
        var start = body.Transform.Position;
        // A slanted impulse off the centre line would push sideways and spin a free body.
        body.AddImpulse(new Vector3(3, 6, -2));
        // This one has no upward part and acts off the centre, so the constraints must swallow
        // both its sideways push and its turning effect.
        body.AddImpulseAtPosition(new Vector3(2, 0, 1), start + new Vector3(0.5f, 0.5f, 0.5f));
        var maxY = start.Y;
        for (var i = 0; i < 120; i++)
        {
            host.StepFrame();
            var p = body.Transform.Position;
            // Exact equality is meant here: a frozen axis may not drift even by a rounding error.
            Assert.Equal(start.X, p.X);
            Assert.Equal(start.Z, p.Z);
            Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
            maxY = MathF.Max(maxY, p.Y);
        }
        // The first impulse gives the 1 kg body 6 m/s upwards, a rise of about 1.8 m and a flight
        // of about 1.2 s, so it is down again within the two seconds.
        Assert.True(maxY > start.Y + 1f, $"rose only to {maxY}");
        Assert.InRange(body.Transform.Position.Y, start.Y - 0.03f, start.Y + 0.03f);
    }

    [Fact]
    public void Kinematic_body_ignores_impulses_follows_its_transform_and_keeps_its_mass_when_dynamic_again()
    {
        var host = new HeadlessHost();
        RigidBody body = null!;
        host.Build(b => body = PhysicsFixture.Box(b, "box", new Vector3(0, 5, 0), mass: 3f));
        body.IsKinematic = true;
        // A kinematic body takes neither this impulse nor gravity, and with no ground in the scene
        // any effect would show as movement.
        body.AddImpulse(new Vector3(0, 30, 0));
        host.StepFrames(30);
        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.Transform.Position = new Vector3(2, 4, 0);
        host.StepFrames(3);
        Assert.Equal(new Vector3(2, 4, 0), body.Transform.Position);
        Assert.Equal(new Vector3(2, 4, 0), body.WorldCenterOfMass);

        body.IsKinematic = false;
        Assert.Equal(3f, body.Mass);
        body.AddImpulse(new Vector3(6, 0, 0)); // 3 kg: 2 m/s
        // Read before any step, so an impulse must change the velocity at once.
        Assert.Equal(2f, body.Velocity.X, 4);
        host.StepFrames(10);
        Assert.True(body.Transform.Position.Y < 4f, "a dynamic body falls again");
    }

    [Fact]
    public void Transform_set_by_code_moves_its_body_and_a_falling_body_writes_its_pose_back()
    {
        var host = new HeadlessHost();
        RigidBody body = null!;
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            body = PhysicsFixture.Box(b, "box", new Vector3(0, 3, 0));
        });
        host.StepFrames(20);
        Assert.True(body.Transform.Position.Y < 3f);

        body.Transform.Position = new Vector3(10, 0.5f, -4);
        // Moving the transform does not stand for stopping the body, so the speed gained in the
        // fall is cleared separately.
        body.Velocity = Vector3.Zero;
        host.StepFrame();
        // WorldCenterOfMass shows where the body is, which proves that the move reached it and was
        // not overwritten by the body's old pose.
        Assert.Equal(10f, body.WorldCenterOfMass.X, 3);
        Assert.Equal(-4f, body.WorldCenterOfMass.Z, 3);
        host.StepFrames(60);
        Assert.Equal(10f, body.Transform.Position.X, 2);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void Moving_the_parent_of_a_body_moves_the_body()
    {
        var host = new HeadlessHost();
        RigidBody body = null!;
        SceneObject root = null!;
        host.Build(b =>
        {
            root = b.Add("root");
            body = PhysicsFixture.Box(b, "box", new Vector3(1, 0, 0), parent: root);
            // Without gravity the box stays where it is put, so the result can be compared
            // exactly: the offset (1, 0, 0) plus the parent's (0, 0, 5).
            body.UseGravity = false;
        });
        host.StepFrame();
        root.Transform.Position = new Vector3(0, 0, 5);
        host.StepFrame();
        Assert.Equal(new Vector3(1, 0, 5), body.WorldCenterOfMass);
    }

    [Fact]
    public void Centre_of_mass_is_computed_set_and_reset_and_the_body_stays_put()
    {
        var host = new HeadlessHost();
        RigidBody body = null!;
        host.Build(b =>
        {
            var o = b.Add("body");
            o.Transform.Position = new Vector3(0, 2, 0);
            o.AddComponent<BoxCollider>().Size = Vector3.One;
            var child = b.Add("child", o);
            child.Transform.LocalPosition = new Vector3(2, 0, 0);
            child.AddComponent<BoxCollider>().Size = Vector3.One;
            body = o.AddComponent<RigidBody>();
            body.UseGravity = false;
        });
        // Two equal cubes, at 0 and at x = 2, balance at x = 1, so the child's collider counts
        // too. The value is available before any step.
        Assert.Equal(new Vector3(1, 0, 0), body.CenterOfMass);
        body.CenterOfMass = body.CenterOfMass - new Vector3(0, 0.2f, 0);
        // Lowered twice to show that the getter returns the value just set: two steps of 0.2 make
        // -0.4.
        body.CenterOfMass = body.CenterOfMass - new Vector3(0, 0.2f, 0);
        Assert.Equal(-0.4f, body.CenterOfMass.Y, 5);
        host.StepFrames(5);
        // Moving the centre of mass must shift the balance point alone and leave the object where
        // it stands.
        Assert.Equal(new Vector3(0, 2, 0), body.Transform.Position);
        Assert.Equal(new Vector3(1, 1.6f, 0), body.WorldCenterOfMass);
        body.ResetCenterOfMass();
        Assert.Equal(new Vector3(1, 0, 0), body.CenterOfMass);
        // While its object is inactive the computed centre is still known, and lowering it sticks.
        body.SceneObject.SetActive(false);
        Assert.Equal(new Vector3(1, 0, 0), body.CenterOfMass);
        // Set while inactive, this must survive activation, giving 2 - 0.2 = 1.8 below instead of
        // the computed 2.
        body.CenterOfMass = body.CenterOfMass - new Vector3(0, 0.2f, 0);
        body.SceneObject.SetActive(true);
        host.StepFrame();
        Assert.Equal(new Vector3(1, 1.8f, 0), body.WorldCenterOfMass);
        body.ResetCenterOfMass();
        // An impulse at the centre of mass does not turn the body.
        body.AddImpulse(new Vector3(0, 0, 1));
        host.StepFrames(10);
        Assert.Equal(0f, body.AngularVelocity.Length(), 4);
    }

    [Fact]
    public void Disabling_an_object_takes_its_body_out_and_enabling_brings_it_back_at_rest()
    {
        var host = new HeadlessHost();
        RigidBody body = null!;
        host.Build(b => body = PhysicsFixture.Box(b, "box", new Vector3(0, 10, 0)));
        host.StepFrames(10);
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
        body.SceneObject.SetActive(false);
        // Deactivating takes effect at once, whereas the Destroy further down is checked after a
        // frame.
        Assert.Equal(0, host.Runtime.Physics.BodyCount);
        var y = body.Transform.Position.Y;
        host.StepFrames(10);
        Assert.Equal(y, body.Transform.Position.Y);
        body.SceneObject.SetActive(true);
        // The ten frames of falling had given it speed, which must not come back with it.
        Assert.Equal(Vector3.Zero, body.Velocity);
        host.StepFrames(10);
        Assert.True(body.Transform.Position.Y < y);
        body.SceneObject.Destroy();
        host.StepFrame();
        Assert.Equal(0, host.Runtime.Physics.BodyCount);
    }

    [Theory]
    [InlineData(-9.81f, true, 0f, -9.81f)]
    [InlineData(-2f, true, 0f, -2f)]
    [InlineData(-9.81f, false, 0f, 0f)]
    [InlineData(-9.81f, true, 1f, -6.3f)] // drag 1/s: v = -g (1 - e^-t) ≈ -6.2 after a second
    public void Gravity_use_gravity_and_drag_set_the_fall(float gravity, bool useGravity, float drag, float expectedVy)
    {
        var host = new HeadlessHost();
        host.Runtime.Physics.Gravity = new Vector3(0, gravity, 0);
        RigidBody body = null!;
        host.Build(b =>
        {
            body = PhysicsFixture.Box(b, "box", new Vector3(0, 100, 0));
            body.UseGravity = useGravity;
            body.Drag = drag;
        });
        host.StepSeconds(1f);
        // Precision 0 rounds both sides to whole numbers, so -9.81 is compared as -10, and the
        // -6.3 of the drag row and the exact -6.2 both as -6.
        Assert.Equal(expectedVy, body.Velocity.Y, 0);
    }

    [Fact]
    public void A_static_collider_becomes_a_falling_body_when_a_rigid_body_is_added_and_static_again_when_it_goes()
    {
        var host = new HeadlessHost();
        SceneObject crate = null!;
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            crate = b.Add("crate");
            crate.Transform.Position = new Vector3(0, 3, 0);
            crate.AddComponent<BoxCollider>();
        });
        host.StepFrames(30);
        Assert.Equal(3f, crate.Transform.Position.Y);
        // The ray starts above the crate and accepts all layers, so it meets the crate before the
        // ground.
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, -1, out var hit));
        Assert.Same(crate, hit.SceneObject);

        var body = crate.AddComponent<RigidBody>();
        host.StepSeconds(2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);

        // Removes only the component. The crate and its collider stay, so after a frame the ray
        // still finds it, now without a body.
        body.DestroySelf();
        host.StepFrame();
        Assert.Equal(0, host.Runtime.Physics.BodyCount);
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, -1, out hit));
        Assert.Same(crate, hit.SceneObject);
        Assert.Null(hit.RigidBody);
    }
}
