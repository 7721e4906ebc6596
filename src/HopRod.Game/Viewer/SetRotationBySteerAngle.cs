using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>Turns a part (a steering knuckle, a steering arm) from its built rotation by the wheel's steering angle about one axis.</summary>
public sealed class SetRotationBySteerAngle : Component
{
    public WheelCollider? WheelCollider;
    public float SteerMultiplier = 1f;
    public Axis AxisRotate;

    public Quaternion StartRotation;

    protected override void OnCreate()
    {
        if (WheelCollider is null)
        {
            Runtime.Log.Error("wheelCollider is null");
            Enabled = false;
        }
        StartRotation = Transform.LocalRotation;
    }

    protected override void LateUpdate() =>
        Transform.LocalRotation = StartRotation * RigMath.AngleAxis(WheelCollider!.SteerAngle * SteerMultiplier, AxisRotate.ToVector());
}
