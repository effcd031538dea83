/*
 * Pins down the conventions of the engine's maths: how rotations turn and combine, how transforms
 * nest, and how scalars, curves and camera projections behave at their edges. Expected values are
 * mostly worked out by hand and compared within a small tolerance, or exactly where landing on the
 * value is the point. The camera test also sets the static screen size before it projects
 * anything.
 */
using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Engine.Tests;

public class GeometryTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void YawTurnsForwardTowardsPlusX() => Near(Vector3.UnitX, Rotations.Rotate(Rotations.Yaw(90), Vector3.UnitZ));

    [Fact]
    public void QuaternionProductAppliesTheRightFactorInTheLeftFactorsFrame()
    {
        var a = Rotations.Yaw(90);
        var b = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90 * Mathx.Deg2Rad);
        var v = new Vector3(0, 0, 1);
        // Traced through: b turns +z to -y, and the yaw a leaves that alone, giving (0, -1, 0). In
        // the opposite order the yaw comes first and the result would be +x, so the test tells the
        // two apart.
        Near(Rotations.Rotate(a, Rotations.Rotate(b, v)), Rotations.Rotate(a * b, v));
    }

    // Euler angles turn about z, then x, then y.
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]
    public void EulerOrderIsZThenXThenY(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Rotations.Rotate(Rotations.Euler(x, y, z), new Vector3(vx, vy, vz)));

    /// <summary>
    /// The last row looks straight up, where the direction is parallel to world up and gives no
    /// right axis by itself; the result must still have a level one.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0.3f, -0.8f, 0.5f)]
    [InlineData(0, 1, 0)]
    public void LookRotationPointsForwardWithUpClosestToWorldUp(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Rotations.LookRotation(dir);
        Near(dir, Rotations.Rotate(q, Vector3.UnitZ));
        var right = Rotations.Rotate(q, Vector3.UnitX);
        Assert.True(MathF.Abs(right.Y) < 1e-4f, "the right axis stays level");
    }

    /// <summary>
    /// A zero vector has no direction, so callers get a usable rotation instead of NaN components.
    /// </summary>
    [Fact]
    public void LookRotationOfZeroIsIdentity() => Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));

    [Fact]
    public void TransformHierarchyConvertsBothWays()
    {
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = Rotations.Yaw(90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The scale makes (0, 0, 1) into (0, 0, 2), the yaw turns it to (2, 0, 0), and the
        // parent's position brings it to (3, 2, 3).
        Near(new Vector3(3, 2, 3), child.Position);
        child.Position = new Vector3(1, 2, 7);
        // The same steps backwards: (1, 2, 7) less the parent's position is (0, 0, 4), turned back
        // it is (-4, 0, 0), and halved it is (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
        Near(Vector3.UnitX, child.Forward);
        // Without the second argument the world position is kept, so the local one has to be
        // rewritten on leaving the parent.
        child.SetParent(null);
        Near(new Vector3(1, 2, 7), child.Position);
    }

    /// <summary>
    /// The rows cover a plain step, a step longer than the distance, which stops at the target, a
    /// downward step, and no distance at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.4f, 0.4f)]
    [InlineData(0f, 1f, 2f, 1f)]
    [InlineData(1f, 0f, 0.25f, 0.75f)]
    [InlineData(0f, 0f, 1f, 0f)]
    public void MoveTowardsStepsAndLandsExactly(float a, float b, float m, float expected) =>
        Assert.Equal(expected, Mathx.MoveTowards(a, b, m));

    /// <summary>
    /// Adding a half and truncating would turn 2.5 into 3; here ties go to the even side. 2.4999 is
    /// no tie and rounds as usual.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    [InlineData(-0.5, 0)]
    [InlineData(-1.5, -2)]
    [InlineData(2.4999, 2)]
    public void RoundingGoesToTheEvenNeighbourOnTies(double x, int expected) => Assert.Equal(expected, Mathx.RoundToEvenInt(x));

    [Fact]
    public void TinyVectorsNormaliseToZero()
    {
        // The cut-off lies between these two lengths: 0.00001 counts as zero, while 0.0001 still
        // yields a unit vector.
        Assert.Equal(Vector3.Zero, Mathx.Normalize(new Vector3(0.00001f, 0, 0)));
        Near(Vector3.UnitY, Mathx.Normalize(new Vector3(0, 0.0001f, 0)));
    }

    [Fact]
    public void CurveHoldsItsEndsAndPassesThroughItsKeys()
    {
        var c = new TimingCurve(new TimingCurve.Key(0, 0, 0, 0), new TimingCurve.Key(0.5f, 2, 0, 0), new TimingCurve.Key(1, 1, 0, 0));
        Assert.Equal(0f, c.Evaluate(-3));
        Assert.Equal(2f, c.Evaluate(0.5f));
        Assert.Equal(1f, c.Evaluate(7));
        Assert.Equal(1f, c.Evaluate(0.25f), 4); // flat tangents: the midpoint lies halfway
        var line = TimingCurve.Linear(0, 0, 1, 1);
        Assert.Equal(0.3f, line.Evaluate(0.3f), 5);
        // Two keys at the same time leave no span to interpolate over, so the constructor refuses
        // them.
        Assert.Throws<ArgumentException>(() => new TimingCurve(new TimingCurve.Key(1, 0, 0, 0), new TimingCurve.Key(1, 1, 0, 0)));
    }

    [Fact]
    public void CameraRaysAndViewportAgree()
    {
        // Set before anything is projected, because the viewport mapping depends on the screen's
        // proportions.
        Screen.Width = 540;
        Screen.Height = 960;
        _ = new HeadlessHost(scene =>
        {
            var o = scene.CreateObject("cam");
            o.Transform.Position = new Vector3(0, 10, -10);
            o.Transform.Rotation = Rotations.LookRotation(new Vector3(0, -10, 10));
            o.AddComponent<Camera>();
        });
        var cam = Camera.Main;
        Assert.NotNull(cam);
        var world = new Vector3(1.5f, 0, 2);
        var vp = cam.WorldToViewportPoint(world);
        Assert.True(vp.X > 0.5f, "a point to the right shows right of centre");
        var ray = cam.ViewportPointToRay(new Vector2(vp.X, vp.Y));
        // Finds where the ray meets the ground: origin.Y + t * direction.Y = 0. The test point
        // lies at y = 0, so the ray must pass through it there.
        float t = -ray.Origin.Y / ray.Direction.Y;
        Near(world, ray.GetPoint(t), 1e-3f);
        var centre = cam.WorldToViewportPoint(Vector3.Zero);
        // The camera looks straight at the origin, so it lands in the middle. Z is copied from the
        // result, which leaves the depth untested here.
        Near(new Vector3(0.5f, 0.5f, centre.Z), centre);
    }
}
