using System.Numerics;
using HopRod.Engine.Scenes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HopRod.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders (on its object and children) give its shape; its mass is set here
/// and its inertia follows from the shape scaled to that mass. Dynamic bodies write their pose back to
/// the transform after every physics step; a kinematic body does not move by itself and follows its
/// transform; a transform set by code moves the body at the next step. Values set while the object is
/// inactive are kept and applied when it becomes active (velocities are cleared on deactivation).
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidBodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 customCenterOfMass;
    private bool hasCustomCenterOfMass;
    private bool sleepingAllowed = true;

    internal int PhysicsId = -1;
    internal JBody? Body;
    internal bool Registered;
    internal bool ShapesDirty;
    internal int Depth;
    internal Vector3 ComputedCenterOfMass;
    /// <summary>Centre of mass in the object's unscaled, rotated frame (what the body's origin is offset by).</summary>
    internal Vector3 FrameCenterOfMass;
    internal Vector3 LastPosition;
    internal Quaternion LastRotation;
    internal Vector3 LastBodyPosition;
    internal Quaternion LastBodyRotation;
    private List<RigidBody> jointPartners = new();
    internal List<RigidBody> JointPartners => jointPartners;

    private PhysicsSystem? Physics => SceneObject?.Runtime?.Physics;

    /// <summary>The physics body, made now if the body is registered but not yet built.</summary>
    internal JBody? LiveBody
    {
        get
        {
            if (Body is null && Registered) Physics?.EnsureSynced();
            return Body;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            mass = value;
            if (Body is not null) Body.SetMassInertia(mass);
        }
    }

    /// <summary>A kinematic body ignores forces, impulses and contacts and follows its transform; its mass is kept.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (value) { velocity = Vector3.Zero; angularVelocity = Vector3.Zero; }
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            // A kinematic body would keep moving at its last velocity; ours stands still until its transform moves.
            if (value) { Body.Velocity = default; Body.AngularVelocity = default; }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body is not null) Body.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second (velocity shrinks by 1 / (1 + drag × dt) each step).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be zero or more.");
            drag = value; Physics?.ApplyDamping(this);
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Angular drag must be zero or more.");
            angularDrag = value; Physics?.ApplyDamping(this);
        }
    }

    /// <summary>Axis locks in world axes; setting them clears the locked parts of the velocities.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (((int)value & ~(int)RigidBodyConstraints.FreezeAll) != 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown axis lock flags.");
            constraints = value;
            if (Body is not null) Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>May the body sleep when at rest (it wakes on impulses, contacts and moves).</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (Body is not null) Body.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        }
    }

    /// <summary>World velocity of the centre of mass (units per second). Always zero on a kinematic body.</summary>
    public Vector3 Velocity
    {
        get => LiveBody is { } b ? (Vector3)b.Velocity : velocity;
        set
        {
            if (isKinematic) return;
            velocity = value;
            if (LiveBody is { } b) { b.SetActivationState(true); b.Velocity = value; }
        }
    }

    /// <summary>World angular velocity in radians per second. Always zero on a kinematic body.</summary>
    public Vector3 AngularVelocity
    {
        get => LiveBody is { } b ? (Vector3)b.AngularVelocity : angularVelocity;
        set
        {
            if (isKinematic) return;
            angularVelocity = value;
            if (LiveBody is { } b) { b.SetActivationState(true); b.AngularVelocity = value; }
        }
    }

    /// <summary>The centre of mass in the object's local space: set by code, or computed from the colliders.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (hasCustomCenterOfMass) return customCenterOfMass;
            if (!Registered) return PhysicsSystem.CenterOfMassOffline(this);
            Physics?.EnsureSynced();
            return ComputedCenterOfMass;
        }
        set
        {
            customCenterOfMass = value;
            hasCustomCenterOfMass = true;
            Physics?.MarkShapesDirty(this);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            Physics?.EnsureSynced();
            return Body is not null ? (Vector3)Body.Position : Transform.TransformPoint(CenterOfMass);
        }
    }

    internal bool HasCustomCenterOfMass => hasCustomCenterOfMass;
    internal Vector3 CustomCenterOfMass => customCenterOfMass;

    /// <summary>Goes back to the centre of mass computed from the colliders; inertia is recomputed.</summary>
    public void ResetCenterOfMass()
    {
        hasCustomCenterOfMass = false;
        Physics?.MarkShapesDirty(this);
    }

    /// <summary>Recomputes the inertia from the colliders and the mass.</summary>
    public void ResetInertiaTensor() => Physics?.MarkShapesDirty(this);

    public bool IsSleeping => LiveBody is { } b && !b.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>An instant change of momentum at the centre of mass (ignored by kinematic bodies).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic) return;
        if (LiveBody is not { } b) { velocity += impulse / mass; return; }
        Jitter2.LinearMath.JVector j = impulse;
        // A sleeping body would keep the new velocity but not move: a push always wakes it.
        b.SetActivationState(true);
        b.ApplyImpulse(j);
    }

    /// <summary>An impulse at a world point: changes both velocities.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (isKinematic || LiveBody is not { } b) return;
        Jitter2.LinearMath.JVector j = impulse, p = worldPoint;
        b.SetActivationState(true);
        b.ApplyImpulse(j, p);
    }

    /// <summary>A force (newtons) acting through the next physics step, at the centre of mass.</summary>
    public void AddForce(Vector3 force)
    {
        if (isKinematic || LiveBody is not { } b) return;
        var dt = SceneObject.Runtime!.Clock.FixedDeltaTime;
        Jitter2.LinearMath.JVector j = force * dt;
        b.SetActivationState(true);
        b.ApplyImpulse(j);
    }

    /// <summary>The body's world position (its object's origin) as last simulated.</summary>
    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    internal static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Puts the kept settings onto a freshly made physics body.</summary>
    internal void ApplySettings(JBody b)
    {
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.AllowedMotion = ToMotionAxes(constraints);
        b.DeactivationTime = sleepingAllowed ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        if (!isKinematic)
        {
            b.Velocity = velocity;
            b.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>Keeps the velocities when the physics body goes away (cleared: a body comes back at rest).</summary>
    internal void OnBodyDropped()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    internal (float Linear, float Angular) DampingFactors(float dt) =>
        (drag * dt / (1f + drag * dt), angularDrag * dt / (1f + angularDrag * dt));

    /// <summary>A copy starts outside the simulation with its own joint bookkeeping.</summary>
    protected internal override void OnCopied(CopyContext context)
    {
        PhysicsId = -1;
        Body = null;
        Registered = false;
        ShapesDirty = false;
        JointPartnersReset();
    }

    private void JointPartnersReset()
    {
        // The copier gave the copy a copied list; start it empty (partners are added when joints are made).
        jointPartners = new List<RigidBody>();
    }

    protected internal override void OnEnable() => Runtime.Physics.AddBody(this);
    protected internal override void OnDisable() => SceneObject.Runtime?.Physics.RemoveBody(this);
}
