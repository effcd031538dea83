using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>The world's rotation conventions: y up, z forward, x right; yaw θ turns +z toward +x.</summary>
public static class Rotations
{
    /// <summary>Rotation of the given degrees about the vertical axis.</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathx.Deg2Rad);

    /// <summary>Euler angles in degrees: turns about z, then about x, then about y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathx.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathx.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathx.Deg2Rad);

    /// <summary>Euler angles in degrees given as a vector (x, y, z).</summary>
    public static Quaternion Euler(Vector3 angles) => Euler(angles.X, angles.Y, angles.Z);

    /// <summary>Applies rotation q to vector v.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>The rotation turning +z onto forward, with +y as close as possible to up.</summary>
    /// <remarks>A zero forward gives the identity; an up parallel to forward falls back to another axis.</remarks>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float fl = forward.Length();
        if (fl <= 1e-6f) return Quaternion.Identity;
        Vector3 f = forward / fl;
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() <= 1e-12f)
        {
            // up is parallel to forward (or zero): any perpendicular will do
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Row-vector convention: the rows are the images of the x, y and z axes.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Look rotation with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Spherical interpolation from a to b at t clamped to [0, 1], along the shorter arc.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathx.Clamp01(t));

    /// <summary>Spherical interpolation from a to b at t, not clamped, along the shorter arc.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Quaternion.Dot(a, b);
        if (cos < 0f) { b = -b; cos = -cos; }
        float wa, wb;
        if (cos > 0.9999f)
        {
            wa = 1f - t; wb = t;
        }
        else
        {
            float angle = MathF.Acos(cos);
            float sin = MathF.Sin(angle);
            wa = MathF.Sin((1f - t) * angle) / sin;
            wb = MathF.Sin(t * angle) / sin;
        }
        var q = new Quaternion(wa * a.X + wb * b.X, wa * a.Y + wb * b.Y, wa * a.Z + wb * b.Z, wa * a.W + wb * b.W);
        return Quaternion.Normalize(q);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float c = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return c > 0.999999f ? 0f : 2f * MathF.Acos(c) * Mathx.Rad2Deg;
    }

    /// <summary>Euler angles (x, y, z) in degrees of a rotation made by <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        Vector3 f = Rotate(q, Vector3.UnitZ);
        Vector3 u = Rotate(q, Vector3.UnitY);
        Vector3 r = Rotate(q, Vector3.UnitX);
        float x = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * Mathx.Rad2Deg;
        float y = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        float z = MathF.Atan2(r.Y, u.Y) * Mathx.Rad2Deg;
        return new Vector3(x, y, z);
    }
}
