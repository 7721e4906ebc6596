using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HopRod.Engine.Physics;

/// <summary>
/// A wheel on a rigid body above it in the hierarchy, simulated as a ray down the object's −y axis
/// from <see cref="Center"/>: the suspension is a spring-damper over <see cref="SuspensionDistance"/>
/// (force = spring × compression + damper × compression speed, never pulling, taken by the ground along its normal), the tyre grips with a
/// friction limit of friction × load (sideways slip is cancelled, the motor drives and the brake holds
/// along the rolling direction), in every substep. The suspension pushes at the contact point; the
/// tyre grips at the contact raised to the centre of mass's height, so grip steers without rolling the body.
/// At rest on flat ground the compression is the wheel's share of the weight divided by the spring.
/// The wheel's spin follows its rolling speed while grounded, and motor and brake while in the air.
/// </summary>
public sealed partial class WheelCollider : Scenes.Component
{
    private float radius = 0.5f;
    private float suspensionDistance = 0.3f;
    private float spring = 35000f;
    private float damper = 4500f;
    private float wheelMass = 20f;
    private float forwardFriction = 1f;
    private float sidewaysFriction = 1f;
    private float steerAngle;
    private Vector3 center;
    private int layerMask = -1;

    // Per step: the body and the wheel's mount in the body's frame.
    private JBody? body;
    private RigidBody? owner;
    private bool warnedNoBody;
    private Vector3 mountInBody;
    private Quaternion rotationInBody;

    private float suspensionLength;
    private float compression;
    private float angularVelocity;
    private float spinAngle;
    private bool grounded;
    private Vector3 contactPoint;
    private Vector3 contactNormal;
    private Collider? groundCollider;

    public float Radius { get => radius; set => radius = Collider.Positive(value, nameof(value)); }

