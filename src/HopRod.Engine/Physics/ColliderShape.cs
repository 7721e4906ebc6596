using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HopRod.Engine.Physics;

/// <summary>A collider's primitive placed in its body's frame; remembers the collider for filters and queries.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation) => Collider = collider;

    public Collider Collider { get; }
}
