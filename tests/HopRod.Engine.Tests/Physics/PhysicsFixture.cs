/*
 * Builds the ground, boxes and car rigs that the physics tests share. The helpers add objects to
 * the SceneBuilder passed in and return what a test needs to push or inspect. They keep no state,
 * so one scene can hold several rigs as long as the caller varies the position and name.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Physics;

/// <summary>Small headless physics scenes: a ground box and bodies on it.</summary>
internal static class PhysicsFixture
{
    public const int GroundLayer = 6;

    public static SceneObject Ground(SceneBuilder b, float top = 0f, int layer = GroundLayer)
    {
        var g = b.Add("ground");
        g.Layer = layer;
        // The slab is 1 m thick, so its centre lies half a metre below the surface asked for: top
        // = -5 puts it at -5.5.
        g.Transform.Position = new Vector3(0, top - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        return g;
    }

    public static RigidBody Box(SceneBuilder b, string name, Vector3 position, float mass = 1f, Vector3? size = null, SceneObject? parent = null)
    {
        var o = b.Add(name, parent);
        // This is a world position, even when a parent is given.
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// A car rig: four wheel bodies locked to vertical movement at the corners, and a cover joined to
    /// each wheel body by a hinge about the car's x axis (lifting a pair tilts the cover about the other axle).
    /// </summary>
    public static (RigidBody[] Wheels, RigidBody Cover, SceneObject Root) CarRig(SceneBuilder b, Vector3 at, string name = "car", int layer = 8, Vector3? hingeAxis = null)
    {
        var root = b.Add(name);
        root.Transform.Position = at;
        var wheels = new RigidBody[4];
        // Tests rely on this order: 0 and 1 are in front (+z), and even indices are on the +x
        // side. The height 0.4 equals the wheel radius, so a rig placed at y = 0 starts just
        // touching the ground.
        var corners = new[] { new Vector3(0.8f, 0.4f, 1.2f), new Vector3(-0.8f, 0.4f, 1.2f), new Vector3(0.8f, 0.4f, -1.2f), new Vector3(-0.8f, 0.4f, -1.2f) };
        for (var i = 0; i < 4; i++)
        {
            var w = b.Add($"{name}-wheel{i}", root);
            w.Layer = layer;
            w.Transform.LocalPosition = corners[i];
            var c = w.AddComponent<CylinderCollider>();
            c.Radius = 0.4f; c.Height = 0.3f; c.Axis = ColliderAxis.X;
            var rb = w.AddComponent<RigidBody>();
            rb.Mass = 5f;
            rb.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;
            wheels[i] = rb;
        }
        var cover = b.Add($"{name}-cover", root);
        cover.Layer = layer;
        cover.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        cover.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 3f);
        var coverBody = cover.AddComponent<RigidBody>();
        coverBody.Mass = 10f;
        for (var i = 0; i < 4; i++)
        {
            var h = cover.AddComponent<HingeJoint>();
            h.ConnectedBody = wheels[i];
            // Anchors are in the cover's own space, so its local height is taken off: corner 0
            // becomes (0.8, -0.8, 1.2), the wheel's centre.
            h.Anchor = corners[i] - new Vector3(0, 1.2f, 0);
            h.Axis = hingeAxis ?? Vector3.UnitX;
        }
        return (wheels, coverBody, root);
    }
}
