using System.Numerics;
using System.Runtime.Intrinsics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

/// <summary>A part of the screen in viewport fractions (0..1, origin bottom-left).</summary>
public readonly record struct ViewRegion(float XMin, float YMin, float XMax, float YMax)
{
    /// <summary>The whole screen.</summary>
    public static readonly ViewRegion Whole = new(0, 0, 1, 1);

    /// <summary>True when the region has room in both directions.</summary>
    public bool IsOpen => XMax > XMin && YMax > YMin;
}

/// <summary>A pose of the camera rig: the point it looks at and its distance from it, at the rig's angles.</summary>
public readonly record struct RigPose(Vector3 Target, float Distance)
{
    /// <summary>Where the camera stands at the rig's elevation and orbit angles.</summary>
    public Vector3 Position(float elevation, float orbit) => Target + CameraController.OrbitOffset(Distance, elevation, orbit);
}

/// <summary>Places the camera, at fixed angles and field of view, so a set of points fills a part of the screen as far as it can.</summary>
/// <remarks>With the camera's turn fixed, a point is inside one edge of the region when a linear inequality in the camera's
/// position holds, so the nearest position that keeps every point inside every edge is found exactly, in one pass.</remarks>
public static class ViewFit
{
    /// <summary>The nearest pose from which every point shows inside the region, on a screen of the given width over height.</summary>
    /// <remarks>The tighter direction is filled; the points are centred in the other. The target is the point the camera
    /// looks at, at the depth of the points' middle.</remarks>
    public static RigPose Fit(ReadOnlySpan<Vector3> points, ViewRegion region, float fieldOfView, float aspect, float elevation, float orbit)
    {
        Quaternion turn = Turn(elevation, orbit), back = Quaternion.Inverse(turn);
        float ty = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad), tx = ty * aspect;
        float a0 = region.XMin * 2 - 1, a1 = region.XMax * 2 - 1, b0 = region.YMin * 2 - 1, b1 = region.YMax * 2 - 1;
        // a point l (in the camera's axes) at depth l.z − c.z shows inside the left edge when l.X − c.X ≥ a0·tx·(l.z − c.z)
        float lx = float.MaxValue, ux = float.MinValue, ly = float.MaxValue, uy = float.MinValue, nearest = float.MaxValue, depthSum = 0;
        foreach (var p in points)
        {
            Vector3 l = Vector3.Transform(p, back);
            lx = MathF.Min(lx, l.X - a0 * tx * l.Z);
            ux = MathF.Max(ux, l.X - a1 * tx * l.Z);
            ly = MathF.Min(ly, l.Y - b0 * ty * l.Z);
            uy = MathF.Max(uy, l.Y - b1 * ty * l.Z);
            nearest = MathF.Min(nearest, l.Z);
            depthSum += l.Z;
        }
        return Place(turn, tx, ty, a0, a1, b0, b1, lx, ux, ly, uy, nearest, depthSum, points.Length);
    }

    // the camera's position from the bounds of the points' inequalities, and the pose looking from there
    static RigPose Place(Quaternion turn, float tx, float ty, float a0, float a1, float b0, float b1,
        float lx, float ux, float ly, float uy, float nearest, float depthSum, int count)
    {
        float cz = MathF.Min((lx - ux) / ((a1 - a0) * tx), (ly - uy) / ((b1 - b0) * ty));
        cz = MathF.Min(cz, nearest - MinDepth);
        float cx = 0.5f * (ux + a1 * tx * cz + lx + a0 * tx * cz);
        float cy = 0.5f * (uy + b1 * ty * cz + ly + b0 * ty * cz);
        Vector3 position = Vector3.Transform(new Vector3(cx, cy, cz), turn);
        float distance = MathF.Max(MinDepth, depthSum / count - cz);
        return new RigPose(position + Vector3.Transform(Vector3.UnitZ, turn) * distance, distance);
    }

    /// <summary>True when every point shows inside the region from the pose.</summary>
    public static bool Shows(ReadOnlySpan<Vector3> points, ViewRegion region, RigPose pose, float fieldOfView, float aspect, float elevation, float orbit)
    {
        int first = 0;
        return Shows(points, region, pose, fieldOfView, aspect, elevation, orbit, ref first);
    }

    /// <summary>The same answer, the point at index first looked at before the others; a point that does not show is
    /// left there. Poses tried one after another mostly fail on the same point, so a failing one is found at once.</summary>
    public static bool Shows(ReadOnlySpan<Vector3> points, ViewRegion region, RigPose pose, float fieldOfView, float aspect, float elevation, float orbit,
        ref int first)
    {
        Quaternion back = Quaternion.Inverse(Turn(elevation, orbit));
        Vector3 eye = pose.Position(elevation, orbit);
        float ty = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad), tx = ty * aspect;
        if ((uint)first < (uint)points.Length && !Inside(points[first], eye, back, tx, ty, region)) return false;
        for (int i = 0; i < points.Length; i++)
            if (!Inside(points[i], eye, back, tx, ty, region))
            {
                first = i;
                return false;
            }
        return true;
    }

    /// <summary>The same pose as <see cref="Fit(ReadOnlySpan{Vector3}, ViewRegion, float, float, float, float)"/>, to
    /// the bit, the points taken eight at a time.</summary>
    public static RigPose Fit(ViewPoints points, ViewRegion region, float fieldOfView, float aspect, float elevation, float orbit)
    {
        Quaternion turn = Turn(elevation, orbit), back = Quaternion.Inverse(turn);
        if (!points.Eightfold || !Finite(back)) return Fit(points.All, region, fieldOfView, aspect, elevation, orbit);
        float ty = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad), tx = ty * aspect;
        float a0 = region.XMin * 2 - 1, a1 = region.XMax * 2 - 1, b0 = region.YMin * 2 - 1, b1 = region.YMax * 2 - 1;
        float lx = float.MaxValue, ux = float.MinValue, ly = float.MaxValue, uy = float.MinValue, nearest = float.MaxValue, depthSum = 0;
        var turnBack = new Turner(back);
        Vector256<float> ka0 = Vector256.Create(a0 * tx), ka1 = Vector256.Create(a1 * tx), kb0 = Vector256.Create(b0 * ty), kb1 = Vector256.Create(b1 * ty);
        Vector256<float> vlx = Vector256.Create(lx), vux = Vector256.Create(ux), vly = Vector256.Create(ly), vuy = Vector256.Create(uy),
                         vnear = Vector256.Create(nearest);
        int n = points.Count, blocks = n / 8;
        var xs = points.xs;
        var ys = points.ys;
        var zs = points.zs;
        Span<float> depths = stackalloc float[8];
        for (int b = 0; b < blocks; b++)
        {
            int at = 8 * b;
            turnBack.Rotate(Vector256.Create(xs, at), Vector256.Create(ys, at), Vector256.Create(zs, at), out var x, out var y, out var z);
            vlx = Vector256.Min(vlx, x - ka0 * z);
            vux = Vector256.Max(vux, x - ka1 * z);
            vly = Vector256.Min(vly, y - kb0 * z);
            vuy = Vector256.Max(vuy, y - kb1 * z);
            vnear = Vector256.Min(vnear, z);
            // the depths summed one by one, in the points' order, as the walk over them sums them
            z.CopyTo(depths);
            for (int k = 0; k < 8; k++) depthSum += depths[k];
        }
        for (int k = 0; k < 8; k++)
        {
            lx = MathF.Min(lx, vlx[k]);
            ux = MathF.Max(ux, vux[k]);
            ly = MathF.Min(ly, vly[k]);
            uy = MathF.Max(uy, vuy[k]);
            nearest = MathF.Min(nearest, vnear[k]);
        }
        for (int i = 8 * blocks; i < n; i++)
        {
            Vector3 l = Vector3.Transform(new Vector3(xs[i], ys[i], zs[i]), back);
            lx = MathF.Min(lx, l.X - a0 * tx * l.Z);
            ux = MathF.Max(ux, l.X - a1 * tx * l.Z);
            ly = MathF.Min(ly, l.Y - b0 * ty * l.Z);
            uy = MathF.Max(uy, l.Y - b1 * ty * l.Z);
            nearest = MathF.Min(nearest, l.Z);
            depthSum += l.Z;
        }
        return Place(turn, tx, ty, a0, a1, b0, b1, lx, ux, ly, uy, nearest, depthSum, n);
    }

    /// <summary>The same answer as <see cref="Shows(ReadOnlySpan{Vector3}, ViewRegion, RigPose, float, float, float, float, ref int)"/>,
    /// with the same point left at first, the points taken eight at a time.</summary>
    public static bool Shows(ViewPoints points, ViewRegion region, RigPose pose, float fieldOfView, float aspect, float elevation, float orbit,
        ref int first)
    {
        Quaternion back = Quaternion.Inverse(Turn(elevation, orbit));
        if (!points.Eightfold || !Finite(back)) return Shows(points.All, region, pose, fieldOfView, aspect, elevation, orbit, ref first);
        Vector3 eye = pose.Position(elevation, orbit);
        float ty = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad), tx = ty * aspect;
        var all = points.All;
        if ((uint)first < (uint)all.Length && !Inside(all[first], eye, back, tx, ty, region)) return false;
        var turnBack = new Turner(back);
        Vector256<float> ex = Vector256.Create(eye.X), ey = Vector256.Create(eye.Y), ez = Vector256.Create(eye.Z);
        Vector256<float> half = Vector256.Create(0.5f), vtx = Vector256.Create(tx), vty = Vector256.Create(ty), least = Vector256.Create(MinDepth);
        Vector256<float> x0 = Vector256.Create(region.XMin - Slack), x1 = Vector256.Create(region.XMax + Slack),
                         y0 = Vector256.Create(region.YMin - Slack), y1 = Vector256.Create(region.YMax + Slack);
        int n = points.Count, blocks = n / 8;
        var xs = points.xs;
        var ys = points.ys;
        var zs = points.zs;
        for (int b = 0; b < blocks; b++)
        {
            int at = 8 * b;
            turnBack.Rotate(Vector256.Create(xs, at) - ex, Vector256.Create(ys, at) - ey, Vector256.Create(zs, at) - ez, out var vx, out var vy, out var vz);
            var x = half + half * vx / (vz * vtx);
            var y = half + half * vy / (vz * vty);
            var inside = Vector256.GreaterThan(vz, least) & Vector256.GreaterThanOrEqual(x, x0) & Vector256.LessThanOrEqual(x, x1)
                         & Vector256.GreaterThanOrEqual(y, y0) & Vector256.LessThanOrEqual(y, y1);
            uint outside = ~inside.ExtractMostSignificantBits() & 0xFF;
            if (outside != 0)
            {
                first = at + System.Numerics.BitOperations.TrailingZeroCount(outside);
                return false;
            }
        }
        for (int i = 8 * blocks; i < n; i++)
            if (!Inside(all[i], eye, back, tx, ty, region))
            {
                first = i;
                return false;
            }
        return true;
    }

    // a turn that is not a number makes a pose that is none either, left to the walk one point at a time
    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>A rotation applied to eight points at once with the very operations, in the same order, of
    /// <see cref="Vector3.Transform(Vector3, Quaternion)"/> (the point taken as a quaternion of w 1, times the
    /// rotation's conjugate, then the rotation times that), so each point comes out as it does alone, to the bit
    /// wherever the result is a number.</summary>
    internal readonly struct Turner
    {
        readonly Vector256<float> qx, qy, qz, qw, cx, cy, cz;

        public Turner(Quaternion q)
        {
            (qx, qy, qz, qw) = (Vector256.Create(q.X), Vector256.Create(q.Y), Vector256.Create(q.Z), Vector256.Create(q.W));
            (cx, cy, cz) = (Vector256.Create(-q.X), Vector256.Create(-q.Y), Vector256.Create(-q.Z));
        }

        public void Rotate(Vector256<float> x, Vector256<float> y, Vector256<float> z,
            out Vector256<float> rx, out Vector256<float> ry, out Vector256<float> rz)
        {
            var t0 = cx + x * qw + y * cz - z * cy;
            var t1 = cy - x * cz + y * qw + z * cx;
            var t2 = cz + x * cy - y * cx + z * qw;
            var t3 = qw - x * cx - y * cy - z * cz;
            rx = qw * t0 + qx * t3 + qy * t2 - qz * t1;
            ry = qw * t1 - qx * t2 + qy * t3 + qz * t0;
            rz = qw * t2 + qx * t1 - qy * t0 + qz * t3;
        }
    }

    static bool Inside(Vector3 p, Vector3 eye, Quaternion back, float tx, float ty, ViewRegion region)
    {
        Vector3 v = Vector3.Transform(p - eye, back);
        if (!(v.Z > MinDepth)) return false;
        float x = 0.5f + 0.5f * v.X / (v.Z * tx), y = 0.5f + 0.5f * v.Y / (v.Z * ty);
        // a small tolerance for the rounding of the fit itself
        return x >= region.XMin - Slack && x <= region.XMax + Slack && y >= region.YMin - Slack && y <= region.YMax + Slack;
    }

    /// <summary>The camera's turn at the rig's angles: looking back along the orbit offset.</summary>
    public static Quaternion Turn(float elevation, float orbit) => Rotations.LookRotation(-CameraController.OrbitOffset(1, elevation, orbit));

    // the nearest a framed point may come to the camera: beyond its near clip
    const float MinDepth = 0.5f;
    const float Slack = 1e-3f;
}

