using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace HopRod.Engine.Physics;

/// <summary>
/// Joins the rigid body on this object to <see cref="ConnectedBody"/> (or to the world when null) at
/// <see cref="Anchor"/>, turning about <see cref="Axis"/> (both in this object's local space). The
/// angle is measured from the pose both bodies have when the joint is made. Changes take effect at the
/// next physics step: a new connected body, anchor or axis re-makes the joint from the poses then
/// (so move the bodies into place first); new limits apply to the live joint. Joined bodies do not
/// collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class HingeJoint : Scenes.Component
{
    private RigidBody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;
    private bool useLimits;
    private JointLimits limits = new(-45f, 45f);
    private bool enableCollision;
    private float anchorSoftness = DefaultAnchorSoftness;
    private RigidBody? partnerA;
    private RigidBody? partnerB;

    internal JHinge? Joint;
    internal bool NeedsRebuild = true;
    internal bool LimitsDirty;
    internal bool WarnedNoBody;

    /// <summary>Limit softness: small enough that a swinging cover stops at its limit.</summary>
    internal const float LimitSoftness = 0.0001f;
    internal const float LimitBias = 0.3f;

    /// <summary>The physics engine's own anchor compliance: the anchor holds rigidly.</summary>
    public const float DefaultAnchorSoftness = 1e-5f;

    public RigidBody? ConnectedBody { get => connectedBody; set { connectedBody = value; NeedsRebuild = true; } }
    public Vector3 Anchor { get => anchor; set { anchor = value; NeedsRebuild = true; } }

    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (!(value.LengthSquared() > 1e-12f) || !float.IsFinite(value.LengthSquared()))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The hinge axis must be a non-zero finite vector.");
            axis = value; NeedsRebuild = true;
        }
    }

    public bool UseLimits { get => useLimits; set { useLimits = value; LimitsDirty = true; } }

    public JointLimits Limits
    {
        get => limits;
        set
        {
            if (!float.IsFinite(value.Min) || !float.IsFinite(value.Max) || value.Min < -180f || value.Max > 180f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Limits are finite angles from -180 to 180 degrees.");
            limits = value; LimitsDirty = true;
        }
    }

    public float LowerLimit { get => limits.Min; set => Limits = limits with { Min = value }; }
    public float UpperLimit { get => limits.Max; set => Limits = limits with { Max = value }; }

    /// <summary>
    /// Compliance of the anchor (zero or more): the default holds both bodies together rigidly;
    /// a larger value lets the anchor give a little under load, for rigs whose joints cannot all
    /// be met exactly at once (several hinges on one body whose partners are axis-locked).
    /// Takes effect at once on a live joint.
    /// </summary>
    public float AnchorSoftness
    {
        get => anchorSoftness;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The anchor softness must be zero or more.");
            anchorSoftness = value;
            if (Joint is not null) Joint.BallSocket.Softness = value;
        }
    }

    public bool EnableCollision { get => enableCollision; set { enableCollision = value; NeedsRebuild = true; } }

    /// <summary>The current angle in degrees, 0 while the joint is not built.</summary>
    public float Angle => Joint is null ? 0f : -Joint.HingeAngle.Angle.Degree;

    /// <summary>True while the joint is built in the physics world.</summary>
    public bool IsActive => Joint is not null;

    internal RigidBody? OwnBody => SceneObject.GetComponent<RigidBody>();

    internal bool UsesBody(RigidBody b) => Joint is not null && b.Body is not null && (Joint.Body1 == b.Body || Joint.Body2 == b.Body);

    internal void Create(World world, RigidBody own, RigidBody? other)
    {
        var t = Transform;
        Jitter2.LinearMath.JVector center = t.TransformPoint(anchor);
        Jitter2.LinearMath.JVector worldAxis = Vector3.Normalize(t.TransformDirection(axis));
        var body2 = other?.Body ?? world.NullBody;
        Joint = new JHinge(world, own.Body!, body2, center, worldAxis, CurrentLimit());
        Joint.HingeAngle.LimitSoftness = LimitSoftness;
        Joint.HingeAngle.LimitBias = LimitBias;
        Joint.BallSocket.Softness = anchorSoftness;
        NeedsRebuild = false;
        LimitsDirty = false;
        if (other is not null && !enableCollision)
        {
            partnerA = own;
            partnerB = other;
            own.JointPartners.Add(other);
            other.JointPartners.Add(own);
            Runtime.Physics.ForgetContacts(own.Body!, other.Body!);
        }
    }

    internal void ApplyLimits()
    {
        LimitsDirty = false;
        if (Joint is not null) Joint.HingeAngle.Limit = CurrentLimit();
    }

    // Our angle is the own body's turn about the axis relative to the connected one; the physics
    // engine measures the other way round, so the bounds swap and change sign.
    private AngularLimit CurrentLimit() =>
        useLimits ? AngularLimit.FromDegree(-limits.Max, -limits.Min) : AngularLimit.Full;

    internal void ReleasePartners()
    {
        if (partnerA is not null && partnerB is not null)
        {
            partnerA.JointPartners.Remove(partnerB);
            partnerB.JointPartners.Remove(partnerA);
        }
        partnerA = partnerB = null;
        NeedsRebuild = true;
    }

    /// <summary>A copy has no joint yet; its connected body was mapped to the copy's when inside the copied tree.</summary>
    protected internal override void OnCopied(Scenes.CopyContext context)
    {
        Joint = null;
        partnerA = partnerB = null;
        NeedsRebuild = true;
        LimitsDirty = false;
    }

    protected internal override void OnEnable()
    {
        NeedsRebuild = true;
        Runtime.Physics.AddHinge(this);
    }

    protected internal override void OnDisable() => SceneObject.Runtime?.Physics.RemoveHinge(this);
}
