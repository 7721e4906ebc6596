using System.Numerics;
using HopRod.Engine.Scenes;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HopRod.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Colliders on the object of a <see cref="RigidBody"/>, or on its
/// children (up to the next rigid body), form that body's shape; a collider with no body above it is
/// static and follows its transform. Changing a property rebuilds the shape at the next physics step.
/// Friction and bounciness of a body are the largest of its colliders' (the physics engine keeps them per body).
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private float friction = 0.6f;
    private float bounciness;

    internal int PhysicsId = -1;
    internal RigidBody? AttachedBody;
    internal JBody? StaticBody;
    internal bool Registered;
    internal Vector3 LastPosition;
    internal Quaternion LastRotation;

    /// <summary>The centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; Changed(); } }

    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be zero or more.");
            friction = value; Changed();
        }
    }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness must be between 0 and 1.");
            bounciness = value; Changed();
        }
    }

    /// <summary>The rigid body this collider is part of, or null when static.</summary>
    public RigidBody? AttachedRigidBody => AttachedBody;

    /// <summary>The primitive at the object's scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 lossyScale);

    /// <summary>The primitive's rotation relative to its object (e.g. a cylinder's axis).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    protected void Changed()
    {
        if (Registered) SceneObject.Runtime?.Physics.OnColliderChanged(this);
    }

    /// <summary>A copy starts outside the simulation.</summary>
    protected internal override void OnCopied(CopyContext context)
    {
        PhysicsId = -1;
        AttachedBody = null;
        StaticBody = null;
        Registered = false;
    }

    protected internal override void OnEnable() => Runtime.Physics.AddCollider(this);
    protected internal override void OnDisable() => SceneObject.Runtime?.Physics.RemoveCollider(this);

    internal static float Positive(float value, string name)
    {
        if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "Must be a positive finite number.");
        return value;
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>A zero scale would make a degenerate shape; keep a sliver instead.</summary>
    internal static float NotDegenerate(float v) => MathF.Max(v, 1e-4f);
}
