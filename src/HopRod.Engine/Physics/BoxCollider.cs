/*
 * Turns local box extents and the object's scale into a Jitter2 box shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace HopRod.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Checks all three axes before storing, so a rejected size changes nothing.
            Positive(value.X, nameof(value)); Positive(value.Y, nameof(value)); Positive(value.Z, nameof(value));
            size = value; Changed();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale)
    {
        // Mirrored scales still give positive extents: size 2 at scale -3 becomes 6.
        var s = size * Abs(lossyScale);
        return new BoxShape(NotDegenerate(s.X), NotDegenerate(s.Y), NotDegenerate(s.Z));
    }
}
