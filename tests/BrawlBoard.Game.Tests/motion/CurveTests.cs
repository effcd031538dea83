/*
 * Pins down the curve helpers in ExtensionMethod: points, tangents, normals and orientations on
 * cubic Bezier segments, the length estimate, the angle and range limits, sampled point lists, and
 * the routines that move an object along a segment. A segment is two nodes whose child objects are
 * the handles; it reads the first node's outgoing handle and the second node's incoming one.
 * Expected values come from hand-worked numbers or from Cubic, a separate evaluation in double
 * precision. The motion tests start a routine on the owner component and advance the host frame by
 * frame.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

public class CurveTests
{
    /// <summary>
    /// An empty component, needed only because a routine has to be started on one.
    /// </summary>
    sealed class Owner : Component { }

    readonly HeadlessHost host;
    readonly Owner owner;

    /// <summary>
    /// The owner is created inside the host's scene callback, so the constructor has to run that
    /// callback before OrFail is reached. The frame time of 0.125 s is exact in binary, which lets
    /// the motion tests compare positions for equality.
    /// </summary>
    public CurveTests()
    {
        Owner? o = null;
        host = new HeadlessHost(s => o = s.CreateObject("owner").AddComponent<Owner>(), 0.125f);
        owner = o.OrFail();
    }

    /// <summary>
    /// A helper that read the wrong handle would land far from the expected point instead of
    /// passing by chance.
    /// </summary>
    static readonly Vector3 Far = new(-50, 60, -70); // where the handles a segment does not read sit

    // A node at pos with its incoming handle (child 0) and outgoing handle (child 1); fewer when handles is smaller.
    Transform Node(string name, Vector3 pos, Vector3 inHandle, Vector3 outHandle, int handles = 2)
    {
        var node = host.Scene.CreateObject(name).Transform;
        node.Position = pos;
        var at = new[] { inHandle, outHandle };
        // Creation order decides the child index, so one handle means only the incoming one exists
        // and zero means neither. Positions are set after parenting and are world positions, not
        // offsets from the node.
        for (int i = 0; i < handles; i++)
            host.Scene.CreateObject($"{name}.h{i}", node).Transform.Position = at[i];
        return node;
    }

    (Transform a, Transform b) Segment(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) =>
        (Node("a", p0, Far, p1), Node("b", p3, p2, Far));

    // Control points evenly spaced on a straight line from 0 along d.
    (Transform a, Transform b) Line(Vector3 d) => Segment(Vector3.Zero, d, 2 * d, 3 * d);

    /// <summary>
    /// For results reached by different arithmetic, where exact equality would fail on rounding. A
    /// NaN result fails too, since its distance is not below eps.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    static Vector3 Cubic(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, double t)
    {
        // The four weights sum to 1 for every t, also outside 0..1. At t = 0.5 they are 1/8, 3/8,
        // 3/8 and 1/8, the form written out in the tests. At t = 1.5 they are -0.125, 1.125,
        // -3.375 and 3.375, which carries P0..P3 to (4.5, -4.5, 3.375), beyond P3.
        double u = 1 - t;
        return p0 * (float)(u * u * u) + p1 * (float)(3 * u * u * t) + p2 * (float)(3 * u * t * t) + p3 * (float)(t * t * t);
    }

    static readonly Vector3 P0 = new(0, 0, 0), P1 = new(1, 2, 0), P2 = new(3, 2, 1), P3 = new(4, 0, 2);

    [Fact]
    public void GetPointRunsFromNodeToNodeThroughTheHandlesAndExtrapolatesPastTheEnds()
    {
        var (a, b) = Segment(P0, P1, P2, P3);
        Assert.Equal(P0, ExtensionMethod.GetPoint(a, b, 0));
        Assert.Equal(P3, ExtensionMethod.GetPoint(a, b, 1));
        Assert.Equal((P0 + 3 * P1 + 3 * P2 + P3) / 8, ExtensionMethod.GetPoint(a, b, 0.5f));
        Near(Cubic(P0, P1, P2, P3, 1.5), ExtensionMethod.GetPoint(a, b, 1.5f));
        Near(Cubic(P0, P1, P2, P3, -0.5), ExtensionMethod.GetPoint(a, b, -0.5f));
        // positions are read at every call, in world space: moving the end node carries its handle along
        b.Position += Vector3.UnitX;
        // Only P2 and P3 shift by one, with weights 3/8 and 1/8, so x goes from 2 to 2.5.
        Assert.Equal((P0 + 3 * P1 + 3 * (P2 + Vector3.UnitX) + P3 + Vector3.UnitX) / 8, ExtensionMethod.GetPoint(a, b, 0.5f));
    }

    /// <summary>
    /// Each row gives the handle counts of nodes a and b, the names expected in the log in order,
    /// and the node named by the exception, or null when the point can still be computed. With no
    /// handles at all, both nodes are logged although the exception names only a.
    /// </summary>
    public static TheoryData<int, int, string[], string?> MissingHandles => new()
    {
        { 1, 2, new[] { "a" }, "a" },
        { 2, 0, new[] { "b" }, "b" },
        { 0, 0, new[] { "a", "b" }, "a" },
        { 2, 1, new[] { "b" }, null }, // the end node's one handle is the only one the segment reads
    };

    [Theory]
    [MemberData(nameof(MissingHandles))]
    public void ANodeWithoutTwoHandlesIsLoggedByNameAndAMissingReadHandleThrowsNamingIt(int handlesA, int handlesB, string[] logged, string? thrownFor)
    {
        var a = Node("a", P0, Far, P1, handlesA);
        var b = Node("b", P3, P2, Far, handlesB);
        // Started after the nodes are built, so it captures what GetPoint logs. Each faulty node
        // must appear once, with its bare name as the message.
        using var log = new LogCapture();
        if (thrownFor == null)
            Assert.Equal((P0 + 3 * P1 + 3 * P2 + P3) / 8, ExtensionMethod.GetPoint(a, b, 0.5f));
        else
            Assert.Contains($"'{thrownFor}'", Assert.Throws<ArgumentException>(() => ExtensionMethod.GetPoint(a, b, 0.5f)).Message);
        Assert.Equal(logged, log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void BezierDistanceMeasuresNineteenChordsUpToNinetyFivePercent()
    {
        var d = new Vector3(2, 3, 6); // length 7
        var (a, b) = Line(d);
        // The line is 3 * 7 = 21 long and evenly spaced control points make the speed constant, so
        // stopping at t = 0.95 measures 19.95.
        Assert.Equal(0.95f * 21f, ExtensionMethod.GetBezierDistance(a, b), 3);
        // on a bent segment the chords still stop short of the end
        var (c, e) = Segment(P0, P1, P2, P3);
        float full = 0;
        // The last chord, i = 18, runs from 0.90 to 0.95. The estimate depends on the number and
        // size of the steps, so changing either in the helper changes this sum.
        for (int i = 0; i < 19; i++) full += Vector3.Distance(Cubic(P0, P1, P2, P3, i * 0.05), Cubic(P0, P1, P2, P3, (i + 1) * 0.05));
        Assert.Equal(full, ExtensionMethod.GetBezierDistance(c, e), 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(1.7f)]
    public void TheTangentOfAnEvenLineIsItsDirectionEverywhere(float t)
    {
        // Evenly spaced control points give the constant derivative 3d, so t does not matter, even
        // at 1.7. The length of d is √(4 + 9 + 36) = 7, hence d / 7 as the unit direction.
        var d = new Vector3(2, -3, 6);
        Near(d / 7, ExtensionMethod.GetTangent(Vector3.Zero, d, 2 * d, 3 * d, t), 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(5e-6f, 0.5f)] // the derivative is 1.5e-5, but its third is what is tested against 0.00001
    [InlineData(5e-6f, 0f)]
    public void ADegenerateTangentIsZero(float spacing, float t)
    {
        // The points start at One rather than the origin, so only their differences are tiny and
        // the zero must come from the derivative, not from the positions.
        var d = new Vector3(spacing, 0, 0);
        Assert.Equal(Vector3.Zero, ExtensionMethod.GetTangent(Vector3.One, Vector3.One + d, Vector3.One + 2 * d, Vector3.One + 3 * d, t));
    }

    [Fact]
    public void AJustLongEnoughTangentIsNormalised()
    {
        // The other side of the limit: 1.2e-5 passes where 5e-6 above gives zero, and the result
        // must be full length however short the derivative is.
        var d = new Vector3(0, 0, 1.2e-5f); // a third of the derivative: just above 0.00001
        Near(Vector3.UnitZ, ExtensionMethod.GetTangent(Vector3.Zero, d, 2 * d, 3 * d, 0.5f), 1e-5f);
    }

    /// <summary>
    /// The nine numbers are direction d, up, and the expected normal. In the third row the tangent
    /// is (1, 1, 0) / √2 and up is (0, 2, 0). The part of up along the tangent is (1, 1, 0),
    /// leaving (-1, 1, 0) across it, and its negative is (1, -1, 0), of length √2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 0, -1, 0)]
    [InlineData(0, 0, 5, 0, 1, 0, 0, -1, 0)]
    [InlineData(1, 1, 0, 0, 2, 0, 1, -1, 0)] // not normalised: |up| × sin 45°
    [InlineData(0, 1, 0, 0, 1, 0, 0, 0, 0)] // tangent along up: nothing across it
    public void TheNormalIsMinusThePartOfUpAcrossTheTangent(float dx, float dy, float dz, float ux, float uy, float uz, float ex, float ey, float ez)
    {
        var d = new Vector3(dx, dy, dz);
        Near(new Vector3(ex, ey, ez), ExtensionMethod.GetNormal(Vector3.Zero, d, 2 * d, 3 * d, 0.4f, new Vector3(ux, uy, uz)));
    }

    [Fact]
    public void OrientationFacesAlongTheCurveWithItsUpAwayFromTheReference()
    {
        var (a, b) = Segment(P0, P1, P2, P3);
        // The rotation turns local Z onto the tangent and local Y onto the normalised normal.
        // Since that normal is minus a part of the reference, the object's up points below the
        // horizon here.
        var q = ExtensionMethod.GetOrientation(a, b, 0.3f, Vector3.UnitY);
        var tangent = ExtensionMethod.GetTangent(P0, P1, P2, P3, 0.3f);
        Near(tangent, Rotations.Rotate(q, Vector3.UnitZ));
        Vector3 up = Rotations.Rotate(q, Vector3.UnitY);
        Near(Vector3.Normalize(ExtensionMethod.GetNormal(P0, P1, P2, P3, 0.3f, Vector3.UnitY)), up);
        Assert.True(up.Y < 0);
        // With all four points equal there is no tangent to face along, and the result is the
        // identity rotation.
        var (c, e) = Segment(Vector3.One, Vector3.One, Vector3.One, Vector3.One);
        Assert.Equal(Quaternion.Identity, ExtensionMethod.GetOrientation(c, e, 0.5f, Vector3.UnitY));
    }

    /// <summary>
    /// Angles above 180 count as the negative side and are limited from below at -20 + 360 = 340,
    /// so 190 is raised to 340. Exactly 180 still belongs to the positive side and is cut to 20.
    /// </summary>
    [Theory]
    [InlineData(-30, 340)] // -30 becomes 330, below from + 360
    [InlineData(350, 350)]
    [InlineData(-10, 350)] // stays in the 0..360 form
    [InlineData(190, 340)]
    [InlineData(30, 20)]
    [InlineData(180, 20)]
    [InlineData(5, 5)]
    public void ClampAngleLimitsToMinusTwentyToTwenty(float angle, float expected) =>
        Assert.Equal(expected, ExtensionMethod.ClampAngle(angle, -20, 20));

    /// <summary>
    /// The range's width is the wrapping period and min..max is the limit applied afterwards. 725
    /// is twice 360 plus 5, so it gives 5, and 370 wraps to 10 before a maximum of 5 cuts it. A
    /// zero width has no period to wrap by, so 50 goes straight to the limit of 40.
    /// </summary>
    [Theory]
    [InlineData(370, 0, 360, 0, 360, 10)]
    [InlineData(-10, 0, 360, 0, 360, 350)]
    [InlineData(725, 0, 360, 360, 0, 5)] // a reversed range wraps the same way
    [InlineData(-90, 0, 360, -180, 180, 90)]
    [InlineData(370, 0, 5, 0, 360, 5)] // wrapped, then clamped
    [InlineData(350, 20, 360, 0, 360, 350)]
    [InlineData(50, 0, 40, 10, 10, 40)] // zero width: val itself is limited
    [InlineData(-5, 0, 40, 10, 10, 0)]
    [InlineData(25, 0, 40, 7, 7, 25)]
    public void ModularClampWrapsThenLimits(float val, float min, float max, float rangemin, float rangemax, float expected) =>
        Assert.Equal(expected, ExtensionMethod.ModularClamp(val, min, max, rangemin, rangemax), 4);

    /// <summary>
    /// An increment of 0.25 gives four steps a segment, and 0.3 also four because the last is cut
    /// to 1: two segments make eight, plus the starting node, nine. From 1 upward each segment is a
    /// single step, giving three.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 9)]
    [InlineData(0.3f, 9)] // 0.3, 0.6, 0.9, then clamped onto 1
    [InlineData(1f, 3)]
    [InlineData(5f, 3)]
    public void PointsFromACurveRunFromTheFirstNodeToTheLastWithoutRepeatingANode(float increment, int count)
    {
        var n0 = Node("n0", P0, Far, P1);
        var n1 = Node("n1", P3, P2, new Vector3(5, -2, 3));
        var n2 = Node("n2", new Vector3(8, 0, 0), new Vector3(7, 1, 1), Far);
        var points = ExtensionMethod.GetPointsFromCurve(new[] { n0, n1, n2 }, increment);
        Assert.Equal(count, points.Count);
        int perSegment = (count - 1) / 2;
        Assert.Equal(P0, points[0]);
        Assert.Equal(P3, points[perSegment]);
        Assert.Equal(n2.Position, points[^1]);
        // The first sample of each segment lies one increment in, so the second segment starts
        // from its own parameter 0 and carries nothing over from the first.
        Assert.Equal(ExtensionMethod.GetPoint(n0, n1, MathF.Min(increment, 1)), points[1]);
        Assert.Equal(ExtensionMethod.GetPoint(n1, n2, MathF.Min(increment, 1)), points[perSegment + 1]);
    }

    [Fact]
    public void OneNodeGivesOnePointAndAnIncrementThatCannotAdvanceIsRefused()
    {
        var n0 = Node("n0", P1, Far, Far);
        // A lone node forms no segment, so the list holds just its position and its handles play
        // no part.
        Assert.Equal(new[] { P1 }, ExtensionMethod.GetPointsFromCurve(new[] { n0 }, 0.1f));
        var n1 = Node("n1", P3, P2, Far);
        // Adding zero never reaches the end, a negative step moves away from it, and NaN fails
        // every ordered comparison.
        foreach (float bad in new[] { 0f, -0.1f, float.NaN })
            Assert.Throws<ArgumentOutOfRangeException>(() => ExtensionMethod.GetPointsFromCurve(new[] { n0, n1 }, bad));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CurveMotionFollowsTheCubicOvershootsForAFrameThenSnapsOntoTheEndNode(bool withRotation)
    {
        var (a, b) = Segment(P0, P1, P2, P3);
        var obj = host.Scene.CreateObject("mover").Transform;
        // A start other than identity shows whether the routine without rotation really leaves it
        // alone.
        var start = Rotations.Yaw(30);
        obj.Rotation = start;
        // 0.125 s frames at speed 3: the parameter runs 0, 0.375, 0.75, 1.125
        var routine = withRotation
            ? ExtensionMethod.MoveObjectOnCurveWithRotation(obj, a, b, Vector3.UnitY, 3)
            : ExtensionMethod.MoveObjectOnCurveWithoutRotation(obj, a, b, 3);
        owner.StartRoutine(routine);
        // Starting the routine already places the object at t = 0, so the first check comes before
        // any frame. At 1.125 the object sits on the extended curve and the routine is still
        // unfinished; the step after that puts it on the end node.
        foreach (float t in new[] { 0f, 0.375f, 0.75f, 1.125f })
        {
            Assert.Equal(ExtensionMethod.GetPoint(a, b, t), obj.Position);
            var expected = withRotation ? ExtensionMethod.GetOrientation(a, b, t, Vector3.UnitY) : start;
            Assert.True(Rotations.Angle(expected, obj.Rotation) < 0.01f);
            Assert.False(routine.IsFinished);
            host.Step(1);
        }
        Assert.True(routine.IsFinished);
        Assert.Equal(P3, obj.Position);
        var last = withRotation ? ExtensionMethod.GetOrientation(a, b, 1.125f, Vector3.UnitY) : start;
        Assert.True(Rotations.Angle(last, obj.Rotation) < 0.01f); // the rotation is not snapped
    }

    [Fact]
    public void WhereTheCurveHasNoDirectionTheObjectKeepsItsRotation()
    {
        var (a, b) = Segment(P2, P2, P2, P2);
        var obj = host.Scene.CreateObject("mover").Transform;
        obj.Rotation = Rotations.Yaw(30);
        // Speed 4 adds 0.5 a frame, so three frames cover the curve. GetOrientation gives identity
        // for such a segment, which would turn the object, so its 30 degree yaw has to survive.
        var routine = ExtensionMethod.MoveObjectOnCurveWithRotation(obj, a, b, Vector3.UnitY, 4);
        owner.StartRoutine(routine);
        host.Step(3);
        Assert.True(routine.IsFinished);
        Assert.Equal(P2, obj.Position);
        Assert.True(Rotations.Angle(Rotations.Yaw(30), obj.Rotation) < 0.01f);
    }

    [Fact]
    public void CurveMotionEndsQuietlyOnAMissingHandleOrAGoneTarget()
    {
        var a = Node("lonely", P0, Far, P1, handles: 1);
        var b = Node("b", P3, P2, Far);
        var obj = host.Scene.CreateObject("mover").Transform;
        obj.Position = new Vector3(9, 9, 9);
        using var log = new LogCapture();
        var broken = ExtensionMethod.MoveObjectOnCurveWithRotation(obj, a, b, Vector3.UnitY, 1);
        owner.StartRoutine(broken);
        // It ends within StartRoutine, before a frame passes, with one error logged, no exception
        // and the object not moved.
        Assert.True(broken.IsFinished);
        Assert.Equal(new[] { (LogLevel.Error, "lonely") }, log.Entries);
        Assert.Equal(new Vector3(9, 9, 9), obj.Position);

        var (c, e) = Segment(P0, P1, P2, P3);
        var moving = ExtensionMethod.MoveObjectOnCurveWithoutRotation(obj, c, e, 1);
        owner.StartRoutine(moving);
        host.Scene.Destroy(obj.SceneObject);
        // Two frames at speed 1 reach only 0.25 of the curve, so the routine ends because its
        // target is gone, not because it arrived.
        host.Step(2);
        Assert.True(moving.IsFinished);
        Assert.Single(log.Entries); // nothing failed loudly
    }
}
