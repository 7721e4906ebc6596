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
public sealed partial class PhysicsSystem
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
    private int solverIterations = 4;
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
    public int BodyCount { get { if (world is null && IsEmpty) return 0; EnsureSynced(); return bodies.Count; } }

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

    /// <summary>Keep the engine's pair table small (see <see cref="PairTableTrim"/>); off only to compare against the untrimmed table.</summary>
    internal bool TrimPairTable { get; set; } = true;

    private bool IsEmpty => bodies.Count == 0 && colliders.Count == 0 && hinges.Count == 0 && wheels.Count == 0;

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

    /// <summary>One fixed step: transforms into bodies, joints, simulation, poses back, contact calls.</summary>
    internal void Step(float dt)
    {
        if (world is null && IsEmpty) return; // no world is made for scenes without physics
        var w = EnsureSynced();
        if (dt != dampingDt)
        {
            dampingDt = dt;
            for (var i = 0; i < bodies.Count; i++) ApplyDamping(bodies[i]);
        }
        PushTransforms();
        UpdateJoints(w);
        for (var i = 0; i < wheels.Count; i++) wheels[i].BeginStep(this);
        if (TrimPairTable) PairTableTrim.Trim(w.DynamicTree);
        stepping = true;
        try { w.Step(dt, false); }
        finally { stepping = false; }
        PullPoses();
        contacts.Collect(bodies);
        contacts.Dispatch();
        for (var i = 0; i < wheels.Count; i++) wheels[i].ReportGroundContact();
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
}
