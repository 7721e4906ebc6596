using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Workshop;

/// <summary>Puts a visible wheel where its wheel collider says the wheel is: on the ground, or hanging at full travel.</summary>
public sealed class WheelVisual : Component
{
    public WheelCollider wheel = null!;

    protected override void LateUpdate()
    {
        if (wheel is null) return;
        wheel.GetWorldPose(out Vector3 position, out Quaternion rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
