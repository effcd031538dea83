using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game;

// Cubic Bézier segments between curve nodes: a node's child 0 is its incoming handle, child 1 its outgoing one.
public static partial class ExtensionMethod
{
    /// <summary>The point of the segment from node1 to node2 at t1; t1 outside [0, 1] extrapolates the cubic.</summary>
    /// <remarks>Logs the name of each node with fewer than two children; throws <see cref="ArgumentException"/> naming
    /// the node when a handle the segment needs is missing.</remarks>
    public static Vector3 GetPoint(Transform node1, Transform node2, float t1)
    {
        if (node1.ChildCount < 2) Log.Error(node1.Name);
        if (node2.ChildCount < 2) Log.Error(node2.Name);
        ReadSegment(node1, node2, out var p0, out var p1, out var p2, out var p3);
        return Bezier(p0, p1, p2, p3, t1);
    }

    /// <summary>Length of the polyline of 19 chords from t = 0 to t ≈ 0.95 of the segment: the last twentieth is not measured.</summary>
    public static float GetBezierDistance(Transform node1, Transform node2)
    {
        ReadSegment(node1, node2, out var p0, out var p1, out var p2, out var p3);
        float dist = 0, t = 0;
        do
        {
            Vector3 a = Bezier(p0, p1, p2, p3, t);
            t += 0.05f;
            Vector3 b = Bezier(p0, p1, p2, p3, t);
            dist += (b - a).Length();
        } while (t < 0.95f);
        return dist;
    }

    /// <summary>The unit tangent of the cubic at t1, or zero where a third of its derivative is at most 0.00001 long.</summary>
    public static Vector3 GetTangent(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t1)
    {
        float u = 1f - t1;
        // one third of the derivative: the length test below is against this shortened vector
        float c0 = -(u * u), c1 = 3f * u * u - 2f * u, c2 = 2f * t1 - 3f * t1 * t1, c3 = t1 * t1;
        Vector3 v = c0 * p0 + c1 * p1 + c2 * p2 + c3 * p3;
        float m = v.Length();
        return m > Mathx.NormalizeEpsilon ? new Vector3(v.X / m, v.Y / m, v.Z / m) : Vector3.Zero;
    }

