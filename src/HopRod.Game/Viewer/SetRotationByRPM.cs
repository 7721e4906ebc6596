using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>
/// Spins a part (a driveshaft, a fan) with a wheel's rotation speed, smoothed so it never jumps by
/// more than 5 a frame, and can keep the part aimed at a target while it spins: a helper turns to
/// face the target and keeps its own angle about the spin axis, which carries the spin. With
/// <see cref="RotationMultiplier"/> 1 the part turns one degree per second per revolution per minute.
/// </summary>
public sealed class SetRotationByRPM : Component
{
    public const string HelperName = "AxleTransformHelper";

    /// <summary>The largest change of the smoothed speed in one frame.</summary>
    public const float SmoothingStep = 5f;

    public WheelCollider? WheelCollider;
    public float RotationMultiplier = 1f;
    public Axis AxisRotate;
    public Transform? TargetTransform;
    /// <summary>Only the name is read: the side of the part that faces the target.</summary>
    public Direction TargetDirection = Direction.Forward;

    public Vector3 _Axis;
    public Action? SetRotate;
    public Transform? RotateTransform;
    public float LerpPrm;

    protected override void OnCreate()
    {
        if (WheelCollider is null)
        {
            Runtime.Log.Error("wheelCollider is null");
            Enabled = false;
        }
        if (TargetTransform is not null)
        {
            var helper = RigMath.Helper(this, HelperName, Transform.Parent, Transform.Position);
            helper.Rotation = Transform.Rotation;
            Transform.SetParent(helper, keepWorldPose: true);
            RigMath.TurnToFace(Transform, TargetDirection.direction);
            RotateTransform = helper;
        }
        else
        {
            RotateTransform = Transform;
        }
        _Axis = AxisRotate.ToVector();
        SetRotate = AxisRotate switch
        {
            Axis.X => AimKeepingX,
            Axis.Y => AimKeepingY,
            _ => AimKeepingZ,
        };
    }

    protected override void LateUpdate()
    {
        if (TargetTransform is not null) SetRotate!();
        LerpPrm = Smooth(LerpPrm, WheelCollider!.Rpm);
        RotateTransform!.LocalRotation *= RigMath.AngleAxis(LerpPrm * RotationMultiplier * Time.DeltaTime, _Axis);
    }

    /// <summary>
    /// One frame of smoothing, with the speed taken as an angle in degrees: within 5 of the target
    /// (round a 360 circle) it takes the target itself, else it moves 5 the shorter way round.
    /// </summary>
    public static float Smooth(float current, float target)
    {
        var diff = target - current;
        var d = Math.Clamp(diff - MathF.Floor(diff / 360f) * 360f, 0f, 360f);
        if (d > 180f) d -= 360f;
        if (-SmoothingStep < d && d < SmoothingStep) return target;
        var t = current + d;
        if (MathF.Abs(t - current) <= SmoothingStep) return t;
        return t - current >= 0f ? current + SmoothingStep : current - SmoothingStep;
    }

    private void AimKeepingX() { var keep = RotateTransform!.LocalEulerAngles.X; Aim(); RotateTransform.SetLocalEulerX(keep); }
    private void AimKeepingY() { var keep = RotateTransform!.LocalEulerAngles.Y; Aim(); RotateTransform.SetLocalEulerY(keep); }
    private void AimKeepingZ() { var keep = RotateTransform!.LocalEulerAngles.Z; Aim(); RotateTransform.SetLocalEulerZ(keep); }

    private void Aim()
    {
        var r = RotateTransform!;
        r.Rotation = RigMath.LookRotation(TargetTransform!.Position - r.Position);
    }
}