    /// <summary>The suspension's travel; the wheel hangs this far below its mount when not touching ground.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Suspension distance must be zero or more.");
            suspensionDistance = value;
        }
    }

    public float Spring { get => spring; set => spring = NonNegative(value, nameof(value)); }
    public float Damper { get => damper; set => damper = NonNegative(value, nameof(value)); }
    public float Mass { get => wheelMass; set => wheelMass = Collider.Positive(value, nameof(value)); }
    public float ForwardFriction { get => forwardFriction; set => forwardFriction = NonNegative(value, nameof(value)); }
    public float SidewaysFriction { get => sidewaysFriction; set => sidewaysFriction = NonNegative(value, nameof(value)); }

    /// <summary>Drive torque in newton metres (negative drives backwards).</summary>
    public float MotorTorque { get; set; }

    public float BrakeTorque { get => brakeTorqueValue; set => brakeTorqueValue = NonNegative(value, nameof(value)); }
    private float brakeTorqueValue;

    /// <summary>Steering angle in degrees about the object's up axis.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Steer angle must be finite.");
            steerAngle = value;
        }
    }

    /// <summary>The mount point in the object's local space.</summary>
    public Vector3 Center { get => center; set => center = value; }

    /// <summary>The layers the wheel stands on (bit n = layer n).</summary>
    public int LayerMask { get => layerMask; set => layerMask = value; }

    /// <summary>Revolutions per minute; positive when rolling forwards (+z of the object).</summary>
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);

    public bool IsGrounded => grounded;

    /// <summary>How far the suspension is pushed in, 0 (hanging) to <see cref="SuspensionDistance"/>.</summary>
    public float Compression => compression;

    /// <summary>The ground under the wheel this step: point, normal and collider.</summary>
    public bool GetGroundHit(out RaycastHit hit)
    {
        hit = grounded && groundCollider is not null
            ? new RaycastHit(contactPoint, contactNormal, suspensionLength + radius, groundCollider)
            : default;
        return grounded && groundCollider is not null;
    }

    /// <summary>The wheel centre in world space (the suspension's compression included) and its rotation (steer and spin).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        position = t.TransformPoint(center) - up * (grounded ? suspensionLength : suspensionDistance);
        rotation = Quaternion.Normalize(t.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * (MathF.PI / 180f))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle));
    }

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "Must be zero or more and finite.");
        return value;
    }

    /// <summary>A copy starts hanging, at rest.</summary>
    protected internal override void OnCopied(Scenes.CopyContext context)
    {
        body = null;
        owner = null;
        grounded = false;
        groundCollider = null;
        ForgetGroundContact();
        angularVelocity = 0f;
        spinAngle = 0f;
    }

    protected internal override void OnEnable()
    {
        suspensionLength = suspensionDistance;
        Runtime.Physics.AddWheel(this);
    }

    protected internal override void OnDisable()
    {
        grounded = false;
        ForgetGroundContact();
        SceneObject.Runtime?.Physics.RemoveWheel(this);
    }

    /// <summary>Before the world steps: finds the body and where the wheel sits on it.</summary>
    internal void BeginStep(PhysicsSystem physics)
    {
        owner = GetComponentInParent<RigidBody>();
        body = owner is { Registered: true } ? owner.Body : null;
        var t = Transform;
        var mountWorld = t.TransformPoint(center);
        if (owner is null && !warnedNoBody)
        {
            warnedNoBody = true;
            physics.Runtime.Log.Warning($"WheelCollider on '{Name}' has no RigidBody above it; it only finds the ground for its pose.");
        }
        if (body is null)
        {
            // No body to carry: the wheel only looks for the ground, for its pose.
            Probe(physics, mountWorld, -t.Up, null, 0f, out _);
            return;
        }
        Quaternion bq = body.Orientation;
        Vector3 bp = body.Position;
        var inv = Quaternion.Inverse(bq);
        mountInBody = Vector3.Transform(mountWorld - bp, inv);
        rotationInBody = inv * t.Rotation;
    }

    /// <summary>One substep: suspension and tyre impulses on the body, and the wheel's spin.</summary>
    internal void SubStep(PhysicsSystem physics, float h)
    {
        if (body is null) return;
        Quaternion bq = body.Orientation;
        Vector3 bp = body.Position;
        var mount = bp + Vector3.Transform(mountInBody, bq);
        var wheelRot = bq * rotationInBody;
        var up = Vector3.Transform(Vector3.UnitY, wheelRot);
        var dynamic = body.MotionType == MotionType.Dynamic;
        if (!Probe(physics, mount, -up, body, h, out var hit))
        {
            var inertia = 0.5f * wheelMass * radius * radius;
            angularVelocity += MotorTorque / inertia * h;
            var brakeStep = brakeTorqueValue / inertia * h;
            angularVelocity = MathF.Abs(angularVelocity) <= brakeStep ? 0f : angularVelocity - MathF.Sign(angularVelocity) * brakeStep;
            spinAngle = WrapAngle(spinAngle + angularVelocity * h);
            return;
        }
        var r = hit.Point - bp;
        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        var pointVelocity = v + Vector3.Cross(w, r);
        var groundVelocity = Vector3.Zero;
        var groundBody = hit.Collider.AttachedBody?.Body;
        if (groundBody is not null)
        {
            Vector3 gp = groundBody.Position;
            groundVelocity = (Vector3)groundBody.Velocity + Vector3.Cross(groundBody.AngularVelocity, hit.Point - gp);
        }
        var rel = pointVelocity - groundVelocity;

        // Suspension: compressed along the wheel's up axis, never pulling. The ground takes the load
        // along its own normal: pushing along a tilted wheel's up axis instead would drive a car
        // whose nose is down (or whose body leans) sideways or forwards across flat ground.
        var compressionSpeed = -Vector3.Dot(rel, up);
        var load = MathF.Max(0f, spring * compression + damper * compressionSpeed);
        var groundNormal = Vector3.Dot(hit.Normal, up) < 0f ? -hit.Normal : hit.Normal;
        groundNormal = groundNormal.LengthSquared() > 1e-12f ? Vector3.Normalize(groundNormal) : up;
        var suspensionImpulse = groundNormal * (load * h);

        // Tyre: grips at the contact point raised to the height of the centre of mass, so that grip
        // turns the body about its up axis (yaw) but does not roll or pitch it; otherwise the wheels
        // would spend their grip fighting each other through the roll.
        var gripArm = r - up * Vector3.Dot(r, up);
        var gripPoint = bp + gripArm;
        var gripImpulse = Vector3.Zero;
        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * (MathF.PI / 180f));
        var forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, wheelRot), steer);
        forward -= hit.Normal * Vector3.Dot(forward, hit.Normal);
        if (forward.LengthSquared() > 1e-10f)
        {
            forward = Vector3.Normalize(forward);
            var side = Vector3.Cross(hit.Normal, forward);
            // The slip is taken where the grip acts: at the contact raised to the centre of mass. At
            // the contact itself the roll that the other wheels' springs give the body within a
            // step shows as a slip of its own, which the tyres would fight, side against side,
            // leaving a car that never comes to rest.
            var gripRel = v + Vector3.Cross(w, gripArm) - groundVelocity;
            var forwardSpeed = Vector3.Dot(gripRel, forward);
            var sideSpeed = Vector3.Dot(gripRel, side);

            var sideLimit = sidewaysFriction * load * h;
            var sideImpulse = Math.Clamp(-sideSpeed * EffectiveMass(gripArm, side), -sideLimit, sideLimit);

            var driveImpulse = MotorTorque / radius * h;
            var brakeLimit = brakeTorqueValue / radius * h;
            var stopImpulse = -forwardSpeed * EffectiveMass(gripArm, forward);
            var brakeImpulse = Math.Clamp(stopImpulse, -brakeLimit, brakeLimit);
            var forwardLimit = forwardFriction * load * h;
            var forwardImpulse = Math.Clamp(driveImpulse + brakeImpulse, -forwardLimit, forwardLimit);

            gripImpulse = side * sideImpulse + forward * forwardImpulse;
            angularVelocity = forwardSpeed / radius;
        }
        spinAngle = WrapAngle(spinAngle + angularVelocity * h);
        if (!dynamic) return;
        Jitter2.LinearMath.JVector js = suspensionImpulse, at = hit.Point, jg = gripImpulse, gat = gripPoint;
        body.ApplyImpulse(js, at);
        body.ApplyImpulse(jg, gat);
        if (groundBody is not null && groundBody.MotionType == MotionType.Dynamic)
        {
            Jitter2.LinearMath.JVector back = -(suspensionImpulse + gripImpulse);
            groundBody.ApplyImpulse(back, at);
        }
    }

    /// <summary>The mass that resists an impulse along <paramref name="direction"/> at offset <paramref name="r"/> from the centre of mass.</summary>
    private float EffectiveMass(Vector3 r, Vector3 direction)
    {
        ref var data = ref body!.Data;
        Vector3 invMass = data.InverseMassVector;
        var linear = Vector3.Dot(direction * direction, invMass);
        Jitter2.LinearMath.JVector rxd = Vector3.Cross(r, direction);
        Vector3 turned = Jitter2.LinearMath.JVector.Transform(rxd, data.InverseInertiaWorld);
        var angular = Vector3.Dot(turned, (Vector3)rxd);
        var inverse = linear + angular;
        return inverse > 1e-12f ? 1f / inverse : 0f;
    }

    /// <summary>Casts down the suspension; sets the compression, contact and grounded state.</summary>
    private bool Probe(PhysicsSystem physics, Vector3 mount, Vector3 down, JBody? ignore, float h, out RaycastHit hit)
    {
        var found = physics.RaycastInternal(mount, down, suspensionDistance + radius, layerMask, ignore, out hit);
        grounded = found;
        if (!found)
        {
            suspensionLength = suspensionDistance;
            compression = 0f;
            groundCollider = null;
            return false;
        }
        suspensionLength = Math.Clamp(hit.Distance - radius, 0f, suspensionDistance);
        compression = suspensionDistance - suspensionLength;
        contactPoint = hit.Point;
        contactNormal = hit.Normal;
        groundCollider = hit.Collider;
        return true;
    }


    private static float WrapAngle(float a)
    {
        const float TwoPi = 2f * MathF.PI;
        a %= TwoPi;
        return a < 0 ? a + TwoPi : a;
    }
}
