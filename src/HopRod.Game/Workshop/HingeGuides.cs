using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Workshop;

/// <summary>
/// With guides on, shows the live hinge joints of its object: a small sphere at each anchor and a
/// line along each axis, in cyan, so a mounting's anchors and axes can be checked by eye.
/// </summary>
public sealed class HingeGuides : Component
{
    public static readonly Color GuideColor = new(0.2f, 0.9f, 1f);
    public const float AxisHalfLength = 0.45f;
    public const float AnchorRadius = 0.05f;

    private readonly List<HingeJoint> joints = new(4);

    protected override void LateUpdate()
    {
        var guides = Guides.Of(Runtime);
        if (!guides.Enabled) return;
        joints.Clear();
        SceneObject.GetComponents(joints);
        var t = Transform;
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (!joint.IsActive) continue;
            var anchor = t.TransformPoint(joint.Anchor);
            var axis = Vector3.Normalize(t.TransformDirection(joint.Axis)) * AxisHalfLength;
            guides.WireSphere(anchor, AnchorRadius, GuideColor);
            guides.Line(anchor - axis, anchor + axis, GuideColor);
        }
        joints.Clear();
    }
}
