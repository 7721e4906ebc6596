using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HopRod.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius { get => radius; set { radius = Positive(value, nameof(value)); Changed(); } }

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale)
    {
        var s = Abs(lossyScale);
        return new SphereShape(NotDegenerate(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
