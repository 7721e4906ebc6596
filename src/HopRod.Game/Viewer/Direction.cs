using System.Numerics;

namespace HopRod.Game.Viewer;

/// <summary>
/// A direction of a part, both as a name and as a vector. The scene sets the two together; the rig
/// never derives one from the other, and each component says which of the two it reads.
/// </summary>
public sealed record Direction(Direction.EnumDirection direction, Vector3 vector3)
{
    public enum EnumDirection
    {
        None = 0,
        Forward = 1,
        Back = 2,
        Left = 3,
        Right = 4,
        Up = 5,
        Down = 6,
    }

    public static readonly Direction None = new(EnumDirection.None, Vector3.Zero);
    public static readonly Direction Forward = new(EnumDirection.Forward, Vector3.UnitZ);
    public static readonly Direction Back = new(EnumDirection.Back, -Vector3.UnitZ);
    public static readonly Direction Left = new(EnumDirection.Left, -Vector3.UnitX);
    public static readonly Direction Right = new(EnumDirection.Right, Vector3.UnitX);
    public static readonly Direction Up = new(EnumDirection.Up, Vector3.UnitY);
    public static readonly Direction Down = new(EnumDirection.Down, -Vector3.UnitY);
}
