/*
 * Tests what the physics world reports and guarantees beyond the motion of single bodies: ray
 * casts, contact calls, layer rules, repeatable results and worlds that change with their scenes.
 * Most tests build a scene from PhysicsFixture, step it and then query the world or read what was
 * recorded. Contact tests attach a logging component and compare its list of calls. Physics runs
 * in fixed steps of 0.02 s inside frames of 1/60 s, so counts per frame and per step differ.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// The ray starts at y = 3 and points down. The roof's top is at 1.5 + 0.5 = 2, a distance of
    /// 1, and the ground's is at 0, a distance of 3. A mask has one bit per layer, so -1 accepts
    /// both and the nearer roof wins.
    /// </summary>
    [Theory]
    [InlineData(1 << PhysicsFixture.GroundLayer, "ground", 3f)]  // the box on layer 9 above the ground is passed through
    [InlineData(1 << 9, "roof", 1f)]
    [InlineData(-1, "roof", 1f)]
    public void Ray_cast_sees_only_the_layers_of_its_mask(int mask, string expected, float distance)
    {
        var host = new HeadlessHost();
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            var roof = b.Add("roof");
            roof.Layer = 9;
            roof.Transform.Position = new Vector3(0, 1.5f, 0);
            roof.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        });
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 10f, mask, out var hit));
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(3f - distance, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // Neither object has a RigidBody, so a hit on a plain collider must report none.
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void Ray_cast_respects_its_maximum_distance_and_finds_moving_bodies()
    {
        var host = new HeadlessHost();
        RigidBody box = null!;
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            box = PhysicsFixture.Box(b, "box", new Vector3(5, 0.5f, 0));
        });
        var physics = host.Runtime.Physics;
        // The ground is exactly 3 m away, so 2.9 falls short and 3.1 reaches it. A zero direction
        // has no line to follow and must count as a miss.
        Assert.False(physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 2.9f, 1 << PhysicsFixture.GroundLayer, out _));
        Assert.True(physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, 3.1f, 1 << PhysicsFixture.GroundLayer, out _));
        Assert.False(physics.Raycast(new Vector3(0, 3, 0), Vector3.Zero, 10f, -1, out _));

        // No frame is stepped between this move and the cast, so the query itself has to see the
        // new pose. The direction has length 4, yet the distance must come out as 2, from y = 3 to
        // the box's top at 1: it is measured in metres, not in multiples of the vector.
        box.Transform.Position = new Vector3(0, 0.5f, 0);
        Assert.True(physics.Raycast(new Vector3(0, 3, 0), new Vector3(0, -4, 0), 10f, 1 << 0, out var hit));
        Assert.Same(box, hit.RigidBody);
        Assert.Equal(2f, hit.Distance, 1);
    }
}

public sealed class ContactTests
{
    /// <summary>
    /// Writes each call down as text in the order it arrives, so tests can check the kind, the
    /// other object, its layer and the number of calls together.
    /// </summary>
    private sealed class ContactLog : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnContactStay(Contact c) => Calls.Add($"stay {c.Other.Name} {c.OtherLayer}");
        protected internal override void OnContactExit(Contact c) => Calls.Add($"exit {c.Other.Name} {c.OtherLayer}");
    }

    [Fact]
    public void Contact_calls_reach_both_objects_every_step_and_end_when_the_bodies_part()
    {
        var host = new HeadlessHost();
        RigidBody box = null!;
        ContactLog boxLog = null!, groundLog = null!;
        host.Build(b =>
        {
            var g = PhysicsFixture.Ground(b);
            groundLog = g.AddComponent<ContactLog>();
            box = PhysicsFixture.Box(b, "box", new Vector3(0, 0.6f, 0), size: new Vector3(1, 1, 1));
            box.SceneObject.Layer = 3;
            boxLog = box.SceneObject.AddComponent<ContactLog>();
        });
        // The box starts 0.1 m above the ground, and half a second is enough for it to land.
        host.StepFrames(30);
        Assert.Contains("stay ground 6", boxLog.Calls);
        Assert.Contains("stay box 3", groundLog.Calls);
        var steps = boxLog.Calls.Count;
        host.StepFrames(6); // 5 physics steps at 1/60 s frames and 0.02 s steps
        Assert.Equal(5, boxLog.Calls.Count - steps);
        // Still "in contact" once the box has gone to sleep on the ground.
        host.StepSeconds(3f);
        Assert.True(box.IsSleeping);
        // A sleeping body no longer moves, but its contact must still be reported once per physics
        // step, so the count over six frames is 5 again.
        steps = boxLog.Calls.Count;
        host.StepFrames(6);
        Assert.Equal(5, boxLog.Calls.Count - steps);

        // Cleared so that the counts below cover the parting alone.
        boxLog.Calls.Clear(); groundLog.Calls.Clear();
        // At 8 m/s the box would be back after about 1.6 s, so the ten frames that follow end well
        // before a new contact could add calls.
        box.Velocity = new Vector3(0, 8, 0);
        host.StepFrames(10);
        // The contact may last a step while the box lifts off; then it ends once, for both.
        Assert.Equal("exit ground 6", boxLog.Calls[^1]);
        Assert.Equal("exit box 3", groundLog.Calls[^1]);
        Assert.Single(boxLog.Calls, c => c.StartsWith("exit"));
        Assert.Single(groundLog.Calls, c => c.StartsWith("exit"));
    }

    [Fact]
    public void Disabling_a_body_in_contact_ends_the_contact_for_the_other_object()
    {
        var host = new HeadlessHost();
        RigidBody box = null!;
        ContactLog groundLog = null!;
        host.Build(b =>
        {
            groundLog = PhysicsFixture.Ground(b).AddComponent<ContactLog>();
            box = PhysicsFixture.Box(b, "box", new Vector3(0, 0.5f, 0));
        });
        host.StepFrames(10);
        groundLog.Calls.Clear();
        box.SceneObject.SetActive(false);
        host.StepFrames(3);
        // Comparing the whole list shows that one exit arrives and no stay follows it. The box is
        // inactive by then, yet its name and layer can still be read; 0 is the layer it was never
        // moved from.
        Assert.Equal(new[] { "exit box 0" }, groundLog.Calls);
    }

    [Fact]
    public void Layers_set_not_to_collide_pass_through_each_other()
    {
        var host = new HeadlessHost();
        RigidBody box = null!;
        // Set before the scene is built, so the rule has to outlast Build. The check below swaps
        // the two layers to show that their order does not matter.
        host.Runtime.Physics.SetLayerCollision(PhysicsFixture.GroundLayer, 4, false);
        Assert.False(host.Runtime.Physics.GetLayerCollision(4, PhysicsFixture.GroundLayer));
        Assert.True(host.Runtime.Physics.GetLayerCollision(4, 5));
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            box = PhysicsFixture.Box(b, "box", new Vector3(0, 1, 0));
            box.SceneObject.Layer = 4;
        });
        host.StepSeconds(1f);
        // A free fall of one second covers about 4.9 m from y = 1, while a box stopped by the
        // ground would rest at 0.5.
        Assert.True(box.Transform.Position.Y < -1f);
    }
}

public sealed class DeterminismTests
{
    /// <summary>
    /// Builds a crowded scene in a host of its own, steps it and returns the final poses. Bodies
    /// are listed in the order they are created, so the same index means the same body in two runs.
    /// The list holds 24: three rigs of five, eight boxes and the chassis.
    /// </summary>
    private static List<(Vector3, Quaternion)> Run(int frames)
    {
        var host = new HeadlessHost();
        var bodies = new List<RigidBody>();
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            for (var i = 0; i < 3; i++)
            {
                var (wheels, cover, _) = PhysicsFixture.CarRig(b, new Vector3(i * 4f, 0, 0), $"car{i}");
                bodies.AddRange(wheels);
                bodies.Add(cover);
            }
            for (var i = 0; i < 8; i++)
                bodies.Add(PhysicsFixture.Box(b, $"box{i}", new Vector3(i * 0.3f - 1f, 3 + i * 1.1f, 6 + i * 0.1f)));
            // A driven chassis on four wheel colliders, steering.
            var chassis = PhysicsFixture.Box(b, "chassis", new Vector3(-6, 1.2f, 0), mass: 200f, size: new Vector3(1.6f, 0.4f, 3f));
            bodies.Add(chassis);
            for (var i = 0; i < 4; i++)
            {
                var w = b.Add($"wheel{i}", chassis.SceneObject).AddComponent<WheelCollider>();
                w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 0.8f : -0.8f, -0.2f, i < 2 ? 1.2f : -1.2f);
                w.Radius = 0.35f; w.SuspensionDistance = 0.3f; w.Spring = 20000f; w.Damper = 2000f;
                w.MotorTorque = 60f; w.SteerAngle = i < 2 ? 15f : 0f;
            }
        });
        var result = new List<(Vector3, Quaternion)>();
        for (var f = 0; f < frames; f++)
        {
            // Pushes one body every 40 frames, moving on through the first twelve: frame 0 pushes
            // body 0 and frame 80 body 2. Tying this to the frame number makes the input identical
            // in every run.
            if (f % 40 == 0) bodies[f / 40 % 12].AddImpulse(new Vector3(0.5f, 30f, 0.2f));
            host.StepFrame();
        }
        foreach (var rb in bodies) result.Add((rb.Transform.Position, rb.Transform.Rotation));
        return result;
    }

    [Fact]
    public void The_same_scene_stepped_twice_gives_the_same_poses_bit_for_bit()
    {
        var first = Run(400);
        // Another world made in between must not change anything.
        _ = Run(50);
        var second = Run(400);
        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
        {
            // Bits are compared instead of floats because == treats 0 and -0 as equal, and a
            // tolerance would hide a small drift.
            Assert.Equal(BitsOf(first[i].Item1), BitsOf(second[i].Item1));
            Assert.Equal(BitsOf(first[i].Item2), BitsOf(second[i].Item2));
        }
    }

    private static (int, int, int) BitsOf(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int, int, int) BitsOf(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}

public sealed class SceneWorldTests
{
    /// <summary>
    /// Scene a holds three bodies. Marking the parent box is enough to bring its child arm along,
    /// so two remain after the switch and the hinge between them must still be active.
    /// </summary>
    [Fact]
    public void Loading_a_scene_replaces_the_world_and_a_kept_body_lives_on_in_the_next_one()
    {
        RigidBody kept = null!;
        HingeJoint hinge = null!;
        var scenes = new[]
        {
            new SceneDefinition("a", b =>
            {
                PhysicsFixture.Ground(b);
                kept = PhysicsFixture.Box(b, "kept", new Vector3(0, 3, 0));
                kept.SceneObject.MarkKeepAlive();
                var arm = PhysicsFixture.Box(b, "arm", new Vector3(0, 2, 0), parent: kept.SceneObject);
                hinge = arm.SceneObject.AddComponent<HingeJoint>();
                hinge.ConnectedBody = kept;
                hinge.Axis = Vector3.UnitZ;
                PhysicsFixture.Box(b, "other", new Vector3(3, 3, 0));
            }),
            new SceneDefinition("b", b => PhysicsFixture.Ground(b, top: -5f)),
        };
        var host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, LogToConsole = false });
        host.LoadScene(0);
        host.StepFrames(60);
        Assert.Equal(3, host.Runtime.Physics.BodyCount);
        Assert.True(hinge.IsActive);
        host.Runtime.Scenes.LoadScene(1);
        // The scene change is requested on the line above, and the count is read only after a
        // frame has run.
        host.StepFrame();
        Assert.Equal(2, host.Runtime.Physics.BodyCount);
        host.StepFrames(2);
        Assert.True(hinge.IsActive);
        host.StepSeconds(2f);
        // The new ground's top is at -5. The kept box's centre ends at -4.5 if it lies on the
        // ground and at -3.5 if it rests on the arm, and both fit the range.
        Assert.InRange(kept.Transform.Position.Y, -5f, -3f); // fell onto the new ground, arm and all
    }

    [Fact]
    public void A_copied_rig_simulates_on_its_own_with_joints_to_its_own_bodies()
    {
        var host = new HeadlessHost();
        RigidBody[] wheels = null!;
        RigidBody cover = null!;
        SceneObject root = null!;
        host.Build(b =>
        {
            PhysicsFixture.Ground(b);
            (wheels, cover, root) = PhysicsFixture.CarRig(b, Vector3.Zero);
        });
        host.StepFrames(30);
        // Taken after half a second of simulation, so what is copied is a rig in use and not a
        // fresh one. Five more bodies make ten.
        var copy = host.Runtime.Scenes.Instantiate(root);
        copy.Transform.Position = new Vector3(6, 0, 0);
        Assert.Equal(10, host.Runtime.Physics.BodyCount);
        var copiedCover = copy.Transform.Find("car-cover")!.SceneObject;
        var hinges = new List<HingeJoint>();
        copiedCover.GetComponents(hinges);
        // A hinge still tied to the source rig would have a connected body whose parent is the old
        // root.
        Assert.All(hinges, h => Assert.Equal(copy.Transform, h.ConnectedBody!.Transform.Parent));
        host.StepFrames(60);
        Assert.All(hinges, h => Assert.True(h.IsActive));
        Assert.Equal(6f, copiedCover.Transform.Position.X, 2);
        // The copy settles from its own start, 30 frames later than the original: alike within a centimetre.
        Assert.InRange(copiedCover.Transform.Position.Y - cover.Transform.Position.Y, -0.01f, 0.01f);
        // The original must not be dragged along when the copy is moved 6 m away.
        Assert.Equal(0f, cover.Transform.Position.X, 2);
    }
}
