/*
 * Compares the world values a Transform gives with ones computed here from local values alone.
 * Point, Position, Rotation, Scale and Matrix recurse through Parent to the root and keep nothing,
 * and AssertFresh holds them against the transform's own properties. The theory builds a small
 * hierarchy, reads it all once, makes one named change, and checks again before and after a
 * further turn of a root. The order of reads matters, because reading a property is what makes the
 * transform work out and keep its value.
 */
using System.Numerics;

namespace BrawlBoard.Engine.Tests;

/// <summary>The world values a transform keeps are never stale: after any change above or at it they read exactly
/// what a fresh walk up the hierarchy gives.</summary>
public class TransformKeptTests
{
    // the world values worked out from the local ones alone, as a walk up the hierarchy does
    static Vector3 Point(Transform t, Vector3 p)
    {
        // Scale first, then turn, then move: with uneven scales another order gives another point.
        // The result is in the parent's space, so the parent maps it on.
        Vector3 inParent = t.LocalPosition + Vector3.Transform(t.LocalScale * p, t.LocalRotation);
        return t.Parent == null ? inParent : Point(t.Parent, inParent);
    }

    /// <summary>
    /// A transform's own scale and rotation do not move its origin, so the walk starts at the
    /// parent.
    /// </summary>
    static Vector3 Position(Transform t) => t.Parent == null ? t.LocalPosition : Point(t.Parent, t.LocalPosition);
    /// <summary>
    /// The right-hand quaternion acts first, so the child's turn is applied before its parent's.
    /// </summary>
    static Quaternion Rotation(Transform t) => t.Parent == null ? t.LocalRotation : Rotation(t.Parent) * t.LocalRotation;
    /// <summary>
    /// Multiplied axis by axis, with rotations between the levels left out.
    /// </summary>
    static Vector3 Scale(Transform t) => t.Parent == null ? t.LocalScale : Scale(t.Parent) * t.LocalScale;

    static Matrix4x4 Matrix(Transform t)
    {
        // System.Numerics matrices act on row vectors, so the leftmost factor applies first and
        // the parent's matrix goes on the right.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * Matrix(t.Parent);
    }

    static void AssertFresh(IEnumerable<Transform> all, string change)
    {
        foreach (var t in all)
        {
            // Compared without tolerance, so the helpers above must round as Transform does:
            // regrouping their float operations can fail the test with no value stale.
            Assert.True(t.Position.Equals(Position(t)), $"{change}: {t.Name} position {t.Position}, fresh {Position(t)}");
            Assert.True(t.Rotation.Equals(Rotation(t)), $"{change}: {t.Name} rotation {t.Rotation}, fresh {Rotation(t)}");
            Assert.True(t.LossyScale.Equals(Scale(t)), $"{change}: {t.Name} scale {t.LossyScale}, fresh {Scale(t)}");
            Assert.True(t.LocalToWorldMatrix.Equals(Matrix(t)), $"{change}: {t.Name} matrix");
        }
    }

