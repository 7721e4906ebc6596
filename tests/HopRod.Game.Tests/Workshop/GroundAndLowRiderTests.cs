/*
 * Checks the ground sensors of workshop wheels and the pointer-driven lowering of a car's front
 * suspension, with physics running in a headless scene. Each test passes a build callback to
 * WorkshopFixture, which lays the floor and then calls it; the callback stores the parts in
 * captured locals. Those locals stay null until the fixture's constructor has run, so they may be
 * read only after it. From there a test alternates scripted pointer input, frame steps and
 * assertions, and the number of frames stepped decides what the physics has had time to do.
 */
using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;
using HopRod.Game.Workshop;

namespace HopRod.Game.Tests.Workshop;

public sealed class GroundAndLowRiderTests
{
    [Fact]
    public void A_wheel_leaving_one_of_two_ground_objects_reads_no_ground_until_the_next_contact_sets_it()
    {
        GroundControl sensor = null!;
        SceneObject plankA = null!, plankB = null!;
        // One physics step per frame, so each frame is one contact update.
        var f = new WorkshopFixture(b =>
        {
            plankA = WorkshopFixture.Ground(b, "PlankA", top: 0.2f, size: 1f);
            // Two planks one unit wide, centred at -0.5 and 0.5, meet at x = 0 right under the
            // wheel, so it touches both at once.
            plankA.Transform.Position += new Vector3(-0.5f, 0f, 0f);
            plankB = WorkshopFixture.Ground(b, "PlankB", top: 0.2f, size: 1f);
            plankB.Transform.Position += new Vector3(0.5f, 0f, 0f);
            var wheel = b.Add("Wheel");
            // With a radius of 0.4 the wheel starts exactly on the planks' top, 0.6 - 0.4 = 0.2,
            // and stays clear of the floor at 0.
            wheel.Transform.Position = new Vector3(0f, 0.6f, 0f);
            wheel.AddComponent<SphereCollider>().Radius = 0.4f;
            var body = wheel.AddComponent<RigidBody>();
            // Only vertical movement is left, so the wheel cannot roll off the seam and lose one
            // of its two contacts early.
            body.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;
            body.SleepingAllowed = false;
            sensor = wheel.AddComponent<GroundControl>();
        }, frameTime: 0.02f);
        f.Step(60);
        Assert.True(sensor.isGround);
        // Which plank is remembered depends on the order of the contacts, so the test accepts
        // either and works from that choice.
        var first = sensor.hitObj;
        Assert.True(first == plankA || first == plankB);

        // The plank it did not remember goes: its contact ends, and that clears the flag all the same.
        (first == plankA ? plankB : plankA).SetActive(false);
        f.Step();
        Assert.False(sensor.isGround);
        Assert.Null(sensor.hitObj);
        // The wheel still rests on the remembered plank, so the next contact update sets both the
        // flag and the object again.
        f.Step();
        Assert.True(sensor.isGround);
        Assert.Same(first, sensor.hitObj);
    }

    [Fact]
    public void Contacts_off_the_ground_layer_are_ignored_and_a_wheel_collider_sensor_follows_its_wheel()
    {
        SuspensionCarParts car = null!;
        var f = new WorkshopFixture(b => car = WorkshopSuspensionCar.Build(b, Vector3.Zero));
        f.StepSeconds(1f);
        Assert.All(car.Sensors, s => Assert.True(s.isGround));
        Assert.All(car.Sensors, s => Assert.Equal("Floor", s.hitObj!.Name));

        car.Body.Transform.Position += new Vector3(0f, 3f, 0f); // lifted off the floor
        // Without speed the car needs far longer than two frames, about 0.03 s, to fall back 3
        // units.
        car.Body.Velocity = Vector3.Zero;
        f.Step(2);
        Assert.All(car.Sensors, s => Assert.False(s.isGround));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Holding_the_pointer_lowers_the_flagged_front_wheels_and_letting_go_restores_all_four(bool left, bool right)
    {
        SuspensionCarParts car = null!;
        var f = new WorkshopFixture(b => car = WorkshopSuspensionCar.Build(b, Vector3.Zero));
        car.LowRider.leftFrontActive = left;
        car.LowRider.rightFrontActive = right;
        car.RearLeft.SuspensionDistance = 0.2f; // the release sets the rear wheels too, whatever they were
        f.Step();
        var low = WorkshopSuspensionCar.LowTravel;
        var normal = WorkshopSuspensionCar.OriginalTravel;

        f.Input.Press(new Vector2(10f, 10f));
        f.Step();
        // Rear left still at 0.2 shows that the press leaves the rear alone. With left true and
        // right false the expected values are low, normal, 0.2, normal.
        Assert.Equal((left ? low : normal, right ? low : normal, 0.2f, normal),
            (car.FrontLeft.SuspensionDistance, car.FrontRight.SuspensionDistance, car.RearLeft.SuspensionDistance, car.RearRight.SuspensionDistance));
        f.Step(30); // held: nothing more changes
        Assert.Equal(left ? low : normal, car.FrontLeft.SuspensionDistance);

        f.Input.Release();
        f.Step();
        Assert.Equal((normal, normal, normal, normal),
            (car.FrontLeft.SuspensionDistance, car.FrontRight.SuspensionDistance, car.RearLeft.SuspensionDistance, car.RearRight.SuspensionDistance));
    }

    [Fact]
    public void Riding_low_drops_the_nose_and_letting_go_lifts_it_back()
    {
        SuspensionCarParts car = null!;
        var f = new WorkshopFixture(b => car = WorkshopSuspensionCar.Build(b, Vector3.Zero));
        // The springs need time to settle before the level pose can be measured.
        f.StepSeconds(2f);
        // Forward has length one, so its Y is the sine of the pitch: -0.05 is nearly 3 degrees
        // nose down, and 0.01 about half a degree.
        float Pitch() => car.Body.Transform.Forward.Y; // the car's front is its local +z
        var level = Pitch();
        Assert.InRange(level, -0.01f, 0.01f);

        f.Input.Press(new Vector2(10f, 10f));
        f.StepSeconds(2f);
        Assert.True(Pitch() < -0.05f, $"nose at {Pitch()}");
        Assert.All(car.Sensors, s => Assert.True(s.isGround));

        f.Input.Release();
        f.StepSeconds(2f);
        Assert.InRange(Pitch(), -0.01f, 0.01f);
        var stand = car.Body.Transform.Position;
        // The car was built at the origin, so its horizontal distance from there is its drift;
        // height is left out.
        Assert.InRange(new Vector2(stand.X, stand.Z).Length(), 0f, 0.01f); // still in its bay
    }
}
