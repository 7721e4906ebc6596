using System.Numerics;

namespace HopRod.Game.Viewer;

/// <summary>A turning axis of the vehicle rig. <see cref="X"/> turns about the left-pointing unit vector.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>The rotation axis of each <see cref="Axis"/>.</summary>
public static class AxisVectors
{
    /// <summary>(−1, 0, 0) for X, so positive angles about X turn the other way than about +x; (0, 1, 0) for Y; (0, 0, 1) for Z.</summary>
    public static Vector3 ToVector(this Axis axis) => axis switch
    {
        Axis.X => -Vector3.UnitX,
        Axis.Y => Vector3.UnitY,
        Axis.Z => Vector3.UnitZ,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "Not an axis."),
    };
}
