/*
 * Checks that every object's ActiveInHierarchy agrees with an independent walk up its parents
 * after a change of flags or of place. The test builds a small tree, reads all the objects once,
 * applies the change named by the theory row, then reads them all again. The reads between the
 * steps matter, since an answer nobody has asked for yet cannot go stale. Each row ends with a
 * flip of c, read first from below.
 */
namespace BrawlBoard.Engine.Tests;

/// <summary>An object's activity in the hierarchy is kept once asked, and never stale: after any change of a flag above
/// or at it, or of its place in the hierarchy, it reads what a fresh walk up the hierarchy gives.</summary>
public class ActivityKeptTests
{
    /// <summary>
    /// The reference answer uses only ActiveSelf and Parent, never the kept value under test. One
    /// flag that is off, at the object or anywhere above it, makes it false.
    /// </summary>
    static bool Fresh(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }

    [Theory]
    [InlineData("root off")]
    [InlineData("middle off")]
    [InlineData("leaf off")]
    [InlineData("middle off, then on")]
    [InlineData("root off, middle off, root on")]
    [InlineData("child moved under an inactive object")]
    [InlineData("child moved out from under an inactive object")]
    [InlineData("inactive child made a root, its old parent off")]
    [InlineData("root put under an inactive leaf")]
    [InlineData("parent destroyed and the child left as it was")]
    public void KeptActivityFollowsEveryChange(string change)
    {
        var scene = new Scene();
        SceneObject Make(string name, SceneObject? parent) => scene.CreateObject(name, parent?.Transform);
        // The tree is a over b and e, with c under b and d under c; f is a second root. So b has
        // two levels below it, and e is a branch that changes to b must not touch.
        var a = Make("a", null);
        var b = Make("b", a);
        var c = Make("c", b);
        var d = Make("d", c);
        var e = Make("e", a);
        var f = Make("f", null);
        var all = new[] { a, b, c, d, e, f };
        void AssertFresh(string when)
        {
            foreach (var o in all) Assert.True(o.ActiveInHierarchy == Fresh(o), $"{when}: {o.Name} reads {o.ActiveInHierarchy}");
        }
        AssertFresh("before"); // every object asked, so every answer is kept

        switch (change)
        {
            case "root off": a.SetActive(false); break;
            case "middle off": b.SetActive(false); break;
            case "leaf off": d.SetActive(false); break;
            case "middle off, then on":
                b.SetActive(false);
                AssertFresh("middle off");
                b.SetActive(true);
                break;
            case "root off, middle off, root on":
                a.SetActive(false);
                AssertFresh("root off");
                b.SetActive(false);
                // With a back on, b is still off: a and e must read active again while b, c and d
                // stay inactive.
                a.SetActive(true);
                break;
            case "child moved under an inactive object":
                f.SetActive(false);
                AssertFresh("f off");
                c.Transform.SetParent(f.Transform);
                break;
            case "child moved out from under an inactive object":
                b.SetActive(false);
                AssertFresh("b off");
                // No flag of c or d changes here, yet both must turn active, because b no longer
                // stands above them.
                c.Transform.SetParent(e.Transform, worldPositionStays: false);
                break;
            case "inactive child made a root, its old parent off":
                c.SetActive(false);
                AssertFresh("c off");
                c.Transform.SetParent(null);
                // By now c is a root, so switching its old parent off must not reach it. The flip
                // below then turns c on, and d must read active although b is off.
                b.SetActive(false);
                break;
            case "root put under an inactive leaf":
                d.SetActive(false);
                AssertFresh("d off");
                f.Transform.SetParent(d.Transform);
                break;
            case "parent destroyed and the child left as it was":
                a.SetActive(false);
                AssertFresh("a off");
                // b leaves before its parent is destroyed and takes e along, so the chain below b
                // outlives a.
                b.Transform.SetParent(null);
                e.Transform.SetParent(b.Transform);
                scene.Destroy(a);
                scene.FlushDestroyed();
                break;
            default: throw new ArgumentException(change);
        }
        AssertFresh(change);

        // a second change read only at the bottom first
        bool flip = !c.ActiveSelf;
        // Only d is read at first, so the change at c has to reach it without a read of c in
        // between to refresh anything.
        c.SetActive(flip);
        Assert.True(d.ActiveInHierarchy == Fresh(d), $"{change}, then c set {flip}: d reads {d.ActiveInHierarchy}");
        AssertFresh(change + $", then c set {flip}");
    }
}
