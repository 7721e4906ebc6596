using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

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

    protected override void LateUpdate()
    {
        Transform.Position = TargetTransform!.TransformPoint(OffsetPosition);
        var guides = Guides.Of(Runtime);
        if (guides.Enabled) DrawGuides(guides);
    }

    /// <summary>A yellow sphere on the part, a small green one on the target point and a green line between them.</summary>
    public void DrawGuides(Guides guides)
    {
        if (TargetTransform is null) return;
        var point = TargetTransform.TransformPoint(OffsetPosition);
        guides.Color = RigGuides.Yellow;
        guides.WireSphere(Transform.Position, 0.03f);
        guides.Color = RigGuides.Green;
        guides.WireSphere(point, 0.02f);
        guides.Line(Transform.Position, point);
        guides.Color = Color.White;
    }
}
