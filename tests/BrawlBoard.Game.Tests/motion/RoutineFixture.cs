using System.Numerics;
using BrawlBoard.Engine;

namespace BrawlBoard.Game.Tests;

/// <summary>An owner on a headless host for the motion routines, and what their tests check them with.</summary>
public abstract class RoutineFixture
{
    sealed class Owner : Component { }

    protected static readonly TimingCurve Line = TimingCurve.Linear(0, 0, 1, 1);

    // set by Setup, which every test calls first
    protected HeadlessHost Host = null!;
    Owner owner = null!;

    // Routines started here run their first step outside a frame, at frame time 0.
    protected void Setup(float frameTime)
    {
        Owner? o = null;
        Host = new HeadlessHost(s => o = s.CreateObject("owner").AddComponent<Owner>(), frameTime);
        owner = o.OrFail();
    }

    protected Routine Start(Routine r)
    {
        owner.StartRoutine(r);
        return r;
    }

    protected SceneObject Obj(string name = "target") => Host.Scene.CreateObject(name);

    protected static Material Painted(SceneObject o)
    {
        var mr = o.AddComponent<MeshRenderer>();
        mr.Material = new Material("m", new Rgba(0.1f, 0.2f, 0.3f, 1f));
        return mr.Material;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    protected static void Near(Rgba expected, Rgba actual, float eps = 1e-5f) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < eps && MathF.Abs(expected.G - actual.G) < eps
                    && MathF.Abs(expected.B - actual.B) < eps && MathF.Abs(expected.A - actual.A) < eps,
            $"expected {expected}, got {actual}");

    /// <summary>Starts a routine on a painted UI object with a text below it and destroys the object after one frame:
    /// the routine must end without a word in the log.</summary>
    protected void EndsQuietlyWhenItsTargetIsDestroyed(Func<SceneObject, Routine> make)
    {
        Setup(0.1f);
        var o = Obj();
        Painted(o);
        o.AddComponent<UIRect>();
        o.AddComponent<UIImage>();
        var text = Obj("label").AddComponent<UIText>();
        text.Transform.SetParent(o.Transform);
        using var log = new LogCapture();
        var r = Start(make(o));
        Host.Step(1);
        Host.Scene.Destroy(o);
        Host.Step(3);
        Assert.True(r.IsFinished);
        Assert.Empty(log.Entries);
    }
}
