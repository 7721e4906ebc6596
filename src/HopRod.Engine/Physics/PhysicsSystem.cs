using System.Numerics;
using HopRod.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HopRod.Engine.Physics;

/// <summary>
/// The physics of the running scene on one Jitter2 world, stepped at the fixed step, single threaded
/// and in deterministic mode, so that the same scene stepped the same way gives the same poses bit for
/// bit. Each step: transforms moved by code are pushed into their bodies, joints whose settings changed
/// are rebuilt, the world is stepped (wheel colliders act in every substep), dynamic bodies write their
/// pose back to their transforms, then the contact calls go out. The world is made when first needed
/// and disposed when its scene unloads; no physics body is touched after that.
/// </summary>
public sealed class PhysicsSystem
{
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<HingeJoint> hinges = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly uint[] layerMasks = new uint[32];
    private readonly LayerFilter filter;
    private readonly ContactTracker contacts;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly World.WorldStep preSubStep;
    private World? world;
    private bool structureDirty;
    private bool bodyOrderDirty;
    private int nextId;
    private float dampingDt = -1f;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int substeps = 4;
    private int solverIterations = 6;
    private int rayMask;
    private JBody? rayIgnore;
    private bool stepping;

    internal PhysicsSystem(Hosting.Runtime runtime)
    {
        Runtime = runtime;
        Array.Fill(layerMasks, uint.MaxValue);
        filter = new LayerFilter(this);
        contacts = new ContactTracker();
        rayPre = RayAccepts;
        preSubStep = OnPreSubStep;
    }

