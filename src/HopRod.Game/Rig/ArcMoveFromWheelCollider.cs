using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Rig;

/// <summary>
/// The outer end of a swing arm of length <see cref="ArmLength"/>: it rides at the wheel's height
/// and swings in and out along the arm's arc, so a rising wheel draws the arm end toward the pivot.
/// The part sits in the wheel collider's space (the arc is drawn in its x-y plane); the arm is level
/// when the wheel is <see cref="MaxLengthOnDistance"/> of its travel up. Beyond the arm's reach the
/// part keeps the straight offset position instead of a square root of a negative number.
/// </summary>
public sealed class ArcMoveFromWheelCollider : Component
{
    public WheelCollider? WheelCollider;
    public Vector3 OffsetPosition;
    public float ArmLength;
    /// <summary>0 to 1: the fraction of the suspension travel at which the arm is level.</summary>
    public float MaxLengthOnDistance;
    public bool Invertion;

    public Vector3 _CenterArcPoint;
    public Vector3 Position;
    public Quaternion Rotation;
    public List<Vector3> GizmoPoints = new();
    public float GizmoArmLength;
    public float GizmoSuspensionDistance;
    public float GizmoMaxLengthOnDistance;

    /// <summary>The arc centre: the cached one, or the offset moved by one arm length (the other way with <see cref="Invertion"/>).</summary>
    public Vector3 CenterArcPoint =>
        _CenterArcPoint.LengthSquared() >= 1e-10f
            ? _CenterArcPoint
            : OffsetPosition + new Vector3(Invertion ? -ArmLength : ArmLength, 0f, 0f);

    protected override void OnCreate() => _CenterArcPoint = CenterArcPoint;

    protected override void LateUpdate()
    {
        if (WheelCollider is null) return;
        WheelCollider.GetWorldPose(out Position, out Rotation);
        Transform.LocalPosition = ArcPosition(
            WheelCollider.Transform.InverseTransformPoint(Position), WheelCollider.SuspensionDistance);
    }

    /// <summary>Where the part goes for a wheel centre given in the wheel collider's local space.</summary>
    public Vector3 ArcPosition(Vector3 wheelLocal, float suspensionDistance)
    {
        var p = wheelLocal + OffsetPosition - CenterArcPoint;
        var h = p.Y - MaxLengthOnDistance * suspensionDistance;
        if (-ArmLength < h && h < ArmLength) p.X = MathF.Sqrt(ArmLength * ArmLength - h * h) + OffsetPosition.X;
        if (Invertion) p.X = -p.X;
        return p;
    }
}