    /// <summary>T × (T × upAxisRef) for the unit tangent T at t: minus the part of upAxisRef across the tangent, not normalised.</summary>
    public static Vector3 GetNormal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t, Vector3 upAxisRef)
    {
        Vector3 tangent = GetTangent(p0, p1, p2, p3, t);
        return Cross(tangent, Cross(tangent, upAxisRef));
    }

    /// <summary>The look rotation along the segment at t, with its up axis on the side away from upAxisRef.</summary>
    /// <remarks>A zero tangent gives the identity; a tangent along upAxisRef gives a zero up, and the look rotation
    /// then picks another up axis.</remarks>
    public static Quaternion GetOrientation(Transform t1, Transform t2, float t, Vector3 upAxisRef) =>
        Orientation(t1, t2, t, upAxisRef, out _);

    /// <summary>Limits an angle in degrees to [from, to] (from negative, to positive), answering in the 0..360 form.</summary>
    public static float ClampAngle(float angle, float from, float to)
    {
        if (angle < 0f) angle += 360f;
        if (angle > 180f) return MathF.Max(angle, from + 360f);
        return MathF.Min(angle, to);
    }

    /// <summary>Wraps val into the range from rangemin to rangemax, then limits it to [min, max].</summary>
    /// <remarks>A range of zero width cannot wrap: val itself is limited to [min, max].</remarks>
    public static float ModularClamp(float val, float min, float max, float rangemin, float rangemax)
    {
        float w = MathF.Abs(rangemax - rangemin);
        float r;
        if (w == 0f) r = val;
        else
        {
            r = val % w; // truncating: the sign of val
            if (r < 0f) r += w;
            r = MathF.Min(rangemin, rangemax) + r;
        }
        if (r < min) return min;
        if (r > max) return max;
        return r;
    }

    /// <summary>The first node's position, then the points of each segment at increment steps up to its end node.</summary>
    /// <remarks>Throws <see cref="ArgumentOutOfRangeException"/> for an increment too small to move the curve
    /// parameter (0, negative or NaN), which would otherwise never reach the segment's end.</remarks>
    public static List<Vector3> GetPointsFromCurve(Transform[] curvePath, float increment)
    {
        var points = new List<Vector3> { curvePath[0].Position };
        for (int i = 0; i < curvePath.Length - 1; i++)
        {
            float t = 0;
            while (t < 1f)
            {
                float next = Clamp01(t + increment);
                if (!(next > t))
                    throw new ArgumentOutOfRangeException(nameof(increment), increment, "The increment does not advance along the curve.");
                t = next;
                points.Add(GetPoint(curvePath[i], curvePath[i + 1], t));
            }
        }
        return points;
    }

    /// <summary>Moves obj along the segment from pt1 to pt2 at speed curve units a second, then snaps it onto pt2.</summary>
    /// <remarks>Ends quietly when obj or a node is gone or a node lacks a handle (its name is logged).</remarks>
    public static Routine MoveObjectOnCurveWithoutRotation(Transform obj, Transform pt1, Transform pt2, float speed) =>
        new(MoveOnCurveSteps(obj, pt1, pt2, Vector3.Zero, speed, false));

    /// <summary>Moves obj along the segment and turns it along the curve against upAxis, then snaps its position onto pt2.</summary>
    /// <remarks>Where the tangent is zero the object keeps its rotation. Ends quietly as the routine without rotation does.</remarks>
    public static Routine MoveObjectOnCurveWithRotation(Transform obj, Transform pt1, Transform pt2, Vector3 upAxis, float speed) =>
        new(MoveOnCurveSteps(obj, pt1, pt2, upAxis, speed, true));

    static IEnumerator<Wait> MoveOnCurveSteps(Transform obj, Transform pt1, Transform pt2, Vector3 upAxis, float speed, bool turn)
    {
        float lerp = 0;
        do
        {
            if (!obj.Exists() || !pt1.Exists() || !pt2.Exists()) yield break;
            lerp += Time.DeltaTime * speed;
            Vector3 point;
            try { point = GetPoint(pt1, pt2, lerp); }
            catch (ArgumentException) { yield break; } // the node's name is already in the log
            obj.Position = point;
            if (turn)
            {
                var rotation = Orientation(pt1, pt2, lerp, upAxis, out var tangent);
                if (tangent != Vector3.Zero) obj.Rotation = rotation; // no direction to face: keep the current one
            }
            yield return Wait.EndOfFrame;
        } while (lerp < 1f);
        if (obj.Exists() && pt2.Exists()) obj.Position = pt2.Position;
    }

    static Quaternion Orientation(Transform node1, Transform node2, float t, Vector3 upAxisRef, out Vector3 tangent)
    {
        ReadSegment(node1, node2, out var p0, out var p1, out var p2, out var p3);
        tangent = GetTangent(p0, p1, p2, p3, t);
        return Rotations.LookRotation(tangent, Cross(tangent, Cross(tangent, upAxisRef)));
    }

    static void ReadSegment(Transform node1, Transform node2, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        if (node1.ChildCount < 2)
            throw new ArgumentException($"Curve node '{node1.Name}' has no outgoing handle (child 1): it has {node1.ChildCount} child(ren).", nameof(node1));
        if (node2.ChildCount < 1)
            throw new ArgumentException($"Curve node '{node2.Name}' has no incoming handle (child 0).", nameof(node2));
        p0 = node1.Position;
        p1 = node1.GetChild(1).Position;
        p2 = node2.GetChild(0).Position;
        p3 = node2.Position;
    }

    static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        float c1 = 3f * u * u * t, c0 = u * u * u, c2 = 3f * t * t * u, c3 = t * t * t;
        return c1 * p1 + c0 * p0 + c2 * p2 + c3 * p3;
    }

    static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
}
