using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>Puts a part (a visible wheel, a hub) exactly where the physics wheel is, then shifts it by a local offset.</summary>
public sealed class WorldPosFromWheelCollider : Component
{
    public WheelCollider? WheelCollider;
    public bool SetPosition = true;
    public bool SetRotation = true;
    public Vector3 OffsetPosition;

    public Vector3 Position;
    public Quaternion Rotation;

    protected override void OnCreate()
    {
        if (WheelCollider is not null) return;
        Runtime.Log.Error("wheelCollider is null");
        Enabled = false;
    }

    protected override void LateUpdate()
    {
        WheelCollider!.GetWorldPose(out Position, out Rotation);
        if (SetPosition)
        {
            Transform.Position = Position;
            Transform.LocalPosition += OffsetPosition;
        }
        if (SetRotation) Transform.Rotation = Rotation;
    }
}
