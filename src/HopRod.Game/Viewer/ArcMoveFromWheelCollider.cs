using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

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
        var guides = Guides.Of(Runtime);
        if (guides.Enabled) DrawGuides(guides);
    }

    /// <summary>
    /// The arm's arc, one sample per 0.01 of travel, remade when the arm, the travel or the level
    /// point changes: a green polyline from the pivot with lines to both ends and a small yellow
    /// sphere on the pivot. It is drawn in the wheel collider's space where this part runs (the
    /// offset's x and the bottom of the travel), so it lies on the knuckle's path.
    /// </summary>
    public void DrawGuides(Guides guides)
    {
        if (WheelCollider is null) return;
        var travel = WheelCollider.SuspensionDistance;
        if (GizmoPoints.Count == 0 || !Same(GizmoArmLength, ArmLength) || !Same(GizmoSuspensionDistance, travel)
            || !Same(GizmoMaxLengthOnDistance, MaxLengthOnDistance))
        {
            GizmoArmLength = ArmLength;
            GizmoSuspensionDistance = travel;
            GizmoMaxLengthOnDistance = MaxLengthOnDistance;
            GuidePoints(GizmoPoints, ArmLength, travel, MaxLengthOnDistance, Invertion);
        }
        if (GizmoPoints.Count == 0) return;
        var pivot = new Vector3(Invertion ? ArmLength : -ArmLength, 0f, 0f);
        var shift = new Vector3(Invertion ? -(OffsetPosition.X + ArmLength) : OffsetPosition.X + ArmLength, travel * 0.5f, 0f);
        guides.Matrix = Matrix4x4.CreateTranslation(pivot + shift) * WheelCollider.Transform.LocalToWorld;
        guides.Color = RigGuides.Green;
        for (var i = 1; i < GizmoPoints.Count; i++) guides.Line(GizmoPoints[i - 1], GizmoPoints[i]);
        guides.Line(Vector3.Zero, GizmoPoints[0]);
        guides.Line(Vector3.Zero, GizmoPoints[^1]);
        guides.Color = RigGuides.Yellow;
        guides.WireSphere(Vector3.Zero, 0.02f);
        guides.Matrix = Matrix4x4.Identity;
        guides.Color = Color.White;
    }

    /// <summary>The arc's samples relative to its pivot: x across, y from −travel/2 up, one per 0.01 of travel.</summary>
    public static void GuidePoints(List<Vector3> points, float armLength, float travel, float levelFraction, bool invert)
    {
        points.Clear();
        var count = (int)(travel * 100f);
        for (var i = 0; i < count; i++)
        {
            var y = i / 100f - travel / 2f;
            var h = y - levelFraction * travel + travel / 2f;
            var x = -armLength < h && h < armLength ? MathF.Sqrt(armLength * armLength - h * h) : armLength;
            if (invert && -armLength < h && h < armLength) x = -x;
            points.Add(new Vector3(x, y, 0f));
        }
    }

    private static bool Same(float a, float b) => MathF.Abs(a - b) <= 1e-5f * MathF.Max(1f, MathF.Abs(a));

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
