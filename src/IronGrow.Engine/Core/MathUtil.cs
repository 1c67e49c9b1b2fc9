/*
 * Converts between Euler angles in degrees and quaternions; SceneNode stores only the quaternion,
 * so angles read back through ToEuler can differ from those set, as -90 about x returns as 270.
 */
using System.Numerics;

namespace IronGrow.Engine.Core;

/// <summary>Euler-angle helpers; angles in degrees, applied about z, then x, then y.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw (y) * pitch (x) * roll (z).
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push sinp just past 1, where Asin gives NaN, so x is pinned to a quarter
        // turn.
        float x = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        // The remainder keeps the sign of deg: -450 leaves -90, then 270.
        if (deg < 0) deg += 360f;
        // Noise just below zero, such as -0.0001, would otherwise read as almost 360.
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }
}
