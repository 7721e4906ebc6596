using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>Slides a part (a steering rack, a tie rod end) from where it was built in proportion to the steering angle.</summary>
public sealed class MoveBySteerAngle : Component
{
    public WheelCollider? WheelCollider;
    /// <summary>Only the vector is read: the slide per degree of steering, before <see cref="Mulriplier"/>.</summary>
    public Direction Direction = Direction.None;
    public float Mulriplier;

    public Vector3 StartLocalPosition;

    protected override void OnCreate()
    {
        StartLocalPosition = Transform.LocalPosition;
        if (WheelCollider is null)
        {
            Runtime.Log.Error("wheelCollider is null");
            Enabled = false;
        }
    }

    protected override void LateUpdate() =>
        Transform.LocalPosition = StartLocalPosition + Direction.vector3 * (WheelCollider!.SteerAngle * Mulriplier);
}
