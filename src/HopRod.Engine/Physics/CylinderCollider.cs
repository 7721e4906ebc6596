using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HopRod.Engine.Physics;

/// <summary>The local axis a cylinder collider stands along.</summary>
public enum ColliderAxis { X = 0, Y = 1, Z = 2 }

/// <summary>A cylinder of <see cref="Radius"/> and <see cref="Height"/> along <see cref="Axis"/>, around <see cref="Collider.Center"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;
    private ColliderAxis axis = ColliderAxis.Y;

    public float Radius { get => radius; set { radius = Positive(value, nameof(value)); Changed(); } }
    public float Height { get => height; set { height = Positive(value, nameof(value)); Changed(); } }

    public ColliderAxis Axis
    {
        get => axis;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Axis is X, Y or Z.");
            axis = value; Changed();
        }
    }

    // The primitive stands along its own y; turn it onto the chosen axis.
    internal override Quaternion PrimitiveRotation => axis switch
    {
        ColliderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        ColliderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale)
    {
        var s = Abs(lossyScale);
        var (along, across) = axis switch
        {
            ColliderAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            ColliderAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        return new CylinderShape(NotDegenerate(height * along), NotDegenerate(radius * across));
    }
}
