using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Rig;

/// <summary>Pins a part onto a point of another object, every frame after all movement.</summary>
public sealed class SetPosition : Component
{
    public Transform? TargetTransform;
    public Vector3 OffsetPosition;

    protected override void OnEnable()
    {
        if (TargetTransform is not null) return;
        Runtime.Log.Error("targetTransform is null");
        Enabled = false;
    }

    protected override void LateUpdate() =>
        Transform.Position = TargetTransform!.TransformPoint(OffsetPosition);
}
