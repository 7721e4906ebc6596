using System.Numerics;

namespace HopRod.Engine.Scenes;

/// <summary>
/// Euler angles in degrees, applied Z first, then X, then Y (q = qY * qX * qZ); read back with
/// every component in [0, 360).
/// </summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Rad));

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries of R = Ry * Rx * Rz for the column-vector convention.
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Gimbal lock: fold Z into Y.
            x = MathF.Asin(sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0) r += 360f;
        if (r >= 359.9995f) r = 0f;
        return r;
    }
}
