using System.Numerics;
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
        float cz = MathF.Min((lx - ux) / ((a1 - a0) * tx), (ly - uy) / ((b1 - b0) * ty));
        cz = MathF.Min(cz, nearest - MinDepth);
        float cx = 0.5f * (ux + a1 * tx * cz + lx + a0 * tx * cz);
        float cy = 0.5f * (uy + b1 * ty * cz + ly + b0 * ty * cz);
        Vector3 position = Vector3.Transform(new Vector3(cx, cy, cz), turn);
        float distance = MathF.Max(MinDepth, depthSum / points.Length - cz);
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
