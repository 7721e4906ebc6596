/*
 * Steps a headless host through frames and checks a wheel collider from two sides: the contact
 * calls its object receives, and how a sprung car comes to rest. In the first class a logging
 * component on the wheel's object records stay and exit calls as strings, so their order and
 * number can be compared exactly. The log is cleared before each phase, because each assertion
 * covers only the steps since the last change of ground. The second class builds a four-wheeled
 * chassis, lets it settle, then shoves it and measures what speed and drift remain.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Physics;

public sealed class WheelContactTests
{
    /// <summary>Records the contact calls its object hears, by the other object's name.</summary>
    private sealed class ContactLog : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnContactStay(Contact contact) => Calls.Add($"stay:{contact.Other.Name}:{contact.OtherLayer}");
        protected internal override void OnContactExit(Contact contact) => Calls.Add($"exit:{contact.Other.Name}");
    }

    [Fact]
    public void A_wheel_hears_its_ground_while_it_stands_on_it_and_an_end_when_it_leaves_or_changes_ground()
    {
        var host = new HeadlessHost { FrameTime = 0.02f }; // one physics step a frame
        RigidBody chassis = null!;
        ContactLog log = null!;
        SceneObject plank = null!;
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            var o = b.Add("chassis");
            o.Transform.Position = new Vector3(0, 0.8f, 0);
            chassis = o.AddComponent<RigidBody>();
            chassis.Mass = 10f;
            chassis.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;
            var w = b.Add("wheel", o);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.4f;
            // Radius plus travel gives 0.7, less than the starting height of 0.8, so the wheel
            // begins in the air and the first steps log nothing.
            wheel.SuspensionDistance = 0.3f;
            wheel.Spring = 2000f;
            wheel.Damper = 300f;
            log = w.AddComponent<ContactLog>();
            // Kept inactive so that the first phase hears the ground alone. Its top face lies at
            // 0.05 + 0.05 = 0.1.
            plank = b.Add("plank", null, active: false);
            plank.Layer = 3;
            plank.Transform.Position = new Vector3(0, 0.05f, 0);
            plank.AddComponent<BoxCollider>().Size = new Vector3(2, 0.1f, 2);
        });
        host.StepFrames(100);
        Assert.All(log.Calls, c => Assert.Equal("stay:ground:6", c));
        Assert.InRange(log.Calls.Count, 80, 100); // every step once it has dropped onto the ground

        log.Calls.Clear();
        plank.SetActive(true); // the wheel now stands on the plank, above the ground
        host.StepFrame();
        // The switch takes one step: the old ground's exit comes before the new ground's stay, and
        // the ground gives no further stay.
        Assert.Equal(new[] { "exit:ground", "stay:plank:3" }, log.Calls);

        log.Calls.Clear();
        chassis.Transform.Position = new Vector3(0, 5f, 0); // lifted clear of everything
        chassis.Velocity = Vector3.Zero;
        host.StepFrame();
        // The second step shows that the exit is sent once and not repeated while the wheel hangs
        // free.
        host.StepFrame();
        Assert.Equal(new[] { "exit:plank" }, log.Calls);
    }
}

public sealed class WheelRestTests
{
    /// <summary>A chassis on four wheel colliders, its front ones on <paramref name="frontTravel"/> (shorter lowers the nose).</summary>
    private static (HeadlessHost Host, RigidBody Chassis) Car(float frontTravel)
    {
        var host = new HeadlessHost();
        RigidBody chassis = null!;
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            chassis = PhysicsFixture.Box(b, "chassis", new Vector3(0, 0.7f, 0), mass: 300f, size: new Vector3(1.3f, 0.4f, 2.7f));
            for (var i = 0; i < 4; i++)
            {
                var w = b.Add($"wheel{i}", chassis.SceneObject).AddComponent<WheelCollider>();
                // Even indices sit at +X and the first two at the front: wheel 0 is at (0.66,
                // -0.05, 0.92), wheel 3 at (-0.66, -0.05, -0.92).
                w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 0.66f : -0.66f, -0.05f, i < 2 ? 0.92f : -0.92f);
                w.Radius = 0.32f; w.Spring = 20000f; w.Damper = 2200f;
                w.SuspensionDistance = i < 2 ? frontTravel : 0.3f;
            }
        });
        return (host, chassis);
    }

    [Theory]
    [InlineData(0.3f)]  // level
    [InlineData(0.08f)] // nose down
    public void A_car_left_standing_on_flat_ground_comes_to_rest_and_stays_put(float frontTravel)
    {
        var (host, chassis) = Car(frontTravel);
        host.StepSeconds(2f);
        // Taken before the shove, so the 0.1 limit below covers the slide it causes as well as any
        // later creep.
        var settled = chassis.Transform.Position;
        chassis.Velocity = new Vector3(0.5f, 0f, 0f); // a sideways shove dies in the tyres
        host.StepSeconds(4f);
        Assert.InRange(chassis.Velocity.Length(), 0f, 0.005f);
        var moved = chassis.Transform.Position - settled;
        Assert.InRange(new Vector2(moved.X, moved.Z).Length(), 0f, 0.1f);
        // Runs for the 0.08 case only. The front has 0.22 less travel over a wheelbase of 1.84, a
        // slope near 0.12, so the -0.05 limit leaves room for uneven spring compression.
        if (frontTravel < 0.3f) Assert.True(chassis.Transform.Forward.Y < -0.05f, $"forward {chassis.Transform.Forward}");
    }
}