    /// <summary>
    /// Each text must match a case label in the switch exactly; one without a case ends in the
    /// default and throws.
    /// </summary>
    [Theory]
    [InlineData("root moved")]
    [InlineData("root turned")]
    [InlineData("root scaled")]
    [InlineData("middle moved")]
    [InlineData("leaf moved")]
    [InlineData("world position set below")]
    [InlineData("world rotation set below")]
    [InlineData("child moved to another parent, world pose kept")]
    [InlineData("child moved to another parent, local pose kept")]
    [InlineData("child made a root")]
    [InlineData("root put under another")]
    [InlineData("old parent moved after the child left")]
    [InlineData("values set to what they hold, and to a zero of the other sign")]
    [InlineData("positions read, then the root moved, then only the leaf's matrix read")]
    public void KeptWorldValuesFollowEveryChange(string change)
    {
        var scene = new Scene();
        SceneObject Make(string name, SceneObject? parent, Vector3 at, float yaw, float scale)
        {
            var o = scene.CreateObject(name, parent?.Transform);
            o.Transform.LocalPosition = at;
            o.Transform.LocalRotation = Rotations.Euler(new Vector3(10, yaw, 5));
            // The uneven y scale, together with the tilt, makes a wrong order of scale and
            // rotation show in the results.
            o.Transform.LocalScale = new Vector3(scale, scale * 1.1f, scale);
            return o;
        }
        // Two trees: a holds b and e, b holds c, c holds d; f is a root by itself.
        var a = Make("a", null, new Vector3(1, 0, 2), 30, 1.5f);
        var b = Make("b", a, new Vector3(0, 1, 0.5f), -40, 0.8f);
        var c = Make("c", b, new Vector3(0.3f, -0.7f, 0), 75, 1.2f);
        var d = Make("d", c, new Vector3(0, 0.2f, 0.1f), 10, 0.9f);
        var e = Make("e", a, new Vector3(-1, 0, 0), 0, 1f);
        var f = Make("f", null, new Vector3(5, 0, -3), 120, 2f);
        var all = new[] { a, b, c, d, e, f }.Select(o => o.Transform).ToList();
        AssertFresh(all, "before"); // every value worked out and kept

        switch (change)
        {
            case "root moved": a.Transform.LocalPosition += new Vector3(0.5f, 0, -1); break;
            case "root turned": a.Transform.LocalRotation = Rotations.Yaw(-70) * a.Transform.LocalRotation; break;
            case "root scaled": a.Transform.LocalScale = new Vector3(0.7f, 2, 1); break;
            case "middle moved": b.Transform.LocalPosition = new Vector3(2, 2, 2); break;
            case "leaf moved": d.Transform.LocalPosition = new Vector3(-1, 0, 0); break;
            // Setting a world value rewrites c's local one, and d below it must follow.
            case "world position set below": c.Transform.Position = new Vector3(3, 1, 4); break;
            case "world rotation set below": c.Transform.Rotation = Rotations.Yaw(33); break;
            case "child moved to another parent, world pose kept": c.Transform.SetParent(f.Transform); break;
            // The local values stay, so c and d take new world values from e, which still hangs
            // under a.
            case "child moved to another parent, local pose kept": c.Transform.SetParent(e.Transform, worldPositionStays: false); break;
            case "child made a root": b.Transform.SetParent(null, worldPositionStays: false); break;
            // Makes the longest chain, a, b, c, d, f, with a former root at its end.
            case "root put under another": f.Transform.SetParent(d.Transform, worldPositionStays: false); break;
            case "old parent moved after the child left":
                c.Transform.SetParent(f.Transform);
                // Reads the values under the new parent first, so that moving b afterwards would
                // show if c or d still followed it.
                AssertFresh(all, "left");
                b.Transform.LocalPosition = new Vector3(9, 9, 9);
                break;
            case "values set to what they hold, and to a zero of the other sign":
                b.Transform.LocalPosition = b.Transform.LocalPosition;
                b.Transform.LocalRotation = b.Transform.LocalRotation;
                // +0 and -0 compare equal, in AssertFresh too, so the sign is checked separately.
                e.Transform.LocalPosition = new Vector3(-1, -0f, 0); // e stood at y = +0: the sign is a change
                Assert.True(float.IsNegative(e.Transform.LocalPosition.Y), "a zero of the other sign is taken");
                break;
            case "positions read, then the root moved, then only the leaf's matrix read":
                a.Transform.LocalPosition += new Vector3(1, 0, 0);
                // Brings the positions up to date while the matrices still date from before the
                // move, so the two are out of step when the root moves again.
                foreach (var t in all) _ = t.Position;
                a.Transform.LocalPosition += new Vector3(0, 0, 1);
                _ = d.Transform.Position; // the chain's poses kept, none of its matrices
                Assert.True(d.Transform.LocalToWorldMatrix.Equals(Matrix(d.Transform)), "the leaf's matrix before the others'");
                break;
            default: throw new ArgumentException(change);
        }
        AssertFresh(all, change);

        // and again after a second change below the first, read only at the bottom
        a.Transform.LocalRotation = Rotations.Yaw(5) * a.Transform.LocalRotation;
        // Read before AssertFresh, which starts at a and would refresh the parents first: d has to
        // notice a change several levels up by itself. Where the first change took d out from
        // under a, its position must stay as it was.
        Assert.True(d.Transform.Position.Equals(Position(d.Transform)), $"{change}, then the root turned: d at {d.Transform.Position}, fresh {Position(d.Transform)}");
        AssertFresh(all, change + ", then the root turned");
    }
}
