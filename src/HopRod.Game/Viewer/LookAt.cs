using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>
/// Aims a part at a point of a target object, keeping the part's roll, and with
/// <see cref="WithChangeScale"/> stretches it along the aim so it keeps reaching the target (a
/// shock absorber between two mounts). The part turns inside a helper object placed where it was
/// built; <see cref="Direction"/> names the side of the part that faces the target. The aim is
/// taken from the helper's unscaled frame, so a stretched helper still points straight at the target.
/// </summary>
public sealed class LookAt : Component
{
    public const string HelperName = "AxleTransformHelper";

    public Direction Direction = Direction.Forward;
    public Transform? Target;
    public Vector3 Offset;
    public bool WithChangeScale;

    public Transform? RotateTransform;
    public float StartDistance;

    /// <summary><see cref="Offset"/> in <see cref="Target"/>'s space, in world space.</summary>
    public Vector3 TargetPoint => Target!.TransformPoint(Offset);

    protected override void OnCreate()
    {
        if (Target is null)
        {
            Runtime.Log.Error("targetTransform is null");
            Enabled = false;
            return;
        }
        RotateTransform = RigMath.Helper(this, HelperName, Transform.Parent, Transform.Position);
        Transform.SetParent(RotateTransform, keepWorldPose: true);
        RigMath.TurnToFace(Transform, Direction.direction);
        if (WithChangeScale) StartDistance = Vector3.Distance(RotateTransform.Position, TargetPoint);
    }

    protected override void LateUpdate()
    {
        var helper = RotateTransform!;
        var roll = helper.LocalEulerAngles.Z;
        helper.LocalRotation = Quaternion.Identity;
        var point = TargetPoint;
        var local = helper.InverseTransformPoint(point) * helper.LocalScale;
        helper.LocalRotation = RigMath.LookRotation(local);
        helper.SetLocalEulerZ(roll);
        if (WithChangeScale && StartDistance > 0f)
            helper.SetLocalScaleZ(Vector3.Distance(helper.Position, point) / StartDistance);
        var guides = Guides.Of(Runtime);
        if (guides.Enabled) DrawGuides(guides);
    }

    /// <summary>A yellow line 0.3 along the aim and a yellow sphere on the part; a small green sphere on the target point.</summary>
    public void DrawGuides(Guides guides)
    {
        guides.Color = RigGuides.Yellow;
        if (RotateTransform is { } helper) guides.Line(helper.Position, helper.Position + Vector3.Normalize(helper.Forward) * 0.3f);
        else guides.Line(Transform.Position, Transform.TransformPoint(Direction.vector3 * 0.3f));
        guides.WireSphere(Transform.Position, 0.05f);
        if (Target is not null)
        {
            guides.Color = RigGuides.Green;
            guides.WireSphere(TargetPoint, 0.02f);
        }
        guides.Color = Color.White;
    }
}