/// <summary>A set of points for the view's fit and check, kept as rows of coordinates too, so they can be taken eight at
/// a time.</summary>
public sealed class ViewPoints
{
    Vector3[] points = new Vector3[64];
    internal float[] xs = new float[64], ys = new float[64], zs = new float[64];

    /// <summary>Number of points.</summary>
    public int Count { get; private set; }

    /// <summary>The points, in order.</summary>
    public ReadOnlySpan<Vector3> All => points.AsSpan(0, Count);

    /// <summary>False when the points are taken one at a time: no eightfold arithmetic on this machine, or a coordinate
    /// that is not a finite number (whose minimum and maximum are left to the walk over them).</summary>
    internal bool Eightfold => finite && Count > 0 && Vector256.IsHardwareAccelerated;

    bool finite = true;

    /// <summary>Takes the points, in order.</summary>
    public void Set(ReadOnlySpan<Vector3> from)
    {
        Clear();
        foreach (var p in from) Add(p);
    }

    /// <summary>No point any more.</summary>
    public void Clear()
    {
        Count = 0;
        finite = true;
    }

    /// <summary>One more point, after the others.</summary>
    public void Add(Vector3 p)
    {
        int i = Count;
        if (i == points.Length)
        {
            int size = 2 * points.Length;
            Array.Resize(ref points, size);
            Array.Resize(ref xs, size);
            Array.Resize(ref ys, size);
            Array.Resize(ref zs, size);
        }
        points[i] = p;
        (xs[i], ys[i], zs[i]) = (p.X, p.Y, p.Z);
        finite &= float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
        Count = i + 1;
    }
}
