/*
 * Times the physics world alone: each case builds its scene on a new host, and the measured loop
 * then calls only the physics step, with no frame loop around it. Run measures the busy case and
 * then the idle one. AddCar appends every wheel to one shared list in car order, and the kicks
 * find their targets by index in that list. The step index runs on from warm-up into measurement,
 * so the kick pattern continues unbroken.
 */
using System.Diagnostics;
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Bench;

/// <summary>
/// Ten car rigs on a ground box — each four wheel bodies locked to vertical movement and two covers,
/// each cover joined to the four wheel bodies by hinges — stepped 10,000 times at the fixed step.
/// Runs twice: with bodies kept awake and a pair of wheels kicked every 25 steps (the busy case), and
/// with sleeping allowed and no kicks (an idle stage). Prints time and managed bytes per step.
/// </summary>
public sealed class PhysicsCarsBenchmark : IBenchmark
{
    public string Name => "physics-cars";
    public string Description => "10 car rigs (4 wheels + 2 covers + 8 hinges each) stepped 10,000 times";

    private const int Cars = 10;
    private const int Steps = 10_000;
    private const int CoverLayer = 9;

    public void Run(string[] args)
    {
        Measure(busy: true);
        Measure(busy: false);
    }

    private static void Measure(bool busy)
    {
        var host = new HeadlessHost();
        var physics = host.Runtime.Physics;
        // Both covers of a car have the same size and position, so they overlap completely;
        // without this they would push against each other and the hinges.
        physics.SetLayerCollision(CoverLayer, CoverLayer, false);
        var wheels = new List<RigidBody>();
        host.Build(b =>
        {
            var ground = b.Add("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            // Cars stand 5 apart and are about 1.9 wide, so neighbours do not touch.
            for (var i = 0; i < Cars; i++) AddCar(b, new Vector3(i * 5f, 0, 0), i, wheels, sleep: !busy);
        });
        var dt = host.Runtime.Clock.FixedDeltaTime;
        var kick = new Vector3(0, 40f, 0);
        void Step(int i)
        {
            // Kicks visit every car's front pair, then every car's back pair, repeating after 500
            // steps. At i = 275, car is 11 % 10 = 1 and pair is 1, so wheels 6 and 7 are kicked.
            if (busy && i % 25 == 0)
            {
                var car = i / 25 % Cars;
                var pair = i / 250 % 2; // front pair, then back pair
                wheels[car * 4 + pair * 2].AddImpulse(kick);
                wheels[car * 4 + pair * 2 + 1].AddImpulse(kick);
            }
            physics.Step(dt);
        }

        for (var i = 0; i < 500; i++) Step(i); // warm-up: settle and JIT
        // Allocated before the byte counter is read, so the array is not charged to the steps.
        var samples = new double[Steps];
        var allocBefore = Stats.AllocatedBytes();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < Steps; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            // The 500 warm-up steps are exactly one kick cycle, so measurement begins again at car
            // 0's front pair.
            Step(500 + i);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        total.Stop();
        // Read before the report is formatted, which keeps its strings out of the count.
        var allocated = Stats.AllocatedBytes() - allocBefore;
        Console.WriteLine(
            $"{(busy ? "busy (awake, kicks)" : "idle (sleeping allowed)"),-24} bodies {physics.BodyCount}, " +
            $"mean {total.Elapsed.TotalMicroseconds / Steps:F1} µs/step, median {Stats.Median(samples):F1} µs, " +
            $"p99 {Stats.Percentile(samples, 99):F1} µs, allocated {(double)allocated / Steps:F1} B/step");
    }

    private static void AddCar(SceneBuilder b, Vector3 at, int index, List<RigidBody> wheels, bool sleep)
    {
        var root = b.Add($"car{index}");
        root.Transform.Position = at;
        // Front corners come first, which the kick's pair index relies on. At height 0.4 with
        // radius 0.4, the wheels just touch the ground's top at 0.
        var corners = new[] { new Vector3(0.8f, 0.4f, 1.2f), new Vector3(-0.8f, 0.4f, 1.2f), new Vector3(0.8f, 0.4f, -1.2f), new Vector3(-0.8f, 0.4f, -1.2f) };
        var carWheels = new RigidBody[4];
        for (var i = 0; i < 4; i++)
        {
            var w = b.Add($"wheel{i}", root);
            w.Transform.LocalPosition = corners[i];
            var c = w.AddComponent<CylinderCollider>();
            c.Radius = 0.4f; c.Height = 0.3f; c.Axis = ColliderAxis.X;
            var rb = w.AddComponent<RigidBody>();
            rb.Mass = 5f;
            rb.SleepingAllowed = sleep;
            rb.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;
            carWheels[i] = rb;
            wheels.Add(rb);
        }
        for (var k = 0; k < 2; k++)
        {
            var cover = b.Add(k == 0 ? "cover2" : "cover4", root);
            cover.Layer = CoverLayer;
            cover.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
            cover.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 3f);
            var body = cover.AddComponent<RigidBody>();
            body.Mass = 10f;
            body.SleepingAllowed = sleep;
            for (var i = 0; i < 4; i++)
            {
                var h = cover.AddComponent<HingeJoint>();
                h.ConnectedBody = carWheels[i];
                // Restates the wheel's centre relative to the cover, which sits 1.2 up: (0.8, 0.4,
                // 1.2) becomes (0.8, -0.8, 1.2). Change both 1.2 values together.
                h.Anchor = corners[i] - new Vector3(0, 1.2f, 0);
                h.Axis = k == 0 ? Vector3.UnitX : Vector3.UnitZ;
                h.UseLimits = true;
                h.Limits = new JointLimits(-30f, 30f);
            }
        }
    }
}