    internal Hosting.Runtime Runtime { get; }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            gravity = value;
            if (world is not null) world.Gravity = value;
        }
    }

    /// <summary>Substeps per physics step (more make joint limits and stiff suspensions hold better).</summary>
    public int Substeps
    {
        get => substeps;
        set
        {
            if (value < 1 || value > 32) throw new ArgumentOutOfRangeException(nameof(value), value, "Substeps are 1 to 32.");
            substeps = value;
            if (world is not null) world.SubstepCount = value;
        }
    }

    /// <summary>Constraint solver iterations per substep.</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set
        {
            if (value < 1 || value > 64) throw new ArgumentOutOfRangeException(nameof(value), value, "Solver iterations are 1 to 64.");
            solverIterations = value;
            if (world is not null) world.SolverIterations = (value, Math.Max(1, value / 3));
        }
    }

    /// <summary>Number of bodies (dynamic and kinematic) in the simulation now.</summary>
    public int BodyCount { get { EnsureSynced(); return bodies.Count; } }

    // ----- layer-pair collision matrix -----

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (collide) { layerMasks[layerA] |= 1u << layerB; layerMasks[layerB] |= 1u << layerA; }
        else { layerMasks[layerA] &= ~(1u << layerB); layerMasks[layerB] &= ~(1u << layerA); }
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (layerMasks[layerA] & (1u << layerB)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
    }

    internal bool LayersCollide(int a, int b) => (layerMasks[a] & (1u << b)) != 0;

    // ----- ray casts -----

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> (bit n = layer n) hit by the ray
    /// within <paramref name="maxDistance"/>; the direction need not be of unit length.
    /// </summary>
    /// Transforms moved by code since the last step are taken into account.
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        EnsureSynced();
        if (!stepping) PushTransforms();
        return RaycastInternal(origin, direction, maxDistance, layerMask, null, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, -1, out hit);

    internal bool RaycastInternal(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, JBody? ignore, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 0) || !(maxDistance > 0) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        var w = EnsureSynced();
        rayMask = layerMask;
        rayIgnore = ignore;
        var dir = (JVector)(direction / len);
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var found = w.DynamicTree.RayCast(origin, dir, limit, rayPre, null, out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(origin + (Vector3)dir * lambda, normal, lambda, shape.Collider);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        if (rayIgnore is not null && shape.RigidBody == rayIgnore) return false;
        return (rayMask & (1 << shape.Collider.SceneObject.Layer)) != 0;
    }

    // ----- registration (from the components' enable and disable) -----

    internal void AddBody(RigidBody b)
    {
        if (b.Registered) return;
        b.Registered = true;
        if (b.PhysicsId < 0) b.PhysicsId = nextId++;
        bodies.Add(b);
        structureDirty = true;
        bodyOrderDirty = true;
    }

    internal void RemoveBody(RigidBody b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        bodies.Remove(b);
        for (var i = 0; i < hinges.Count; i++)
            if (hinges[i].UsesBody(b)) RemoveJoint(hinges[i]);
        DropBody(b);
        b.OnBodyDropped();
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i].AttachedBody == b) colliders[i].AttachedBody = null;
        structureDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.PhysicsId < 0) c.PhysicsId = nextId++;
        colliders.Add(c);
        structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        if (c.AttachedBody is { } owner) owner.ShapesDirty = true;
        c.AttachedBody = null;
        DropStatic(c);
        structureDirty = true;
    }

    internal void OnColliderChanged(Collider c)
    {
        if (c.AttachedBody is { } owner) owner.ShapesDirty = true;
        else DropStatic(c);
        structureDirty = true;
    }

    internal void MarkShapesDirty(RigidBody b)
    {
        b.ShapesDirty = true;
        structureDirty = true;
    }

    internal void AddHinge(HingeJoint h)
    {
        if (!hinges.Contains(h)) hinges.Add(h);
    }

    internal void RemoveHinge(HingeJoint h)
    {
        RemoveJoint(h);
        hinges.Remove(h);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (!wheels.Contains(w)) wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w) => wheels.Remove(w);

    internal World? CurrentWorld => world;

    /// <summary>Wheels of <paramref name="body"/> that touched ground in their last probe (shares the tyre grip).</summary>
    internal int GroundedWheelCount(RigidBody body)
    {
        var n = 0;
        for (var i = 0; i < wheels.Count; i++)
            if (wheels[i].Owner == body && wheels[i].GroundedNow) n++;
        return n;
    }

    // ----- scene hooks -----

    internal void OnSceneStarting(Scene scene) { }

    /// <summary>Drops every physics body and joint, then disposes the world; bodies that live on are rebuilt in the next world.</summary>
    internal void OnSceneUnloading(Scene scene) => TearDownWorld();

    private void TearDownWorld()
    {
        if (world is null) return;
        for (var i = 0; i < hinges.Count; i++) { hinges[i].Joint = null; hinges[i].ReleasePartners(); }
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Body is not null) { b.Body = null; b.ShapesDirty = true; }
            b.JointPartners.Clear();
        }
        for (var i = 0; i < colliders.Count; i++) { colliders[i].StaticBody = null; colliders[i].AttachedBody = null; }
        contacts.Clear();
        world.Dispose();
        world = null;
        structureDirty = true;
    }

    // ----- the step -----

    /// <summary>One fixed step: transforms into bodies, joints, simulation, poses back, contact calls.</summary>
    internal void Step(float dt)
    {
        var w = EnsureSynced();
        if (dt != dampingDt)
        {
            dampingDt = dt;
            for (var i = 0; i < bodies.Count; i++) ApplyDamping(bodies[i]);
        }
        PushTransforms();
        UpdateJoints(w);
        for (var i = 0; i < wheels.Count; i++) wheels[i].BeginStep(this);
        stepping = true;
        try { w.Step(dt, false); }
        finally { stepping = false; }
        PullPoses();
        contacts.Collect(bodies);
        contacts.Dispatch();
    }

    private void OnPreSubStep(TimeStep step)
    {
        var h = step.SubstepDt;
        for (var i = 0; i < wheels.Count; i++) wheels[i].SubStep(this, h);
    }

    internal void ApplyDamping(RigidBody b)
    {
        if (b.Body is null) return;
        var dt = dampingDt > 0 ? dampingDt : Runtime.Clock.FixedDeltaTime;
        b.Body.Damping = b.DampingFactors(dt);
    }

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
        var bp = p + Vector3.Transform(b.FrameCenterOfMass, q);
        body.Position = bp;
        body.Orientation = q;
        b.LastPosition = p;
        b.LastRotation = q;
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
            b.LastPosition = t.Position;
            b.LastRotation = t.Rotation;
        }
    }

    // ----- structure: bodies, shapes and static colliders -----

    /// <summary>Makes the world if needed and brings bodies, shapes and static colliders up to date.</summary>
    internal World EnsureSynced()
    {
        var w = world ??= CreateWorld();
        if (!structureDirty) return w;
        structureDirty = false;
        if (bodyOrderDirty)
        {
            bodyOrderDirty = false;
            for (var i = 0; i < bodies.Count; i++) bodies[i].Depth = DepthOf(bodies[i].Transform);
            bodies.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.PhysicsId.CompareTo(b.PhysicsId));
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var owner = FindOwner(c);
            if (owner != c.AttachedBody)
            {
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
            var offset = Vector3.Transform(c.Transform.TransformPoint(c.Center) - p, invQ);
            sum += offset * volume;
            total += volume;
            friction = MathF.Max(friction, c.Friction);
            bounce = MathF.Max(bounce, c.Bounciness);
            any = true;
        }
        var computedFrame = total > 0 ? sum / total : Vector3.Zero;
        b.ComputedCenterOfMass = Divide(computedFrame, scale);
        b.FrameCenterOfMass = b.HasCustomCenterOfMass ? b.CustomCenterOfMass * scale : computedFrame;

        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.AttachedBody != b) continue;
            var ct = c.Transform;
            var offset = Vector3.Transform(ct.TransformPoint(c.Center) - p, invQ) - b.FrameCenterOfMass;
            var rot = Quaternion.Normalize(invQ * ct.Rotation * c.PrimitiveRotation);
            var shape = new ColliderShape(c, c.CreatePrimitive(ct.LossyScale), offset, JMatrix.CreateFromQuaternion(rot));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        body.SetMassInertia(b.Mass);
        if (any)
        {
            body.Friction = friction;
            body.Restitution = bounce;
        }
        ApplyDamping(b);
        PlaceBody(b, p, q);
    }

    private static Vector3 Divide(Vector3 v, Vector3 s) => new(
        s.X != 0 ? v.X / s.X : v.X, s.Y != 0 ? v.Y / s.Y : v.Y, s.Z != 0 ? v.Z / s.Z : v.Z);

    // ----- joints -----

    private void UpdateJoints(World w)
    {
        for (var i = 0; i < hinges.Count; i++)
        {
            var h = hinges[i];
            var own = h.OwnBody;
            var other = h.ConnectedBody;
            var wanted = own is { Body: not null } && (other is null || (other.Body is not null && other != own));
            if (!wanted) { RemoveJoint(h); continue; }
            if (h.Joint is null || h.NeedsRebuild) { RemoveJoint(h); h.Create(w, own!, other); }
            else if (h.LimitsDirty) h.ApplyLimits();
        }
    }

    private void RemoveJoint(HingeJoint h)
    {
        if (h.Joint is null) return;
        if (world is not null && !world.IsDisposed && h.Joint.Body1.IsValid) h.Joint.Remove();
        h.Joint = null;
        h.ReleasePartners();
    }

    /// <summary>Removes the contacts between two bodies that have just been joined without collision.</summary>
    internal void ForgetContacts(JBody a, JBody b)
    {
        if (world is null) return;
        scratchArbiters.Clear();
        foreach (var arbiter in a.Contacts)
            if (arbiter.Body1 == b || arbiter.Body2 == b) scratchArbiters.Add(arbiter);
        for (var i = 0; i < scratchArbiters.Count; i++) world.Remove(scratchArbiters[i]);
        scratchArbiters.Clear();
    }

    private readonly List<Arbiter> scratchArbiters = new();

    private sealed class LayerFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            if (!system.LayersCollide(a.Collider.SceneObject.Layer, b.Collider.SceneObject.Layer)) return false;
            if (a.RigidBody?.Tag is RigidBody ra && b.RigidBody?.Tag is RigidBody rb && ra.JointPartners.Contains(rb)) return false;
            return true;
        }
    }
}
