using System.Numerics;
using BrawlBoard.Engine;
using Raylib_cs;

namespace BrawlBoard.Desktop.Rendering;

/// <summary>Converts the game's left-handed world into OpenGL's right-handed one by mirroring z.</summary>
public static class GlSpace
{
    /// <summary>A world point in GL space.</summary>
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A world rotation in GL space.</summary>
    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>The raylib model matrix (column order) of a world matrix M in System.Numerics row order.</summary>
    /// <remarks>Z·M·Z with Z = diag(1, 1, −1, 1) negates the entries where exactly one index is z; the unit
    /// primitives are symmetric under z-mirroring, so the mesh itself needs no change.</remarks>
    public static Matrix4x4 Model(in Matrix4x4 m)
    {
        var g = m;
        g.M13 = -g.M13; g.M23 = -g.M23; g.M43 = -g.M43;
        g.M31 = -g.M31; g.M32 = -g.M32; g.M34 = -g.M34;
        return Matrix4x4.Transpose(g);
    }

    /// <summary>The raylib camera for an engine camera.</summary>
    public static Camera3D Camera(Engine.Camera camera)
    {
        var t = camera.Transform;
        Vector3 pos = t.Position;
        return new Camera3D
        {
            Position = Point(pos),
            Target = Point(pos + t.Forward),
            Up = Point(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>Projection × view in raylib order, as BeginMode3D builds them for this camera and aspect.</summary>
    public static Matrix4x4 ViewProjection(Engine.Camera camera, float aspect)
    {
        var c = Camera(camera);
        Matrix4x4 view = Raymath.MatrixLookAt(c.Position, c.Target, c.Up);
        Matrix4x4 proj = Raymath.MatrixPerspective(camera.FieldOfView * Mathx.Deg2Rad, aspect, camera.NearClip, camera.FarClip);
        return Raymath.MatrixMultiply(view, proj);
    }

    /// <summary>Normalised device coordinates of a GL-space point under a raylib-order view-projection.</summary>
    public static Vector3 ToNdc(in Matrix4x4 viewProjection, Vector3 glPoint)
    {
        // raylib matrices act on column vectors: clip = VP · (p, 1)
        var m = viewProjection;
        float x = m.M11 * glPoint.X + m.M12 * glPoint.Y + m.M13 * glPoint.Z + m.M14;
        float y = m.M21 * glPoint.X + m.M22 * glPoint.Y + m.M23 * glPoint.Z + m.M24;
        float z = m.M31 * glPoint.X + m.M32 * glPoint.Y + m.M33 * glPoint.Z + m.M34;
        float w = m.M41 * glPoint.X + m.M42 * glPoint.Y + m.M43 * glPoint.Z + m.M44;
        return new Vector3(x / w, y / w, z / w);
    }

    /// <summary>A GL-space point moved by a raylib-order model matrix.</summary>
    public static Vector3 Apply(in Matrix4x4 model, Vector3 p)
    {
        var m = model;
        return new Vector3(
            m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
            m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
            m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);
    }

    /// <summary>A colour in raylib's byte channels.</summary>
    public static Color Bytes(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>A colour with its alpha multiplied.</summary>
    public static Color Bytes(Rgba c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
