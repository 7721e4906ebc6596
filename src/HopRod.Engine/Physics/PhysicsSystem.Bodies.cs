/*
 * Keeps the physics world matched to the scene in both directions. EnsureSynced makes the world,
 * decides for each collider whether a body on or above its object owns it or it needs a static
 * body of its own, then rebuilds the shapes of bodies marked dirty. In a step it runs first,
 * PushTransforms then moves bodies to transforms changed by code, and PullPoses writes simulated
 * poses back once the world has stepped. The last-pose fields hold what both sides agreed on, so
 * each direction can tell a real change from its own writes.
 */
using System.Numerics;
using HopRod.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HopRod.Engine.Physics;

/// <summary>Keeping physics bodies, shapes and transforms in step with the scene.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>Moves bodies whose transforms were set by code (or moved with a parent) since the last write-back.</summary>
    private void PushTransforms()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Body is null) continue;
            var t = b.Transform;
            var p = t.Position;
            var q = t.Rotation;
            // Exact comparison works because PullPoses and PlaceBody store the pose they leave
            // behind, so only a later outside change differs.
            if (p == b.LastPosition && q == b.LastRotation) continue;
            PlaceBody(b, p, q);
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.StaticBody is null) continue;
            var t = c.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (p == c.LastPosition && q == c.LastRotation) continue;
            c.LastPosition = p;
            c.LastRotation = q;
            c.StaticBody.Position = p;
            c.StaticBody.Orientation = q;
        }
    }

    private static void PlaceBody(RigidBody b, Vector3 p, Quaternion q)
    {
        var body = b.Body!;
        // The physics body's origin is the centre of mass, not the object's origin. With p =
        // (5,0,0), centre (0,1,0) and a 90 degree turn about z, the rotated centre is (-1,0,0) and
        // the body sits at (4,0,0); PullPoses subtracts the same term to get back to 5.
        var bp = p + Vector3.Transform(b.FrameCenterOfMass, q);
        body.Position = bp;
        body.Orientation = q;
        b.LastPosition = p;
        b.LastRotation = q;
        // Recording the body pose as well keeps PullPoses from writing it back until the
        // simulation moves the body.
        b.LastBodyPosition = bp;
        b.LastBodyRotation = q;
    }

    /// <summary>Writes moved bodies' poses to their transforms, parents before children.</summary>
    private void PullPoses()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var body = b.Body;
            if (body is null) continue;
            Vector3 bp = body.Position;
            Quaternion bq = body.Orientation;
            if (bp == b.LastBodyPosition && bq == b.LastBodyRotation) continue;
            b.LastBodyPosition = bp;
            b.LastBodyRotation = bq;
            var t = b.Transform;
            t.Rotation = bq;
            t.Position = bp - Vector3.Transform(b.FrameCenterOfMass, bq);
            // Stored as read back from the transform, since a value passed through a parent's
            // space may come back rounded; storing the computed pose could make PushTransforms see
            // a false move.
            b.LastPosition = t.Position;
            b.LastRotation = t.Rotation;
        }
    }

    /// <summary>Makes the world if needed and brings bodies, shapes and static colliders up to date.</summary>
    internal World EnsureSynced()
    {
        var w = world ??= CreateWorld();
        // CreateWorld sets structureDirty, so a new world gets past this check and is filled.
        if (!structureDirty) return w;
        structureDirty = false;
        if (bodyOrderDirty)
        {
            bodyOrderDirty = false;
            for (var i = 0; i < bodies.Count; i++) bodies[i].Depth = DepthOf(bodies[i].Transform);
            // List.Sort is not stable, so PhysicsId breaks ties between equal depths and keeps the
            // order repeatable.
            bodies.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.PhysicsId.CompareTo(b.PhysicsId));
        }
        // Colliders go before bodies: this loop sets the AttachedBody and ShapesDirty values that
        // the body loop and RebuildShapes read.
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var owner = FindOwner(c);
            if (owner != c.AttachedBody)
            {
                // Both the body losing the collider and the one gaining it need new shapes, mass
                // centre and inertia.
                if (c.AttachedBody is { } old) old.ShapesDirty = true;
                c.AttachedBody = owner;
                if (owner is not null) owner.ShapesDirty = true;
            }
            if (owner is not null) DropStatic(c);
            else if (c.StaticBody is null) CreateStatic(w, c);
        }
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Body is null)
            {
                b.Body = w.CreateRigidBody();
                b.Body.Tag = b;
                b.ApplySettings(b.Body);
                b.ShapesDirty = true;
            }
            if (b.ShapesDirty) RebuildShapes(b);
        }
        return w;
    }

    private World CreateWorld()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = substeps,
            Gravity = gravity,
            BroadPhaseFilter = filter,
        };
        // The second count is a third of the first but at least 1: 4 gives (4, 1), and 2 gives (2,
        // 1) instead of (2, 0).
        w.SolverIterations = (solverIterations, Math.Max(1, solverIterations / 3));
        w.PreSubStep += preSubStep;
        for (var i = 0; i < bodies.Count; i++) bodies[i].ShapesDirty = true;
        structureDirty = true;
        return w;
    }

    private static int DepthOf(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>The nearest registered rigid body on the collider's object or above it.</summary>
    private static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            // A body that is not registered is passed over, and the search goes on towards the
            // root.
            for (var k = 0; k < o.ComponentCount; k++)
                if (o.GetComponentAt(k) is RigidBody rb && rb.Registered) return rb;
        }
        return null;
    }

    private void CreateStatic(World w, Collider c)
    {
        var t = c.Transform;
        var body = w.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        // The body takes only position and rotation, so scale is built into the shape and its
        // offset: centre (0,1,0) at scale (2,3,2) lands at (0,3,0).
        var local = c.Center * t.LossyScale;
        var shape = new ColliderShape(c, c.CreatePrimitive(t.LossyScale), local, JMatrix.CreateFromQuaternion(c.PrimitiveRotation));
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        c.LastPosition = t.Position;
        c.LastRotation = t.Rotation;
        body.Position = c.LastPosition;
        body.Orientation = c.LastRotation;
        c.StaticBody = body;
    }

    private void DropStatic(Collider c)
    {
        if (c.StaticBody is null) return;
        if (world is not null && !world.IsDisposed) world.Remove(c.StaticBody);
        c.StaticBody = null;
    }

    private void DropBody(RigidBody b)
    {
        if (b.Body is null) return;
        if (world is not null && !world.IsDisposed) world.Remove(b.Body);
        b.Body = null;
        // Clears this body's side only; RemoveBody removes its joints beforehand, which takes it
        // out of the partners' sets.
        b.JointPartners.Clear();
    }

    /// <summary>
    /// Rebuilds a body's shapes from its colliders: the centre of mass (computed or set) becomes the
    /// physics body's origin, shapes are placed relative to it, and the inertia follows scaled to the mass.
    /// </summary>
    private void RebuildShapes(RigidBody b)
    {
        b.ShapesDirty = false;
        var body = b.Body!;
        var t = b.Transform;
        var p = t.Position;
        var q = t.Rotation;
        var invQ = Quaternion.Inverse(q);
        var scale = t.LossyScale;
        // Preserve skips the mass update here and for each added shape; SetMassInertia does it
        // once at the end, when the shapes are complete.
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        // First pass: the volume-weighted centre of the colliders in the object's frame.
        var sum = Vector3.Zero;
        var total = 0f;
        var friction = 0f;
        var bounce = 0f;
        var any = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.AttachedBody != b) continue;
            var prim = c.CreatePrimitive(c.Transform.LossyScale);
            prim.CalculateMassInertia(out _, out _, out var volume);
            // Taking off the body's position and rotation leaves an offset that still contains
            // scale, the unit the physics shapes use.
            var offset = Vector3.Transform(c.Transform.TransformPoint(c.Center) - p, invQ);
            // Volumes 1 at x = 0 and 3 at x = 4 sum to 12, and 12 / 4 puts the centre at x = 3.
            sum += offset * volume;
            total += volume;
            // A body has one friction and one bounciness, so the highest among its colliders wins:
            // 0.2 and 0.6 give 0.6.
            friction = MathF.Max(friction, c.Friction);
            bounce = MathF.Max(bounce, c.Bounciness);
            any = true;
        }
        var computedFrame = total > 0 ? sum / total : Vector3.Zero;
        // The computed centre is kept in unscaled local units even when a custom one is in force.
        b.ComputedCenterOfMass = Divide(computedFrame, scale);
        b.FrameCenterOfMass = b.HasCustomCenterOfMass ? b.CustomCenterOfMass * scale : computedFrame;

        // A second pass is needed because each offset is relative to the centre of mass, known
        // only after all colliders were summed.
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.AttachedBody != b) continue;
            var ct = c.Transform;
            var offset = Vector3.Transform(ct.TransformPoint(c.Center) - p, invQ) - b.FrameCenterOfMass;
            // Applied right to left: the primitive onto its axis, then the collider's world
            // rotation, then into the body's frame.
            var rot = Quaternion.Normalize(invQ * ct.Rotation * c.PrimitiveRotation);
            var shape = new ColliderShape(c, c.CreatePrimitive(ct.LossyScale), offset, JMatrix.CreateFromQuaternion(rot));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        body.SetMassInertia(b.Mass);
        // Without colliders the body keeps the friction and restitution it already had.
        if (any)
        {
            body.Friction = friction;
            body.Restitution = bounce;
        }
        ApplyDamping(b);
        // The centre may have shifted, so the body is placed anew to leave the object where it
        // was.
        PlaceBody(b, p, q);
    }

    /// <summary>
    /// The centre of mass a body would get from the enabled colliders of its object tree (up to other
    /// bodies), for a body that is not in the simulation now (its object inactive).
    /// </summary>
    internal static Vector3 CenterOfMassOffline(RigidBody b)
    {
        // Walks the object tree because colliders of an inactive object may not be in the
        // registered list; the sums match the first pass of RebuildShapes.
        var t = b.Transform;
        var invQ = Quaternion.Inverse(t.Rotation);
        var sum = Vector3.Zero;
        var total = 0f;
        Accumulate(b, t, t.Position, invQ, ref sum, ref total);
        var frame = total > 0 ? sum / total : Vector3.Zero;
        return Divide(frame, t.LossyScale);
    }

    private static void Accumulate(RigidBody b, Transform node, Vector3 p, Quaternion invQ, ref Vector3 sum, ref float total)
    {
        var o = node.SceneObject;
        // The whole object is checked before any collider is counted, so component order does not
        // matter.
        for (var k = 0; k < o.ComponentCount; k++)
        {
            var comp = o.GetComponentAt(k);
            if (comp is RigidBody other && other != b) return; // that subtree is another body's
        }
        for (var k = 0; k < o.ComponentCount; k++)
        {
            if (o.GetComponentAt(k) is not Collider c || !c.Enabled || c.IsDestroyed) continue;
            c.CreatePrimitive(node.LossyScale).CalculateMassInertia(out _, out _, out var volume);
            sum += Vector3.Transform(node.TransformPoint(c.Center) - p, invQ) * volume;
            total += volume;
        }
        // Only children are tested for being active, so the starting object may itself be
        // inactive.
        for (var i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i).SceneObject.ActiveSelf) Accumulate(b, node.GetChild(i), p, invQ, ref sum, ref total);
    }

    /// <summary>
    /// A zero scale component leaves that coordinate undivided, avoiding infinity or NaN: (6,3,1)
    /// by (2,0,1) gives (3,3,1).
    /// </summary>
    private static Vector3 Divide(Vector3 v, Vector3 s) => new(
        s.X != 0 ? v.X / s.X : v.X, s.Y != 0 ? v.Y / s.Y : v.Y, s.Z != 0 ? v.Z / s.Z : v.Z);
}
